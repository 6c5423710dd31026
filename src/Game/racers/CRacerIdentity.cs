namespace RunRumble.Game.racers;

/// <summary>
/// Who is who in a race: rivals never wear the human's model, and every racer gets a name that
/// fits its model's gender and that no other racer of the race bears.
/// </summary>
public static class CRacerIdentity
{
    /// <summary>Draws before giving up on luck and walking the table for a free name.</summary>
    private const int RandomTries = 8;

    public static EGender GenderOf(ERacerCharacterModelType model) =>
        model == ERacerCharacterModelType.Girl ? EGender.Female : EGender.Male;

    /// <summary>
    /// Gives every rival wearing <paramref name="player_model"/> the first model (in table order
    /// after the player's) that nobody wears yet, or, with every model taken, any other than the player's.
    /// </summary>
    public static void SeparateModels(ERacerCharacterModelType player_model, IReadOnlyList<CRacerBase> rivals)
    {
        var all = Enum.GetValues<ERacerCharacterModelType>();
        for (int i = 0; i < rivals.Count; i++)
        {
            if (rivals[i].RacerCharacterModel != player_model) continue;
            var start = Array.IndexOf(all, player_model);
            ERacerCharacterModelType? free = null, other = null;
            for (int k = 1; k < all.Length && free == null; k++)
            {
                var m = all[(start + k) % all.Length];
                other ??= m;
                if (!Worn(m, rivals)) free = m;
            }
            rivals[i].RacerCharacterModel = free ?? other ?? player_model;
        }
    }

    private static bool Worn(ERacerCharacterModelType model, IReadOnlyList<CRacerBase> racers)
    {
        for (int i = 0; i < racers.Count; i++)
            if (racers[i].RacerCharacterModel == model) return true;
        return false;
    }

    /// <summary>
    /// Hands out identities: the human one of the home countries, the rivals any country, each
    /// with a name of its model's gender that no racer before it in the list has.
    /// </summary>
    public static void AssignNames(CCountries countries, CRacerBase? player, IReadOnlyList<CRacerBase> rivals)
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (player != null) player.SetCitizensihpInfo(Draw(countries, GenderOf(player.RacerCharacterModel), taken, own: true));
        for (int i = 0; i < rivals.Count; i++)
            rivals[i].SetCitizensihpInfo(Draw(countries, GenderOf(rivals[i].RacerCharacterModel), taken, own: false));
    }

    private static CCitizen Draw(CCountries countries, EGender gender, HashSet<string> taken, bool own)
    {
        for (int t = 0; t < RandomTries; t++)
        {
            var c = own ? countries.GetOwnInfoRandom(gender) : countries.PickARandomCountry(gender);
            if (taken.Add(c.Name)) return c;
        }
        // Unlucky draws: the first free name of that gender in the table.
        foreach (var e in countries.CountryEntries)
            foreach (var name in e.GetNamesByGender(gender))
                if (taken.Add(name)) return new CCitizen(e.CountryCode, e.Flag, name);
        // A table too small for the field: number the repeats.
        var last = countries.PickARandomCountry(gender);
        for (int n = 2; ; n++)
        {
            var name = last.Name + " " + n;
            if (taken.Add(name)) return new CCitizen(last.Country, last.FlagOfCountry, name);
        }
    }
}
