using System.Numerics;

namespace RunRumble.Game.engine;

/// <summary>Where a particle met a surface, and the surface's normal there.</summary>
public readonly record struct SParticleCollisionEvent(Vector3 Intersection, Vector3 Normal);
