/*
 * Tracks the speed-up and speed-down regions a racer stands in and turns each into a change of
 * speed. A trigger contact adds an entry to RegionsEntered; ProcessRegions, called from
 * UpdateRacerBase, then steps every entry from Entry to Update, and the exit contact runs its Exit
 * step and returns it to the pool. Handlers write to shared totals, not per-region ones, so
 * overlapping regions of one kind build on the same number.
 */
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Physics;
using RunRumble.Game.control;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>Speed-up and speed-down regions the racer is inside.</summary>
public partial class CRacerBase
{
    // Region entries come from a small pre-filled pool so passing a region mid-race allocates nothing.
    private const int RegionEntrySlots = 4;
    /// <summary>
    /// OnFirstEnabled fills this up to four; a fifth overlapping region allocates an entry, which
    /// then stays in the pool after its exit.
    /// </summary>
    private readonly Stack<CRegionEntryData> _freeRegionEntries = new(RegionEntrySlots);

    public virtual void OnRigionCollisionEnter(Collider other)
    {
        var obj = other.SceneObject;
        var region = obj.GetComponent<CRegion>();
        if (region == null)
        {
            Log.Warning(obj.Name + " is tagged as a region but has no region component");
            return;
        }
        // One entry per scene object: a repeated enter changes nothing, which lets the exit stop
        // at its first match.
        for (int i = 0; i < RegionsEntered.Count; i++)
            if (RegionsEntered[i].RegionObject == obj) return;
        // Entries are reused: racers pass the same regions lap after lap.
        var entry = _freeRegionEntries.Count > 0 ? _freeRegionEntries.Pop() : new CRegionEntryData();
        entry.RegionObject = obj;
        entry.Region = region;
        entry.RegionType = region.RaceRegionType;
        entry.EntryTimeSec = CTime.GetInstance().GetTime();
        // Nothing takes effect at contact; the next ProcessRegions runs the Entry step.
        entry.State = ERegionProcessState.Entry;
        RegionsEntered.Add(entry);
    }

    public virtual void OnRigionCollisionExit(Collider other)
    {
        var obj = other.SceneObject;
        for (int i = 0; i < RegionsEntered.Count; i++)
        {
            var entry = RegionsEntered[i];
            if (entry.RegionObject != obj) continue;
            // This overwrites Entry as well, so a region left before the next ProcessRegions gets
            // its Exit step without an Entry or Update step.
            entry.State = ERegionProcessState.Exit;
            HandleRegion(entry);
            RegionsEntered.RemoveAt(i);
            // Cleared only after HandleRegion has run, so a pooled entry does not keep the
            // region's object reachable.
            entry.RegionObject = null;
            entry.Region = null;
            _freeRegionEntries.Push(entry);
            break;
        }
    }

    /// <summary>Leaves a region without looking it up and without forgetting it.</summary>
    public void RegionExit(CRegionEntryData entry)
    {
        entry.State = ERegionProcessState.Exit;
        HandleRegion(entry);
    }

    public void ProcessRegions()
    {
        // Walks the live list by index, so a handler must not add or remove entries.
        for (int i = 0; i < RegionsEntered.Count; i++) HandleRegion(RegionsEntered[i]);
    }

    public void HandleRegion(CRegionEntryData entry)
    {
        switch (entry.RegionType)
        {
            case ERaceRegionType.SpeedUp: HandleSpeedUp(entry); break;
            case ERaceRegionType.SpeedDown: HandleSpeedDown(entry); break;
            // The enter contact accepts any type, so a new one without a case here throws on the
            // next ProcessRegions, not at contact.
            default: throw new NotImplementedException($"Region type {entry.RegionType} is not handled.");
        }
    }

    public virtual void HandleSpeedUp(CRegionEntryData entry)
    {
        switch (entry.State)
        {
            case ERegionProcessState.Entry:
                entry.State = ERegionProcessState.Update;
                // A charge or side sprint in progress loses its speed factor.
                MoveTowardsSpeedMultiplier = 1f;
                SprintSpeedMultiplier = 1f;
                break;
            case ERegionProcessState.Update:
                StartLongSprint();
                if (entry.Region is CSpeedUpRegion up)
                {
                    // The cap applies to the carried total too. With acceleration 10, a 0.02 s
                    // frame and multiplier 1, a total of 4 becomes 4.2; a total of 8 brought into
                    // a region capped at 5 drops to 5 at once.
                    SpeedUpTotalIncrease = MathF.Min(
                        SpeedUpTotalIncrease + up.MaxAccelAtRegion * CTime.GetInstance().GetDeltaTime() * AccelerateAtSpeedUpRegionMultiplier,
                        up.MaxSpeedUp);
                }
                // UpdateRacerBase reads the ramp before it processes regions, so this target first
                // shows in the next frame's SpeepUpSpeedVal.
                SpeedUpRater?.SetTargetVal(SpeedUpTotalIncrease);
                break;
            case ERegionProcessState.Exit:
                // The added speed falls back at the ramp's fall rate; the total stays for the next region.
                SpeedUpRater?.SetTargetVal(0f);
                EndLongSprint();
                break;
            default:
                throw new NotImplementedException($"Region state {entry.State} is not handled.");
        }
    }

    public virtual void HandleSpeedDown(CRegionEntryData entry)
    {
        switch (entry.State)
        {
            case ERegionProcessState.Entry:
                entry.State = ERegionProcessState.Update;
                CharacterAnimController?.WalkBlockedEnter();
                break;
            case ERegionProcessState.Update:
                if (entry.Region is CSpeedDownRegion down)
                {
                    SpeedDownTotalDecrease = MathF.Min(
                        SpeedDownTotalDecrease + down.MaxDecelAtRegion * CTime.GetInstance().GetDeltaTime(),
                        down.MaxSpeedDropRegion);
                }
                break;
            case ERegionProcessState.Exit:
                // Unlike the speed-up total, this one restarts from zero for the next region.
                SpeedDownTotalDecrease = 0f;
                CharacterAnimController?.WalkBlockedExit();
                break;
            default:
                throw new NotImplementedException($"Region state {entry.State} is not handled.");
        }
    }
}
