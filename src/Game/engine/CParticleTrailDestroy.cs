using System.Collections;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>
/// Particles with a trail that follow their parent's position and rotation; when the parent goes,
/// the particles stop drifting and both fade over two seconds, then the object goes back to the pool.
/// </summary>
public sealed class CParticleTrailDestroy : CTimedDestroy
{
    public ParticleSystem? Particles;
    public TrailRenderer? Trail;

    /// <summary>Seconds the faded effect is kept before it is handed back.</summary>
    public float AfterFadeSec = 5f;

    private ParticleSystem.Particle[] _read = Array.Empty<ParticleSystem.Particle>();

    protected override void OnFirstEnabled()
    {
        base.OnFirstEnabled();
        Particles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        Trail ??= GetComponentInChildren<TrailRenderer>(includeInactive: true);
    }

    protected override void Follow(Transform parent) => Transform.SetPositionAndRotation(parent.Position, parent.Rotation);

    protected override void OnParentGone()
    {
        if (Particles != null)
        {
            Particles.VelocityOverLifetimeEnabled = false;
            Particles.LimitVelocityEnabled = true;
        }
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        int count = Particles != null ? Particles.GetParticles(ref _read) : 0;
        float p = 0f;
        while (p < 1f)
        {
            p += 0.5f * Time.FrameDeltaTime;
            if (Trail != null) Trail.TrailTime = MathF.Max(1f - p, 0f);
            if (Particles != null)
            {
                float k = MathF.Max(1f - p, 0f);
                for (int i = 0; i < count; i++)
                    _read[i].RemainingLifetime = MathF.Max(_read[i].RemainingLifetime * k, 0f);
                Particles.SetParticles(_read, count);
            }
            yield return null;
        }
        yield return new WaitForSeconds(AfterFadeSec);
        CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance);
    }
}
