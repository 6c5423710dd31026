/*
 * Runs the game with a level scene whose track data has been damaged and checks how the run ends.
 * HostRun starts the game through a setup callback, and the helper ticks the engine until the run
 * wants to stop. An unattended run must stop with the content exit code after reporting the races
 * that could be played. A watched run shows the problem on screen and goes on until it is asked to
 * stop.
 */
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Game.content;
using RunRumble.Tests.Fixtures;
using RunRumble.Tests.Levels;

namespace RunRumble.Tests.Hosting;

/// <summary>A level scene that cannot be played ends an unattended run with exit code 4, never a hang.</summary>
public sealed class UnplayableContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-unplayable-").FullName;
    /// <summary>
    /// A valid scene without the first point of its first track. That place is why the failure
    /// messages are searched for $.levels[0].track.points.
    /// </summary>
    private string Broken => SceneFileLoaderTests.With(n => n["levels"]![0]!["track"]!["points"]!.AsArray().RemoveAt(0));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static int RunHeadless(Engine.Engine engine, HostRun run, int maxFrames)
    {
        run.StartGame(engine);
        // The frame cap is a safety net: if it is reached while the run still wants to go on, the
        // assertion below fails instead of the test looping for ever.
        for (int i = 0; i < maxFrames && !run.ShouldStop(engine); i++) engine.Tick(1f / 30f);
        Assert.True(run.ShouldStop(engine), "the run stops by itself");
        return engine.ExitCode;
    }

    [Fact]
    public void A_races_run_plays_up_to_the_broken_scene_then_stops_with_the_content_code()
    {
        string broken = Path.Combine(_dir, "LevelScene2.json");
        File.WriteAllText(broken, Broken);
        var engine = new Engine.Engine(5) { DataDirectory = Path.Combine(_dir, "data") };
        engine.Time.MaxFrameDelta = 1f;
        var lines = new List<string>();
        // Three races are asked for, but the first scene yields two, so the third has to load the
        // broken scene.
        var game = new CGameOptions { Bot = true, Races = 3 };
        var run = new HostRun(new LaunchOptions { Headless = true }, game.EndsByItself, e =>
        {
            GameSetup.Configure(e, game, g =>
            {
                g.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene);
                // The first scene is built in code and the second is loaded from the damaged file,
                // so loading fails in the middle of the run and not at its start.
                g.Scenes.Register("LevelScene2", w => CContentScenes.Build(w, broken));
            });
            e.World.FindComponent<CBotRaceRunner>()!.Output = lines.Add;
        });

        Assert.Equal(ExitCodes.UnplayableContent, RunHeadless(engine, run, 40_000));
        Assert.Equal(2, lines.Count); // the two levels of the stand-in scene 1 were raced and reported
        Assert.Contains("LevelScene2.json", engine.FailureMessage);
        Assert.Contains("$.levels[0].track.points", engine.FailureMessage);
    }

    [Fact]
    public void A_start_level_inside_a_broken_scene_reports_that_scene_instead_of_playing_another_level()
    {
        var engine = new Engine.Engine(5) { DataDirectory = Path.Combine(_dir, "data"), ContentDirectory = Path.Combine(_dir, "content") };
        var scenes = Path.Combine(engine.ContentDirectory, CContentScenes.SceneFolder);
        Directory.CreateDirectory(scenes);
        // The first scene is a good copy of the shipped one, so falling back to it would be
        // possible and would be noticed.
        File.Copy(ContentFilesTests.SceneFile("LevelScene1"), Path.Combine(scenes, "LevelScene1.json"));
        File.WriteAllText(Path.Combine(scenes, "LevelScene2.json"), Broken);
        var lines = new List<string>();
        // LevelScene1 holds three levels, so level 4 lies in LevelScene2, the broken one.
        var game = new CGameOptions { Bot = true, Races = 1, Level = 4 };
        var run = new HostRun(new LaunchOptions { Headless = true }, game.EndsByItself, e =>
        {
            GameSetup.Configure(e, game);
            e.World.FindComponent<CBotRaceRunner>()!.Output = lines.Add;
        });

        Assert.Equal(ExitCodes.UnplayableContent, RunHeadless(engine, run, 600));
        // No race line may appear, since one would mean that some other level was played in place
        // of the requested one.
        Assert.Empty(lines);
        Assert.Equal("LevelScene2", engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_watched_window_keeps_showing_the_problem_until_it_is_closed()
    {
        string broken = Path.Combine(_dir, "LevelScene1.json");
        File.WriteAllText(broken, Broken);
        // Not headless, and the run below is told that the game does not end by itself: together
        // these make it a watched window.
        var engine = new Engine.Engine(5) { DataDirectory = Path.Combine(_dir, "data"), Headless = false };
        var run = new HostRun(new LaunchOptions(), false, e =>
            GameSetup.Configure(e, new CGameOptions(), g => g.Scenes.Register("LevelScene1", w => CContentScenes.Build(w, broken))));
        run.StartGame(engine);
        // Two seconds of ticks, enough for the scene to fail and for a run that wrongly stops by
        // itself to be caught.
        for (int i = 0; i < 60; i++) engine.Tick(1f / 30f);
        Assert.NotNull(engine.FailureMessage);
        Assert.False(run.ShouldStop(engine));
        var text = engine.World.FindComponent<Engine.UI.Text>()!;
        Assert.Contains("$.levels[0].track.points", text.Value);
        run.RequestStop("window closed");
        Assert.True(run.ShouldStop(engine));
        // Closing the window does not turn the result into a success: the content code is still
        // reported.
        Assert.Equal(ExitCodes.UnplayableContent, engine.ExitCode);
    }
}
