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
        Assert.Equal(entries.Length, new HashSet<ECountryCode>(Array.ConvertAll(entries, e => e.CountryCode)).Count);
        Assert.All(entries, e =>
        {
            Assert.NotNull(e.Flag);
            Assert.NotEmpty(e.MaleNames);
            Assert.NotEmpty(e.FemaleNames);
        });
        var own = CCountryTable.CreateOwnInfo(entries);
        Assert.NotEmpty(own);
        Assert.All(own, o => Assert.Contains(o, entries));
    }

    private static CCountries Table(params CCountryEntry[] entries)
    {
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
        var c = Table(ee);
        var citizen = c.PickARandomCountry(EGender.Male);
        Assert.Equal((ECountryCode.EE, "Priit"), (citizen.Country, citizen.Name));
        Assert.Equal("Liis", c.GetOwnInfoRandom(EGender.Female).Name);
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
        Assert.Null(CRacerCharacterModelContainer.GetCharacterModel((ERacerCharacterModelType)8));
        Assert.Equal(8, CRaceSceneSetup.AddCharacterModels(engine.World).SceneObject.Transform.ChildCount);
    }
}
