using System.Numerics;
using RunRumble.Game.control;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>
/// The closed-form flights of the swung weapons, from the time since the throw: a straight run from
/// the hand along the (slowly turning) aim direction at constant speed, plus a sideways wobble that
/// fades as the run nears the aim point (and, for the lasso's ring, an upward arc that fades too).
/// </summary>
public static class CSwungWeaponFlight
{
    /// <summary>The sideways wobble before damping: both harmonics share one frequency, so it is one sine scaled by 1 + the second's share.</summary>
    public static float Wobble(float t, float freq, float amplitude, float second_harmonic_scale)
    {
        float s = MathF.Sin(2f * MathF.PI * t * freq);
        return s * amplitude + s * amplitude * second_harmonic_scale;
    }

    /// <summary>The ring's damping: 1 beyond 3 m of the aim point, down to 1/3 at it.</summary>
    public static float LassoDamping(float distance_to_aim) =>
        distance_to_aim > 3f ? 1f : 1f / Math.Clamp(3f - distance_to_aim, 1f, 3f);

    /// <summary>The glove's damping: 1 beyond 4 m of the target, 1/c² closer (c = 5 − distance, kept in [1, 5]), 1/25 at it.</summary>
    public static float ArmDamping(float distance_to_target)
    {
        if (distance_to_target > 5f) return 1f;
        float c = CMath.LimitValLowerUpper(5f - distance_to_target, 1f, 5f);
        return 1f / (c * c);
    }

    /// <summary>Right of a flight along <paramref name="dir"/> (world up × dir, normalised).</summary>
    public static Vector3 SideOf(Vector3 dir)
    {
        var side = Vector3.Cross(Vector3.UnitY, dir);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    /// <summary>
    /// The lasso ring at <paramref name="t"/> seconds after the throw: the straight run, the damped wobble
    /// and the damped arc over the expected flight time, never below the aim point's height.
    /// </summary>
    public static Vector3 RingAt(Vector3 hand, Vector3 aim, Vector3 dir, float t, float speed, float freq, float amplitude,
        float second_harmonic_scale, float expected_distance)
    {
        var p = hand + dir * speed * t;
        float b = LassoDamping(Vector3.Distance(p, aim));
        var offset = SideOf(dir) * (b * Wobble(t, freq, amplitude, second_harmonic_scale));
        float flight = speed > 0f ? expected_distance / speed : 0f;
        float lift = flight > 1e-4f ? b * MathF.Max(0f, 5f * MathF.Sin(MathF.PI * t / flight)) : 0f;
        var ring = p + offset + Vector3.UnitY * lift;
        if (ring.Y < aim.Y) ring.Y = aim.Y;
        return ring;
    }

    /// <summary>The boxing glove at <paramref name="t"/> seconds after the launch, and how far its straight run is from the target.</summary>
    public static Vector3 GloveAt(Vector3 hand, Vector3 target, Vector3 dir, float t, float speed, float freq, float amplitude,
        float second_harmonic_scale, out float run_to_target)
    {
        var p = hand + dir * speed * t;
        run_to_target = Vector3.Distance(p, target);
        float a = ArmDamping(run_to_target);
        return p + SideOf(dir) * (a * Wobble(t, freq, amplitude, second_harmonic_scale));
    }

    /// <summary>Where a racer's right hand is (a point at shoulder height on its right without a character model).</summary>
    public static Vector3 RightHandOf(CRacerBase racer)
    {
        var hand = racer.CharacterAnimController?.GetHandRight();
        if (hand != null) return hand.Transform.Position;
        var t = racer.Transform;
        return t.Position + t.Up * 1.3f + t.Right * 0.3f;
    }

    /// <summary>
    /// The aim after one frame: <paramref name="prev"/> (zero before the first frame, which takes the
    /// wanted direction as it is) turned towards <paramref name="want"/> by at most the rate; kept in <paramref name="prev"/>.
    /// </summary>
    public static Vector3 TurnAim(ref Vector3 prev, Vector3 want, float rate_deg_per_sec, float dt)
    {
        if (prev == Vector3.Zero) prev = want;
        var dir = CMath.FilterVec(prev, want, Vector3.UnitY, rate_deg_per_sec, dt);
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : want;
        prev = dir;
        return dir;
    }

    /// <summary>One frame of the miss measure: the error over the frames so far is added, weighted by 1 / frames; the new measure.</summary>
    public static float AddMissSample(ref float measure, ref int count, float error)
    {
        count++;
        measure += error / count;
        return measure;
    }
}
