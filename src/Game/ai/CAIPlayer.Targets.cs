using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.track;

namespace RunRumble.Game.ai;

/// <summary>The computer racer's choice of what to run at, its arrival tests and its reading of bends.</summary>
public partial class CAIPlayer
{
    // ---- Target choice ----

    /// <summary>A requested waypoint first, else a point of its own ahead; false (and <see cref="EPathMode.NoPath"/>) when neither has a way.</summary>
    public bool ChooseNextPosition(OnDestinationReached? callback)
    {
        if (TryGeneratePathToWaypoint())
        {
            PathMode = EPathMode.Waypoint;
            return true;
        }
        if (AutonomousPathSelection())
        {
            PathMode = EPathMode.Auto;
            return true;
        }
        PathMode = EPathMode.NoPath;
        return false;
    }

    /// <summary>Drives to the oldest queued waypoint that has a way; waypoints without one are dropped unannounced.</summary>
    public bool TryGeneratePathToWaypoint()
    {
        while (Waypoints.Count > 0)
        {
            var wp = Waypoints[0];
            if (!FindPath(wp.Position))
            {
                Waypoints.RemoveAt(0);
                Recycle(wp);
                continue;
            }
            Agent?.SetPath(_candidate);
            TargetPos = ReachablePoint(wp.Position);
            CurrentWaypoint = wp;
            TfTarget = Path != null && Path.IsInitialized ? MathF.Max(0f, Path.GetNearestPointTF(wp.Position)) : 0f;
            Waypoints.RemoveAt(0);
            return true;
        }
        return false;
    }

    /// <summary>A point 20, 25 … 50 m ahead (with the defaults), up to 3 m to either side.</summary>
    public bool AutonomousPathSelection() =>
        SearchTarget(PathPlaningDistance, AutonomousStepMeters, float.NaN, null);

    /// <summary>A stop point 5 … 35 m past where the racer finished, up to 3 m to either side.</summary>
    public bool AutonomousPathSelectionForStop() =>
        SearchTarget(StopSearchBaseMeters, StopSearchStepMeters, float.NaN, null);

    /// <summary>
    /// A point 3 … 21 m ahead, 7 m to the left of the direction of travel. Where the walkable ground
    /// ends sooner (a narrow road), the racer walks to its edge instead.
    /// </summary>
    public bool PickTrackBorderPosition(OnDestinationReached? callback) =>
        SearchTarget(BorderSearchBaseMeters, BorderSearchStepMeters, BorderLateralMeters, callback, snapToGround: true);

    /// <summary>
    /// Seven tries at <paramref name="baseMeters"/> + k × <paramref name="stepMeters"/> ahead of the
    /// racer's TF, moved sideways along the side vector at the racer's own TF by
    /// <paramref name="lateral"/> metres (NaN: a whole number drawn from −3 … 3 each try).
    /// </summary>
    private bool SearchTarget(float baseMeters, float stepMeters, float lateral, OnDestinationReached? callback, bool snapToGround = false)
    {
        var spline = Path;
        if (spline == null || !spline.IsInitialized) return false;
        var side = CSplineHelper.GetRightVecFast(spline, Tf);
        for (int k = 0; k < TargetSearchAttempts; k++)
        {
            float d = baseMeters + k * stepMeters;
            TfTarget = CSplineHelper.GetTfFrom(spline, Tf, d);
            var p = spline.Interpolate(TfTarget);
            float offset = float.IsNaN(lateral)
                ? CSceneUtil.GetRandomRange(-AutonomousLateralRangeMeters, AutonomousLateralRangeMeters)
                : lateral;
            p += side * offset;
            if (!FindPath(p) && !(snapToGround && NearestGround(p, out p) && FindPath(p))) continue;
            Agent?.SetPath(_candidate);
            TargetPos = ReachablePoint(p);
            if (callback != null) OnDestinationReachedCallBack = callback;
            return true;
        }
        return false;
    }

    private bool FindPath(Vector3 target) => CalculatePathTo(target, _candidate);

    /// <summary>The walkable point nearest to <paramref name="p"/> within <see cref="GroundSnapMeters"/>, when it is not <paramref name="p"/> itself.</summary>
    private bool NearestGround(Vector3 p, out Vector3 ground)
    {
        ground = p;
        var mesh = Agent != null ? NavigationWorld.Of(World.Engine).Mesh : null;
        if (mesh == null || !mesh.SamplePosition(p, GroundSnapMeters, out var hit)) return false;
        float dx = hit.Position.X - p.X, dz = hit.Position.Z - p.Z;
        if (dx * dx + dz * dz < TargetMovedMeters * TargetMovedMeters) return false;
        ground = hit.Position;
        return true;
    }

    /// <summary>
    /// Where the racer will arrive for a target <paramref name="p"/>: <paramref name="p"/> itself, or
    /// the end of the adopted path when the mesh moved it (off the ground, or too close to its edge
    /// for the body), so a target the racer cannot stand on still counts as reached.
    /// </summary>
    private Vector3 ReachablePoint(Vector3 p)
    {
        if (_candidate.CornerCount == 0) return p;
        var end = _candidate.End;
        float dx = end.X - p.X, dz = end.Z - p.Z;
        return dx * dx + dz * dz > TargetMovedMeters * TargetMovedMeters ? end : p;
    }

    /// <summary>Asks the agent for a way to <paramref name="target"/> into <paramref name="path"/>; false when there is none.</summary>
    protected virtual bool CalculatePathTo(Vector3 target, NavPath path) => Agent != null && Agent.CalculatePath(target, path);

    /// <summary>No way to a border or stop point: the racer stops and counts as arrived where it stands.</summary>
    private void StopWhereYouAre()
    {
        Agent?.ResetPath();
        TargetPos = AgentCentre();
    }

    // ---- Arrival tests ----

    /// <summary>Refreshes <see cref="Tf"/>; true (and the arrival is announced) when the target is within <see cref="StopDistance"/> of the agent's centre.</summary>
    public bool CheckPathReached()
    {
        Tf = NearestTf();
        if (Vector3.Distance(TargetPos, AgentCentre()) <= StopDistance)
        {
            OnPathComptete();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The racer is at or past the target's TF. Compared the short way round the track, so a target
    /// just past the start line is still ahead of a racer just before it.
    /// </summary>
    public bool PassedTarget(float tf)
    {
        float d = tf - TfTarget;
        if (d < -0.5f) d += 1f;
        else if (d >= 0.5f) d -= 1f;
        return d >= 0f;
    }

    /// <summary>The racer went back along the track since the last step; a drop of more than half the track is crossing the start line.</summary>
    public bool ReturnBack(float tf) => tf < TfPrev && tf - TfPrev >= -0.5f;

    /// <summary>The current target was chosen more than <see cref="TargetTimeoutSec"/> ago.</summary>
    public bool CheckStuck() => LastTargetTime != null && LastTargetTime.Tock() > TargetTimeoutSec;

    public void OnPathComptete()
    {
        if (CurrentWaypoint != null)
        {
            var wp = CurrentWaypoint;
            CurrentWaypoint = null;
            wp.WaypointNotifier?.NotifyTargetReached(wp);
            Recycle(wp);
        }
        var callback = OnDestinationReachedCallBack;
        if (callback != null)
        {
            OnDestinationReachedCallBack = null;
            callback(this);
        }
    }

    public void OnPathAbort()
    {
        if (CurrentWaypoint == null) return;
        var wp = CurrentWaypoint;
        CurrentWaypoint = null;
        wp.WaypointNotifier?.NotifyTargetAborted(wp);
        Recycle(wp);
    }

    // ---- Turn detection ----

    /// <summary>Right or left when every recent heading sample turns that way by more than a degree; otherwise forward.</summary>
    public void UpdateDirection()
    {
        int n = EulerAngles.Count;
        if (n < HeadingBufferLimit || n < 2) return;
        int right = 0, left = 0;
        for (int i = 1; i < n; i++)
        {
            float x = EulerAngles[i].Y - EulerAngles[i - 1].Y;
            if (x < -300f) x += 360f;
            if (x > 300f) x -= 360f;
            if (x > TurnThresholdDeg) right++;
            else if (x < -TurnThresholdDeg) left++;
        }
        int pairs = n - 1;
        var candidate = right == pairs ? EDirection.Right : left == pairs ? EDirection.Left : EDirection.Forward;
        if (candidate == AITurnDirection || DirectionTimer == null || !(DirectionTimer.Tock() > DirectionChangeIntervalSec)) return;
        AITurnDirection = candidate;
        DirectionTimer.Tick();
        Log.Info(RequestedDirectionTexts[(int)candidate]);
        EulerAngles.Clear();
    }
}
