namespace RunRumble.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that the transition using it clears; unused, it is cleared at the end of the next animation step.</summary>
    Trigger,
}
