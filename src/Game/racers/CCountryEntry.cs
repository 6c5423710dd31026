using RunRumble.Engine.Rendering;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>One country of the identity table: its code, flag and first names.</summary>
[Serializable]
public sealed class CCountryEntry
{
    /// <summary>Given to a racer whose country has no names to draw from.</summary>
    public const string FallbackName = "Tarvo";

    public ECountryCode CountryCode;
    public Texture? Flag;
    public string[] MaleNames = Array.Empty<string>();
    public string[] FemaleNames = Array.Empty<string>();

    public CCountryEntry() { }

    public CCountryEntry(ECountryCode code, Texture? flag, string[] male_names, string[] female_names)
    {
        CountryCode = code;
        Flag = flag;
        MaleNames = male_names;
        FemaleNames = female_names;
    }

    public string[] GetNamesByGender(EGender gender) => gender == EGender.Female ? FemaleNames : MaleNames;

    /// <summary>A uniformly drawn name of that gender, or <see cref="FallbackName"/> when there is none.</summary>
    public string GetRandomName(EGender gender)
    {
        var names = GetNamesByGender(gender);
        if (names.Length == 0) return FallbackName;
        return names[CSceneUtil.GetRandomRange(0, names.Length - 1)];
    }
}
