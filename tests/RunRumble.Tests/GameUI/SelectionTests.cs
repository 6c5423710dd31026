/*
 * Follows the player's choice of character from the stored setting to the race and through the
 * selection menu. The tests keep their settings in a temporary directory, which Dispose removes.
 * The first writes a choice with one engine and reads it through a race fixture on the same
 * directory, the second reads stored names directly, and the third works the menu by key taps
 * while counting the cameras that draw into textures.
 */
using RunRumble.Engine.Scene;
using RunRumble.Engine.Storage;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.ui.select;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Game;
using RunRumble.Game.ui.pause;
using RunRumble.Tests.Fixtures;
using RunRumble.Tests.Race;
using RunRumble.Tests.Settings;

namespace RunRumble.Tests.GameUI;

public sealed class SelectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a theory case never sees the setting
    /// stored by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-select-").FullName;

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the directory behind instead of
        // failing a test that passed.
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
        // Boy is the fallback handed in, so the Worker case can only pass if the stored name was
        // really read.
        Assert.Equal(expected, CProductSpesificSelection.Character(engine, ERacerCharacterModelType.Boy));
    }

    [Fact]
    public void The_menu_draws_one_preview_at_a_time_from_the_keyboard_and_none_once_shut()
    {
        var engine = new Engine.Engine(7) { DataDirectory = _dir, Headless = true };
        engine.Time.MaxFrameDelta = 1f;
        GameSetup.Configure(engine, new Game.CGameOptions(), e => e.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene));
        var input = new ControlScript();
        engine.Input.Source = input;
        for (int i = 0; i < 10; i++) engine.Tick(1f / 30f);
        // The key is queued first and the engine ticked once, so each tap has been handled before
        // the next line looks at the result.
        void Tap(KeyCode key) { input.Tap(key); engine.Tick(1f / 30f); }
        // Counts only cameras that are active and have a target texture, so a preview that is
        // built but switched off does not count.
        int TextureCameras() => engine.World.AllComponents.Count(c => c is Camera { TargetTexture: not null, IsActiveAndEnabled: true });
        var screens = engine.World.FindComponent<CPauseScreens>()!;
        Assert.Equal(0, TextureCameras());

        Tap(KeyCode.UpArrow); // Settings
        Tap(KeyCode.UpArrow); // Characters
        Tap(KeyCode.Enter);
        Assert.Equal("SelectionPanel", screens.Top?.Name);
        var first = Camera.TextureCamera;
        Assert.Equal(1, TextureCameras());
        Tap(KeyCode.DownArrow); // the item row: its own preview, and only that one
        Assert.Equal(1, TextureCameras());
        // The count alone would also be 1 if the old preview had stayed, so the camera itself must
        // be a different one.
        Assert.NotSame(first, Camera.TextureCamera);
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.RightArrow); // Boy -> Girl
        Tap(KeyCode.Enter);
        Assert.Equal(ERacerCharacterModelType.Girl, CProductSpesificSelection.Character(engine, ERacerCharacterModelType.Boy));
        Tap(KeyCode.Escape);
        Assert.Null(screens.Top);
        Assert.Equal(0, TextureCameras());
        // The running manager must have the new choice as well, without the restart used in the
        // first test.
        Assert.Equal(ERacerCharacterModelType.Girl, CProductSpecificGameManager.ProductSpecificGameManagerInstance!.PlayerCharacterModelType);
    }
}
