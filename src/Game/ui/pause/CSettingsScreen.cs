/*
 * Builds a menu panel whose rows edit one CGameSettings object in place. Each value row pairs a
 * getter with a step action: the action changes the setting for a direction of −1 or +1, and
 * panel.Refresh reruns the getters to rewrite the shown texts. The rows keep no copy of a value,
 * so a change made elsewhere appears at the next refresh. Volumes stop at their limits, while
 * window size, language and anti-aliasing wrap round their lists.
 */
using System.Globalization;
using RunRumble.Game.settings;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// The settings screen's rows: each shows its setting's value and steps it with left and right (or a
/// click); every change is stored and applied at once (<see cref="CGameSettings.Commit"/>). A further
/// setting is one <see cref="AddChoice"/> line in <see cref="Build"/> (the language goes just before
/// the key bindings).
/// </summary>
public static class CSettingsScreen
{
    public const float Width = 640f;
    public const int VolumeStep = 10;

    public static CMenuPanel Build(RunRumble.Engine.Scene.Transform root, CGameSettings settings, Action openKeys)
    {
        var panel = CMenuBuilder.Panel(root, "SettingsPanel", "Settings", new System.Numerics.Vector2(Width + 80f, 660f));
        // Captured by panel.Refresh below; AddChoice adds one entry per value row, so a row made
        // through it needs no further wiring to stay up to date.
        var refreshers = new List<Action>();
        // Row position, raised by each row made below; a row inserted in between moves the later
        // ones down without renumbering.
        int i = 0;
        AddChoice(panel, refreshers, i++, "Master volume", () => Percent(settings.MasterVolume), d => { settings.MasterVolume = StepVolume(settings.MasterVolume, d); settings.Commit(); });
        AddChoice(panel, refreshers, i++, "Music volume", () => Percent(settings.MusicVolume), d => { settings.MusicVolume = StepVolume(settings.MusicVolume, d); settings.Commit(); });
        AddChoice(panel, refreshers, i++, "Effects volume", () => Percent(settings.EffectsVolume), d => { settings.EffectsVolume = StepVolume(settings.EffectsVolume, d); settings.Commit(); });
        // Two-state rows ignore the direction: left and right both flip the value.
        AddChoice(panel, refreshers, i++, "Fullscreen (F11)", () => CMenuBuilder.OnOff(settings.Fullscreen), _ => settings.ToggleFullscreen());
        AddChoice(panel, refreshers, i++, "Window size", settings.WindowSizeText, d => StepWindowSize(settings, d));
        AddChoice(panel, refreshers, i++, "Vertical sync", () => CMenuBuilder.OnOff(settings.VSync), _ => { settings.VSync = !settings.VSync; settings.Commit(); });
        AddChoice(panel, refreshers, i++, "Anti-aliasing", () => AntiAliasingLabel(settings.AntiAliasing), d => StepAntiAliasing(settings, d));
        AddChoice(panel, refreshers, i++, "Show FPS", () => CMenuBuilder.OnOff(settings.ShowFps), _ => { settings.ShowFps = !settings.ShowFps; settings.Commit(); });
        AddChoice(panel, refreshers, i++, "Camera shake", () => CMenuBuilder.OnOff(settings.CameraShake), _ => { settings.CameraShake = !settings.CameraShake; settings.Commit(); });
        AddChoice(panel, refreshers, i++, "Language", () => settings.Language, d => StepLanguage(settings, d));
        var keys = CMenuBuilder.Row(panel, i++, "KeyBindings", "Key bindings  >", withValue: false, Width);
        keys.Activate = openKeys;
        panel.Add(keys);
        var back = CMenuBuilder.Row(panel, i++, "Back", "Back", withValue: false, Width);
        // Back is looked up when the row is activated, so it may be assigned after Build returns;
        // while it is null the row does nothing.
        back.Activate = () => panel.Back?.Invoke();
        panel.Add(back);
        CMenuBuilder.Note(panel, "Hint", "Arrows or d-pad: choose and change    Enter or A: select    Esc or B: back", 26f, Width);
        panel.Refresh = () => { for (int r = 0; r < refreshers.Count; r++) refreshers[r](); };
        return panel;
    }

    /// <summary>A setting's row: its value as <paramref name="value"/> shows it, stepped by <paramref name="step"/> (−1 or +1).</summary>
    public static CMenuRow AddChoice(CMenuPanel panel, List<Action> refreshers, int index, string label, Func<string> value, Action<int> step)
    {
        // The name argument is the label with its spaces removed, so "Master volume" gives
        // "Mastervolume".
        var row = CMenuBuilder.Row(panel, index, label.Replace(" ", ""), label, withValue: true, Width);
        row.Step = step;
        // The getter is stored, not run: this method leaves the value text alone until
        // panel.Refresh is called.
        refreshers.Add(() => row.SetValue(value()));
        return panel.Add(row);
    }

    /// <summary>
    /// Moves by one step, then cuts down to a multiple of VolumeStep by integer division, so an odd
    /// stored value lands back on the grid: 75 goes up to 85 and becomes 80, or down to 65 and
    /// becomes 60. The clamp comes last and holds the result between 0 and MaxVolume.
    /// </summary>
    public static int StepVolume(int volume, int direction) =>
        Math.Clamp((volume + direction * VolumeStep) / VolumeStep * VolumeStep, 0, CGameSettings.MaxVolume);

    /// <summary>
    /// The invariant culture keeps the number's format independent of the player's system locale.
    /// </summary>
    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    private static void StepWindowSize(CGameSettings settings, int direction)
    {
        var sizes = CGameSettings.WindowSizes;
        int at = settings.WindowSizeIndex();
        // A negative index means the current size is not in the list: right then enters at the
        // first size, left at the last. Otherwise the index wraps; adding the length is needed
        // because % keeps the sign in C#. With 5 sizes, left from 0 gives −1, then 4.
        int next = at < 0 ? (direction > 0 ? 0 : sizes.Length - 1) : ((at + direction) % sizes.Length + sizes.Length) % sizes.Length;
        (settings.WindowWidth, settings.WindowHeight) = sizes[next];
        settings.Commit();
    }

    private static void StepLanguage(CGameSettings settings, int direction)
    {
        var langs = RunRumble.Game.engine.lang.CLocalisation.Languages;
        // A language missing from the list counts as entry 0, so right moves to the second entry
        // and left wraps to the last.
        int at = Math.Max(0, Array.FindIndex(langs, l => l.Name == settings.Language));
        settings.Language = langs[((at + direction) % langs.Length + langs.Length) % langs.Length].Name;
        settings.Commit();
        // The running localisation, if there is one, is switched explicitly once the new setting
        // is committed.
        RunRumble.Game.engine.lang.CLocalisation.Current?.SetLanguage(settings.Language);
    }

    private static void StepAntiAliasing(CGameSettings settings, int direction)
    {
        var modes = CGameSettings.AntiAliasingModes;
        // An unknown mode counts as the first, so unlike an unlisted window size, stepping right
        // from it gives the second entry.
        int at = Math.Max(0, Array.IndexOf(modes, settings.AntiAliasing));
        settings.AntiAliasing = modes[((at + direction) % modes.Length + modes.Length) % modes.Length];
        settings.Commit();
    }

    /// <summary>
    /// A mode without a label of its own is shown as its raw setting string.
    /// </summary>
    public static string AntiAliasingLabel(string mode) => mode switch
    {
        "off" => "Off",
        "fxaa" => "FXAA",
        "msaa2" => "MSAA 2x",
        "msaa4" => "MSAA 4x",
        _ => mode,
    };
}
