using System.Diagnostics;
using Raylib_cs;
using RunRumble.Desktop.Input;
using RunRumble.Desktop.Rendering;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Game.settings;

namespace RunRumble.Desktop;

/// <summary>The desktop window: drives the engine with the real frame time (or --fixed-dt) and draws each frame.</summary>
internal static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "RunRumble";
    /// <summary>Stored setting: 1 syncs frames to the display, 0 runs at the game's target frame rate.</summary>
    public const string VSyncKey = CGameSettings.VSyncKey;

    public static int Run(Engine.Engine engine, LaunchOptions options, List<InputEvent>? script, HostRun run, DesktopOptions desktop)
    {
        var bench = desktop.RenderBench is { } benchSeconds ? new RenderBench(benchSeconds) : null;
        // The slow generated content is made on worker threads while the window opens.
        var warmup = ContentWarmup.Start();
        StoreAntiAliasingOption(engine, desktop);
        var settings = CGameSettings.Of(engine);
        bool vsync = bench == null && settings.VSync;
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("RUNRUMBLE_RAYLIB_LOG") == "1" ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        bool benchSize = bench != null;
        Raylib.InitWindow(benchSize ? DefaultWidth : settings.WindowWidth, benchSize ? DefaultHeight : settings.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("RunRumble: the window could not be opened (no usable display or OpenGL 3.3).");
            return 3;
        }
        // Esc belongs to the game (pause, back, the quit question); the close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        engine.Headless = false;
        engine.ScreenWidth = Raylib.GetScreenWidth();
        engine.ScreenHeight = Raylib.GetScreenHeight();

        // Unattended runs never pause because the window lost the focus (virtual displays often have none).
        IInputSource window = new RaylibInputSource { ReportFocus = !run.Unattended };
        engine.Input.Source = script != null ? new ScriptedInputSource(script, window) : window;

        var fonts = new FontCache();
        Log.Info(fonts.Path != null ? $"Overlay font: {fonts.Path}" : "Overlay font: built-in");
        ShowLoading(fonts, 0.05f);
        if (bench != null) bench.FirstFrameMs = SinceLaunchMs();
        Log.Info($"First frame after {SinceLaunchMs():0} ms");
        var renderer = new SceneRenderer();
        var post = new PostChain(renderer.Gpu);
        if (settings.Fullscreen && bench == null)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        var applied = new DesktopSettings(settings, post, bench != null, vsync, settings.Fullscreen && bench == null);
        Log.Info($"Anti-aliasing: {AntiAliasingNames.Name(post.AntiAliasing)}, vertical sync {(vsync ? "on" : "off")}");
        var frame = new DesktopFrame(engine, renderer, post, fonts);
        engine.SetService(frame);
        UiRenderer.Attach(engine, frame);
        frame.Overlays.Add(applied.DrawFps);

        // Sound only when a device opens; the mixer's clocks run the same either way.
        var audio = Audio.RaylibAudioOutput.TryOpen();
        if (audio != null) Engine.Audio.AudioMixer.Of(engine).Output = audio;

        // The loading screen stays up, its bar filling, until the workers are done.
        while (!warmup.Done && !Raylib.WindowShouldClose() && run.Signal == null)
        {
            ShowLoading(fonts, 0.1f + 0.7f * warmup.Progress);
            Thread.Sleep(15); // leave the processor to the workers
        }
        if (warmup.Failure is { } failure) Log.Warning($"Content made at start-up failed on its worker ({failure.Message}); the game makes it when it needs it");
        ShowLoading(fonts, 0.9f);
        run.StartGame(engine);
        if (options.FixedDt is { } fixedDt) engine.Time.MaxFrameDelta = Math.Max(engine.Time.MaxFrameDelta, fixedDt);

        bool closed = false;
        int appliedFps = -1;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { closed = true; break; }
            // With the display's sync the swap paces the frames; otherwise the game's target frame
            // rate does, read every frame because the game manager sets it once its level runs.
            int fps = applied.VSync || bench != null ? 0 : Math.Max(0, engine.Time.TargetFrameRate);
            if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }
            engine.ScreenWidth = Raylib.GetScreenWidth();
            engine.ScreenHeight = Raylib.GetScreenHeight();
            float dt = options.FixedDt ?? Raylib.GetFrameTime();
            long tickStart = Stopwatch.GetTimestamp();
            engine.Tick(dt);
            frame.TickTicks = Stopwatch.GetTimestamp() - tickStart;
            if (engine.Input.GetKeyDown(KeyCode.F11) && bench == null) settings.ToggleFullscreen();
            applied.FollowWindow();

            bool last = bench == null ? run.ShouldStop(engine) : run.Signal != null;
            Raylib.BeginDrawing();
            frame.Draw();
            if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
            Raylib.EndDrawing();
            if (engine.Time.FrameCount == 1) Log.Info($"Game shown after {SinceLaunchMs():0} ms");
            if (bench != null)
            {
                bench.AfterFrame(engine, frame);
                if (bench.Done) break;
            }
            if (last) break;
        }
        if (bench != null && !closed)
        {
            bench.RunReference(engine, frame);
            engine.MakeCurrent();
        }
        if (closed) Log.Info("Window closed; saving and quitting"); // the stored settings are written by NotifyExit
        if (audio != null)
        {
            Engine.Audio.AudioMixer.Of(engine).Output = Engine.Audio.SilentAudioOutput.Instance;
            audio.Dispose();
        }
        // GPU resources go before the GL context does.
        post.Dispose();
        frame.Previews.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return engine.ExitCode;
    }

    private static void ShowLoading(FontCache fonts, float progress)
    {
        Raylib.BeginDrawing();
        LoadingScreen.Draw(fonts, progress);
        Raylib.EndDrawing();
    }

    /// <summary>The command line's anti-aliasing choice goes into the stored settings, where the settings screen finds it.</summary>
    private static void StoreAntiAliasingOption(Engine.Engine engine, DesktopOptions options)
    {
        if (options.AntiAliasing == null) return;
        var aa = AntiAliasingNames.Parse(options.AntiAliasing);
        engine.Settings.SetString(AntiAliasingNames.SettingKey, AntiAliasingNames.Name(aa));
        engine.Settings.Save();
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceLaunchMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive(); // what is still queued belongs in the picture
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Screenshot could not be saved to {full}");
    }
}

/// <summary>
/// What the desktop draws each frame: the 3D scene through the full-screen passes, then the overlays
/// (UI, debug text) on top, untouched by the passes. Other desktop pieces (the UI renderer) hang their
/// drawing on <see cref="Overlays"/>.
/// </summary>
internal sealed class DesktopFrame(Engine.Engine engine, SceneRenderer scene, PostChain post, FontCache fonts)
{
    public SceneRenderer Scene { get; } = scene;
    public PostChain Post { get; } = post;
    public FontCache Fonts { get; } = fonts;
    /// <summary>The menu's 3D preview, drawn into its texture before the main view.</summary>
    public PreviewTargets Previews { get; } = new();

    /// <summary>Drawn after the 3D pass, in order.</summary>
    public List<Action<Engine.Engine, DesktopFrame>> Overlays { get; } = new();

    /// <summary>Stopwatch ticks of the last frame's game update, scene and passes, and overlays (for the window benchmark).</summary>
    public long TickTicks, SceneTicks, OverlayTicks;

    public void Draw(bool overlays = true)
    {
        long start = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Previews.Draw(engine, Scene);
        var effects = Camera.Main?.GetComponent<PostEffects>();
        Post.BeginScene(effects, w, h);
        Scene.Draw(engine, w, h);
        Post.EndScene(w, h);
        long sceneEnd = Stopwatch.GetTimestamp();
        SceneTicks = sceneEnd - start;
        OverlayTicks = 0;
        if (!overlays) return;
        foreach (var overlay in Overlays) overlay(engine, this);
        OverlayTicks = Stopwatch.GetTimestamp() - sceneEnd;
    }
}
