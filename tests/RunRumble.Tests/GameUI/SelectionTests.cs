using RunRumble.Engine.Scene;
using RunRumble.Engine.Storage;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.ui.select;
using RunRumble.Tests.Race;

namespace RunRumble.Tests.GameUI;

public sealed class SelectionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-select-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_chosen_character_survives_a_restart_and_races_for_the_player()
    {
        var before = new Engine.Engine(1) { DataDirectory = _dir };
        before.MakeCurrent();
        CProductSpesificSelection.ChooseCharacter(before, ERacerCharacterModelType.Doctor);

        // A new run: the race manager takes the stored choice when it is made, and hands it to the racer at set-up.
        var f = new RaceManagerFixture(_dir).WithRacers(5f, 8f, 11f);
        Assert.Equal(ERacerCharacterModelType.Doctor, f.Manager.PlayerCharacterModelType);
        f.StartLevel();
        Assert.Equal(ERacerCharacterModelType.Doctor, f.Player.RacerCharacterModel);
        Assert.All(f.AIs, ai => Assert.NotEqual(ERacerCharacterModelType.Doctor, ai.RacerCharacterModel));
    }

    [Theory]
    [InlineData(null, ERacerCharacterModelType.Boy)]        // nothing stored
    [InlineData("Wizard", ERacerCharacterModelType.Boy)]    // a name the game does not have
    [InlineData("Worker", ERacerCharacterModelType.Worker)]
    public void A_stored_character_is_read_back_or_the_default_kept(string? stored, ERacerCharacterModelType expected)
    {
        var engine = new Engine.Engine(1) { DataDirectory = _dir };
        if (stored != null) engine.Settings.SetString(CProductSpesificSelection.CharacterKey, stored);
        Assert.Equal(expected, CProductSpesificSelection.Character(engine, ERacerCharacterModelType.Boy));
    }
}
