using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RunRumble.Desktop.Rendering;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Desktop;

/// <summary>
/// --render-bench: times an autopilot race in the window, uncapped, first as set up and then with
/// motion blur and lens distortion forced on; then, in the same window, a bare scene of plain meshes
/// with the same triangle and draw counts through the same renderer and passes. Prints one JSON line.
/// </summary>
internal sealed class RenderBench(double seconds)
{
    /// <summary>Seconds of racing let pass before timing starts (the first frames compile shaders and code).</summary>
    public const double WarmUpSeconds = 1.5;

    private enum Phase { WaitForRace, WarmUp, Game, Effects, Done }

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Phase _phase = Phase.WaitForRace;
    private double _phaseStart;
    private int _frames;
    private long _draws, _triangles;
    private long _tickTicks, _sceneTicks, _overlayTicks;
    private double _tickMs, _sceneMs, _overlayMs;
    // Processor time of the whole process (the software rasteriser's threads too): steadier than
    // the wall clock on a machine that is busy with other work.
    private TimeSpan _phaseCpu;
    private double _gameCpuMs, _effectsCpuMs;
    private double _managedMb;
    private long _phaseAlloc;
    private double _allocPerFrame;
    private double _gameMs, _effectsMs, _rssMb;
    private double _gameDraws, _gameTriangles;

    public double FirstFrameMs { get; set; } = -1;

    public bool Done => _phase == Phase.Done;

    /// <summary>Called after each presented frame of the game.</summary>
    public void AfterFrame(Engine.Engine engine, DesktopFrame frame)
    {
        double now = _clock.Elapsed.TotalSeconds;
        switch (_phase)
        {
            case Phase.WaitForRace:
                if (CGameManagerBase.Instance is { IsAlive: true, GameManagerState: EGameManagerState.Run } gm && gm.World == engine.World)
                    Start(Phase.WarmUp, now);
                break;
            case Phase.WarmUp:
                if (now - _phaseStart >= WarmUpSeconds) Start(Phase.Game, now);
                break;
            case Phase.Game or Phase.Effects:
                _frames++;
                _draws += frame.Scene.DrawCalls;
                _triangles += frame.Scene.Triangles;
                _tickTicks += frame.TickTicks;
                _sceneTicks += frame.SceneTicks;
                _overlayTicks += frame.OverlayTicks;
                if (now - _phaseStart < seconds) break;
                double ms = (now - _phaseStart) * 1000.0 / Math.Max(1, _frames);
                double cpuMs = (ProcessCpu() - _phaseCpu).TotalMilliseconds / Math.Max(1, _frames);
                if (_phase == Phase.Game)
                {
                    _gameMs = ms;
                    _gameCpuMs = cpuMs;
                    _gameDraws = _draws / (double)Math.Max(1, _frames);
                    _gameTriangles = _triangles / (double)Math.Max(1, _frames);
                    double perFrame = 1000.0 / Stopwatch.Frequency / Math.Max(1, _frames);
                    _tickMs = _tickTicks * perFrame;
                    _sceneMs = _sceneTicks * perFrame;
                    _overlayMs = _overlayTicks * perFrame;
                    using (var p = Process.GetCurrentProcess()) _rssMb = p.WorkingSet64 / (1024.0 * 1024.0);
                    _managedMb = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
                    _allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _phaseAlloc) / (double)Math.Max(1, _frames);
                    frame.Post.ForceEffects = true;
                    Start(Phase.Effects, now);
                }
                else
                {
                    _effectsMs = ms;
                    _effectsCpuMs = cpuMs;
                    frame.Post.ForceEffects = false;
                    _phase = Phase.Done;
                }
                break;
        }
    }

    private void Start(Phase phase, double now)
    {
        _phase = phase;
        _phaseStart = now;
        _frames = 0;
        _draws = _triangles = 0;
        _tickTicks = _sceneTicks = _overlayTicks = 0;
        _phaseCpu = ProcessCpu();
        _phaseAlloc = GC.GetAllocatedBytesForCurrentThread();
    }

    private static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Draws the reference scene for as long as the game was timed and prints the line.</summary>
    public void RunReference(Engine.Engine game, DesktopFrame gameFrame)
    {
        var reference = new Engine.Engine(1) { Headless = false };
        // The same look (fog, ambient light, sky), so the shader does the same work per pixel.
        var from = game.RenderSettings;
        var to = reference.RenderSettings;
        to.Fog = from.Fog; to.FogColor = from.FogColor; to.FogMode = from.FogMode; to.FogStart = from.FogStart; to.FogEnd = from.FogEnd; to.FogDensity = from.FogDensity;
        to.AmbientColor = from.AmbientColor; to.AmbientIntensity = from.AmbientIntensity;
        to.SkyTopColor = from.SkyTopColor; to.SkyHorizonColor = from.SkyHorizonColor; to.SkyGroundColor = from.SkyGroundColor;
        BuildReference(reference.World, (int)Math.Round(_gameTriangles), Math.Max(1, (int)Math.Round(_gameDraws)));
        var frame = new DesktopFrame(reference, gameFrame.Scene, gameFrame.Post, gameFrame.Fonts);
        int frames = 0;
        double start = -1;
        var cpuStart = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose())
        {
            reference.ScreenWidth = Raylib.GetScreenWidth();
            reference.ScreenHeight = Raylib.GetScreenHeight();
            reference.Tick(1f / 60f);
            Raylib.BeginDrawing();
            frame.Draw(overlays: false);
            Raylib.EndDrawing();
            double now = _clock.Elapsed.TotalSeconds;
            if (start < 0) { if (++frames >= 10) { start = now; frames = 0; cpuStart = ProcessCpu(); } continue; }
            frames++;
            if (now - start >= seconds) break;
        }
        double referenceMs = start < 0 ? 0 : (_clock.Elapsed.TotalSeconds - start) * 1000.0 / Math.Max(1, frames);
        double referenceCpuMs = start < 0 ? 0 : (ProcessCpu() - cpuStart).TotalMilliseconds / Math.Max(1, frames);
        var c = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(c,
            $"{{\"game_ms\": {_gameMs:0.00}, \"reference_ms\": {referenceMs:0.00}, \"ratio\": {(referenceMs > 0 ? _gameMs / referenceMs : 0):0.000}, " +
            $"\"fps\": {(_gameMs > 0 ? 1000.0 / _gameMs : 0):0.0}, \"draws\": {_gameDraws:0}, \"triangles\": {_gameTriangles:0}, " +
            $"\"first_frame_ms\": {FirstFrameMs:0}, \"rss_mb\": {_rssMb:0}, \"effects_ms\": {_effectsMs:0.00}, " +
            $"\"effects_ratio\": {(_gameMs > 0 ? _effectsMs / _gameMs : 0):0.000}, \"aa\": \"{AntiAliasingNames.Name(gameFrame.Post.AntiAliasing)}\", " +
            $"\"cpu_ms\": {_gameCpuMs:0.00}, \"reference_cpu_ms\": {referenceCpuMs:0.00}, \"cpu_ratio\": {(referenceCpuMs > 0 ? _gameCpuMs / referenceCpuMs : 0):0.000}, " +
            $"\"effects_cpu_ratio\": {(_gameCpuMs > 0 ? _effectsCpuMs / _gameCpuMs : 0):0.000}, " +
            $"\"managed_mb\": {_managedMb:0}, \"alloc_bytes_per_frame\": {_allocPerFrame:0}, \"update_ms\": {_tickMs:0.00}, \"scene_cpu_ms\": {_sceneMs:0.00}, \"overlay_cpu_ms\": {_overlayMs:0.00}}}"));
    }

    /// <summary>
    /// A lit ground and rows of spheres in front of a race-like camera: <paramref name="draws"/> meshes
    /// of <paramref name="triangles"/> triangles in all, every one in view.
    /// </summary>
    private static void BuildReference(World world, int triangles, int draws)
    {
        var camObj = new SceneObject("Camera", world: world);
        camObj.Transform.Position = new Vector3(0, 3f, -6f);
        camObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        camObj.AddComponent<Engine.Rendering.Camera>().FieldOfView = 52f;
        var lightObj = new SceneObject("Light", world: world);
        lightObj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        lightObj.AddComponent<Light>();

        var material = new Engine.Rendering.Material(new Engine.Rendering.Color(0.6f, 0.6f, 0.65f), "Reference");
        var ground = new SceneObject("Ground", world: world);
        ground.Transform.LocalScale = new Vector3(20f, 1f, 40f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane();
        gr.Material = material;

        int meshes = Math.Max(1, draws - 1);
        int perMesh = Math.Max(2, (triangles - 2) / meshes);
        // A sphere of s segments and s/2 rings has about s² triangles.
        int segments = Math.Max(3, (int)MathF.Round(MathF.Sqrt(perMesh)));
        var sphere = MeshBuilder.Sphere(0.5f, segments, Math.Max(2, segments / 2));
        int columns = (int)MathF.Ceiling(MathF.Sqrt(meshes));
        for (int i = 0; i < meshes; i++)
        {
            var o = new SceneObject("Sphere", world: world);
            int row = i / columns, col = i % columns;
            o.Transform.Position = new Vector3((col - columns * 0.5f) * 0.9f, 0.5f, 4f + row * 0.9f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = sphere;
            r.Material = material;
        }
    }
}
