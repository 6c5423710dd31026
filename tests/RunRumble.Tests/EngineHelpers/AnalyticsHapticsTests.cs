/*
 * Checks that level and race events end up as JSON lines in a journal file, and that haptic
 * presets reach the device component. Static calls on the managers go to the component plugged
 * into them; journal lines are held in memory until a level ends, the engine exits or Flush is
 * called, and the tests then read the file back. An engine must exist before the scene objects,
 * and components are configured while their object is still inactive. Each test works in its own
 * temporary directory.
 */
using System.Text.Json;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Tests.EngineHelpers;

public class AnalyticsHapticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a directory.
    /// The path is only composed here, not created, which lets a test check that nothing was
    /// written.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the directory, and Directory.Delete throws when it is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (Engine.Engine Engine, COrvaneAnalyticsImplementor Provider) Scene(int level, int score)
    {
        var engine = new Engine.Engine(1) { DataDirectory = _dir };
        // The object stays inactive until the provider and both sources are set, because the
        // manager takes up its provider on activation. Activating earlier would run it without
        // one.
        var app = new SceneObject("App", active: false);
        var provider = app.AddComponent<COrvaneAnalyticsImplementor>();
        var manager = app.AddComponent<CAnalyticsManager>();
        manager.AnalyticsProvider = provider;
        manager.LevelSource = () => level;
        manager.ScoreSource = () => score;
        app.SetActive(true);
        return (engine, provider);
    }

    /// <summary>
    /// Each line is a JSON document of its own and is parsed separately. ReadAllLines throws if the
    /// file is missing, so call this only after something has flushed the journal.
    /// </summary>
    private List<JsonElement> Journal() =>
        File.ReadAllLines(Path.Combine(_dir, CAnalyticsEventLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Each_level_event_logs_its_line_and_journals_level_and_score()
    {
        var (engine, _) = Scene(level: 7, score: 2);
        using var log = new LogCapture();

        CAnalyticsManager.OnLevelStarted();
        Assert.False(File.Exists(Path.Combine(_dir, CAnalyticsEventLog.FileName))); // buffered until the level ends
        CAnalyticsManager.OnLevelRestarted();
        CAnalyticsManager.OnLevelSkipped();
        CAnalyticsManager.OnLevelFailed();
        CAnalyticsManager.OnLevelCompleted();

        Assert.Equal(
        [
            "CAnalyticsManager OnLevelStarted Level: 7 score: 2",
            "CAnalyticsManager OnLevelRestarted Level: 7 score: 2",
            "CAnalyticsManager OnLevelSkipped Level: 7 score: 2",
            "CAnalyticsManager OnLevelFailed Level: 7 score: 2",
            "CAnalyticsManager OnLevelCompleted Level: 7 score: 2",
        ], log.Infos);

        var lines = Journal();
        // The file must keep the order of the calls, including the lines that were buffered before
        // the level ended.
        Assert.Equal(["level_started", "level_restarted", "level_skipped", "level_failed", "level_completed"],
            lines.Select(l => l.GetProperty("event").GetString()));
        Assert.All(lines, l =>
        {
            Assert.Equal(7, l.GetProperty("level").GetInt32());
            Assert.Equal(2, l.GetProperty("score").GetInt32());
            Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _));
        });
    }

    [Fact]
    public void A_started_level_reaches_the_file_on_exit()
    {
        var (engine, _) = Scene(level: 1, score: 4);
        CAnalyticsManager.OnLevelStarted();
        // No call ends the level here, so the line is still in memory and the exit notice has to
        // write it.
        engine.NotifyExit();
        Assert.Equal("level_started", Journal().Single().GetProperty("event").GetString());
    }

    [Fact]
    public void How_the_players_race_ended_is_sent_once_with_the_items_it_picked_up_and_launched()
    {
        var (engine, _) = Scene(level: 3, score: 2);
        var events = Game.racers.CRaceEvents.Of(engine);
        var player = new SceneObject("Player", active: false).AddComponent<Game.racers.CPlayer>();
        // The rival raises the same kinds of event as the player, to show that only the player's
        // are counted.
        var rival = new SceneObject("Rival", active: false).AddComponent<Game.ai.CAIPlayer>();
        player.RacePosition = 2;
        events.Raise(new Game.racers.SItemPickedUp(player, Game.weapons.EAttackItemType.Banana));
        // Not counted: of the three pickups in this race, the two by the player make items_picked
        // 2.
        events.Raise(new Game.racers.SItemPickedUp(rival, Game.weapons.EAttackItemType.Egg));
        events.Raise(new Game.racers.SItemPickedUp(player, Game.weapons.EAttackItemType.Tire));
        events.Raise(new Game.racers.SItemLaunched(player, Game.weapons.EAttackItemType.Banana, rival));
        events.Raise(new Game.racers.SRacerEliminated(rival)); // a rival's end is not the player's
        events.Raise(new Game.racers.SRacerFinished(player));
        // The race ends after the player has already finished, and this must not send a second
        // result.
        events.Raise(new Game.racers.SRaceEnded(true, 2, 0));
        // The next race counts afresh.
        events.Raise(new Game.racers.SItemPickedUp(player, Game.weapons.EAttackItemType.Egg));
        // The counts start again once a result is sent, so this race reports one item picked up
        // and none launched, not three and one.
        events.Raise(new Game.racers.SRacerEliminated(player));
        engine.NotifyExit();

        var custom = Journal().Where(l => l.GetProperty("event").GetString() == "custom").ToList();
        Assert.Equal(["race_finished", "player_eliminated"], custom.Select(l => l.GetProperty("name").GetString()));
        var p = custom.Select(l => l.GetProperty("params")).ToList();
        Assert.Equal((2, 2, 1), (p[0].GetProperty("place").GetInt32(), p[0].GetProperty("items_picked").GetInt32(), p[0].GetProperty("items_launched").GetInt32()));
        Assert.Equal((1, 0), (p[1].GetProperty("items_picked").GetInt32(), p[1].GetProperty("items_launched").GetInt32()));
    }

    [Fact]
    public void Without_a_provider_nothing_is_sent_or_logged()
    {
        new Engine.Engine(1) { DataDirectory = _dir };
        var app = new SceneObject("App");
        app.AddComponent<CAnalyticsManager>();
        using var log = new LogCapture();
        CAnalyticsManager.OnLevelStarted();
        CAnalyticsManager.OnLevelCompleted();
        // Lines holds every log level, so even a warning about the missing provider would fail
        // this. The data directory must not be created either.
        Assert.Empty(log.Lines);
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void A_provider_of_the_wrong_kind_is_an_invalid_cast_at_creation()
    {
        new Engine.Engine(1);
        var app = new SceneObject("App", active: false);
        var manager = app.AddComponent<CAnalyticsManager>();
        // The field accepts this component, since it is typed loosely enough to hold a haptic one.
        // The mismatch shows up when the object is activated, not at the assignment.
        manager.AnalyticsProvider = app.AddComponent<CDeviceHapticImplementor>();
        Assert.Throws<InvalidCastException>(() => app.SetActive(true));
    }

    [Fact]
    public void The_journal_rotates_past_one_mebibyte_and_escapes_custom_text()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, CAnalyticsEventLog.FileName);
        // The text is one byte per character, so with the newline the file is 9 bytes below the
        // limit. Any event line is longer than that and forces a rotation.
        File.WriteAllText(path, new string('x', (int)CAnalyticsEventLog.MaxFileBytes - 10) + "\n");
        var journal = new CAnalyticsEventLog(_dir);
        var provider = new COrvaneAnalyticsImplementor { EventLog = journal };
        // After the name come keys and values in pairs. The empty pair must neither spoil the JSON
        // nor hide the price that follows it.
        provider.LogCustomEvent("shop \"opened\"\n", "item", "hat", null, null, "price", 3);
        Assert.True(journal.Flush());

        Assert.True(File.Exists(Path.Combine(_dir, CAnalyticsEventLog.RotatedFileName)));
        // Single proves two things: the old text has moved to the rotated file, and the line break
        // inside the custom name was escaped and did not split the entry.
        var line = JsonDocument.Parse(File.ReadAllLines(path).Single()).RootElement;
        Assert.Equal("custom", line.GetProperty("event").GetString());
        Assert.Equal("shop \"opened\"\n", line.GetProperty("name").GetString());
        Assert.Equal(3, line.GetProperty("params").GetProperty("price").GetInt32());
    }

    [Fact]
    public void A_journal_that_cannot_be_written_keeps_its_lines()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var journal = new CAnalyticsEventLog(Path.Combine(blocker, "sub")); // a file where a folder should be
        journal.Append("level_started", "level", 1, "score", 1);
        using var log = new LogCapture();
        // A failed write is reported by the return value and one log line, not by an exception,
        // and the bytes stay pending.
        Assert.False(journal.Flush());
        Assert.True(journal.PendingBytes > 0);
        Assert.Single(log.Lines, l => l.Text.StartsWith("Analytics: could not write"));
    }

    [Fact]
    public void Haptics_play_presets_and_refuse_other_values()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Haptics", active: false);
        var device = obj.AddComponent<CDeviceHapticImplementor>();
        obj.AddComponent<CVibrationManager>().VibrationImplemtorComponent = device;
        obj.SetActive(true);

        CVibrationManager.Haptic(EHapticTypes.LightImpact);
        Assert.Equal(EHapticTypes.LightImpact, device.LastPlayed);
        device.Haptic(EHapticTypes.None);
        Assert.Throws<NotSupportedException>(() => device.Haptic((EHapticTypes)10));
        Assert.Throws<NotSupportedException>(() => device.Haptic((EHapticTypes)(-1)));
        // A refused value must throw before anything is recorded, so the last preset is still the
        // None that was accepted above.
        Assert.Equal(EHapticTypes.None, device.LastPlayed);

        // Three successes 0.2 s apart.
        int before = device.PlayedCount;
        var times = new List<double>();
        CVibrationManager.HapticRepeat(EHapticTypes.Success, 3, 0.2f);
        // The first of the three plays inside the HapticRepeat call, at time 0. If it came on a
        // later tick, the loop below would add a fourth time and the comparison would fail.
        times.Add(engine.Time.Time);
        int seen = device.PlayedCount;
        // 40 ticks of 0.02 s cover 0.8 s, twice the time of the last expected play, so a surplus
        // one would be noticed.
        for (int i = 0; i < 40; i++)
        {
            engine.Tick(0.02f);
            if (device.PlayedCount != seen) { times.Add(engine.Time.Time); seen = device.PlayedCount; }
        }
        Assert.Equal(before + 3, device.PlayedCount);
        // Rounding removes the small error that builds up from adding 0.02 repeatedly.
        Assert.Equal("0,0.2,0.4", string.Join(",", times.Select(t => Math.Round(t, 3))));
    }

    [Fact]
    public void Without_an_implementor_haptics_are_skipped()
    {
        new Engine.Engine(1);
        // There is nothing to assert: the test passes if both calls return without throwing.
        new SceneObject("Haptics").AddComponent<CVibrationManager>();
        CVibrationManager.Haptic(EHapticTypes.Success);
        CVibrationManager.HapticRepeat(EHapticTypes.Success, 2, 0.1f);
    }
}
