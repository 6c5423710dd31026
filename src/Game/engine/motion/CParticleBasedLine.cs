using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>A line drawn by a particle system: holds the system, nothing more.</summary>
public sealed class CParticleBasedLine : Component
{
    public ParticleSystem? LineParticleSystem;
}
