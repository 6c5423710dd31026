using System.Numerics;
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>
/// A spectator cheering beside the track: it hops and sways on a loop, starting at a random phase
/// (from the cosmetic generator) so a crowd does not move in step. Looks only; no game state.
/// </summary>
public class CCrowd : Component
{
    /// <summary>Cheers per second.</summary>
    public float CheerFrequency = 1.6f;
    /// <summary>Height of a hop in metres.</summary>
    public float HopHeight = 0.28f;
    /// <summary>Sideways sway in degrees.</summary>
    public float SwayDeg = 9f;

    /// <summary>Where in its loop (0..1) the spectator started.</summary>
    public float Phase;
    /// <summary>Cheer in runs without a window too (tools and tests that look at the motion).</summary>
    public bool AnimateHeadless;
    public Vector3 RestPosition;
    public Quaternion RestRotation;

    /// <summary>The model's animation state machine, when it has one with a "Cheering" state.</summary>
    public Animator? mAnimator;

    public const string CheeringState = "Cheering";

    protected override void OnFirstEnabled()
    {
        var rng = World.Engine.CosmeticRandom;
        Phase = rng.NextFloat();
        mAnimator = GetComponent<Animator>();
        if (mAnimator != null)
        {
            // A rigged spectator cheers through its own clip, from a random point of it.
            mAnimator.Play(CheeringState, 0, Phase);
            Enabled = false;
            return;
        }
        // Nobody watches a run without a window: the crowd keeps still and costs nothing there.
        if (World.Engine.Headless && !AnimateHeadless) Enabled = false;
        CheerFrequency *= 0.85f + 0.3f * rng.NextFloat();
        RestPosition = Transform.LocalPosition;
        RestRotation = Transform.LocalRotation;
    }

    protected override void OnUpdate()
    {
        float cycle = (float)(Time.Time * CheerFrequency) + Phase;
        float a = cycle * MathF.Tau;
        float hop = MathF.Max(0f, MathF.Sin(a));
        Transform.LocalPosition = RestPosition + new Vector3(0f, hop * hop * HopHeight, 0f);
        Transform.LocalRotation = RestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(a * 0.5f) * SwayDeg * (MathF.PI / 180f));
    }
}
