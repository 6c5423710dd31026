namespace RunRumble.Game.control;

/// <summary>How <see cref="CProceduralParam"/> picks a value between two break-points.</summary>
public enum EParamSelectionPolicy
{
    RandomInSpan = 0,
    MinSpanVal = 1,
    MaxSpanVal = 2,
}
