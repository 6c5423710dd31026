namespace RunRumble.Game.app;

/// <summary>The rules that end a race: owned by the race manager, shared by reference with the race track.</summary>
[Serializable]
public sealed class CRaceEndParams
{
    public ERaceEndCondition RaceEndCondition = ERaceEndCondition.FixedLoopCount;

    /// <summary>Loops a racer must complete to finish.</summary>
    public int LoopCount = 1;
}
