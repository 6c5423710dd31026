using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>
/// The countries racers come from, with their flags and first names, and the random identities
/// handed out at every race start: any country for the computer racers, one of
/// <see cref="OwnInfo"/> for the person playing. Racers draw independently, so two may share a
/// country and even a name.
/// </summary>
public class CCountries : Component
{
    public CCountryEntry[] OwnInfo = Array.Empty<CCountryEntry>();
    public CCountryEntry[] CountryEntries = Array.Empty<CCountryEntry>();
    public Dictionary<ECountryCode, CCountryEntry> CountryDict = new();

    protected override void OnCreated() => Init();

    /// <summary>Indexes the flags by country code; a code listed twice keeps its first entry.</summary>
    public void Init()
    {
        CountryDict = new Dictionary<ECountryCode, CCountryEntry>();
        for (int i = 0; i < CountryEntries.Length; i++)
        {
            var e = CountryEntries[i];
            CountryDict.TryAdd(e.CountryCode, new CCountryEntry { CountryCode = e.CountryCode, Flag = e.Flag });
        }
    }

    public CCitizen GetOwnInfoRandom(EGender gender)
    {
        if (OwnInfo.Length == 0) return PickARandomCountry(gender);
        return GetOwnFlagRandom(CSceneUtil.GetRandomRange(0, OwnInfo.Length - 1), gender);
    }

    public CCitizen GetOwnFlagRandom(int ind, EGender gender) => CitizenOf(OwnInfo[ind], gender);

    public CCitizen PickARandomCountry(EGender gender)
    {
        if (CountryEntries.Length == 0) return new CCitizen(ECountryCode.OW, null, CCountryEntry.FallbackName);
        return CitizenOf(CountryEntries[CSceneUtil.GetRandomRange(0, CountryEntries.Length - 1)], gender);
    }

    public Texture? GetCountryFlag(ECountryCode code) => CountryDict.TryGetValue(code, out var e) ? e.Flag : null;

    private static CCitizen CitizenOf(CCountryEntry entry, EGender gender) =>
        new(entry.CountryCode, entry.Flag, entry.GetRandomName(gender));
}
