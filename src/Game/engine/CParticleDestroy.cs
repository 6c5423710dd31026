using RunRumble.Engine.Rendering;

namespace RunRumble.Game.engine;

/// <summary>A particle effect that lingers for its particles' start lifetime after its parent goes.</summary>
public sealed class CParticleDestroy : CTimedDestroy
{
    public ParticleSystem? Particles;

    protected override void OnFirstEnabled()
    {
        base.OnFirstEnabled();
        Particles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (Particles != null) Duration = Particles.StartLifetime;
    }
}
