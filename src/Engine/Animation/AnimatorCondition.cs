namespace RunRumble.Engine.Animation;

/// <summary>One test of a transition: a parameter against a threshold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    /// <summary>Index of <see cref="Parameter"/> in the controller, set when the controller is built.</summary>
    internal int ParameterIndex = -1;

    public override string ToString() => $"{Parameter} {Mode} {Threshold}";
}
