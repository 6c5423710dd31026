/*
 * Runs the configured game on a headless engine, from the boot scene through the content scenes,
 * by calling Tick with a fixed step. The constructor points saved data at a temporary folder,
 * replaces the input source with scripted keys and collects log lines; the tests then read the
 * game's state through its static Instance properties and the log. GameSetup.Configure has to come
 * after any change of folders and before the first Tick, which brings up the first level scene or
 * the error display.
 */
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Game.content;
using RunRumble.Game.track;

namespace RunRumble.Tests.Levels;

/// <summary>The game as shipped: boot scene and the two content scenes, run headless.</summary>
public sealed class LevelCycleTests : IDisposable
{
    private readonly Engine.Engine _engine = new(9);
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-cycle-").FullName;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IDisposable _sub;
    private readonly KeyScript _keys = new();

    public LevelCycleTests()
    {
        _engine.DataDirectory = Path.Combine(_dir, "data");
        _engine.Input.Source = _keys;
        // Limited to this thread so that log lines of tests running in parallel stay out of the
        // list; otherwise their errors could fail the check for no errors.
        _sub = Log.Subscribe((l, m) => _log.Add((l, m)), thisThreadOnly: true);
    }

    public void Dispose()
    {
        _sub.Dispose();
        // A file still in use must not turn a passed test into a failed one, so a failed delete is
        // ignored.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Advances the game in steps of 0.02 s, so 50 frames make one second of game time.
    /// </summary>
    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _engine.Tick(0.02f);
    }

    [Fact]
    public void All_six_levels_play_in_turn_with_their_look_and_the_numbers_go_on_after_the_wrap()
    {
        GameSetup.Configure(_engine, new CGameOptions());
        Tick();
        var seen = new List<string>();
        var looks = new HashSet<(Engine.Rendering.Color, Engine.Rendering.Color, float)>();
        // Seven passes for six levels: the last one shows that play returns to the first level
        // with number 7 and loop 1.
        for (int i = 0; i < 7; i++)
        {
            var lm = CLevelManagerBase.Instance!;
            var level = (CProductSpecificLevelObject)lm.CurrentLevel!;
            // Recorded before LoadLevel, so this is the level the managers have selected, not yet
            // the one on display.
            seen.Add($"{CSceneManagerBase.Instance!.GetLevelIndex()} {_engine.Scenes.ActiveName}/{level.Name} loop {CSceneManagerBase.Instance.LoopCount}");

            lm.LoadLevel();
            Tick(5);
            var rs = _engine.RenderSettings;
            Assert.True(level.SceneObject.ActiveSelf);
            Assert.Equal(level.mSkybox!.TopColor, rs.SkyTopColor);
            Assert.Equal(level.AmbientLightColor, rs.AmbientColor);
            Assert.Same(level.FogSettings, CGameManagerBase.Instance!.FogSettings);
            // Collects what tells the levels' looks apart; fog distance and density are added up
            // into one number. The seventh pass repeats the first level's look, so the set ends at
            // six entries.
            looks.Add((rs.SkyTopColor, rs.AmbientColor, level.FogSettings.FogEndDistance + level.FogSettings.FogDensity));
            // The road is drawn: road tiles with meshes are live in the scene.
            Assert.Contains(_engine.World.FindObjectsWithTag("RoadTile"), t => t.GetComponent<Engine.Rendering.MeshRenderer>()?.Mesh != null);

            // A move to another scene takes effect at the end of a frame, so the managers are read
            // again only after the Tick.
            lm.NextLevel();
            Tick();
        }
        Assert.Equal(new[]
        {
            "1 LevelScene1/Level1 loop 0", "2 LevelScene1/Level2 loop 0", "3 LevelScene1/Level3 loop 0",
            "4 LevelScene2/Level1 loop 0", "5 LevelScene2/Level2 loop 0", "6 LevelScene2/Level3 loop 0",
            "7 LevelScene1/Level1 loop 1",
        }, seen);
        Assert.Equal(6, looks.Count);
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Playing_a_level_applies_its_fog_and_the_debug_picker_logs_the_next_level()
    {
        GameSetup.Configure(_engine, new CGameOptions());
        Tick();
        // The key is down for one frame and up for the next, which gives a single press. Holding
        // it longer would not be the same test.
        _keys.Hold(KeyCode.N);
        Tick();
        _keys.ReleaseAll();
        Tick();
        // The logged number is the zero-based index in the scene, so Level2 is 1.
        Assert.Contains(_log, l => l.Text == "Next Level: Level2 and Level Number: 1");
        // The same key moves the scene picker on: the scene after scene 2 is scene 1 again.
        Assert.Contains(_log, l => l.Text == "Next Scene Will Be: LevelScene1");

        var app = CAppBase.Instance!;
        app.StartPlay();
        // Ten frames are enough for the application to pass through its start states and reach
        // WaitLevelFinish.
        Tick(10);
        Assert.Equal(EAppState.WaitLevelFinish, app.AppState);
        var level = (CProductSpecificLevelObject)CLevelManagerBase.Instance!.CurrentLevel!;
        // The level picked with the key is the one that gets played, not the scene's first.
        Assert.Equal("Level2", level.Name);
        var rs = _engine.RenderSettings;
        Assert.Equal((level.FogSettings.FogEnable, level.FogSettings.FogColor, level.FogSettings.FogEndDistance), (rs.Fog, rs.FogColor, rs.FogEnd));
        Assert.Equal(CSceneManagerBase.Instance!.GetLevelIndex().ToString(), Game.ui.CGameplayUIBase.Instance!.LevelText!.Value);
    }

    [Fact]
    public void A_broken_scene_file_shows_its_problems_instead_of_a_level_and_the_game_keeps_running()
    {
        // Set before Configure, so the boot scene finds the damaged LevelScene1.json here instead
        // of the shipped one.
        _engine.ContentDirectory = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(_engine.ContentDirectory, "scenes"));
        // Takes one control point away from the valid track, which leaves three where four are
        // needed.
        File.WriteAllText(Path.Combine(_engine.ContentDirectory, "scenes", "LevelScene1.json"),
            SceneFileLoaderTests.With(n => n["levels"]![0]!["track"]!["points"]!.AsArray().RemoveAt(0)));
        GameSetup.Configure(_engine, new CGameOptions());
        // Runs well past the failed load, so an exception in a later frame would also fail the
        // test.
        Tick(30);

        var shown = CContentErrorDisplay.Instance!;
        Assert.Contains("LevelScene1.json", shown.Message);
        Assert.Contains("$.levels[0].track.points: a track needs at least 4 control points; it has 3", shown.Message);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.Contains("LevelScene1.json: $.levels[0].track.points"));
        Assert.Null(_engine.World.FindComponent<CAppBase>(includeInactive: true)); // no application in this game (Instance may belong to an earlier test on this thread)
        Assert.Equal("LevelScene1", _engine.Scenes.ActiveName);
    }
}
