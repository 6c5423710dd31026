/*
 * Checks how the player's coins are stored on disk, carried from one launch to the next, reset,
 * and changed by debug key chords. Each launch is simulated by a Run, which builds a new engine
 * over the test's temporary folder and activates the data component there. Runs share nothing but
 * that folder, so whatever a later Run sees must have been written by an earlier one. OnDisk reads
 * the same file apart from the running engine, which lets a test tell the total in memory from the
 * stored one.
 */
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Storage;
using RunRumble.Game.app;

namespace RunRumble.Tests.Levels;

public sealed class PersistentDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row also starts
    /// with an empty folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-data-").FullName;

    public void Dispose()
    {
        // An IOException, such as from a file still held open, is swallowed so that cleanup cannot
        // fail a test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One run of the game: a fresh engine (and so a fresh read of the stored settings) with the data object.</summary>
    private sealed class Run
    {
        public readonly Engine.Engine Engine = new(1);
        public readonly KeyScript Keys = new();
        public readonly CUserPersistentData Data;

        /// <summary>
        /// The folder and key source are set before the component exists, because activation is
        /// when it reads its stored state.
        /// </summary>
        public Run(string dir, int initialCoins = 50, bool forceReset = false)
        {
            Engine.DataDirectory = dir;
            Engine.Input.Source = Keys;
            // Created inactive so that InitialCoinValue and ForceReset are in place before the
            // component starts; SetActive(true) then starts it with these values.
            var app = new SceneObject("App", active: false);
            Data = app.AddComponent<CUserPersistentData>();
            Data.InitialCoinValue = initialCoins;
            Data.ForceReset = forceReset;
            app.SetActive(true);
        }

        /// <summary>
        /// A frame is a fixed 0.1 s, so ten frames make one second of game time whatever the
        /// machine's speed.
        /// </summary>
        public void Tick(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Tick(0.1f); }
    }

    /// <summary>
    /// A new store is opened on each call, so an assertion sees what is in the file now and not
    /// values the engine holds in memory.
    /// </summary>
    private KeyValueStore OnDisk() => new(Path.Combine(_dir, KeyValueStore.DefaultFileName));

    [Fact]
    public void First_run_stores_the_initial_total_and_later_runs_read_what_was_saved()
    {
        var first = new Run(_dir);
        Assert.True(first.Data.GetIsFirstTimeLaunch());
        Assert.Equal(50, first.Data.GetTotalCoins());
        // The starting total is already on disk before any frame has run.
        Assert.Equal((1, 50), (OnDisk().GetInt("IsInit"), OnDisk().GetInt("TotalCoins")));

        // Coins landing during a race reach the disk within a second, without an explicit save.
        first.Data.AddCoins(10);
        first.Data.AddCoins(15);
        // 11 frames of 0.1 s are 1.1 s, just past the one-second limit; 50 + 10 + 15 gives the 75
        // expected below.
        first.Tick(11);
        first.Engine.Settings.WaitForBackgroundSave(); // that write runs on a worker thread
        Assert.Equal(75, OnDisk().GetInt("TotalCoins"));
        first.Data.AddCoins(5);
        // The 5 new coins get no frame in which a timed save could run, so the 80 on disk must
        // come from the object's teardown.
        first.Engine.World.DestroyImmediate(first.Data.SceneObject); // the scene ends
        Assert.Equal(80, OnDisk().GetInt("TotalCoins"));

        // 999 differs from the stored 80, so it would show up if the initial value were wrongly
        // applied on a later launch.
        var second = new Run(_dir, initialCoins: 999);
        Assert.False(second.Data.GetIsFirstTimeLaunch());
        Assert.Equal(80, second.Data.GetTotalCoins());
    }

    /// <summary>
    /// The rows cover a refusal that leaves the total untouched, spending exactly everything, and a
    /// spend of zero, which succeeds.
    /// </summary>
    [Theory]
    [InlineData(20, 30, false, 20)]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 0, true, 30)]
    public void SpendCoins_refuses_more_than_the_total(int total, int spend, bool ok, int after)
    {
        var run = new Run(_dir, initialCoins: total);
        Assert.Equal(ok, run.Data.SpendCoins(spend));
        Assert.Equal(after, run.Data.GetTotalCoins());
        run.Data.Save();
        Assert.Equal(after, OnDisk().GetInt("TotalCoins"));
    }

    [Fact]
    public void Reset_clears_only_the_stored_total_and_makes_the_next_start_a_first_run()
    {
        var run = new Run(_dir, initialCoins: 50);
        run.Data.AddCoins(25);
        run.Data.Reset();
        // The running game keeps its 75 coins after Reset; only the file is cleared, where both
        // values read as 0.
        Assert.Equal(75, run.Data.GetTotalCoins());
        Assert.Equal((0, 0), (OnDisk().GetInt("IsInit"), OnDisk().GetInt("TotalCoins")));

        var next = new Run(_dir, initialCoins: 40);
        Assert.True(next.Data.GetIsFirstTimeLaunch());
        Assert.Equal(40, next.Data.GetTotalCoins());

        // The run before it stored 40 and marked the data as initialised, so only forceReset can
        // make this a first run with 7 coins.
        var forced = new Run(_dir, initialCoins: 7, forceReset: true);
        Assert.True(forced.Data.GetIsFirstTimeLaunch());
        // The flag turns itself off once used, so one request gives one reset.
        Assert.False(forced.Data.ForceReset);
        Assert.Equal(7, forced.Data.GetTotalCoins());
    }

    [Fact]
    public void Holding_R_and_T_resets_at_most_once_every_five_seconds_and_not_in_the_first_five()
    {
        var run = new Run(_dir, initialCoins: 50);
        var resets = new List<double>();
        // The log line is matched by its exact text and stamped with game time. Listening to this
        // thread only keeps out messages of tests running in parallel.
        using var _ = Log.Subscribe((l, m) => { if (m == "Persistent Data Reset with R & T Key press by user") resets.Add(run.Engine.Time.Time); }, thisThreadOnly: true);
        run.Keys.Hold(KeyCode.R, KeyCode.T);
        // With the keys held throughout, resets fall at about 5 s and 10 s; a third would be due
        // near 15 s, after the end.
        run.Tick(120); // 12 s held
        Assert.Equal(2, resets.Count);
        // The 0.25 s of slack covers the 0.1 s frame steps and rounding in the summed time.
        Assert.InRange(resets[0], 5.0, 5.25);
        Assert.InRange(resets[1] - resets[0], 5.0, 5.25);
        Assert.Equal(0, OnDisk().GetInt("IsInit"));
    }

    [Fact]
    public void Debug_keys_add_and_clear_coins_and_delete_every_stored_setting()
    {
        var run = new Run(_dir, initialCoins: 50);
        // A setting that does not belong to the coin data, planted to show later that the delete
        // chord wipes the whole store.
        run.Engine.Settings.SetInt("DragIndicatorDisplayCount", 3);
        run.Keys.Hold(KeyCode.LeftShift, KeyCode.C);
        run.Tick();
        run.Keys.ReleaseAll();
        // A frame with no key down separates this chord from the next. Only 0.2 s have passed by
        // now and Save was not called, yet the file must already hold 50 + 10000.
        run.Tick();
        Assert.Equal(10050, OnDisk().GetInt("TotalCoins"));

        run.Keys.Hold(KeyCode.LeftShift, KeyCode.R);
        run.Tick();
        run.Keys.ReleaseAll();
        // Here the total in memory goes to 0 as well, unlike after Reset, which leaves it alone.
        Assert.Equal(0, run.Data.GetTotalCoins());
        Assert.Equal(0, OnDisk().GetInt("TotalCoins"));

        var lines = new List<string>();
        using var _ = Log.Subscribe((_, m) => lines.Add(m), thisThreadOnly: true);
        run.Keys.Hold(KeyCode.LeftCommand, KeyCode.LeftShift, KeyCode.D);
        run.Tick();
        Assert.Contains("-------- All Keys Deleted-------", lines);
        // Checks the key list itself, since GetInt gives 0 for a missing key and could not tell it
        // from a stored 0.
        Assert.Empty(OnDisk().Keys);

        var next = new Run(_dir, initialCoins: 50);
        Assert.True(next.Data.GetIsFirstTimeLaunch());
        Assert.Equal(0, next.Engine.Settings.GetInt("DragIndicatorDisplayCount"));
    }
}
