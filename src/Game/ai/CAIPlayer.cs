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
public partial class CAIPlayer : CRacerBase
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
