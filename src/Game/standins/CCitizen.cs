using RunRumble.Engine.Rendering;

namespace RunRumble.Game.racers;

/// <summary>Stand-in for a racer's identity (the racer identity work replaces it): name and flag only.</summary>
[Serializable]
public sealed class CCitizen
{
    public Texture? FlagOfCountry;
    public string Name = "";
}
