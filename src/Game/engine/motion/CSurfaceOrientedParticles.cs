using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// Where its particles hit something solid, one particle of <see cref="SubParticles"/> starts at the
/// hit point, turned to face out of the surface (a splash or a scorch that lies on the ground).
/// </summary>
public sealed class CSurfaceOrientedParticles : Component
{
    public ParticleSystem? SubParticles;
    public ParticleSystem? part;
    public readonly List<SParticleCollisionEvent> collisionEvents = new();

    protected override void OnFirstEnabled() => part = GetComponent<ParticleSystem>();

    /// <summary>
    /// Particles of this object's system met <paramref name="other"/> at <paramref name="events"/>; an
    /// object without a collider makes nothing.
    /// </summary>
    public void OnParticleCollision(SceneObject other, IReadOnlyList<SParticleCollisionEvent> events)
    {
        if (SubParticles == null || other.GetComponent<Collider>() == null) return;
        collisionEvents.Clear();
        for (int i = 0; i < events.Count; i++) collisionEvents.Add(events[i]);
        var at = SubParticles.Transform;
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            at.Position = e.Intersection;
            var n = e.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(e.Normal) : Vector3.UnitY;
            at.Rotation = MathUtil.LookRotation(-n, MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            SubParticles.Emit(1);
        }
    }
}
