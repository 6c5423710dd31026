using RunRumble.Engine.Scene;

namespace RunRumble.Game.racers;

/// <summary>A speed region placed along the track (its trigger collider is tagged "Region").</summary>
public class CRegion : Component
{
    public ERaceRegionType RaceRegionType;

    /// <summary>Per-racer hook while a racer is inside; nothing here.</summary>
    public virtual void OnUpdate(CRacerBase racer, CRegionEntryData data) { }
}
