using Raylib_cs;
using RunRumble.Desktop.Rendering;
using RunRumble.Engine.Diagnostics;
using RunRumble.Game.settings;

namespace RunRumble.Desktop;

/// <summary>
/// Puts the player's settings on the window as they change: fullscreen (borderless, on the monitor
/// the window is on), the window size, vertical sync, anti-aliasing and the FPS counter.
/// </summary>
internal sealed class DesktopSettings
{
    private readonly CGameSettings _settings;
    private readonly PostChain _post;
    private readonly bool _bench;
    private bool _fullscreen, _vsync;
    private int _width, _height;
    private int _shownFps = -1;
    private string _fpsText = "";

    public DesktopSettings(CGameSettings settings, PostChain post, bool bench, bool vsyncAtStart, bool fullscreenAtStart)
    {
        _settings = settings;
        _post = post;
        _bench = bench;
        _vsync = vsyncAtStart;
        _fullscreen = fullscreenAtStart;
        _width = settings.WindowWidth;
        _height = settings.WindowHeight;
        settings.Changed += Apply;
        Apply(settings);
    }

    /// <summary>Frames are synced to the display (the benchmark never is).</summary>
    public bool VSync => _vsync;

    public void Apply(CGameSettings s)
    {
        _post.AntiAliasing = AntiAliasingNames.Parse(s.AntiAliasing);
        if (_bench) return;
        if (s.VSync != _vsync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = s.VSync;
            Log.Info($"Vertical sync {(s.VSync ? "on" : "off")}");
        }
        if (s.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = s.Fullscreen;
            Log.Info(s.Fullscreen ? "Fullscreen" : "Windowed");
            if (!s.Fullscreen) Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
        }
        if (!s.Fullscreen && (s.WindowWidth != _width || s.WindowHeight != _height))
        {
            Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
            Log.Info($"Window size {s.WindowWidth} x {s.WindowHeight}");
        }
        _width = s.WindowWidth;
        _height = s.WindowHeight;
    }

    private bool _resizePending;
    private double _resizedAt;

    /// <summary>
    /// Once a frame: a window the player resized by hand keeps its new size as the setting, once the
    /// dragging has settled for half a second.
    /// </summary>
    public void FollowWindow()
    {
        if (_bench || _settings.Fullscreen) { _resizePending = false; return; }
        double now = Raylib.GetTime();
        if (Raylib.IsWindowResized()) { _resizePending = true; _resizedAt = now; }
        if (!_resizePending || now - _resizedAt < 0.5) return;
        _resizePending = false;
        int w = Math.Clamp(Raylib.GetScreenWidth(), CGameSettings.MinWindowWidth, CGameSettings.MaxWindowWidth);
        int h = Math.Clamp(Raylib.GetScreenHeight(), CGameSettings.MinWindowHeight, CGameSettings.MaxWindowHeight);
        if (w == _settings.WindowWidth && h == _settings.WindowHeight) return;
        _width = w;
        _height = h;
        (_settings.WindowWidth, _settings.WindowHeight) = (w, h);
        _settings.Commit();
    }

    /// <summary>The FPS counter in the lower right corner, when switched on (its text is made only when the figure changes).</summary>
    public void DrawFps(Engine.Engine engine, DesktopFrame frame)
    {
        if (!_settings.ShowFps) return;
        int fps = Raylib.GetFPS();
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _fpsText = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float size = Math.Max(16, h / 36);
        var (font, _) = frame.Fonts.Get(size);
        var extent = Raylib.MeasureTextEx(font, _fpsText, size, 0f);
        var box = new Rectangle(w - extent.X - 24, h - size - 20, extent.X + 16, size + 10);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(font, _fpsText, new System.Numerics.Vector2(box.X + 8, box.Y + 5), size, 0f, new Color(255, 230, 120, 255));
    }
}
