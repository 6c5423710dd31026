/*
 * Runs the whole game headless on a fixed 0.125 s frame and checks which application states it
 * passes through, when it changes state, and what it shows and logs on the way. The nested Game
 * fixture boots an engine with a substitute level scene. Tests then act as the player by calling
 * the click and play methods, or decide a race by setting the result on the game manager. Nothing
 * moves until the engine is ticked, so expected times are counted in whole frames. State and
 * analytics histories are read back from the captured log.
 */
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Game.ui;

namespace RunRumble.Tests.App;

public sealed class AppStateMachineTests
{
    private const float Frame = 0.125f; // exact in binary, so the 0.5 s boundaries are hit exactly

    /// <summary>The game as the composition root sets it up, one frame after boot (the level scene is loaded).</summary>
    private sealed class Game : IDisposable
    {
        public readonly Engine.Engine Engine = new(1);
        /// <summary>
        /// Field initialisers run before the constructor body, so the capture is already listening
        /// when setup and the first tick log their lines, including the "Init" state.
        /// </summary>
        public readonly LogCapture Log = new();
        /// <summary>
        /// A fresh directory per fixture keeps data saved by one test from reaching another.
        /// </summary>
        public readonly string DataDir = Directory.CreateTempSubdirectory("rr-app-").FullName;

        public Game(bool autoStart = false)
        {
            // Well above Frame, so the cap cannot shorten a 0.125 s tick and upset the timing
            // checks.
            Engine.Time.MaxFrameDelta = 1f;
            Engine.DataDirectory = DataDir;
            // The stand-in level scene: two bare levels and a player whose race position the tests set.
            GameSetup.Configure(Engine, new CGameOptions { AutoStart = autoStart },
                e => e.Scenes.Register("LevelScene1", RunRumble.Tests.Fixtures.TestScenes.BuildLevelScene));
            Engine.Tick(Frame);
        }

        /// <summary>
        /// Looked up on each use, because a restart with a scene reload replaces the application
        /// object. Manager and UI go through it and so follow the replacement too.
        /// </summary>
        public CAppBase App => CAppBase.Instance!;
        public CGameManagerBase Manager => App.GameManager;
        public CGameplayUIBase UI => App.GameplayUI;
        public CProductSpecificGameManager RaceManager => (CProductSpecificGameManager)Manager;
        public double Now => Engine.Time.Time;

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Tick(Frame);
        }

        /// <summary>Ticks until the (current) application is in <paramref name="state"/>; returns the time of that frame.</summary>
        public double TickUntil(EAppState state, int maxFrames = 100)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                // Ticks before it looks, so a state that is already current is seen one frame
                // later at the earliest. The default limit of 100 frames is 12.5 s of game time.
                Tick();
                if (CAppBase.Instance?.AppState == state) return Now;
            }
            throw new Xunit.Sdk.XunitException($"never reached {state}; at {CAppBase.Instance?.AppState}");
        }

        /// <summary>
        /// The list covers the whole life of the fixture, across reloads, so restart tests compare
        /// just its last four entries.
        /// </summary>
        public List<string> States() => Log.StartingWith("App state: ").ConvertAll(l => l["App state: ".Length..]);

        public List<string> Analytics() => Log.StartingWith("CAnalyticsManager ");

        /// <summary>
        /// Plays one race to its end. The result is set after the level is running because starting
        /// a level resets EndGameState to YetUndetermined.
        /// </summary>
        public void PlayToResult(EEndGameState result)
        {
            App.StartPlay();
            TickUntil(EAppState.WaitLevelFinish);
            RaceManager.Player!.RacePosition = 1;
            Manager.EndGameState = result;
            TickUntil(EAppState.Wait);
        }

        public void Dispose()
        {
            Log.Dispose();
            // A file still in use leaves the directory behind rather than failing a test that has
            // otherwise passed.
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Autostart_walks_from_the_main_menu_into_the_running_level_and_reports_the_race_position()
    {
        using var game = new Game(autoStart: true);

        game.TickUntil(EAppState.WaitLevelFinish);
        // Five more frames in the same state must add nothing to the state list checked next.
        game.Tick(5);

        Assert.Equal(new[] { "Init", "MainMenu", "StartLevel", "WaitLevelFinish" }, game.States());
        // A fresh racer has no race position until the race ranks it.
        Assert.Equal("CAnalyticsManager OnLevelStarted Level: 1 score: -1", Assert.Single(game.Analytics()));
        Assert.Equal("1", game.UI.LevelText!.Value);
        Assert.True(game.UI.GamePlayPanel!.ActiveSelf);
        Assert.False(game.UI.MainMenuPanel!.ActiveSelf);
        Assert.Equal(EGameManagerState.Run, game.Manager.GameManagerState);

        game.RaceManager.Player!.RacePosition = 3;
        game.Manager.EndGameState = EEndGameState.Win;
        // The first tick enters ResultDisplay and the second Wait; by then the completion line
        // carries the position just set.
        game.Tick(2);
        Assert.Equal("CAnalyticsManager OnLevelCompleted Level: 1 score: 3", game.Analytics()[^1]);
    }

    [Fact]
    public void Without_the_play_control_the_main_menu_stays_up_with_the_coin_total()
    {
        using var game = new Game();
        game.App.UserPersistentData.TotalCoins = 120;
        // 20 frames are 2.5 s, far longer than the half-second pauses, so a menu that left by
        // itself would be caught.
        game.Tick(20);
        Assert.Equal(EAppState.MainMenu, game.App.AppState);
        Assert.True(game.UI.MainMenuPanel!.ActiveSelf);
        Assert.Equal("120", game.UI.MainMenuTotalCoins!.Value);
        Assert.Empty(game.Analytics());
    }

    [Theory]
    [InlineData(EEndGameState.Win, "CAnalyticsManager OnLevelCompleted Level: 1 score: 1", "Perfect!\nYou Win")]
    [InlineData(EEndGameState.Fail, "CAnalyticsManager OnLevelFailed Level: 1 score: 1", "Failed")]
    public void A_decided_result_ends_the_level_and_shows_its_panel(EEndGameState result, string analytics, string text)
    {
        using var game = new Game();
        game.App.StartPlay();
        game.TickUntil(EAppState.WaitLevelFinish);
        game.RaceManager.Player!.RacePosition = 1;
        game.Manager.CoinCollected = 40;

        // The decision takes one tick to reach ResultDisplay, where the manager is already Ending,
        // and a second to reach Wait, where the report and panels are checked.
        game.Manager.EndGameState = result;
        game.Tick();
        Assert.Equal(EAppState.ResultDisplay, game.App.AppState);
        Assert.Equal(EGameManagerState.Ending, game.Manager.GameManagerState);
        game.Tick();

        Assert.Equal(EAppState.Wait, game.App.AppState);
        Assert.Equal(analytics, game.Analytics()[^1]);
        // Both texts receive the same string whatever the result; which panel is active decides
        // what the player sees.
        Assert.Equal(text, game.UI.GameResultTextSuccess!.Value);
        Assert.Equal(text, game.UI.GameResultTextFail!.Value);
        Assert.Equal(40, game.UI.CoinCollected);
        Assert.Equal(result == EEndGameState.Win, game.UI.PanalGameEndWithSuccess!.ActiveSelf);
        Assert.Equal(result == EEndGameState.Fail, game.UI.PanalGameEndWithFail!.ActiveSelf);
        if (result == EEndGameState.Win)
        {
            // Ruling out the default position first keeps the next comparison from passing with
            // both positions unset.
            Assert.NotEqual(default, game.Manager.WinParticlesPosition);
            Assert.Equal(game.Manager.WinParticlesPosition, game.UI.ParticlesWinPos);
        }
        // Wait is left by a click, not by time: ten more frames change nothing.
        game.Tick(10);
        Assert.Equal(EAppState.Wait, game.App.AppState);
    }

    [Fact]
    public void A_restart_pauses_strictly_over_half_a_second_then_reloads_and_plays_by_itself()
    {
        using var game = new Game();
        game.PlayToResult(EEndGameState.Fail);
        // Kept so the states before the reload can be read from it and the new application told
        // apart from it.
        var oldApp = game.App;
        double clicked = game.Now;

        oldApp.OnRestartClicked();
        Assert.Equal(EAppState.RestartEnter, oldApp.AppState);
        // With 0.125 s frames, the fourth tick lands on exactly 0.5 s and still waits; the fifth,
        // at 0.625 s, leaves.
        double exitAt = game.TickUntil(EAppState.RestartExit);
        Assert.Equal(0.625, exitAt - clicked, 6); // still waiting at exactly 0.5 s
        Assert.True(game.UI.RestartPanel!.ActiveSelf);

        game.Tick(); // the reload is asked for here and happens at the end of the frame
        Assert.NotSame(oldApp, game.App);
        // The new application gets its first frame on the next tick, so its delay is counted from
        // there.
        double initAt = game.Now + Frame;
        double startAt = game.TickUntil(EAppState.StartLevel);
        Assert.Equal(0.625, startAt - initAt, 6); // AutoRestartDelay 0.5, strictly more
        game.Tick(2);

        Assert.Equal(EAppState.WaitLevelFinish, game.App.AppState);
        Assert.Equal(new[] { "Init", "AutoRestart", "StartLevel", "WaitLevelFinish" }, game.States()[^4..]);
        Assert.DoesNotContain("MainMenu", game.States()[^4..]);
        Assert.Equal("CAnalyticsManager OnLevelRestarted Level: 1 score: -1", game.Analytics()[^1]);
    }

    [Fact]
    public void A_level_that_keeps_its_scene_restarts_in_place_and_reports_a_restart()
    {
        using var game = new Game();
        // Set before the race is played, so the later restart click takes the path without a
        // reload, and AutoRestart is missing from the states below.
        game.App.LevelManager.CurrentLevel!.RequireSceneReloadAtRestart = false;
        game.PlayToResult(EEndGameState.Win);
        var app = game.App;

        app.OnRestartClicked();
        game.TickUntil(EAppState.WaitLevelFinish);
        game.Tick();

        Assert.Same(app, game.App);
        Assert.Equal(EEndGameState.YetUndetermined, game.Manager.EndGameState);
        Assert.Equal(new[] { "RestartEnter", "RestartExit", "StartLevel", "WaitLevelFinish" }, game.States()[^4..]);
        // The score is -1 although PlayToResult set position 1, so the old race's position does
        // not carry over.
        Assert.Equal("CAnalyticsManager OnLevelRestarted Level: 1 score: -1", game.Analytics()[^1]);
    }

    [Fact]
    public void Next_level_with_tripled_coins_adds_three_times_the_race_coins_on_top()
    {
        using var game = new Game();
        // The test needs a second level to advance to.
        Assert.Equal(2, game.App.LevelManager.MaxLevelCount);
        game.PlayToResult(EEndGameState.Win);
        game.App.UserPersistentData.TotalCoins = 100; // the race's 70 already landed one by one
        game.Manager.CoinCollected = 70;

        game.App.OnNextLevelWithWithMultipliedCoinClicked();

        // 100 + 3 * 70 = 310: the whole tripled amount goes on top of a total that already holds
        // the single 70.
        Assert.Equal(310, game.App.UserPersistentData.GetTotalCoins());
        Assert.Equal(EAppState.MainMenu, game.App.AppState);
        // LevelInScene counts from zero, so 1 here is reported as "Level: 2" below.
        Assert.Equal(1, game.App.LevelManager.LevelInScene);
        game.App.StartPlay();
        game.TickUntil(EAppState.WaitLevelFinish);
        Assert.Equal("CAnalyticsManager OnLevelStarted Level: 2 score: -1", game.Analytics()[^1]);
    }

    [Fact]
    public void A_state_outside_the_enumeration_is_not_implemented()
    {
        using var game = new Game();
        game.App.AppState = (EAppState)99;
        // Called directly rather than through a tick, so the assertion sees the exception at its
        // source.
        Assert.Throws<NotImplementedException>(() => game.App.AppStateMachine());
    }
}
