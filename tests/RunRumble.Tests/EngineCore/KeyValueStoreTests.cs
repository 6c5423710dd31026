/*
 * Checks that KeyValueStore keeps settings across instances and survives failed writes and damaged
 * files. Each test works on a file in its own temporary folder and usually opens a second store on
 * the same path, because only a fresh instance shows what reached the disk. BeforeReplaceForTests
 * makes a save fail just before the new file takes the old one's place. Tests of background saves
 * call WaitForBackgroundSave before they read the file, since the write may still be under way.
 */
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Storage;

namespace RunRumble.Tests.EngineCore;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests from seeing each other's files; xUnit creates
    /// one instance per test case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-kv-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // The folder may be missing if a test fails before anything was written, and
        // Directory.Delete would then throw and add a second error.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var s = new KeyValueStore(FilePath);
        Assert.False(s.HasKey("TotalCoins"));
        s.SetInt("TotalCoins", 1250);
        s.SetInt("IsInit", 1);
        s.SetFloat("Volume", 0.75f);
        // Letters outside ASCII check that the file's encoding survives the round trip.
        s.SetString("Name", "Zoë Ğ");
        s.Save();

        var t = new KeyValueStore(FilePath);
        Assert.Equal(1250, t.GetInt("TotalCoins"));
        Assert.Equal(1, t.GetInt("IsInit"));
        Assert.Equal(0.75f, t.GetFloat("Volume"));
        Assert.Equal("Zoë Ğ", t.GetString("Name"));
        // The second argument is returned for a key that does not exist.
        Assert.Equal(7, t.GetInt("Missing", 7));

        t.DeleteKey("IsInit");
        t.Save();
        // A deletion has to be saved like any other change before a new store can notice it.
        Assert.False(new KeyValueStore(FilePath).HasKey("IsInit"));
        t.DeleteAll();
        t.Save();
        Assert.Empty(new KeyValueStore(FilePath).Keys);
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_save_leaves_the_old_value_readable()
    {
        var s = new KeyValueStore(FilePath);
        s.SetInt("TotalCoins", 100);
        s.Save();

        s.SetInt("TotalCoins", 200);
        // The exception comes before the replacement, so the file on disk still holds 100 while
        // this store holds 200 in memory.
        s.BeforeReplaceForTests = () => throw new IOException("power cut");
        Assert.Throws<IOException>(() => s.Save());

        var after = new KeyValueStore(FilePath);
        Assert.Equal(100, after.GetInt("TotalCoins"));
        // The main file was never damaged, so loading it must not count as a recovery.
        Assert.Null(after.RecoveryMessage);

        // The next save goes through and keeps the previous file as the backup.
        s.BeforeReplaceForTests = null;
        // No value is set again: the 200 from the failed attempt is still in memory and goes out
        // with this save.
        s.Save();
        Assert.Equal(200, new KeyValueStore(FilePath).GetInt("TotalCoins"));
        Assert.True(File.Exists(FilePath + ".bak"));
    }

    /// <summary>
    /// The cases differ in kind: "{ not json" cannot be parsed, while "[1,2,3]" is valid JSON whose
    /// root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_corrupted_file_is_kept_aside_reported_and_the_backup_used(string garbage)
    {
        var s = new KeyValueStore(FilePath);
        s.SetInt("TotalCoins", 10);
        s.Save();
        s.SetInt("TotalCoins", 20);
        s.Save(); // .bak now holds 10
        File.WriteAllText(FilePath, garbage);

        var errors = new List<string>();
        // Only errors logged on this thread are collected, so tests running in parallel cannot
        // disturb the count below.
        using (Log.Subscribe((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); }, thisThreadOnly: true))
        {
            // ErrorsToStderr is a static setting, so the old value is put back in a finally block
            // even if an assertion throws.
            var prevStderr = Log.ErrorsToStderr;
            Log.ErrorsToStderr = false;
            try
            {
                var recovered = new KeyValueStore(FilePath);
                Assert.Equal(10, recovered.GetInt("TotalCoins"));
                Assert.NotNull(recovered.RecoveryMessage);
            }
            finally { Log.ErrorsToStderr = prevStderr; }
        }
        var kept = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Single(kept);
        // The damaged content is kept unchanged under the new name, so a user's data can still be
        // inspected.
        Assert.Equal(garbage, File.ReadAllText(kept[0]));
        Assert.Single(errors);
        Assert.Contains("kept aside", errors[0]);
    }

    [Fact]
    public void Without_a_backup_a_corrupted_file_gives_defaults_and_is_still_kept()
    {
        // No store has saved here, so the folder must be made by hand, and there is no .bak file
        // to fall back on.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "garbage");
        var prev = Log.ErrorsToStderr;
        Log.ErrorsToStderr = false;
        try
        {
            var s = new KeyValueStore(FilePath);
            Assert.Empty(s.Keys);
            Assert.Contains("Using defaults", s.RecoveryMessage);
        }
        finally { Log.ErrorsToStderr = prev; }
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void Background_saves_reach_the_disk_and_the_latest_save_of_either_kind_wins()
    {
        var s = new KeyValueStore(FilePath);
        for (int i = 1; i <= 20; i++)
        {
            s.SetInt("TotalCoins", i);
            s.SaveInBackground();
            // The flag clears as soon as the save is handed over, before the write is known to
            // have finished.
            Assert.False(s.HasUnsavedChanges);
        }
        s.WaitForBackgroundSave();
        // Only the final value matters, so the test holds whether or not intermediate snapshots
        // are written.
        Assert.Equal(20, new KeyValueStore(FilePath).GetInt("TotalCoins"));

        // A plain save right after a background one is never overwritten by the older snapshot.
        s.SetInt("TotalCoins", 21);
        s.SaveInBackground();
        s.SetInt("TotalCoins", 22);
        // The background snapshot holds 21 and this save 22; whichever write finishes last, the
        // file must end with 22.
        s.Save();
        s.WaitForBackgroundSave();
        Assert.Equal(22, new KeyValueStore(FilePath).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_failed_background_save_keeps_the_store_unsaved_and_is_reported_by_the_next_one()
    {
        var s = new KeyValueStore(FilePath);
        s.SetInt("TotalCoins", 100);
        s.Save();
        s.SetInt("TotalCoins", 200);
        s.BeforeReplaceForTests = () => throw new IOException("disk full");
        s.SaveInBackground();
        // The failure does not surface as an exception here; it shows in HasUnsavedChanges, which
        // turns true again.
        s.WaitForBackgroundSave();
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(100, new KeyValueStore(FilePath).GetInt("TotalCoins"));

        s.BeforeReplaceForTests = null;
        var errors = new List<string>();
        var prev = Log.ErrorsToStderr;
        Log.ErrorsToStderr = false;
        try
        {
            // The earlier failure is logged by this call on the calling thread, which is why a
            // subscription limited to this thread receives it.
            using (Log.Subscribe((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); }, thisThreadOnly: true))
                s.SaveInBackground();
        }
        finally { Log.ErrorsToStderr = prev; }
        s.WaitForBackgroundSave();
        Assert.Contains(errors, e => e.Contains("disk full") && e.Contains(FilePath));
        // The retry writes 200 without another SetInt, because the failed save left the value in
        // the store.
        Assert.Equal(200, new KeyValueStore(FilePath).GetInt("TotalCoins"));
    }
}
