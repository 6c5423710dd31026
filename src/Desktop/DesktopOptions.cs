using RunRumble.Engine.Hosting;

namespace RunRumble.Desktop;

/// <summary>The window's own command-line options.</summary>
internal sealed class DesktopOptions
{
    public const double MaxBenchSeconds = 3600;

    /// <summary>Seconds of the window benchmark (see the README's "Rendering").</summary>
    public double? RenderBench;
    /// <summary>off, fxaa, msaa2 or msaa4 when given; the stored setting otherwise.</summary>
    public string? AntiAliasing;
    /// <summary>A content folder to play from instead of the one shipped beside the program (benchmarks, level makers).</summary>
    public string? ContentDir;

    public CommandLine Declare(CommandLine cl) => cl
        .Section("Desktop")
        .Double("--render-bench", "S", "window benchmark with the autopilot: S seconds of a race uncapped, the same with motion blur and lens distortion, then a bare reference scene; one JSON line",
            0.5, MaxBenchSeconds, v => RenderBench = v)
        .Text("--aa", "MODE", "anti-aliasing: off, fxaa (default), msaa2 or msaa4 (kept in the settings)", v => AntiAliasing = v.Trim().ToLowerInvariant())
        .Text("--content", "DIR", "play the content folder DIR (scenes/*.json) instead of the one shipped with the game", v => ContentDir = v);

    /// <exception cref="LaunchOptionsException">Options that cannot go together or a mode that does not exist.</exception>
    public void Validate(LaunchOptions options)
    {
        if (AntiAliasing is not (null or "off" or "fxaa" or "msaa2" or "msaa4"))
            throw new LaunchOptionsException($"--aa needs off, fxaa, msaa2 or msaa4, got '{AntiAliasing}'.");
        if (ContentDir != null && !Directory.Exists(Path.Combine(ContentDir, "scenes")))
            throw new LaunchOptionsException($"--content needs a folder with a scenes folder in it; '{ContentDir}' has none.");
        if (RenderBench.HasValue && options.Headless) throw new LaunchOptionsException("--render-bench needs a window; leave out --headless.");
    }
}
