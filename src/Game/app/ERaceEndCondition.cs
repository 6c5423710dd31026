namespace RunRumble.Game.app;

/// <summary>How a race ends. Only a fixed number of loops exists.</summary>
public enum ERaceEndCondition
{
    FixedLoopCount = 0,
}
