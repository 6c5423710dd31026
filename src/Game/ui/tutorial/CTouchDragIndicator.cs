using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// The drag demonstration played by one particle of a particle system in the world (for demonstration
/// scenes): while the system plays, each particle it emits enters, presses on <see cref="TapPosition"/>,
/// drags to <see cref="DragPosition"/>, lets go and leaves to <see cref="EndPosition"/>, then dies.
/// </summary>
public class CTouchDragIndicator : Component
{
    public const float RestSec = 0.2f;

    public ParticleSystem? HandParticleSystem;
    public Transform? StartPosition, TapPosition, DragPosition, EndPosition;
    public float EnterDuration = 1f;
    public float HoldDuration = 0.5f;
    public float DragDuration = 1f;
    public float ExitDuration = 0.5f;
    public float WaitDuration = 1f;
    public float ScaleDuration = 0.3f;
    /// <summary>The pressed size: relative to the start size until first enabled, then in world units.</summary>
    public float ScaleSize = 0.7f;
    public bool IsPlaying;
    public float StartSize;

    private ParticleSystem.Particle[] HandParticle = new ParticleSystem.Particle[1];
    private float _elapsed;

    protected override void OnFirstEnabled()
    {
        if (HandParticleSystem == null)
        {
            Log.Error($"{SceneObject.Name}: the drag demonstration has no particle system.");
            Enabled = false;
            return;
        }
        float demo = EnterDuration + HoldDuration + DragDuration + ExitDuration + 2f * ScaleDuration;
        HandParticleSystem.StartLifetime = demo + 1f;
        HandParticleSystem.Duration = WaitDuration + demo;
        HandParticleSystem.MaxParticles = 1;
        StartSize = HandParticleSystem.StartSize;
        ScaleSize = StartSize * ScaleSize;
    }

    protected override void OnAfterUpdates()
    {
        var ps = HandParticleSystem;
        int n = ps == null || !ps.IsPlaying ? 0 : ps.GetParticles(ref HandParticle);
        if (n == 0)
        {
            if (IsPlaying) Log.Info("Stopped");
            IsPlaying = false;
            return;
        }
        if (!IsPlaying)
        {
            IsPlaying = true;
            _elapsed = 0f;
            Log.Info("Started");
        }
        else _elapsed += Time.DeltaTime;
        ref var hand = ref HandParticle[0];
        if (!Pose(_elapsed, ref hand)) hand.RemainingLifetime = 0f; // the demonstration is over
        ps!.SetParticles(HandParticle, 1);
    }

    private float Duration(ETouchDragPhase phase) =>
        CTouchDragPose.Duration(phase, EnterDuration, ScaleDuration, HoldDuration, DragDuration, RestSec, ExitDuration, 0f);

    /// <summary>Puts the particle where the demonstration has it <paramref name="time"/> seconds in; false once it is over.</summary>
    private bool Pose(float time, ref ParticleSystem.Particle hand)
    {
        for (var phase = ETouchDragPhase.Enter; phase <= ETouchDragPhase.Exit; phase++)
        {
            float d = Duration(phase);
            if (time >= d && phase != ETouchDragPhase.Exit) { time -= d; continue; }
            if (time > d) return false;
            float t = d > 0f ? Math.Clamp(time / d, 0f, 1f) : 1f;
            hand.Position = CTouchDragPose.Evaluate(phase, t, At(StartPosition), At(TapPosition), At(DragPosition), At(EndPosition), out float normal, out float pressed);
            hand.Velocity = Vector3.Zero;
            hand.Size = StartSize * normal + ScaleSize * pressed;
            return true;
        }
        return false;
    }

    private Vector3 At(Transform? t) => t?.Position ?? Transform.Position;
}
