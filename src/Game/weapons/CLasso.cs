using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>
/// The lasso: a ring swung above the launcher's head, thrown at a rival, wrapped round the rival's
/// left foot and squeezed; the squeeze ends in one weapon hit on the caught racer. The rope runs
/// from the launcher's right hand through a middle point to the ring and is meshed anew every frame.
/// </summary>
/// <remarks>
/// The lasso object stays at the world's origin (the rope's mesh is in world space); the ring moves.
/// The ring's flight is worked out from the time since the throw (<see cref="CSwungWeaponFlight"/>),
/// not integrated, so it is the same at any frame rate. Once the ring has landed on a racer, further
/// touches change nothing: a squeeze is never restarted or handed to a second racer.
/// </remarks>
public class CLasso : CSwungWeapon
{
    /// <summary>How long the squeeze tightens the ring before the hit.</summary>
    public const float SqueezeSec = 0.5f;
    /// <summary>The rope's middle point stays this far above the target object during the flight.</summary>
    public const float RopeMidMinHeight = 0.45f;

    public SplineTube? LassoSpline;
    public SceneObject? Ring;
    public SceneObject? RingLassoAnchorPoint;
    public float LassoSpeed = 20f;
    public float RingRotationSpeedDegPerSec = 120f;
    public Vector3 RingOffsetRelativeToRacer = new(0f, 2.1f, 0f);
    public float RotationRateDegPerSecInThrow = 5f;
    public float TargetPosFollowRateInSqueeze = 0.55f;
    public float MinLassoMissDistance = 30f;
    public AudioClip? JustLassoThrowAudio;
    public bool IsJustLassoThrowAudioLoop = true;
    public float LassoHeightFromGround = 0.45f;

    public int ThrowUpdateCount;
    public int UpdateCountInSqueze;
    public ELassoState LassoState = ELassoState.Prethrow;
    public readonly CTickTock SqueezeTimer = new();
    public Vector3 RingThrowPos;
    public float ApproximateMaxDistanceToTarget = 20f;
    public CRacerBase? RacerHitted;
    public readonly CRampGeneric ThrowDirectionRamp = new();
    public Vector3 ThrowPrevDir;
    public Vector3 SqueezeTargetPos;

    private bool _firstSqueezeFrame;

    // ---- Launch ----

    protected override void OnLaunch()
    {
        base.OnLaunch();
        // The maker turns weapons the launcher's way; the rope's world-space mesh needs none.
        StartSwing(LassoSpline);
        ThrowDirectionRamp.SetRampRate(10f);
        LassoState = ELassoState.Prethrow;
        ThrowUpdateCount = UpdateCountInSqueze = 0;
        ApproximateMaxDistanceToTarget = 20f;
        RacerHitted = null;
        _firstSqueezeFrame = true;
        if (Ring != null) Ring.Transform.LocalScale = Vector3.One;
        if (Racer == null) return;
        UpdateInPrethrow();
        Generator?.Refresh();
    }

    /// <summary>The throw leaves the hand: the flight starts from where the ring is now.</summary>
    public void ThrowLasso()
    {
        // Only a swung lasso can be thrown: one that already caught somebody keeps its catch.
        if (!IsLaunched || LassoState != ELassoState.Prethrow) return;
        LassoState = ELassoState.Throw;
        Timer.Tick();
        RingThrowPos = RingPosition;
        if (TargetObject != null) ApproximateMaxDistanceToTarget = Vector3.Distance(RingThrowPos, TargetObject.Transform.Position);
        ThrowPrevDir = Vector3.Zero;
        CreateThrowLassoSoundEffect();
    }

    public void CreateThrowLassoSoundEffect()
    {
        if (mAudioSource == null) return;
        mAudioSource.Stop();
        if (JustLassoThrowAudio == null) return;
        mAudioSource.Loop = IsJustLassoThrowAudioLoop;
        mAudioSource.PlayOneShot(JustLassoThrowAudio);
    }

    // ---- Each frame ----

    protected override void OnUpdate()
    {
        if (!IsLaunched) return;
        if (Racer == null || TargetObject == null)
        {
            ReturnToPool();
            return;
        }
        switch (LassoState)
        {
            case ELassoState.Prethrow: UpdateInPrethrow(); break;
            case ELassoState.Throw: UpdateInThrow(); break;
            case ELassoState.LassoOnTarget: SqueezeLasso(); break;
            case ELassoState.Squeeze: UpdateInSqueze(); break;
            case ELassoState.Destroy: LassoDestroy(); break;
            default: throw new NotImplementedException($"Lasso state {LassoState} has no step.");
        }
    }

    /// <summary>3 Hz sway of the rope's middle.</summary>
    private float Sway() => MathF.Sin(2f * Time.TimeF * MathF.PI * 3f);

    private Vector3 RingPosition => Ring?.Transform.Position ?? Transform.Position;

    /// <summary>The ring spins flat above the launcher's head; the rope hangs from the hand to its edge.</summary>
    public void UpdateInPrethrow()
    {
        var racer = Racer!;
        var rt = racer.Transform;
        var look = MathUtil.LookRotation(rt.Forward, rt.Up);
        float spin = RingRotationSpeedDegPerSec * Timer.Tock();
        var rotation = look
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * MathF.PI / 180f);
        var pos = rt.Position + rt.Right * RingOffsetRelativeToRacer.X + rt.Up * RingOffsetRelativeToRacer.Y + rt.Forward * RingOffsetRelativeToRacer.Z;
        Ring?.Transform.SetPositionAndRotation(pos, rotation);
        var hand = CSwungWeaponFlight.RightHandOf(racer);
        var anchor = RingLassoAnchorPoint?.Transform.Position ?? pos;
        var ringRight = Ring?.Transform.Right ?? rt.Right;
        var mid = (hand + anchor) * 0.5f + ringRight * (0.5f * Sway());
        DrawSplineMeshAutoMid(hand, mid, anchor);
        // The swing is drawn every frame too, so the rope follows the hand.
        Generator?.Refresh();
    }

    /// <summary>The flight: the ring runs at the aim point in closed form; the rope follows it.</summary>
    public void UpdateInThrow()
    {
        float t = Timer.Tock();
        var target = TargetObject!.Transform;
        var hand = CSwungWeaponFlight.RightHandOf(Racer!);
        var aim = AimPoint(target, withForward: true);
        var d0 = aim - hand;
        d0 = d0.LengthSquared() > 1e-12f ? Vector3.Normalize(d0) : Racer!.Transform.Forward;
        var dir = CSwungWeaponFlight.TurnAim(ref ThrowPrevDir, d0, RotationRateDegPerSecInThrow, Time.DeltaTime);
        var ring = CSwungWeaponFlight.RingAt(hand, aim, dir, t, LassoSpeed, BaseFreq, BaseAmplitude,
            SecondHarmonicScaleWrtFirstHarmonic, ApproximateMaxDistanceToTarget);
        var ringUp = Ring?.Transform.Up ?? Vector3.UnitY;
        var mid = (hand + ring) * 0.5f + ringUp * (0.5f * Sway());
        float minMid = target.Position.Y + RopeMidMinHeight;
        if (mid.Y <= minMid) mid.Y = minMid;
        if (Ring != null) Ring.Transform.Position = ring;
        DrawSplineMeshAutoMid(hand, mid, ring);
        SampleMiss(t, ring, aim, MinLassoMissDistance);
        Generator?.Refresh();
        ThrowUpdateCount++;
    }

    /// <summary>The ring has landed on a racer: the squeeze starts.</summary>
    public void SqueezeLasso()
    {
        if (LassoState != ELassoState.LassoOnTarget) return;
        SqueezeTimer.Tick();
        LassoState = ELassoState.Squeeze;
    }

    /// <summary>The ring closes round the target's foot over half a second, then hits.</summary>
    public void UpdateInSqueze()
    {
        if (_firstSqueezeFrame)
        {
            SqueezeTargetPos = RingPosition;
            _firstSqueezeFrame = false;
        }
        var target = TargetObject!.Transform;
        var hand = CSwungWeaponFlight.RightHandOf(Racer!);
        var aim = AimPoint(target, withForward: false);
        float w = TargetPosFollowRateInSqueeze;
        var pos = aim * w + SqueezeTargetPos * (1f - w);
        if (pos.Y < aim.Y) pos.Y = aim.Y;
        var ringUp = Ring?.Transform.Up ?? Vector3.UnitY;
        var mid = (hand + pos) * 0.5f + ringUp * (0.5f * Sway());
        if (mid.Y < aim.Y) mid.Y = aim.Y;
        if (Ring != null) Ring.Transform.Position = pos;
        SqueezeTargetPos = pos;
        float k = 2f * (SqueezeTimer.Tock());
        float scale = 1f + (0.3f - 1f) * Math.Clamp(k, 0f, 1f);
        if (Ring != null) Ring.Transform.LocalScale = new Vector3(scale);
        DrawSplineMeshAutoMid(hand, mid, pos);
        Generator?.Refresh();
        if (k >= 1f)
        {
            CreateHitEffect(RingPosition, Ring?.Transform.Rotation ?? Quaternion.Identity);
            LassoState = ELassoState.Destroy;
        }
        UpdateCountInSqueze++;
    }

    /// <summary>The squeeze is over: the caught racer takes the hit and the lasso goes back to the pool.</summary>
    public void LassoDestroy()
    {
        // The lasso stands where the ring is, so the hit sound and the victim's fall come from there.
        var ring = RingPosition;
        Transform.Position = ring;
        if (Ring != null) Ring.Transform.Position = ring;
        CreateHitSoundEffect();
        if (RacerHitted != null) HitRacer(RacerHitted);
        ReturnToPool();
        LassoState = ELassoState.Destroyed;
    }

    private Vector3 AimPoint(Transform target, bool withForward)
    {
        var aim = target.Position + Vector3.UnitY * LassoHeightFromGround;
        return withForward ? aim + target.Forward * 0.5f : aim;
    }

    // ---- Rope ----

    public void DrawSplineMeshAutoMid(Vector3 from, Vector3 mid, Vector3 to)
    {
        var spline = Generator?.Spline;
        if (spline == null) return;
        spline.Clear();
        spline.AddPoint(from);
        spline.AddPoint(mid);
        spline.AddPoint(to);
    }

    public void DrawSplineMeshAverageMid(Vector3 from, Vector3 to)
    {
        DrawSplineMeshAutoMid(from, (from + to) * 0.5f, to);
        var line = new LogLine("Spline To: (");
        line.Append(to.X);
        line.Append(", ");
        line.Append(to.Y);
        line.Append(", ");
        line.Append(to.Z);
        line.Append(")");
        line.Write(LogLevel.Info);
    }

    // ---- Hits ----

    /// <summary>The squeeze's end shows the hit where the ring is; its sound plays once, when the hit lands.</summary>
    public override void CreateHitEffect(Vector3 pos, Quaternion rotation)
    {
        if (HitEffect != null) CreateEffect(HitEffect, pos, rotation, MakeHitEffectWeaponChild);
    }

    /// <summary>The caught racer's reaction asks for the hit look, which the squeeze has already shown.</summary>
    public override void CreateHitEffect() { }

    /// <summary>A racer the ring touches is caught (the launcher never); an obstacle ends the lasso.</summary>
    public override void HandleContact(SceneObject other)
    {
        if (!IsLaunched || ShouldIgnoreHit(other)) return;
        var racer = RacerOf(other);
        if (racer != null)
        {
            if (LassoState >= ELassoState.LassoOnTarget) return;
            LassoState = ELassoState.LassoOnTarget;
            Log.Info("Hitted");
            RacerHitted = racer;
        }
        else if (other.CompareTag(ObstacleTag))
        {
            ReturnToPool();
        }
    }

    protected override void OnMissed(CRacerBase target) => target.OnLassoMissed(this);

    protected override void ResetForReuse()
    {
        base.ResetForReuse();
        RacerHitted = null;
    }
}
