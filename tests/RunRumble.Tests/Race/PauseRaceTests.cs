/*
 * Checks pausing, the pause menu, the main menu and the settings screen by feeding scripted keys,
 * pad buttons and focus changes to a headless game. Game builds the engine, and each test puts a
 * ControlScript in as its input source, queues a key and then ticks so that the game sees it.
 * BotRace plays one bot race, with or without a pause in the middle, so that two results can be
 * compared. The other tests walk through the menus and read which panel is on top.
 */
using System.Text.Json.Nodes;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Input;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Game.settings;
using RunRumble.Game.ui.pause;
using RunRumble.Tests.Fixtures;
using RunRumble.Tests.Settings;

namespace RunRumble.Tests.Race;

public sealed class PauseRaceTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// directory, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-pause-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private Engine.Engine Game(CGameOptions options, string name)
    {
        // Each name gets its own folder, so the two bot races of one test do not share stored
        // data.
        var engine = new Engine.Engine(7) { DataDirectory = Path.Combine(_dir, name), Headless = true };
        engine.Time.MaxFrameDelta = 1f;
        GameSetup.Configure(engine, options, e => e.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene));
        return engine;
    }

    /// <summary>One bot race; <paramref name="pause"/> pauses it at 8 s (game time) and resumes it two seconds later.</summary>
    private (string Line, int PausedFrames) BotRace(string name, Action<ControlScript, bool>? pause)
    {
        var engine = Game(new CGameOptions { Bot = true, Races = 1 }, name);
        var lines = new List<string>();
        engine.World.FindComponent<CBotRaceRunner>()!.Output = lines.Add;
        var input = new ControlScript();
        engine.Input.Source = input;
        int paused = 0;
        // The maximum value means that no resume is due. It is set again after resuming, so that
        // happens only once.
        double resumeAt = double.MaxValue;
        bool pausedOnce = false;
        for (int i = 0; i < 20_000 && !engine.QuitRequested; i++)
        {
            // Game time stays at 8 s or more after the pause, so without the flag the pause would
            // be triggered again and again.
            if (pause != null && !pausedOnce && engine.Time.Time >= 8.0)
            {
                pause(input, true);
                pausedOnce = true;
                // The game clock stands still during a pause, so the moment to resume has to be
                // measured on the unscaled clock.
                resumeAt = engine.Time.UnscaledTime + 2.0;
            }
            else if (pause != null && engine.Time.UnscaledTime >= resumeAt)
            {
                pause(input, false);
                resumeAt = double.MaxValue;
            }
            engine.Tick(Dt);
            if (engine.Paused) paused++;
        }
        Assert.True(engine.QuitRequested);
        return (Assert.Single(lines), paused);
    }

    private static string WithoutFrames(string line)
    {
        // Paused ticks count as frames too, so this is the one field allowed to differ between the
        // two races.
        var node = JsonNode.Parse(line)!.AsObject();
        node.Remove("frames");
        return node.ToJsonString();
    }

    public static TheoryData<string> Pausers => new() { "Esc", "pad Start", "focus lost" };

    [Theory]
    [MemberData(nameof(Pausers))]
    public void A_race_paused_in_the_middle_ends_with_the_same_line_as_one_never_paused_frames_aside(string how)
    {
        void Pause(ControlScript c, bool pausing)
        {
            // Esc and Start both pause and resume, so these two cases can ignore the flag.
            switch (how)
            {
                case "Esc": c.Tap(KeyCode.Escape); break;
                case "pad Start": c.Tap(PadButton.Start); break;
                // Focus lost pauses; coming back does not resume by itself: Esc does.
                case "focus lost": if (pausing) c.Focused = false; else { c.Focused = true; c.Tap(KeyCode.Escape); } break;
            }
        }
        var plain = BotRace("plain", null);
        var paused = BotRace("paused", Pause);

        // Two seconds at 30 ticks a second make 60 paused frames; the two either way allow for the
        // ticks on which the pause begins and ends.
        Assert.InRange(paused.PausedFrames, 58, 62);
        Assert.Equal(WithoutFrames(plain.Line), WithoutFrames(paused.Line));
        Assert.NotEqual(plain.Line, paused.Line); // the frames differ by the paused ones
    }

    [Fact]
    public void The_pause_menu_stops_the_clock_ducks_the_music_and_Esc_resumes()
    {
        var engine = Game(new CGameOptions { AutoStart = true }, "menu");
        var input = new ControlScript();
        engine.Input.Source = input;
        // A function and not a stored value, because the app instance may still be missing at
        // first and has to be read anew each time.
        var app = () => CAppBase.Instance!;
        for (int i = 0; i < 400 && !(app()?.CanPause ?? false); i++) engine.Tick(Dt);
        for (int i = 0; i < 200; i++) engine.Tick(Dt); // into the race, music on
        var screens = engine.World.FindComponent<CPauseScreens>()!;
        var mixer = AudioMixer.Of(engine);
        float music = mixer.GroupVolume(AudioGroup.Music);

        input.Tap(KeyCode.Escape);
        engine.Tick(Dt);
        // The clock is read after the tick that handles Esc, so any movement during the next 30
        // ticks would be time passing inside the pause.
        double clock = engine.Time.Time;
        for (int i = 0; i < 30; i++) engine.Tick(Dt);

        Assert.Equal(EAppState.Paused, app().AppState);
        Assert.Equal(screens.PausePanel, screens.Top);
        Assert.True(screens.PausePanel!.SceneObject.ActiveSelf);
        Assert.Equal(clock, engine.Time.Time);
        Assert.True(mixer.GroupVolume(AudioGroup.Music) < music * 0.5f, "the music ducks");

        input.Tap(KeyCode.DownArrow); // Resume -> Restart race -> Settings
        engine.Tick(Dt);
        input.Tap(KeyCode.DownArrow);
        engine.Tick(Dt);
        input.Tap(KeyCode.Enter);
        engine.Tick(Dt);
        Assert.Equal(screens.SettingsPanel, screens.Top);
        input.Tap(KeyCode.Escape); // back to the pause menu
        engine.Tick(Dt);
        Assert.Equal(screens.PausePanel, screens.Top);
        input.Tap(KeyCode.Escape); // and on into the race
        engine.Tick(Dt);
        // The first tick takes the key and the second lets the game clock move on, as the checks
        // below expect.
        engine.Tick(Dt);

        Assert.Equal(EAppState.WaitLevelFinish, app().AppState);
        Assert.False(engine.Paused);
        Assert.Null(screens.Top);
        Assert.True(engine.Time.Time > clock);
        // The music must come back to exactly the volume it had before the pause, with no
        // tolerance.
        Assert.Equal(music, mixer.GroupVolume(AudioGroup.Music));
    }

    [Fact]
    public void Esc_in_the_main_menu_asks_before_quitting_and_the_keyboard_answers()
    {
        var engine = Game(new CGameOptions(), "quit");
        var input = new ControlScript();
        engine.Input.Source = input;
        for (int i = 0; i < 10; i++) engine.Tick(Dt);
        Assert.Equal(EAppState.MainMenu, CAppBase.Instance!.AppState);
        var screens = engine.World.FindComponent<CPauseScreens>()!;

        input.Tap(KeyCode.Escape);
        engine.Tick(Dt);
        Assert.Equal(screens.QuitPanel, screens.Top);
        // The same key that opens the question also answers no, so two presses of Esc must never
        // quit the game.
        input.Tap(KeyCode.Escape); // "no": back to the menu
        engine.Tick(Dt);
        Assert.Null(screens.Top);
        Assert.False(engine.QuitRequested);

        input.Tap(KeyCode.Escape);
        engine.Tick(Dt);
        input.Tap(KeyCode.Enter); // the first row: Quit
        engine.Tick(Dt);
        Assert.True(engine.QuitRequested);
        Assert.True(File.Exists(Path.Combine(_dir, "quit", Engine.Storage.KeyValueStore.DefaultFileName)), "the stored data is written before quitting");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_main_menu_Enter_plays_and_the_arrows_reach_the_settings(bool settingsFirst)
    {
        var engine = Game(new CGameOptions(), "menu-keys");
        var input = new ControlScript();
        engine.Input.Source = input;
        for (int i = 0; i < 10; i++) engine.Tick(Dt);
        var screens = engine.World.FindComponent<CPauseScreens>()!;
        if (settingsFirst)
        {
            // Enter presses the selected button, which is Play at first; one step up selects
            // Settings.
            input.Tap(KeyCode.UpArrow);
            engine.Tick(Dt);
        }
        input.Tap(KeyCode.Enter);
        engine.Tick(Dt);
        engine.Tick(Dt);

        if (settingsFirst) Assert.Equal(screens.SettingsPanel, screens.Top);
        else Assert.NotEqual(EAppState.MainMenu, CAppBase.Instance!.AppState);
    }

    [Fact]
    public void The_settings_screen_changes_a_setting_at_once_and_keeps_it_on_disk()
    {
        var engine = Game(new CGameOptions(), "settings-screen");
        var input = new ControlScript();
        engine.Input.Source = input;
        for (int i = 0; i < 10; i++) engine.Tick(Dt);
        // Each key gets a tick of its own, so the game handles the presses one after the other.
        void Tap(KeyCode key) { input.Tap(key); engine.Tick(Dt); }

        Tap(KeyCode.UpArrow); // the Settings button
        Tap(KeyCode.Enter);
        Tap(KeyCode.LeftArrow); // master volume 100 -> 90
        // Eight steps down lead from row 0, the master volume, to row 8, the same index that is
        // read from Rows at the end.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow); // camera shake
        Tap(KeyCode.Enter);

        Assert.Equal(0.9f, AudioMixer.Of(engine).MasterVolume, 5);
        // A second store opened on the same file sees only what has been written to disk, while
        // the game is still running and has not been asked to quit.
        var stored = new Engine.Storage.KeyValueStore(Path.Combine(_dir, "settings-screen", Engine.Storage.KeyValueStore.DefaultFileName));
        Assert.Equal(90, stored.GetInt(CGameSettings.MasterVolumeKey));
        // The fallback is 1, so the check passes only if a 0 was really stored; a missing key
        // would fail it.
        Assert.Equal(0, stored.GetInt(CGameSettings.CameraShakeKey, 1));
        var screens = engine.World.FindComponent<CPauseScreens>()!;
        Assert.Equal("Off", screens.SettingsPanel!.Rows[8].ValueText!.Value);
    }
}
