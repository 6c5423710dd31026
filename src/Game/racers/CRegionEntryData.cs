/*
 * Records one racer's stay in a region as plain mutable data, which starts in the Entry state
 * whichever constructor makes it.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Game.racers;

/// <summary>One region a racer is inside.</summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CRegionEntryData
{
    public ERegionProcessState State = ERegionProcessState.Entry;
    public float EntryTimeSec;
    public ERaceRegionType RegionType;
    public SceneObject? RegionObject;
    public CRegion? Region;

    /// <summary>
    /// Leaves both references null, the entry time 0 and the type SpeedUp, the enum's zero value.
    /// </summary>
    public CRegionEntryData() { }

    public CRegionEntryData(SceneObject region_object, CRegion region, ERaceRegionType region_type, float entry_time_sec)
    {
        RegionObject = region_object;
        Region = region;
        RegionType = region_type;
        EntryTimeSec = entry_time_sec;
    }
}
