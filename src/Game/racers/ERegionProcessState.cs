namespace RunRumble.Game.racers;

/// <summary>Where a racer is in its stay inside one region.</summary>
public enum ERegionProcessState
{
    Entry = 0,
    Update = 1,
    Exit = 2,
}
