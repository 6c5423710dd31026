/*
 * Writes damaged settings files and checks what the game's persistent data and the key-value store
 * make of them. WriteSettings builds the JSON text by hand, so it can hold values the store would
 * not write itself. Start then runs the data object on that folder and collects its warnings and
 * errors. Tests reopen the file with a fresh KeyValueStore to see what was really saved, which
 * works because the engine's exit notice has saved pending values.
 */
using System.Text;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Storage;
using RunRumble.Game.app;

namespace RunRumble.Tests.Hosting;

/// <summary>Stored settings with a key gone wrong: the key falls back on its own, the coins are kept.</summary>
public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-settings-").FullName;
    private string SettingsPath => Path.Combine(_dir, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void WriteSettings(string values, bool bom = false, string? backup = null)
    {
        // The doubled braces are literal ones in an interpolated string, so the given text lands
        // inside the "values" object. A caller passes bare key and value pairs, without outer
        // braces.
        var text = $"{{\"version\": 1, \"values\": {{{values}}}}}";
        // Bytes are written directly so that the byte order mark appears exactly when it is asked
        // for.
        File.WriteAllBytes(SettingsPath, (bom ? Encoding.UTF8.GetPreamble() : []).Concat(Encoding.UTF8.GetBytes(text)).ToArray());
        if (backup != null) File.WriteAllText(SettingsPath + ".bak", $"{{\"version\": 1, \"values\": {{{backup}}}}}");
    }

    /// <summary>Starts the game's data object on the folder; returns its total, whether it was a first run, and the errors and warnings logged.</summary>
    private (int Total, bool First, List<string> Log) Start(int initialCoins = 50)
    {
        var lines = new List<string>();
        var engine = new Engine.Engine(1) { DataDirectory = _dir };
        bool stderr = Log.ErrorsToStderr;
        Log.ErrorsToStderr = false;
        try
        {
            // Listening to this thread alone keeps messages of tests running in parallel out of
            // the list, which the check for repeated lines relies on.
            using var _ = Log.Subscribe((level, m) => { if (level >= LogLevel.Warning) lines.Add(m); }, thisThreadOnly: true);
            // The object stays inactive until the initial coin value is set, so the component does
            // not start with its default.
            var app = new SceneObject("App", active: false);
            var data = app.AddComponent<CUserPersistentData>();
            data.InitialCoinValue = initialCoins;
            app.SetActive(true);
            engine.NotifyExit();
            return (data.TotalCoins, data.IsFirstTimeLaunch, lines);
        }
        finally { Log.ErrorsToStderr = stderr; }
    }

    /// <summary>
    /// None of the expected totals is 50, the initial coins used by Start, so a player wrongly
    /// treated as new would be noticed. With a broken flag the total survives; with a broken total
    /// and no backup it becomes 0, not 50.
    /// </summary>
    public static TheoryData<string, int, string> Cases() => new()
    {
        // stored values,                                  total kept, what the log names
        { "\"TotalCoins\": 5000",                           5000, "IsInit" },           // the flag is missing
        { "\"IsInit\": \"1\", \"TotalCoins\": 5000",        5000, "IsInit" },           // the flag is a text
        { "\"IsInit\": [1], \"TotalCoins\": 5000",          5000, "IsInit" },           // a form the store does not know
        { "\"IsInit\": 1, \"TotalCoins\": \"abc\"",         0, "TotalCoins" },           // nothing to fall back on
        { "\"IsInit\": 1, \"TotalCoins\": -5",              0, "below zero" },
        { "\"IsInit\": 1, \"TotalCoins\": 2.5e10",          0, "TotalCoins" },
        { "\"IsInit\": 1",                                 0, "TotalCoins" },           // the total is missing
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_key_is_reported_once_and_falls_back_alone(string values, int total, string named)
    {
        // A healthy key is added to each case, to prove that one bad key does not take its
        // neighbours with it.
        WriteSettings(values + ", \"DragIndicatorDisplayCount\": 3");
        var (got, first, log) = Start();
        Assert.Equal(total, got);
        Assert.False(first);
        Assert.Contains(log, l => l.Contains(named));
        // Equal counts with and without duplicates mean that no message was logged twice.
        Assert.Equal(log.Count, log.Distinct().Count());
        var after = new KeyValueStore(SettingsPath);
        Assert.Equal(3, after.GetInt("DragIndicatorDisplayCount")); // the other keys are kept
        Assert.Equal(total, after.GetInt("TotalCoins"));
        // The flag is written back as a valid 1, even in the cases where it was absent or of the
        // wrong type.
        Assert.Equal(1, after.GetInt("IsInit"));
    }

    [Fact]
    public void An_unreadable_total_takes_the_backup_s_value()
    {
        WriteSettings("\"IsInit\": 1, \"TotalCoins\": \"abc\"", backup: "\"IsInit\": 1, \"TotalCoins\": 4200");
        var (total, _, log) = Start();
        Assert.Equal(4200, total);
        // The message has to name both the key and the backup, so a reader of the log can tell
        // where the 4200 came from.
        Assert.Single(log, l => l.Contains("\"TotalCoins\"") && l.Contains("backup"));
    }

    [Fact]
    public void Files_with_or_without_a_byte_order_mark_are_read_and_saved_without_one()
    {
        WriteSettings("\"IsInit\": 1, \"TotalCoins\": 7", bom: true);
        var store = new KeyValueStore(SettingsPath);
        Assert.Null(store.RecoveryMessage);
        Assert.Equal(7, store.GetInt("TotalCoins"));
        store.SetInt("TotalCoins", 8);
        store.Save();
        // 0xEF is the first byte of the UTF-8 byte order mark, so its absence shows that the mark
        // read at the start was not written back.
        Assert.NotEqual(0xEF, File.ReadAllBytes(SettingsPath)[0]);
        Assert.Equal(8, new KeyValueStore(SettingsPath).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_value_the_store_cannot_read_is_written_back_as_it_was()
    {
        WriteSettings("\"Future\": {\"list\": [1, 2]}, \"TotalCoins\": 1");
        var store = new KeyValueStore(SettingsPath);
        // Changing another key makes Save rewrite the file, which is when a value the store cannot
        // interpret could get lost.
        store.SetInt("TotalCoins", 2);
        store.Save();
        Assert.Contains("\"list\": [1, 2]", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void The_coin_total_saturates_instead_of_wrapping()
    {
        // Ten below the maximum, so adding 348 would wrap to a large negative number in plain int
        // arithmetic.
        WriteSettings($"\"IsInit\": 1, \"TotalCoins\": {int.MaxValue - 10}");
        var engine = new Engine.Engine(1) { DataDirectory = _dir };
        var app = new SceneObject("App");
        var data = app.AddComponent<CUserPersistentData>();
        data.AddCoins(348);
        Assert.Equal(int.MaxValue, data.GetTotalCoins());
        // Added to int.MaxValue this gives -1, which has to be held at 0, the lower end of the
        // range.
        data.AddCoins(int.MinValue);
        Assert.Equal(0, data.GetTotalCoins());
        data.AddCoins(25);
        engine.NotifyExit(); // the game ends within the second that coins wait in memory: they are saved all the same
        Assert.Equal(25, new KeyValueStore(SettingsPath).GetInt("TotalCoins"));
    }
}
