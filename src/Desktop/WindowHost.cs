using Raylib_cs;
using RunRumble.Desktop.Input;
using RunRumble.Desktop.Rendering;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;

namespace RunRumble.Desktop;

/// <summary>The desktop window: drives the engine with the real frame time (or --fixed-dt) and draws each frame.</summary>
internal static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "RunRumble";

    public static int Run(Engine.Engine engine, LaunchOptions options, List<InputEvent>? script, HostRun run)
    {
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("RUNRUMBLE_RAYLIB_LOG") == "1" ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("RunRumble: the window could not be opened (no usable display or OpenGL 3.3).");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Escape);
        engine.Headless = false;
        engine.ScreenWidth = Raylib.GetScreenWidth();
        engine.ScreenHeight = Raylib.GetScreenHeight();

        IInputSource window = new RaylibInputSource();
        engine.Input.Source = script != null ? new ScriptedInputSource(script, window) : window;

        var fonts = new FontCache();
        Log.Info(fonts.Path != null ? $"Overlay font: {fonts.Path}" : "Overlay font: built-in");
        var renderer = new SceneRenderer();
        var frame = new DesktopFrame(engine, renderer, fonts);
        engine.SetService(frame);
        UiRenderer.Attach(engine, frame);

        // Sound only when a device opens; the mixer's clocks run the same either way.
        var audio = Audio.RaylibAudioOutput.TryOpen();
        if (audio != null) Engine.Audio.AudioMixer.Of(engine).Output = audio;

        run.StartGame(engine);
        Raylib.SetTargetFPS(engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 0);
        if (options.FixedDt is { } fixedDt) engine.Time.MaxFrameDelta = Math.Max(engine.Time.MaxFrameDelta, fixedDt);

        bool closed = false;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { closed = true; break; }
            engine.ScreenWidth = Raylib.GetScreenWidth();
            engine.ScreenHeight = Raylib.GetScreenHeight();
            float dt = options.FixedDt ?? Raylib.GetFrameTime();
            engine.Tick(dt);

            bool last = run.ShouldStop(engine);
            Raylib.BeginDrawing();
            frame.Draw();
            if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
            Raylib.EndDrawing();
            if (last) break;
        }
        if (closed) Log.Info("Window closed");
        if (audio != null)
        {
            Engine.Audio.AudioMixer.Of(engine).Output = Engine.Audio.SilentAudioOutput.Instance;
            audio.Dispose();
        }
        // GPU resources go before the GL context does.
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return engine.ExitCode;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Screenshot could not be saved to {full}");
    }
}

/// <summary>
/// What the desktop draws each frame: the 3D scene, then the overlays (UI, debug text). Other
/// desktop pieces (the UI renderer) hang their drawing on <see cref="Overlays"/>.
/// </summary>
internal sealed class DesktopFrame(Engine.Engine engine, SceneRenderer scene, FontCache fonts)
{
    public SceneRenderer Scene { get; } = scene;
    public FontCache Fonts { get; } = fonts;

    /// <summary>Drawn after the 3D pass, in order.</summary>
    public List<Action<Engine.Engine, DesktopFrame>> Overlays { get; } = new();

    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Scene.Draw(engine, w, h);
        foreach (var overlay in Overlays) overlay(engine, this);
    }
}
