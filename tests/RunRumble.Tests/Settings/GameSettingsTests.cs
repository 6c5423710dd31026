/*
 * Checks how game settings travel to disk and back, and how bad stored data is handled. The disk
 * tests point an engine's DataDirectory at a temporary folder, fill it through Commit or with
 * hand-written JSON, then ask CGameSettings.Of on a new engine for the loaded values and inspect
 * them with Reports. The folder is set in the engine's initializer so that it is in place before
 * the settings are read. The key swap test needs no engine or disk and works on CKeyBindings
 * alone.
 */
using RunRumble.Engine.Audio;
using RunRumble.Engine.Input;
using RunRumble.Engine.Storage;
using RunRumble.Game.settings;

namespace RunRumble.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so no run sees a
    /// settings file left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-settings-").FullName;
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file calls below are fully
    /// qualified.
    /// </summary>
    private string File => Path.Combine(_dir, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Committed_settings_come_back_from_disk_in_a_new_run_and_the_sound_takes_them_at_once()
    {
        var engine = new Engine.Engine(1) { DataDirectory = _dir };
        var s = CGameSettings.Of(engine);
        s.MasterVolume = 50;
        s.MusicVolume = 20;
        s.EffectsVolume = 0;
        s.Fullscreen = true;
        (s.WindowWidth, s.WindowHeight) = (1600, 900);
        s.VSync = false;
        s.AntiAliasing = "msaa4";
        s.ShowFps = true;
        s.CameraShake = false;
        s.Keys.Bind(ERacerAction.Pause, KeyCode.Q);
        int changed = 0;
        // Subscribed after the assignments, so the count of 1 covers Commit alone: one event for
        // the whole batch, not one per changed setting.
        s.Changed += _ => changed++;
        s.Commit();

        Assert.Equal(1, changed);
        var mixer = AudioMixer.Of(engine);
        Assert.Equal(0.5f, mixer.MasterVolume);
        Assert.Equal(0.2f, mixer.GroupVolume(AudioGroup.Music), 5);
        Assert.Equal(0f, mixer.GroupVolume(AudioGroup.Effects));
        Assert.True(System.IO.File.Exists(File));

        // A second engine on the same folder gets its own settings object, so the values compared
        // below can come only from the stored file.
        var again = CGameSettings.Of(new Engine.Engine(2) { DataDirectory = _dir });
        Assert.Empty(again.Reports);
        Assert.Equal((50, 20, 0, true, 1600, 900, false, "msaa4", true, false, KeyCode.Q),
            (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.Fullscreen, again.WindowWidth, again.WindowHeight,
             again.VSync, again.AntiAliasing, again.ShowFps, again.CameraShake, again.Keys[ERacerAction.Pause]));
    }

    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // stored key, stored JSON value, what the report says it used
        { CGameSettings.MasterVolumeKey, "250", "outside 0..100; using 100." },
        { CGameSettings.MusicVolumeKey, "-5", "outside 0..100; using 0." },
        { CGameSettings.WindowWidthKey, "100", "outside 640..7680; using 640." },
        { CGameSettings.WindowHeightKey, "99999", "outside 360..4320; using 4320." },
        { CGameSettings.ShowFpsKey, "7", "outside 0..1; using 1." },
        { CGameSettings.AntiAliasingKey, "\"ssaa16\"", "using fxaa." },
        { "keys.steer_left", "\"Banana\"", "using LeftArrow." },
        { "keys.pause", "\"Escape\"", "using P." },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_is_clamped_and_reported_and_the_rest_is_kept(string key, string json, string used)
    {
        // The json argument is pasted in raw, so string rows bring their own quotes. EffectsVolume
        // is a valid neighbour that must survive the bad entry.
        System.IO.File.WriteAllText(File, $"{{\"version\": 1, \"values\": {{\"{key}\": {json}, \"{CGameSettings.EffectsVolumeKey}\": 40}}}}");

        var s = CGameSettings.Of(new Engine.Engine(1) { DataDirectory = _dir });

        var report = Assert.Single(s.Reports);
        Assert.Contains($"\"{key}\"", report);
        Assert.EndsWith(used, report);
        Assert.Equal(40, s.EffectsVolume);
        Assert.InRange(s.MasterVolume, 0, 100);
        Assert.InRange(s.WindowWidth, CGameSettings.MinWindowWidth, CGameSettings.MaxWindowWidth);
    }

    [Fact]
    public void Binding_a_key_another_action_holds_swaps_the_two_and_never_duplicates()
    {
        var keys = new CKeyBindings();
        Assert.Equal(KeyCode.D, keys[ERacerAction.ChargeRight]);

        // ItemForward starts on W and ChargeRight on D. Binding D to ItemForward hands W to
        // ChargeRight, and the return value names the action that was changed.
        var swapped = keys.Bind(ERacerAction.ItemForward, KeyCode.D);

        Assert.Equal(ERacerAction.ChargeRight, swapped);
        Assert.Equal(KeyCode.D, keys[ERacerAction.ItemForward]);
        Assert.Equal(KeyCode.W, keys[ERacerAction.ChargeRight]);
        Assert.Equal(CKeyBindings.Actions.Length, CKeyBindings.Actions.Select(a => keys[a]).Distinct().Count());
        Assert.Null(keys.Bind(ERacerAction.ItemForward, KeyCode.Alpha1)); // a free key: nobody else changes
        // Moving ItemForward on to the free key leaves the earlier swap in place: ChargeRight
        // keeps W and does not return to D.
        Assert.Equal(KeyCode.W, keys[ERacerAction.ChargeRight]);
        Assert.Throws<ArgumentException>(() => keys.Bind(ERacerAction.Pause, KeyCode.Escape));
    }

    [Fact]
    public void A_stored_file_giving_two_actions_one_key_keeps_the_first_and_reports_the_second()
    {
        System.IO.File.WriteAllText(File, "{\"version\": 1, \"values\": {\"keys.item_forward\": \"Q\", \"keys.charge_left\": \"Q\"}}");

        var s = CGameSettings.Of(new Engine.Engine(1) { DataDirectory = _dir });

        Assert.Equal(KeyCode.Q, s.Keys[ERacerAction.ItemForward]);
        Assert.Equal(KeyCode.A, s.Keys[ERacerAction.ChargeLeft]); // back to its own default
        Assert.Contains("\"keys.charge_left\" is Q, which \"keys.item_forward\" holds already; using A.", Assert.Single(s.Reports));
    }
}
