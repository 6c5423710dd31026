using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>
/// The elastic boxing arm: a glove shot from the launcher's right hand at a rival's head on a
/// stretchy arm, meshed every frame through hand, half-way point and glove. The glove hits any racer
/// it touches; the arm ends when its run has gone well past the target, on an obstacle, or when its
/// life is over.
/// </summary>
/// <remarks>
/// Like the lasso, the arm object stays at the world's origin (its mesh is in world space) and its
/// flight is worked out from the time since the launch (<see cref="CSwungWeaponFlight"/>).
/// </remarks>
public class CElasticBoxingArm : CSwungWeapon
{
    /// <summary>The run may pass the target by this much more than the hand's distance before the arm is pulled in.</summary>
    public const float OvershootMeters = 2f;

    public SplineTube? ArmSpline;
    public SceneObject? BoxingGlove;
    public float ArmSpeed = 20f;
    public float MaxBoxingArmMissDistance = 30f;
    public float RotationRateDegPerSec = 10f;

    public Vector3 BoxingArmPrevDir;
    public int BoxingArmUpdateCount;

    protected override void OnLaunch()
    {
        base.OnLaunch();
        StartSwing(ArmSpline);
        BoxingArmUpdateCount = 0;
        BoxingArmPrevDir = Vector3.Zero;
        // The glove starts in the hand, not where the last flight left it.
        if (Racer != null && BoxingGlove != null) BoxingGlove.Transform.Position = CSwungWeaponFlight.RightHandOf(Racer);
    }

    private Vector3 GlovePosition => BoxingGlove?.Transform.Position ?? Transform.Position;

    protected override void OnUpdate()
    {
        if (!IsLaunched) return;
        if (Racer == null || TargetObject == null)
        {
            ReturnToPool();
            return;
        }
        float t = Timer.Tock();
        var spline = Generator?.Spline;
        spline?.Clear();
        var hand = CSwungWeaponFlight.RightHandOf(Racer);
        var target = TargetObject.Transform.Position;
        var toTarget = target - hand;
        float l = toTarget.Length();
        var v = l > 1e-6f ? toTarget / l : Racer.Transform.Forward;
        var dir = CSwungWeaponFlight.TurnAim(ref BoxingArmPrevDir, v, RotationRateDegPerSec, Time.DeltaTime);
        var glove = CSwungWeaponFlight.GloveAt(hand, target, dir, t, ArmSpeed, BaseFreq, BaseAmplitude,
            SecondHarmonicScaleWrtFirstHarmonic, out float q);
        var run = hand + dir * ArmSpeed * t;
        spline?.AddPoint(hand);
        spline?.AddPoint((hand + run) * 0.5f);
        BoxingGlove?.Transform.SetPositionAndRotation(glove, MathUtil.LookRotation(dir));
        spline?.AddPoint(glove);
        Generator?.Refresh();
        SampleMiss(t, glove, target, MaxBoxingArmMissDistance);
        if (q > l + OvershootMeters)
        {
            ReturnToPool();
            return;
        }
        BoxingArmUpdateCount++;
    }

    /// <summary>The hit look shows at the glove; the sound plays when the hit lands.</summary>
    public override void CreateHitEffect()
    {
        if (HitEffect != null) CreateEffect(HitEffect, GlovePosition, Quaternion.Identity, MakeHitEffectWeaponChild);
    }

    /// <summary>The glove hits any racer it touches (the launcher never); an obstacle ends the arm.</summary>
    public override void HandleContact(SceneObject other)
    {
        if (!IsLaunched || ShouldIgnoreHit(other)) return;
        var racer = RacerOf(other);
        if (racer != null)
        {
            Log.Info("Hitted");
            // The arm stands at the glove, so the victim falls away from it and the sound comes from it.
            var glove = GlovePosition;
            Transform.Position = glove;
            if (BoxingGlove != null) BoxingGlove.Transform.Position = glove;
            HitRacer(racer);
            ReturnToPool();
            CreateHitSoundEffect();
        }
        else if (other.CompareTag(ObstacleTag))
        {
            ReturnToPool();
        }
    }

    protected override void OnMissSampled()
    {
        var line = new LogLine("Position Error: ");
        line.Append(AverageTargetingPositionError);
        line.Write(LogLevel.Info);
    }

    protected override void OnMissed(CRacerBase target) => target.OnBoxingArmMissed(this);
}
