using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Game.ai;

/// <summary>
/// The computer racer. It drives its navigation agent over the walkable ground, one target at a
/// time a little ahead on the track, and plans again whenever the target is reached, passed, left
/// behind or too old. Targets are waypoints its behaviours ask for, or its own choice. When
/// eliminated it walks to the side of the track; after the finish it walks on to a stop point.
/// </summary>
/// <remarks>
/// Without a navigation agent of its own the racer gets one with racing settings at first enable;
/// an agent put on the template (tuned per scene) is used as it is.
/// </remarks>
public class CAIPlayer : CRacerBase
{
    /// <summary>A target older than this (seconds) is given up and a new one chosen.</summary>
    public const float TargetTimeoutSec = 5f;
    /// <summary>A new turn direction is taken only this long (seconds) after the previous change.</summary>
    public const float DirectionChangeIntervalSec = 0.5f;
    /// <summary>Heading change per sample (degrees) that counts as turning.</summary>
    public const float TurnThresholdDeg = 1f;
    public const int TargetSearchAttempts = 7;
    public const float AutonomousStepMeters = 5f;
    public const int AutonomousLateralRangeMeters = 3;
    public const float StopSearchBaseMeters = 5f;
    public const float StopSearchStepMeters = 5f;
    public const float BorderSearchBaseMeters = 3f;
    public const float BorderSearchStepMeters = 3f;
    /// <summary>The track border lies this far (metres) along the track's side vector, to the left of the direction of travel.</summary>
    public const float BorderLateralMeters = 7f;
    public const float MinSpeedFloor = 4f;
    /// <summary>How far (metres) an unreachable border point may lie from the walkable ground and still lead to its edge.</summary>
    public const float GroundSnapMeters = 10f;
    /// <summary>A path end farther than this (metres, seen from above) from the asked-for point becomes the target.</summary>
    public const float TargetMovedMeters = 0.05f;
    public const float MaxSpeedCeilingFactor = 5f;

    // Tuning, set per racer template.
    public float MaxSpeed = 15f;
    public float MinSpeed = 9f;
    public float PathPlaningDistance = 20f;
    public float StopDistance = 1.5f;
    public int HeadingBufferLimit = 3;
    public Color TargetLineColor = new(1f, 0.85f, 0.1f);

    // Navigation state, built by the racer itself.
    public TrackSpline? Path;
    public NavAgent? Agent;
    public EAIPlayerState AIPlayerState = EAIPlayerState.WaitStartCommand;
    public float Tf;
    public float TfTarget;
    public float PathLength;
    public float TfPrev;
    public float AgentDesiredSpeed;
    public Vector3 DesiredWaypoint;
    public Vector3 TargetPos;
    public LineRenderer? mLineRenderer;
    public CTickTock? LastTargetTime;
    public CAIBehaviourBase[] Behaviours = Array.Empty<CAIBehaviourBase>();
    public List<CWaypoint> Waypoints = new();
    public CWaypoint? CurrentWaypoint;
    public EPathMode PathMode = EPathMode.Auto;
    public EDirection AITurnDirection = EDirection.Forward;
    public List<Vector3> EulerAngles = new();
    public CTickTock? DirectionTimer;
    public bool ForceElimiate;
    public OnDestinationReached? OnDestinationReachedCallBack;

    // Room for the corners of a long bend, so planning does not grow the buffer mid-race.
    private readonly NavPath _candidate = new(128);
    private readonly List<CAIBehaviourBase> _behaviourScratch = new();
    private static readonly string[] RequestedDirectionTexts = BuildDirectionTexts();

    // ---- Life cycle ----

    protected override void OnFirstEnabled()
    {
        EnsureTargetLine();
        base.OnFirstEnabled();
        Path = RaceTrack?.GetSpline();
        mLineRenderer = GetComponent<LineRenderer>();
        Agent = GetComponent<NavAgent>() ?? AddRacingAgent();
        AIPlayerState = EAIPlayerState.WaitPathInit;
        Tf = NearestTf();
        LastTargetTime = new CTickTock();
        AgentDesiredSpeed = (MinSpeed + MaxSpeed) * 0.5f;
        _behaviourScratch.Clear();
        SceneObject.GetComponents(_behaviourScratch);
        Behaviours = _behaviourScratch.ToArray();
        _behaviourScratch.Clear();
        Waypoints = new List<CWaypoint>(WaypointSlots);
        EulerAngles = new List<Vector3>(Math.Max(1, HeadingBufferLimit) + 1);
        DirectionTimer = new CTickTock();
    }

    /// <summary>Nothing happens before the count-down is over; afterwards the base step, the speed rule and one navigation step.</summary>
    protected override void OnUpdate()
    {
        if (!IsCountDownPhasePassed()) return;
        UpdateRacerBase();
        AdjustSpeed();
        AIPlayerStateMachine();
    }

    public override void SetRaceTrack(CRaceTrack? race_track)
    {
        base.SetRaceTrack(race_track);
        Path = race_track?.GetSpline();
    }

    /// <summary>The TF the navigation measured last; a racer not (yet) standing on walkable ground measures its transform.</summary>
    public override float GetTf() => Agent != null && Agent.IsOnNavMesh ? Tf : base.GetTf();

    public override EDirection GetTurnDirection() => AITurnDirection;

    public override void OnEliminated()
    {
        base.OnEliminated();
        ForceElimiate = true;
    }

    /// <summary>A weapon aimed at this racer missed: it counts as a dodge.</summary>
    public override void OnHommingWeaponMissed(Component missile)
    {
        SuccessiveDodgeCount++;
        BrawlStats.Dodges++;
    }

    public override void OnLassoMissed(Component lasso) => OnHommingWeaponMissed(lasso);

    public override void OnBoxingArmMissed(Component boxing_arm) => OnHommingWeaponMissed(boxing_arm);

    // ---- Speed ----

    /// <summary>Cruise speed plus the region terms minus the behaviours' command, times the speed modifiers, kept in [4 × MinSpeedMultiplier, 5 × MaxSpeed].</summary>
    public override void AdjustSpeed()
    {
        base.AdjustSpeed();
        float s = SpeedModifiers.Apply(AgentDesiredSpeed + SpeepUpSpeedVal - SpeedDownTotalDecrease - GetBehaviourSpeedCommand());
        s = CMath.LimitValLowerUpper(s, MinSpeedMultiplier * MinSpeedFloor, MaxSpeed * MaxSpeedCeilingFactor);
        if (Agent != null)
        {
            Agent.Speed = s;
            Speed = Agent.Speed;
        }
        else
        {
            Speed = s;
        }
    }

    /// <summary>The sum of the speed commands of the active behaviours; 0 when none is active.</summary>
    public float GetBehaviourSpeedCommand()
    {
        float sum = 0f;
        var list = Behaviours;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].IsBehaviourActive()) sum += list[i].GetSpeedCommand();
        return sum;
    }

    // ---- Waypoints ----

    /// <summary>Waypoints are reused once reached, given up or dropped: item hunts ask for one every few seconds.</summary>
    private const int WaypointSlots = 8;
    private readonly Stack<CWaypoint> _freeWaypoints = new(WaypointSlots);

    private void Recycle(CWaypoint wp)
    {
        wp.WaypointNotifier = null;
        if (_freeWaypoints.Count < WaypointSlots) _freeWaypoints.Push(wp);
    }

    /// <summary>Queues a drive to <paramref name="position"/>; false when an equal position is already queued.</summary>
    public bool AssignWaypoint(IWaypointNotifier notifier, Vector3 position)
    {
        for (int i = 0; i < Waypoints.Count; i++)
            if (Vector3.DistanceSquared(Waypoints[i].Position, position) < 1e-10f) return false;
        var wp = _freeWaypoints.Count > 0 ? _freeWaypoints.Pop() : new CWaypoint();
        wp.Position = position;
        wp.WaypointNotifier = notifier;
        wp.IsReached = false;
        Waypoints.Add(wp);
        if (CurrentWaypoint == null) AIPlayerState = EAIPlayerState.Init;
        return true;
    }

    public void OnTrackBorderReached(CRacerBase racer) => AIPlayerState = EAIPlayerState.TrackBorderReached;

    // ---- Navigation step ----

    public void AIPlayerStateMachine()
    {
        var next = AIPlayerState;
        switch (AIPlayerState)
        {
            case EAIPlayerState.WaitStartCommand:
                if (IsRaceStarted) next = EAIPlayerState.WaitPathInit;
                break;
            case EAIPlayerState.WaitPathInit:
                Path ??= RaceTrack?.GetSpline();
                if (Path != null && Path.IsInitialized)
                {
                    PathLength = Path.Length;
                    next = EAIPlayerState.Init;
                }
                break;
            case EAIPlayerState.Init:
                Tf = NearestTf();
                ChooseNextPosition(null);
                AgentDesiredSpeed = CSceneUtil.GetRandomRange(MinSpeed, MaxSpeed);
                LastTargetTime?.Tick();
                next = EAIPlayerState.WaitTargetPosition;
                break;
            case EAIPlayerState.WaitTargetPosition:
                next = WaitTargetPosition();
                break;
            case EAIPlayerState.WeaponHit:
                if (!IsWeaponhHit) next = EAIPlayerState.WaitPathInit;
                break;
            case EAIPlayerState.NoPath:
                Log.Error("Nopath");
                break;
            case EAIPlayerState.Stuck:
                Log.Info("Stuck");
                next = EAIPlayerState.Init;
                break;
            case EAIPlayerState.EndRace:
                next = EAIPlayerState.WaitStartCommand;
                break;
            case EAIPlayerState.Eliminated:
                // The waypoint it was driving to is given up, not reached at the border.
                OnPathAbort();
                next = EAIPlayerState.GotoTrackBorder;
                break;
            case EAIPlayerState.GotoTrackBorder:
                if (!PickTrackBorderPosition(null)) StopWhereYouAre();
                if (Agent != null) Agent.AvoidanceEnabled = false;
                next = EAIPlayerState.CheckTrackBorderReached;
                break;
            case EAIPlayerState.CheckTrackBorderReached:
                if (CheckPathReached()) next = EAIPlayerState.TrackBorderReached;
                break;
            case EAIPlayerState.TrackBorderReached:
                PlayerState = EPlayerState.RaceTrackLeft;
                CharacterAnimController?.Idle();
                next = EAIPlayerState.WaitAtTrackBorder;
                break;
            case EAIPlayerState.WaitAtTrackBorder:
                break;
            case EAIPlayerState.RaceFinishedAndRacePoleJustPassed:
                OnPathAbort();
                if (!AutonomousPathSelectionForStop()) StopWhereYouAre();
                next = EAIPlayerState.WaitStopPositionAfterRaceFinishedAndRacePoleJustPassed;
                break;
            case EAIPlayerState.WaitStopPositionAfterRaceFinishedAndRacePoleJustPassed:
                if (CheckPathReached()) next = EAIPlayerState.StopPositionReached;
                break;
            case EAIPlayerState.StopPositionReached:
                CharacterAnimController?.Idle();
                break;
            default:
                throw new NotImplementedException($"AI player state {AIPlayerState} is not handled.");
        }
        AIPlayerState = next;
        if (ForceElimiate)
        {
            AIPlayerState = EAIPlayerState.Eliminated;
            ForceElimiate = false;
        }
    }

    private EAIPlayerState WaitTargetPosition()
    {
        EulerAngles.Add(Transform.EulerAngles);
        if (EulerAngles.Count > HeadingBufferLimit) EulerAngles.RemoveAt(0);
        UpdateDirection();

        // The agent does not move during the step: one track look-up serves every test below.
        var next = CheckPathReached() ? EAIPlayerState.Init : EAIPlayerState.WaitTargetPosition;
        float now = Tf;
        if (PassedTarget(now))
        {
            OnPathAbort();
            next = EAIPlayerState.Init;
        }
        if (ReturnBack(now))
        {
            OnPathAbort();
            next = EAIPlayerState.Init;
        }
        if (CheckStuck())
        {
            OnPathAbort();
            next = EAIPlayerState.Stuck;
        }
        LineToTarget();
        if (PlayerState == EPlayerState.RaceCompleted) next = EAIPlayerState.RaceFinishedAndRacePoleJustPassed;
        TfPrev = now;
        return next;
    }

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

    // ---- Target line ----

    /// <summary>Keeps the debug line from the agent to the target up to date while it is shown.</summary>
    public void LineToTarget()
    {
        var line = mLineRenderer;
        if (line == null || !line.Enabled) return;
        if (line.PositionCount != 2) line.SetPositionCount(2);
        line.SetPosition(0, AgentCentre());
        line.SetPosition(1, TargetPos);
    }

    // ---- Helpers ----

    /// <summary>The agent's body centre: its feet raised by half its height along its up vector.</summary>
    private Vector3 AgentCentre()
    {
        if (Agent == null) return Transform.Position;
        return Agent.Transform.Position + Agent.Transform.Up * (Agent.Height * 0.5f);
    }

    private float NearestTf()
    {
        var spline = Path;
        if (spline == null || !spline.IsInitialized) return Tf;
        float tf = spline.GetNearestPointTF(Agent != null ? Agent.Transform.Position : Transform.Position);
        return tf < 0f ? 0f : tf;
    }

    private void EnsureTargetLine()
    {
        if (GetComponent<LineRenderer>() != null) return;
        var line = SceneObject.AddComponent<LineRenderer>();
        line.Color = TargetLineColor;
        line.Width = 0.04f;
        line.SetPositionCount(2);
        line.SetPosition(0, Transform.Position);
        line.SetPosition(1, Transform.Position);
    }

    /// <summary>An agent for running races: quick to speed up and turn, no braking before each target (it is only a step on the way).</summary>
    private NavAgent AddRacingAgent()
    {
        var agent = SceneObject.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        agent.Height = 2f;
        agent.Acceleration = 25f;
        agent.AngularSpeed = 540f;
        agent.AutoBraking = false;
        agent.StoppingDistance = 0f;
        agent.Speed = (MinSpeed + MaxSpeed) * 0.5f;
        return agent;
    }

    private static string[] BuildDirectionTexts()
    {
        var values = Enum.GetValues<EDirection>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var texts = new string[max + 1];
        foreach (var v in values) texts[(int)v] = "Req Dir: " + v;
        return texts;
    }
}
