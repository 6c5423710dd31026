/*
 * Tests how the scene and level managers number, order, restart and wrap levels, using tiny scenes
 * made in code instead of content files. Build registers a boot scene and one scene per array of
 * level names, loads the boot scene and ticks once, which leaves the first level scene ready. The
 * tests then drive the managers through PlayAndNext, direct calls or held keys, and tick after
 * whatever asks for a scene change. Level names carry meaning here: they set the playing order,
 * and the ending "InPlace" marks a level that restarts without a scene reload.
 */
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Tests.Levels;

public class LevelFlowTests
{
    /// <summary>A build of a boot scene and level scenes holding the given level names (in authoring order).</summary>
    private sealed class Build : IDisposable
    {
        public readonly Engine.Engine Engine = new(2);
        public readonly KeyScript Keys = new();
        public readonly List<string> Log = new();
        private readonly IDisposable _log;

        public Build(params string[][] scenes)
        {
            Engine.Input.Source = Keys;
            // The list named Log hides the static Log class inside Build, hence the full name.
            _log = RunRumble.Engine.Diagnostics.Log.Subscribe((_, m) => Log.Add(m), thisThreadOnly: true);
            // Registered first, so the boot scene has index 0 and the level scenes count from 1.
            // It holds no levels, which gives the leading 0 in SceneLevelCounts.
            Engine.Scenes.Register("Boot", w => new SceneObject("SceneManager", world: w).AddComponent<CSceneManagerBase>());
            for (int s = 0; s < scenes.Length; s++)
            {
                // A local copy for each pass. The lambda runs later, when s has already moved on,
                // so scenes[s] inside it would read the wrong array or past the end.
                var names = scenes[s];
                Engine.Scenes.Register("Scene" + (s + 1), w => BuildLevelScene(w, names));
            }
            Engine.Scenes.LoadNow(0);
            Engine.Tick(0.02f); // the boot scene's manager asks for scene 1; it loads at the end of this frame
        }

        /// <summary>
        /// Builds the level roots first and the application object last, because the level manager
        /// collects the tagged roots when it wakes.
        /// </summary>
        private static void BuildLevelScene(World w, string[] levelNames)
        {
            foreach (var name in levelNames)
            {
                var level = new SceneObject(name, world: w) { Tag = "Level" };
                var obj = level.AddComponent<CLevelObject>();
                // "L2InPlace" gets false and restarts where it stands; a name such as "L1" gets
                // true and needs the scene reloaded.
                obj.RequireSceneReloadAtRestart = !name.EndsWith("InPlace", StringComparison.Ordinal);
                new SceneObject("Content", level.Transform);
            }
            // Kept inactive while its components are added, so the managers start together at
            // SetActive and not one by one.
            var app = new SceneObject("App", active: false, world: w);
            app.AddComponent<CProductSpecificLevelManager>();
            app.AddComponent<CGameManagerBase>();
            app.SetActive(true);
        }

        /// <summary>
        /// Looked up at each use, because a scene change builds new managers; a reference kept from
        /// before PlayAndNext could belong to the old scene.
        /// </summary>
        public CSceneManagerBase Scenes => CSceneManagerBase.Instance!;
        public CLevelManagerBase Levels => CLevelManagerBase.Instance!;

        /// <summary>Plays the current level and moves on, as the result screen's next-level button does.</summary>
        public void PlayAndNext()
        {
            Levels.LoadLevel();
            Engine.Tick(0.02f);
            Levels.NextLevel();
            Engine.Tick(0.02f); // a scene change happens at the end of the frame
        }

        public void Dispose() => _log.Dispose();
    }

    [Fact]
    public void Level_numbers_count_across_scenes_and_keep_counting_after_the_wrap()
    {
        using var b = new Build(new[] { "A1", "A2", "A3" }, new[] { "B1", "B2", "B3", "B4" });
        var seen = new List<(int Number, string Scene, string Level, int Loop)>();
        // Scene 1 has three levels and scene 2 has four, so ten passes cover one full round of
        // seven and three levels of the next.
        for (int i = 0; i < 10; i++)
        {
            // Read before PlayAndNext, which may already replace the scene and its level manager.
            var level = b.Levels.Levels[b.Levels.LevelInScene].Name;
            seen.Add((b.Scenes.GetLevelIndex(), b.Engine.Scenes.ActiveName, level, b.Scenes.LoopCount));
            b.PlayAndNext();
        }
        Assert.Equal(new[]
        {
            (1, "Scene1", "A1", 0), (2, "Scene1", "A2", 0), (3, "Scene1", "A3", 0),
            (4, "Scene2", "B1", 0), (5, "Scene2", "B2", 0), (6, "Scene2", "B3", 0), (7, "Scene2", "B4", 0),
            (8, "Scene1", "A1", 1), (9, "Scene1", "A2", 1), (10, "Scene1", "A3", 1),
        }, seen);
        // A scene's first number is the sum of the counts before it plus one: B1 is 0 + 3 + 1 = 4.
        // After the wrap the whole round of 7 is added, so A1 becomes 8.
        Assert.Equal(new[] { 0, 3, 4 }, b.Scenes.SceneLevelCounts);
        Assert.False(b.Scenes.ShouldStartGamePlayImmediate);
    }

    [Fact]
    public void Levels_play_in_text_order_of_their_names_one_at_a_time()
    {
        using var b = new Build(new[] { "Level2", "Level10", "Level1" });
        // Names compare as text, character by character: "Level10" comes before "Level2" because
        // '1' sorts before '2'. Content authors need to keep this in mind from the tenth level on.
        Assert.Equal(new[] { "Level1", "Level10", "Level2" }, Array.ConvertAll(b.Levels.Levels, l => l.Name));
        Assert.Equal(3, b.Levels.GetMaxLevelCount());
        // Collecting the levels also hides them; a level becomes active only through LoadLevel.
        Assert.All(b.Levels.Levels, l => Assert.False(l.ActiveSelf));

        b.Levels.LoadLevel();
        Assert.True(b.Levels.Levels[0].ActiveSelf);
        b.Levels.NextLevel();
        b.Levels.LoadLevel();
        // Loading the second level must also switch the first one off, or two tracks would be live
        // at once.
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(b.Levels.Levels, l => l.ActiveSelf));
    }

    [Fact]
    public void Restart_reloads_the_scene_at_its_first_level_unless_the_level_restarts_in_place()
    {
        using var b = new Build(new[] { "L1", "L2InPlace" }, new[] { "M1" });
        Assert.True(b.Levels.ShouldReleadSceneAtRestart());
        // Moves from L1 to L2InPlace inside the same scene, so the answer about reloading now
        // comes from the second level.
        b.PlayAndNext();
        Assert.False(b.Levels.ShouldReleadSceneAtRestart());
        Assert.Equal(2, b.Scenes.GetLevelIndex());

        // A reload goes back to the scene's first level, so the number drops from 2 to 1 while the
        // loop count stays 0.
        b.Scenes.ReloadCurrentScene();
        b.Engine.Tick(0.02f);
        // A restart should go straight into play. The flag is set by the reload and, as checked
        // below, is off again after an ordinary move to the next scene.
        Assert.True(b.Scenes.GetShouldStartGamePlayImmediate());
        Assert.Equal((1, 0, 1), (b.Scenes.CurrentSceneInd, b.Scenes.LoopCount, b.Scenes.GetLevelIndex()));

        // A scene of one level shows the same number after a restart.
        b.PlayAndNext();
        // Two moves in total: the first reaches L2InPlace, the second leaves scene 1.
        b.PlayAndNext();
        Assert.Equal("Scene2", b.Engine.Scenes.ActiveName);
        Assert.False(b.Scenes.ShouldStartGamePlayImmediate);
        Assert.Equal(3, b.Scenes.GetLevelIndex());
        b.Scenes.ReloadCurrentScene();
        b.Engine.Tick(0.02f);
        // M1 is the third level overall (2 + 1), and as its scene's first level it keeps that
        // number through the reload.
        Assert.Equal(3, b.Scenes.GetLevelIndex());

        // Past the last level of the last scene: scene 1 again, first level, next number.
        b.PlayAndNext();
        // One round holds 2 + 1 = 3 levels, so L1 comes back as number 4.
        Assert.Equal(("Scene1", 1, 4), (b.Engine.Scenes.ActiveName, b.Scenes.LoopCount, b.Scenes.GetLevelIndex()));
    }

    [Fact]
    public void Debug_pickers_log_the_next_level_and_scene_and_wrap_at_both_ends()
    {
        using var b = new Build(new[] { "Level1", "Level10", "Level2" }, new[] { "X1" });
        b.Levels.ChangeLevelInScene(1);
        // Level10 has index 1 because the text order is Level1, Level10, Level2.
        Assert.Contains("Next Level: Level10 and Level Number: 1", b.Log);

        // Build of three scenes (boot + 2): N steps 1 → 2 → 3 (one past the last) → 0, clamped to 1.
        var next = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Down for one frame and up for one, so that each pass counts as a new press.
            b.Keys.Hold(KeyCode.N);
            b.Engine.Tick(0.02f);
            b.Keys.ReleaseAll();
            b.Engine.Tick(0.02f);
            // Takes the latest matching line, as earlier presses leave theirs in the log. The line
            // names the scene after the current index: from 2 and from 3 that is Scene1, from 1 it
            // is Scene2.
            next.Add($"{b.Scenes.CurrentSceneInd}:{b.Log.FindLast(l => l.StartsWith("Next Scene Will Be: "))}");
        }
        Assert.Equal(new[] { "2:Next Scene Will Be: Scene1", "3:Next Scene Will Be: Scene1", "1:Next Scene Will Be: Scene2" }, next);

        b.Keys.Hold(KeyCode.B);
        b.Engine.Tick(0.02f);
        Assert.Equal(3, b.Scenes.CurrentSceneInd); // below 1 goes to the number of scenes
        b.Keys.ReleaseAll();

        // From there the next scene load wraps to scene 1 and counts a loop; a level count update in between changes nothing.
        b.Scenes.SetCurrentSceneLevelCount(9);
        // Index 3 lies past the end of the three counts, so the 9 is stored nowhere. The last
        // entry is 0 because scene 2 has never been loaded.
        Assert.Equal(new[] { 0, 3, 0 }, b.Scenes.SceneLevelCounts);
        b.Scenes.LoadNextScene();
        b.Engine.Tick(0.02f);
        Assert.Equal((1, 1, "Scene1"), (b.Scenes.CurrentSceneInd, b.Scenes.LoopCount, b.Engine.Scenes.ActiveName));
    }

    [Fact]
    public void A_level_root_without_a_level_object_is_reported_and_skipped()
    {
        var engine = new Engine.Engine(1);
        var errors = new List<string>();
        using var _ = Log.Subscribe((l, m) => { if (l == LogLevel.Error) errors.Add(m); }, thisThreadOnly: true);
        // Level1 is complete, while the next root has the tag but no CLevelObject. The manager
        // must report the second by name and still count the first.
        new SceneObject("Level1") { Tag = "Level" }.AddComponent<CLevelObject>();
        new SceneObject("Level2") { Tag = "Level" };
        var app = new SceneObject("App", active: false);
        var lm = app.AddComponent<CLevelManagerBase>();
        app.SetActive(true);
        Assert.Equal(1, lm.MaxLevelCount);
        Assert.Contains(errors, e => e.Contains("'Level2'"));
    }
}
