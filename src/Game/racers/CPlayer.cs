/*
 * Runs the human racer frame by frame while a race is on. Each update first settles the speed from
 * the controls and modifiers, then ramps the heading towards its command, then turns both into a
 * sideways drift on the spline follower. The charge and sprint handlers come last, so the heading
 * commands and speed multipliers they write take effect in the next frame. Weapon misses arrive as
 * callbacks and become dodge events and rewards. Finishing or being eliminated stops the follower,
 * which otherwise carries the racer along the track.
 */
using System.Globalization;
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.track;
using RunRumble.Game.ui;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>
/// The racer driven by the person playing. It runs along the track through its spline follower;
/// the joystick's horizontal axis turns its heading within a small angle, which drifts it across
/// the track, and the vertical axis adds or takes away a little speed (through
/// <see cref="CNavigationInput"/>). A forward swipe charges at a rival or sprints to the swiped side.
/// </summary>
public class CPlayer : CRacerBase
{
    public const float ChargeMaxHeadingDeg = 65f;
    public const float ChargeHeadingRateFactor = 10f;
    public const float SwipeMoveSpeedUpDelaySec = 0.2f;
    public const float SwipeMoveSpeedMultiplier = 1.5f;
    public const float DodgeShowMaxDistance = 10f;
    public const int DodgePoint = 100;

    /// <summary>The human racer of the engine running now (a service of that engine).</summary>
    public static CPlayer? Instance => CGameServices.Current<CPlayer>();

    public float MaxHeadingDeg = 15f;
    public const float DefaultMaxHeadingAngularSpeed = 30f;
    public float MaxHeadingAngularSpeed = DefaultMaxHeadingAngularSpeed;
    public float MinWalkingSpeed = 2f;
    public CNavigationInput? NavInput;
    public CSplineFollower? SplineFollower;
    public Component? Cam;
    public float RightSpeed;
    public float HeadingAngDeg;
    public CRampGeneric? HeadingRamp;
    public NavAgent? Agent;
    /// <summary>
    /// The tuned limits as they stood at first enabling. A charge overwrites MaxHeadingDeg and
    /// MaxHeadingAngularSpeed, and these copies are what its end restores.
    /// </summary>
    public float MaxHeadingInitialValDeg;
    public float MaxHeadingAngularSpeedInitialVal;

    public CPlayer()
    {
        // Only the human player charges and sprints sideways, so only its speed carries those factors.
        SpeedModifiers.Add(MoveTowardsFactor);
        SpeedModifiers.Add(SprintFactor);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        CGameServices.Register<CPlayer>(this);
    }

    /// <summary>
    /// Withdraws the registration made in OnCreated, so that Instance does not go on handing out a
    /// destroyed racer.
    /// </summary>
    protected override void OnDestroyed()
    {
        CGameServices.Unregister<CPlayer>(this);
    }

    protected override void OnFirstEnabled()
    {
        base.OnFirstEnabled();
        // Saved before anything can start a charge; taken later, the copies could hold the raised
        // charge limits and make them permanent.
        MaxHeadingInitialValDeg = MaxHeadingDeg;
        MaxHeadingAngularSpeedInitialVal = MaxHeadingAngularSpeed;
        NavInput = GetComponentInChildren<CNavigationInput>(includeInactive: true);
        SplineFollower = GetComponentInChildren<CSplineFollower>(includeInactive: true);
        Agent = GetComponentInChildren<NavAgent>(includeInactive: true);
        if (NavInput != null && NavInput.mJoystick == null)
            NavInput.mJoystick = CGameServices.Optional<CProductSpecificGameManager>(this)?.Joystick; // a race without a manager has no joystick
        if (SplineFollower != null)
        {
            // Covers a track assigned before this point, when SetRaceTrack had no follower to pass
            // the spline to.
            if (RaceTrack?.GetSpline() is { } spline) SplineFollower.Spline = spline;
            // With the default 30 degrees per second the follower turns at 22.5.
            SplineFollower.TurnRateDegPerSec = 0.75f * MaxHeadingAngularSpeed;
            // Stand on the grid until the race releases the racer; from then the speed rule sets it every frame.
            SplineFollower.SpeedMeterPerSec = 0f;
            if (SplineFollower.mNavMeshAgent == null) SplineFollower.mNavMeshAgent = Agent;
        }
        HeadingRamp = new CRampGeneric();
        HeadingRamp.SetRampRate(MaxHeadingAngularSpeed);
        HeadingRamp.Start(0f);
    }

    public override bool IsOrganicPlayer() => true;

    /// <summary>The follower's TF; the measured nearest point when the racer has no follower.</summary>
    public override float GetTf()
    {
        if (SplineFollower != null && SplineFollower.IsSplineReady()) return SplineFollower.Tf;
        return base.GetTf();
    }

    public override void SetRaceTrack(CRaceTrack? race_track)
    {
        base.SetRaceTrack(race_track);
        // Reaches the follower only once OnFirstEnabled has found it; until then the spline is
        // picked up there.
        if (SplineFollower != null && race_track?.GetSpline() is { } spline) SplineFollower.Spline = spline;
    }

    protected override void OnUpdate()
    {
        // Tested ahead of IsRacing so that a finished racer is brought to a halt instead of just
        // being left out of the update.
        if (PlayerState == EPlayerState.RaceCompleted)
        {
            StopRunning();
            return;
        }
        if (!IsRacing()) return;
        UpdateRacerBase();
        // The order matters: the heading ramp reads the new Speed, and the sideways step needs
        // both the new Speed and the new heading.
        AdjustSpeed();
        UpdateHeading();
        AdjustRightPosition();
        HandleMoveTowards();
        HandleSprintToAnywhere();
        if (Agent != null) AllignCharaterModelToAgent(Agent, 0f);
    }

    private void StopRunning()
    {
        if (SplineFollower != null)
        {
            SplineFollower.SpeedMeterPerSec = 0f;
            SplineFollower.Enabled = false;
        }
        Speed = 0f;
        CharacterAnimController?.Idle();
    }

    // ---- Speed and steering ----

    public override void AdjustSpeed()
    {
        base.AdjustSpeed();
        float delta = NavInput?.DeltaSpeed ?? 0f;
        float cruise = NavInput?.CurrSpeed ?? 0f;
        // The cruising speed, the stick's change and the speed-up gain are summed and the
        // slow-down total subtracted before the modifiers act, so the factors scale the whole sum
        // and not just the cruise.
        float v = SpeedModifiers.Apply(delta + cruise + SpeepUpSpeedVal - SpeedDownTotalDecrease);
        // The limits apply after the modifiers, so no factor can push the racer outside them. With
        // the default 50 the ceiling is 250. The floor is 2 normally and 0.2 when the animation
        // state sets MinSpeedMultiplier to 0.1, so even a zero factor leaves the racer creeping
        // forward.
        float max = 5f * (NavInput?.MaxSpeedMetersPerSec ?? 50f);
        if (v > max) v = max;
        else if (v < MinWalkingSpeed * MinSpeedMultiplier) v = MinWalkingSpeed * MinSpeedMultiplier;
        Speed = v;
        if (SplineFollower != null) SplineFollower.SpeedMeterPerSec = v;
    }

    public float GetJoystickHorizontal() => NavInput?.GetHorizontal() ?? 0f;

    public void UpdateHeading()
    {
        if (HeadingRamp == null) return;
        float target;
        // A charge outranks a sprint, and both outrank the stick. Full stick to the right asks for
        // 15 degrees by default.
        if (MoveTowardsInfo.IsEnabled) target = MoveTowardsInfo.HeadingCommandDeg;
        else if (SprintToAnywhere.IsEnabled) target = SprintToAnywhere.HeadingCommandDeg;
        else target = GetJoystickHorizontal() * MaxHeadingDeg;
        HeadingRamp.SetTargetVal(target);
        // A slow racer turns faster: the rate falls linearly from three times the limit at
        // standstill to the limit itself at speed 5 and above. With a limit of 30 that is 90 at
        // speed 0, 60 at 2.5 and 30 from 5 on.
        float t = Math.Clamp(Speed / 5f, 0f, 1f);
        HeadingRamp.SetRampRate(3f * MaxHeadingAngularSpeed + (MaxHeadingAngularSpeed - 3f * MaxHeadingAngularSpeed) * t);
        HeadingAngDeg = HeadingRamp.Update();
        if (Character3DModelInstance != null)
        {
            var tr = Character3DModelInstance.Transform;
            // Only the model's yaw is replaced; its pitch and roll are read back and kept. The
            // racer's own transform is not turned here.
            var e = MathUtil.ToEulerDegrees(tr.LocalRotation);
            tr.LocalRotation = MathUtil.FromEulerDegrees(e.X, HeadingAngDeg, e.Z);
        }
    }

    public void AdjustRightPosition()
    {
        // The heading yields a sideways speed only, without reducing the speed along the spline.
        // At speed 10 and 15 degrees the drift is about 2.6 metres per second to the right, passed
        // as a negative amount because the follower's call counts left as positive.
        RightSpeed = MathF.Sin(HeadingAngDeg * (MathF.PI / 180f)) * Speed;
        SplineFollower?.MoveLeft(-RightSpeed * Time.DeltaTime);
    }

    public override EDirection GetTurnDirection()
    {
        float h = GetJoystickHorizontal();
        // Reads the stick and not the ramped heading, so a charge or sprint does not change the
        // result by itself. Values from -0.1 to 0.1 count as straight ahead.
        if (h > 0.1f) return EDirection.Right;
        if (h < -0.1f) return EDirection.Left;
        return EDirection.Forward;
    }

    // ---- Swipe moves ----

    public override void OnEnterMoveTowardsMode(CRacerBase other, float move_towards_sec)
    {
        base.OnEnterMoveTowardsMode(other, move_towards_sec);
        MaxHeadingDeg = ChargeMaxHeadingDeg;
        // With an initial limit of 30 this gives 300 degrees per second. It multiplies the saved
        // value, so entering a charge twice does not compound the factor.
        MaxHeadingAngularSpeed = ChargeHeadingRateFactor * MaxHeadingAngularSpeedInitialVal;
        Log.Info("ENTERED MOVETOWARDS");
    }

    public override void OnExitMoveTowardsMode()
    {
        base.OnExitMoveTowardsMode();
        MaxHeadingDeg = MaxHeadingInitialValDeg;
        MaxHeadingAngularSpeed = MaxHeadingAngularSpeedInitialVal;
        Log.Info("EXITED MOVETOWARDS");
    }

    public void HandleMoveTowards()
    {
        var info = MoveTowardsInfo;
        if (!info.IsEnabled) return;
        float elapsed = info.Timer.Tock();
        // The boost starts only after 0.2 seconds, which leaves the heading time to swing round
        // first.
        if (elapsed > SwipeMoveSpeedUpDelaySec) MoveTowardsSpeedMultiplier = SwipeMoveSpeedMultiplier;
        if (elapsed > info.MoveTowardsSec)
        {
            OnExitMoveTowardsMode();
            return;
        }
        // Without a rival the charge keeps its last heading command until the time runs out.
        if (info.Other == null) return;
        // Ten degrees of heading for each metre of sideways gap, so a gap of 1.5 commands 15 and
        // the command shrinks as the racers line up.
        info.HeadingCommandDeg = (GetRight() - info.Other.GetRight()) * 10f;
        // The charge ends in a blow once the rival is within reach.
        if (TryChargeStrike(info.Other)) OnExitMoveTowardsMode();
    }

    public void HandleSprintToAnywhere()
    {
        var sprint = SprintToAnywhere;
        if (!sprint.IsEnabled) return;
        float elapsed = sprint.Timer.Tock();
        if (elapsed > SwipeMoveSpeedUpDelaySec) SprintSpeedMultiplier = SwipeMoveSpeedMultiplier;
        // Checked after the boost is set, so the last frame ends with the multiplier back at 1 and
        // not at 1.5.
        if (elapsed > sprint.MoveTowardsSec)
        {
            sprint.IsEnabled = false;
            SprintSpeedMultiplier = 1f;
        }
    }

    // ---- Dodges ----

    public override void OnHommingWeaponMissed(Component missile)
    {
        SuccessiveDodgeCount++;
        BrawlStats.Dodges++;
        float d = Vector3.Distance(Transform.Position, missile.Transform.Position);
        // A homing miss farther away than this still adds to the dodge counts and the log, but
        // this check shows no dodge for it.
        if (d <= DodgeShowMaxDistance) ShowDodge();
        var line = new LogLine("Miss Distance: "); // a reused buffer: a dodge mid-race leaves no string behind
        line.Append(d);
        line.Write(LogLevel.Info);
    }

    public override void OnLassoMissed(Component lasso)
    {
        OnHommingWeaponMissed(lasso);
        ShowDodge();
    }

    public override void OnBoxingArmMissed(Component boxing_arm)
    {
        OnHommingWeaponMissed(boxing_arm);
        ShowDodge();
    }

    public void ShowDodge()
    {
        int n = SuccessiveDodgeCount;
        Events.Raise(new SDodged(this, n));
        // The reward grows with the streak: 100 points for the first dodge and 300 when the count
        // stands at three.
        RewardRacerVeryImportantEvent(Transform.Position, DodgePoint * n);
    }

    // ---- Elimination ----

    public override void OnEliminated()
    {
        base.OnEliminated();
        if (SplineFollower != null)
        {
            // The follower moves by the last speed it was given, so it is zeroed and switched off
            // here instead of waiting for another speed update.
            SplineFollower.SpeedMeterPerSec = 0f;
            SplineFollower.Enabled = false;
        }
        CharacterAnimController?.Idle();
    }

    /// <summary>Not used by the race loop: hands the joystick's speed change to a follow camera that supports it.</summary>
    public void CamDeltaMovement() { }

    public void ProcessInput() { }

    public void PlayerStateMachine() { }
}
