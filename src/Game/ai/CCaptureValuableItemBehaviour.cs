using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Game.ai;

/// <summary>
/// Sends a computer racer to an attack item or a coin lying up to <see cref="MaxScanForwardDistance"/>
/// metres ahead, preferring the keys of <see cref="ItemsIds"/> in their order. It looks only while
/// the racer may take an item, drops a target that vanished or fell behind, and starts looking again
/// when the racer reports the waypoint reached or given up.
/// </summary>
public class CCaptureValuableItemBehaviour : CAIBehaviourBase, IWaypointNotifier
{
    /// <summary>A target still counts as ahead up to this many times the scan distance.</summary>
    public const float KeepTargetFactor = 1.25f;

    public float MaxScanForwardDistance = 20f;
    public int[] ItemsIds = { (int)EItemKeys.AttackItems, (int)EItemKeys.Coin };
    public CSplineObject? CurrentTarget;
    public List<CSplineObject> ValuableTargetItems = new();
    public ETargetReachState TargetReachState = ETargetReachState.Detect;

    private readonly Dictionary<int, List<CSplineObject>> _found = new();
    /// <summary>Room for the things found in one scan: growing the lists mid-race would allocate.</summary>
    private const int FoundSlots = 64;

    protected override void OnFirstEnabled()
    {
        base.OnFirstEnabled();
        for (int i = 0; i < ItemsIds.Length; i++)
            if (!_found.ContainsKey(ItemsIds[i])) _found.Add(ItemsIds[i], new List<CSplineObject>(FoundSlots));
    }

    public override void Compute()
    {
        switch (TargetReachState)
        {
            case ETargetReachState.Detect:
                if (IsPlayerEligible()) Detect();
                break;
            case ETargetReachState.AssignWaypoint:
                AssignWaypoint();
                break;
            case ETargetReachState.WaitTargetReach:
                break;
            default:
                throw new NotImplementedException($"Target reach state {TargetReachState} is not handled.");
        }
    }

    /// <summary>Whether the racer may take an item now (its animation allows using one ahead or behind).</summary>
    private bool IsPlayerEligible() =>
        Player != null && (Player.IsElligableToUseItemOnForwardPlayer || Player.IsElligableToUseItemOnBackwardPlayer);

    public void Detect()
    {
        if (CurrentTarget != null || Player == null || RaceTrack == null) return;
        foreach (var list in _found.Values) list.Clear();
        RaceTrack.GetForwardCollectableItems(Player, MaxScanForwardDistance, ItemsIds, _found);
        for (int i = 0; i < ItemsIds.Length; i++)
        {
            if (!_found.TryGetValue(ItemsIds[i], out var list) || list.Count == 0) continue;
            CurrentTarget = list[0];
            TargetReachState = ETargetReachState.AssignWaypoint;
            return;
        }
    }

    private void AssignWaypoint()
    {
        var target = CurrentTarget;
        var map = RaceTrack?.GetSplineObjectMap();
        var spline = RaceTrack?.GetSpline();
        if (target?.Object != null && map != null && spline != null && Player is CAIPlayer ai
            && map.IsExist(target) && StillAhead(spline, target)
            && ai.AssignWaypoint(this, target.Object.Transform.Position))
        {
            TargetReachState = ETargetReachState.WaitTargetReach;
            return;
        }
        CurrentTarget = null;
        TargetReachState = ETargetReachState.Detect;
    }

    private bool StillAhead(TrackSpline spline, CSplineObject target) =>
        CSplineHelper.IsPositionInForward(spline, target.Object!.Transform.Position, Player!.GetTf(), KeepTargetFactor * MaxScanForwardDistance);

    public void NotifyTargetReached(CWaypoint wp) => Reset();

    public void NotifyTargetAborted(CWaypoint currentWaypoint) => Reset();

    private void Reset()
    {
        TargetReachState = ETargetReachState.Detect;
        CurrentTarget = null;
    }
}
