/*
 * Checks how racers come by a country, a name and a character model, and how their name bars fade.
 * Small cases build their own country table or model container and create an engine first, since
 * the scene objects are made without naming one. Cases about a whole field start a level through
 * RaceManagerFixture and inspect the racers afterwards, because the level start is what hands out
 * names and replaces clashing models.
 */
using RunRumble.Game.ai;
using RunRumble.Game.ui;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.racers;

namespace RunRumble.Tests.Race;

public class RacerIdentityTests
{
    [Fact]
    public void The_country_table_has_two_dozen_distinct_countries_each_with_a_flag_and_names_of_both_kinds()
    {
        _ = new Engine.Engine(1);
        var entries = CCountryTable.CreateEntries();
        Assert.True(entries.Length >= 24);
        // The set drops repeated codes, so equal counts mean that no country appears twice.
        Assert.Equal(entries.Length, new HashSet<ECountryCode>(Array.ConvertAll(entries, e => e.CountryCode)).Count);
        Assert.All(entries, e =>
        {
            Assert.NotNull(e.Flag);
            Assert.NotEmpty(e.MaleNames);
            Assert.NotEmpty(e.FemaleNames);
        });
        var own = CCountryTable.CreateOwnInfo(entries);
        Assert.NotEmpty(own);
        // The player's own choices must be rows of the same table.
        Assert.All(own, o => Assert.Contains(o, entries));
    }

    private static CCountries Table(params CCountryEntry[] entries)
    {
        // The object stays inactive until both arrays are set, so the component does not wake up
        // with an empty table. Own and rival picks share the same rows.
        var obj = new SceneObject("Countries", active: false);
        var c = obj.AddComponent<CCountries>();
        c.CountryEntries = entries;
        c.OwnInfo = entries;
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void Identities_are_drawn_from_the_table_with_names_of_the_asked_gender_and_a_fallback_name()
    {
        _ = new Engine.Engine(3);
        var ee = new CCountryEntry(ECountryCode.EE, null, new[] { "Priit" }, new[] { "Liis" });
        var empty = new CCountryEntry(ECountryCode.FI, null, System.Array.Empty<string>(), new[] { "Aino" });
        // One row with one name per gender leaves the random draw a single possible result, so
        // exact names can be asserted.
        var c = Table(ee);
        var citizen = c.PickARandomCountry(EGender.Male);
        Assert.Equal((ECountryCode.EE, "Priit"), (citizen.Country, citizen.Name));
        Assert.Equal("Liis", c.GetOwnInfoRandom(EGender.Female).Name);
        // An entry without names of the asked gender answers a fixed fallback name instead of
        // failing on the empty list.
        Assert.Equal("Tarvo", empty.GetRandomName(EGender.Male));
        Assert.Null(c.GetCountryFlag(ECountryCode.FI));
    }

    [Fact]
    public void Every_racer_gets_a_country_and_name_at_the_start_of_a_race()
    {
        var f = new RaceManagerFixture().WithRacers(5f, 10f, 15f);
        f.StartLevel();
        foreach (var r in f.Manager.AllPlayers)
        {
            Assert.NotNull(r.Citizen);
            Assert.NotNull(r.Citizen!.FlagOfCountry);
            // The racer's own name must match its identity, as the two are stored separately.
            Assert.Equal(r.Citizen.Name, r.Name);
            Assert.NotEqual("", r.Name);
        }
    }

    [Theory]
    [InlineData(ERacerCharacterModelType.StoreClerk, "StoreClerk")]
    [InlineData(ERacerCharacterModelType.Worker, "Worker")]
    [InlineData(ERacerCharacterModelType.Quiffman, "Quiffman")]
    public void The_model_container_answers_the_template_of_each_type(ERacerCharacterModelType type, string name)
    {
        var engine = new Engine.Engine(1);
        var container = new SceneObject("Models").AddComponent<CRacerCharacterModelContainer>();
        foreach (var t in Enum.GetValues<ERacerCharacterModelType>())
            container.SetTemplate(t, new SceneObject(t.ToString(), active: false));
        Assert.Equal(name, CRacerCharacterModelContainer.GetCharacterModel(type)!.Name);
        // The loop gave each defined type a template; 8 is none of them, and the lookup answers
        // null instead of throwing.
        Assert.Null(CRacerCharacterModelContainer.GetCharacterModel((ERacerCharacterModelType)8));
        Assert.Equal(8, CRaceSceneSetup.AddCharacterModels(engine.World).SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void No_rival_wears_the_players_model_and_every_name_is_unique_and_fits_the_models_gender()
    {
        var f = new RaceManagerFixture().WithRacers(5f, 8f, 11f, 14f, 17f, 20f, 23f, 26f);
        f.Manager.PlayerCharacterModelType = ERacerCharacterModelType.Girl;
        // The level file dresses everyone as the player, and one rival as the Boy.
        foreach (var ai in f.AIs) ai.RacerCharacterModel = ERacerCharacterModelType.Girl;
        f.AIs[3].RacerCharacterModel = ERacerCharacterModelType.Boy;
        f.StartLevel();

        Assert.All(f.AIs, ai => Assert.NotEqual(ERacerCharacterModelType.Girl, ai.RacerCharacterModel));
        // A model that does not clash with the player's is kept, so the Boy set above must survive
        // the reassignment.
        Assert.Equal(ERacerCharacterModelType.Boy, f.AIs[3].RacerCharacterModel);
        // Seven rivals fit in the seven other models, each worn once.
        Assert.Equal(7, f.AIs.Select(a => a.RacerCharacterModel).Distinct().Count());
        var names = f.Manager.AllPlayers.Select(r => r.Name).ToList();
        // Names that differ only in case count as duplicates here.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var entries = CCountryTable.CreateEntries();
        foreach (var r in f.Manager.AllPlayers)
        {
            var gender = CRacerIdentity.GenderOf(r.RacerCharacterModel);
            // The name may come from any country's list, but the list must be the one for the
            // gender of the racer's final model, so names have to suit models after they are
            // reassigned.
            Assert.Contains(entries, e => e.GetNamesByGender(gender).Contains(r.Name));
        }
    }

    [Fact]
    public void A_table_too_small_for_the_field_still_gives_distinct_names()
    {
        _ = new Engine.Engine(2);
        // Four racers meet three names. The Girl takes "Liis", two others take "Priit" and
        // "Rasmus", and the last must get a name found nowhere in the table.
        var c = Table(new CCountryEntry(ECountryCode.EE, null, new[] { "Priit", "Rasmus" }, new[] { "Liis" }));
        var racers = new List<CRacerBase>();
        for (int i = 0; i < 4; i++) racers.Add(new SceneObject("R" + i, active: false).AddComponent<CAIPlayer>());
        racers[3].RacerCharacterModel = ERacerCharacterModelType.Girl;
        CRacerIdentity.AssignNames(c, null, racers);
        Assert.Equal(4, racers.Select(r => r.Name).Distinct().Count());
        Assert.Equal("Liis", racers[3].Name);
        Assert.Equal(2, racers.Count(r => r.Name is "Priit" or "Rasmus"));
    }

    [Theory]
    [InlineData(10f, 0f, false, 1f)]
    [InlineData(80f, 0f, false, 0f)]
    [InlineData(62.5f, 0f, false, 0.5f)]
    [InlineData(6f, 9f, false, CHealthBar.InFrontAlpha)]
    [InlineData(6f, 9f, true, 1f)]
    [InlineData(12f, 9f, false, 1f)]
    public void Name_bars_fade_with_distance_and_in_front_of_the_player(float depth, float player_depth, bool own, float alpha)
    {
        // With the player at depth 0 distance alone counts: full at 10, half at 62.5, gone at 80.
        // With the player at 9, a bar at 6 is in front and drops to InFrontAlpha unless it is the
        // player's own, while one at 12 stays full.
        Assert.Equal(alpha, CHealthBar.AlphaFor(depth, player_depth, own), 3);
    }
}
