/*
 * Tests the game manager alone, without the application around it: its Init, Run, Ending and Ended
 * states, the resets at level start, and the calls it passes to its level processor. Make creates
 * an engine and a manager whose processor writes down the calls it receives. A test starts the
 * level, ticks the engine by 0.125 s at a time and compares the manager's state or the recorded
 * calls. StartLevel leaves the manager in Init, and the first tick after it moves on to Run.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.ui;

namespace RunRumble.Tests.App;

public sealed class GameManagerTests
{
    private const float Frame = 0.125f; // exact in binary, so the 0.5 s boundary is hit exactly

    /// <summary>
    /// Logs the order of the manager's calls. The two per-frame calls are dropped when they repeat
    /// the last entry, so expected lists do not depend on how many frames a phase lasted.
    /// </summary>
    private sealed class RecordingProcessor : CLevelProcessorBase
    {
        public readonly List<string> Calls = new();
        public override void StartLevel() => Calls.Add("StartLevel");
        public override void RunLevel() { if (Calls.Count == 0 || Calls[^1] != "RunLevel") Calls.Add("RunLevel"); }
        public override void EndLevel() => Calls.Add("EndLevel");
        public override void LevelEndingStarted() => Calls.Add("LevelEndingStarted");
        public override void OnMouseDownStart() => Calls.Add("OnMouseDownStart");
        /// <summary>
        /// Reads the last entry without an empty check, so some call must come first; in these
        /// tests StartLevel and OnMouseDownStart do.
        /// </summary>
        public override void OnMouseDown() { if (Calls[^1] != "OnMouseDown") Calls.Add("OnMouseDown"); }
        public override void OnMouseUp() => Calls.Add("OnMouseUp");
    }

    private static (Engine.Engine Engine, CGameManagerBase Manager, RecordingProcessor Processor) Make()
    {
        // The engine has to exist before the scene object, which names no world and so joins that
        // of the engine current on this thread.
        var engine = new Engine.Engine(1);
        engine.Time.MaxFrameDelta = 1f;
        var obj = new SceneObject("gm");
        var manager = obj.AddComponent<CGameManagerBase>();
        manager.LevelProcessor = obj.AddComponent<RecordingProcessor>();
        return (engine, manager, (RecordingProcessor)manager.LevelProcessor);
    }

    [Fact]
    public void Ending_waits_strictly_more_than_the_interval_before_ending_the_game()
    {
        var (engine, gm, processor) = Make();
        gm.StartLevel();
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal(EGameManagerState.Run, gm.GameManagerState);

        gm.EndLevelRequest();
        engine.Tick(Frame); // ending begins at this frame's time
        Assert.Equal(EGameManagerState.Ending, gm.GameManagerState);
        double began = engine.Time.Time;

        // Four ticks bring the elapsed time to exactly 0.5 s, with Ending checked after each; the
        // small margin keeps rounding from adding a fifth pass. The tick after the loop reaches
        // 0.625 s and ends the game.
        while (engine.Time.Time - began < 0.5 - 1e-9)
        {
            engine.Tick(Frame);
            Assert.Equal(EGameManagerState.Ending, gm.GameManagerState); // 0.5 s exactly is not enough
        }
        engine.Tick(Frame);
        Assert.Equal(EGameManagerState.Ended, gm.GameManagerState);
        Assert.Equal(0.625, engine.Time.Time - began, 6);
        // LevelEndingStarted comes when the wait begins and EndLevel when it is over.
        Assert.Equal(new[] { "StartLevel", "RunLevel", "LevelEndingStarted", "EndLevel" }, processor.Calls);
    }

    [Fact]
    public void A_level_start_resets_the_counters_and_runs_from_the_next_frame()
    {
        var (engine, gm, _) = Make();
        // Values left over from a finished level, all different from their start values, so each
        // reset is visible.
        gm.CoinCollected = 70;
        gm.ItemCount = 2;
        gm.ProgressPercent = 55;
        gm.FeverModePercent = 10;
        gm.EndGameState = EEndGameState.Fail;
        gm.GameManagerState = EGameManagerState.Ended;

        gm.StartLevel();

        Assert.Equal((0, 0, 0f, 0f), (gm.CoinCollected, gm.ItemCount, gm.ProgressPercent, gm.FeverModePercent));
        Assert.Equal(EEndGameState.YetUndetermined, gm.EndGameState);
        // The resets are complete when StartLevel returns, but running needs one more tick.
        Assert.Equal(EGameManagerState.Init, gm.GameManagerState);
        engine.Tick(Frame);
        Assert.Equal(EGameManagerState.Run, gm.GameManagerState);
        Assert.True(gm.GetIsGameRunning());
    }

    private sealed class StartWatcher : IObserver
    {
        public readonly List<int> Keys = new();
        public void UpdateObserver(CObserverArgs obj) => Keys.Add(obj.Key);
    }

    [Fact]
    public void Every_game_start_is_published_to_the_game_started_subject()
    {
        var (_, gm, _) = Make();
        new SceneObject("subjects").AddComponent<CSubjectCreator>();
        var watcher = new StartWatcher();
        CSOA.Subscribe(CGameSubjects.GameStarted, watcher);

        // No tick follows, so both notifications must arrive inside the StartLevel calls. Two
        // starts give two entries: repeats are not merged.
        gm.StartLevel();
        gm.StartLevel();

        Assert.Equal(new[] { CGameSubjects.GameStarted, CGameSubjects.GameStarted }, watcher.Keys);
    }

    [Fact]
    public void A_state_outside_the_enumeration_is_not_implemented()
    {
        var (_, gm, _) = Make();
        gm.GameManagerState = (EGameManagerState)42;
        Assert.Throws<NotImplementedException>(() => gm.GameManagerStateMachine());
    }

    [Fact]
    public void Running_applies_the_level_fog_but_not_its_density()
    {
        var (engine, gm, _) = Make();
        var rs = engine.RenderSettings;
        // Differs from the 5 in the level's settings, so the last assertion shows that the
        // renderer's own density survives.
        rs.FogDensity = 0.02f;
        gm.FogSettings = new CFogSettings
        {
            FogEnable = true, FogColor = new Color(0.1f, 0.2f, 0.3f), FogStartDistance = 40, FogEndDistance = 250,
            FogDensity = 5, mFogMode = FogMode.ExponentialSquared,
        };
        gm.StartLevel();
        engine.Tick(Frame);
        // This tick only goes from Init to Run. Both conditions are tested together so that a
        // renderer with fog already on, but another start distance, still passes.
        Assert.False(rs.Fog && rs.FogStart == 40); // not yet: fog follows the level only while it runs
        engine.Tick(Frame);

        Assert.True(rs.Fog);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), rs.FogColor);
        Assert.Equal((40f, 250f, FogMode.ExponentialSquared, 0.02f), (rs.FogStart, rs.FogEnd, rs.FogMode, rs.FogDensity));
    }

    [Fact]
    public void Pointer_events_reach_the_level_processor_in_order()
    {
        var (engine, gm, processor) = Make();
        var pointer = new PointerScript();
        engine.Input.Source = pointer;
        gm.StartLevel();
        engine.Tick(Frame);
        engine.Tick(Frame);
        pointer.Press(100, 100);
        engine.Tick(Frame);
        engine.Tick(Frame);
        pointer.Release(100, 300);
        engine.Tick(Frame);

        // Each frame handles the pointer before RunLevel. The press frame gives OnMouseDownStart,
        // OnMouseDown and RunLevel, the held frame OnMouseDown and RunLevel, and the release frame
        // OnMouseUp and RunLevel.
        Assert.Equal(new[] { "StartLevel", "RunLevel", "OnMouseDownStart", "OnMouseDown", "RunLevel", "OnMouseDown", "RunLevel", "OnMouseUp", "RunLevel" },
            processor.Calls.ToArray()[..9]);
    }

    [Fact]
    public void Rewards_count_at_once_for_the_level()
    {
        var (_, gm, _) = Make();
        gm.CollectReward(default, 10, default, true);
        gm.CollectRewardVeryImportant(default, 50, default);
        // 10 + 50 = 60 with no tick in between, so the coins are counted inside the calls and not
        // when some later effect ends.
        Assert.Equal(60, gm.CoinCollected);
    }

    [Theory]
    [InlineData(true, 1.0)]   // the player's press at the 0.5 s poll ends it early
    [InlineData(false, 3.0)]  // without the flag it runs its full time
    public void The_drag_hint_ends_on_the_first_drag_only_when_asked(bool exitOnDrag, double expectedEnd)
    {
        var (engine, gm, _) = Make();
        var pointer = new PointerScript();
        engine.Input.Source = pointer;
        var ui = gm.SceneObject.AddComponent<CGameplayUIBase>();
        // Starts hidden, so the check after the call proves that the call shows it.
        ui.HorizontalDragIndicator = new SceneObject("hint", active: false);

        gm.StartHorizontalDragIndicator(3f, exitOnDrag);
        Assert.True(ui.HorizontalDragIndicator.ActiveSelf);
        // Stays at -1 if the hint never disappears within the 40 frames (5 s), which fails the
        // final comparison.
        double hiddenAt = -1;
        for (int i = 0; i < 40; i++)
        {
            // Pressed before the tick that reaches 0.75 s and then held. The hint looks at the
            // pointer every 0.5 s, so it notices at 1.0 s.
            if (Math.Abs(engine.Time.Time - 0.625) < 1e-6) pointer.Press(10, 10);
            engine.Tick(Frame);
            if (hiddenAt < 0 && !ui.HorizontalDragIndicator.ActiveSelf) hiddenAt = engine.Time.Time;
        }
        Assert.Equal(expectedEnd, hiddenAt, 6);
    }
}
