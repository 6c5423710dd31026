using System.Globalization;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Storage;

namespace RunRumble.Game.settings;

/// <summary>
/// The player's settings: volumes, window, frame pacing, anti-aliasing, the FPS counter, camera shake
/// and the key bindings. They live in the device's stored settings (the data folder's settings file,
/// written atomically with a backup), one engine service per run (<see cref="Of"/>). A stored value
/// out of its range is clamped, reported in the log and listed in <see cref="Reports"/>. Every change
/// goes through <see cref="Commit"/>: stored, applied to the sound at once and announced through
/// <see cref="Changed"/>, which the window host follows for the window, sync, smoothing and counter.
/// </summary>
public sealed class CGameSettings
{
    public const string MasterVolumeKey = "audio.master";
    public const string MusicVolumeKey = "audio.music";
    public const string EffectsVolumeKey = "audio.effects";
    public const string FullscreenKey = "video.fullscreen";
    public const string WindowWidthKey = "video.window_width";
    public const string WindowHeightKey = "video.window_height";
    /// <summary>1 syncs frames to the display, 0 paces them by the game's target frame rate.</summary>
    public const string VSyncKey = "render.vsync";
    /// <summary>off, fxaa, msaa2 or msaa4 (the --aa option writes it too).</summary>
    public const string AntiAliasingKey = "render.antialiasing";
    public const string ShowFpsKey = "video.show_fps";
    public const string CameraShakeKey = "video.camera_shake";
    public const string LanguageKey = "ui.language";

    public const int MaxVolume = 100;
    public const int MinWindowWidth = 640, MaxWindowWidth = 7680, MinWindowHeight = 360, MaxWindowHeight = 4320;
    public static readonly string[] AntiAliasingModes = { "off", "fxaa", "msaa2", "msaa4" };
    /// <summary>The window sizes the settings screen steps through.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>Volumes in percent, 0..100.</summary>
    public int MasterVolume = 100, MusicVolume = 80, EffectsVolume = 100;
    public bool Fullscreen;
    /// <summary>The window's size when not fullscreen.</summary>
    public int WindowWidth = 1280, WindowHeight = 720;
    public bool VSync = true;
    public string AntiAliasing = "fxaa";
    public bool ShowFps;
    /// <summary>Off for players who get motion sick: the race camera never shakes.</summary>
    public bool CameraShake = true;
    /// <summary>The language of the texts (one of the languages the game ships).</summary>
    public string Language = RunRumble.Game.engine.lang.CLocalisation.English;
    public readonly CKeyBindings Keys = new();

    /// <summary>What loading had to mend (out-of-range or unreadable stored values), one line each.</summary>
    public readonly List<string> Reports = new();

    /// <summary>Raised after every <see cref="Commit"/> (and by <see cref="ToggleFullscreen"/>).</summary>
    public event Action<CGameSettings>? Changed;

    private Engine.Engine? _engine;

    /// <summary>The settings of <paramref name="engine"/>: read from its stored settings on first use, sound applied.</summary>
    public static CGameSettings Of(Engine.Engine engine)
    {
        var s = engine.GetService<CGameSettings>();
        if (s != null) return s;
        s = new CGameSettings { _engine = engine };
        s.Load(engine.Settings);
        foreach (var line in s.Reports) Log.Warning(line);
        engine.SetService(s);
        s.ApplySound(AudioMixer.Of(engine));
        return s;
    }

    /// <summary>Reads every setting from <paramref name="store"/>, clamping and reporting what is out of range.</summary>
    public void Load(KeyValueStore store)
    {
        Reports.Clear();
        MasterVolume = Int(store, MasterVolumeKey, MasterVolume, 0, MaxVolume);
        MusicVolume = Int(store, MusicVolumeKey, MusicVolume, 0, MaxVolume);
        EffectsVolume = Int(store, EffectsVolumeKey, EffectsVolume, 0, MaxVolume);
        Fullscreen = Bool(store, FullscreenKey, Fullscreen);
        WindowWidth = Int(store, WindowWidthKey, WindowWidth, MinWindowWidth, MaxWindowWidth);
        WindowHeight = Int(store, WindowHeightKey, WindowHeight, MinWindowHeight, MaxWindowHeight);
        VSync = Bool(store, VSyncKey, VSync);
        ShowFps = Bool(store, ShowFpsKey, ShowFps);
        CameraShake = Bool(store, CameraShakeKey, CameraShake);
        if (store.HasKey(AntiAliasingKey))
        {
            var mode = store.GetString(AntiAliasingKey, AntiAliasing).Trim().ToLowerInvariant();
            if (Array.IndexOf(AntiAliasingModes, mode) >= 0) AntiAliasing = mode;
            else Reports.Add($"Stored setting \"{AntiAliasingKey}\" is \"{mode}\", not one of {string.Join(", ", AntiAliasingModes)}; using {AntiAliasing}.");
        }
        if (store.HasKey(LanguageKey))
        {
            var lang = store.GetString(LanguageKey, Language).Trim();
            if (Array.FindIndex(RunRumble.Game.engine.lang.CLocalisation.Languages, l => l.Name == lang) >= 0) Language = lang;
            else Reports.Add($"Stored setting \"{LanguageKey}\" is \"{lang}\", not a language the game has; using {Language}.");
        }
        Keys.Load(store, Reports);
    }

    /// <summary>Writes every setting into <paramref name="store"/> (not to disk: the store's own save does that).</summary>
    public void Store(KeyValueStore store)
    {
        store.SetInt(MasterVolumeKey, MasterVolume);
        store.SetInt(MusicVolumeKey, MusicVolume);
        store.SetInt(EffectsVolumeKey, EffectsVolume);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        store.SetInt(WindowWidthKey, WindowWidth);
        store.SetInt(WindowHeightKey, WindowHeight);
        store.SetInt(VSyncKey, VSync ? 1 : 0);
        store.SetString(AntiAliasingKey, AntiAliasing);
        store.SetInt(ShowFpsKey, ShowFps ? 1 : 0);
        store.SetInt(CameraShakeKey, CameraShake ? 1 : 0);
        store.SetString(LanguageKey, Language);
        Keys.Save(store);
    }

    /// <summary>Stores the settings, saves them to disk, applies the sound and tells the listeners.</summary>
    public void Commit()
    {
        ClampAll();
        if (_engine != null)
        {
            var store = _engine.Settings;
            Store(store);
            try { store.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept in memory and written at exit; the game plays on.
                Log.Error($"Could not save the settings to '{store.FilePath}': {e.Message}");
            }
            ApplySound(AudioMixer.Of(_engine));
        }
        Changed?.Invoke(this);
    }

    /// <summary>F11: fullscreen on or off, stored at once.</summary>
    public void ToggleFullscreen()
    {
        Fullscreen = !Fullscreen;
        Commit();
    }

    /// <summary>The master volume on the mixer, music and effects on their groups.</summary>
    public void ApplySound(AudioMixer mixer)
    {
        mixer.MasterVolume = MasterVolume / (float)MaxVolume;
        mixer.SetGroupVolume(AudioGroup.Music, MusicVolume / (float)MaxVolume * MusicDuck);
        mixer.SetGroupVolume(AudioGroup.Effects, EffectsVolume / (float)MaxVolume);
    }

    /// <summary>Share of the music volume kept while the game is paused (1 otherwise).</summary>
    public float MusicDuck { get; private set; } = 1f;

    /// <summary>Ducks the music (paused) or brings it back.</summary>
    public void SetMusicDucked(bool ducked, float share = 0.3f)
    {
        MusicDuck = ducked ? Math.Clamp(share, 0f, 1f) : 1f;
        if (_engine != null) ApplySound(AudioMixer.Of(_engine));
    }

    /// <summary>Where the stored window size sits in <see cref="WindowSizes"/>, or −1 for a size of its own.</summary>
    public int WindowSizeIndex()
    {
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].Width == WindowWidth && WindowSizes[i].Height == WindowHeight) return i;
        return -1;
    }

    public string WindowSizeText() => WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + WindowHeight.ToString(CultureInfo.InvariantCulture);

    private void ClampAll()
    {
        MasterVolume = Math.Clamp(MasterVolume, 0, MaxVolume);
        MusicVolume = Math.Clamp(MusicVolume, 0, MaxVolume);
        EffectsVolume = Math.Clamp(EffectsVolume, 0, MaxVolume);
        WindowWidth = Math.Clamp(WindowWidth, MinWindowWidth, MaxWindowWidth);
        WindowHeight = Math.Clamp(WindowHeight, MinWindowHeight, MaxWindowHeight);
        if (Array.IndexOf(AntiAliasingModes, AntiAliasing) < 0) AntiAliasing = "fxaa";
    }

    private int Int(KeyValueStore store, string key, int fallback, int min, int max)
    {
        if (store.FindInt(key) is not { } v)
        {
            if (store.HasKey(key)) Reports.Add($"Stored setting \"{key}\" is not a whole number; using {fallback}.");
            return fallback;
        }
        if (v >= min && v <= max) return v;
        int clamped = Math.Clamp(v, min, max);
        Reports.Add($"Stored setting \"{key}\" is {v}, outside {min}..{max}; using {clamped}.");
        return clamped;
    }

    private bool Bool(KeyValueStore store, string key, bool fallback)
    {
        if (store.FindInt(key) is not { } v)
        {
            if (store.HasKey(key)) Reports.Add($"Stored setting \"{key}\" is not 0 or 1; using {(fallback ? 1 : 0)}.");
            return fallback;
        }
        if (v is 0 or 1) return v == 1;
        Reports.Add($"Stored setting \"{key}\" is {v}, outside 0..1; using 1.");
        return true;
    }
}
