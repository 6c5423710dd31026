using System.Numerics;
using RunRumble.Engine.Splines;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>
/// What the lasso and the boxing arm share: a rope or arm meshed in world space from the launcher's
/// hand, a flight with a random wobble timed from the throw, and a running miss measure that tells the
/// target once when the flight has gone too far astray.
/// </summary>
public abstract class CSwungWeapon : CWeaponBase
{
    public float MaxOscillationFreq = 1f;
    public float MinOscillationFreq = 0.5f;
    public float MaxOsciallationAmplitudeMeter = 3f;
    public float MinOsciallationAmplitudeMeter = 1f;
    public float SecondHarmonicScaleWrtFirstHarmonic = 0.33f;

    public CRacerBase? Racer;
    /// <summary>Made with the component (never copied from a template), like the other stopwatches.</summary>
    public readonly CTickTock Timer = new();
    public float BaseFreq;
    public float BaseAmplitude;
    public SplineTube? Generator;
    public float AverageTargetingPositionError;
    public int PositionErrorCount;
    public bool IsMissedFirstTime;

    /// <summary>
    /// The launch's common set-up: the object goes to the origin (its mesh is in world space), the
    /// wobble is drawn, the launcher and the mesh generator are found, the clock starts and the miss
    /// measure is cleared.
    /// </summary>
    protected void StartSwing(SplineTube? spline)
    {
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        BaseFreq = CSceneUtil.GetRandomRange(MinOscillationFreq, MaxOscillationFreq);
        BaseAmplitude = CSceneUtil.GetRandomRange(MinOsciallationAmplitudeMeter, MaxOsciallationAmplitudeMeter);
        Racer = GetLauncherRacer();
        Generator = spline ?? GetComponentInChildren<SplineTube>();
        Timer.Tick();
        AverageTargetingPositionError = 0f;
        PositionErrorCount = 0;
        IsMissedFirstTime = false;
    }

    /// <summary>
    /// One frame of the miss measure (from half a second into the flight): adds the distance from the
    /// flying end to where it aims, and tells the target once when the measure reaches <paramref name="missDistance"/>.
    /// </summary>
    protected void SampleMiss(float t, Vector3 at, Vector3 aim, float missDistance)
    {
        if (t <= 0.5f) return;
        CSwungWeaponFlight.AddMissSample(ref AverageTargetingPositionError, ref PositionErrorCount, Vector3.Distance(at, aim));
        OnMissSampled();
        if (IsMissedFirstTime || AverageTargetingPositionError < missDistance) return;
        var targetRacer = GetTargetRacer();
        if (targetRacer != null && Racer != null)
        {
            OnMissed(targetRacer);
            IsMissedFirstTime = true;
        }
    }

    /// <summary>After each miss sample (the arm logs its measure).</summary>
    protected virtual void OnMissSampled() { }

    /// <summary>The target is told the flight has missed it.</summary>
    protected abstract void OnMissed(CRacerBase target);

    protected override void ResetForReuse()
    {
        base.ResetForReuse();
        Racer = null;
    }
}
