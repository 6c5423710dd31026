using RunRumble.Engine.Rendering;

namespace RunRumble.Game.racers;

/// <summary>A racer's identity: country, its flag and a first name.</summary>
[Serializable]
public sealed class CCitizen
{
    public ECountryCode Country;
    public Texture? FlagOfCountry;
    public string Name = "";

    public CCitizen() { }

    public CCitizen(ECountryCode country, Texture? flag, string name)
    {
        Country = country;
        FlagOfCountry = flag;
        Name = name;
    }
}
