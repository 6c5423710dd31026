namespace RunRumble.Engine.Hosting;

/// <summary>
/// The engine's part of the command line: how frames are run, where data goes, scripted input.
/// These options are a contract that scripts and checks rely on; the README lists them. The game
/// and the host declare their own options on the same <see cref="CommandLine"/>.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Shortest and longest frame time a run may be given, in seconds.</summary>
    public const float MinFrameTime = 1e-4f, MaxFrameTime = 1f;
    /// <summary>Longest game time a run may be asked to last, in seconds (about 115 days).</summary>
    public const double MaxSeconds = 1e7;

    public bool Headless;
    public int? Frames;
    public double? Seconds;
    public float? FixedDt;
    public ulong Seed = 1;
    public bool SeedGiven;
    public string? DataDir;
    public bool LogStdout;
    public string? InputFile;
    public string? Screenshot;
    public bool Help;

    /// <summary>True when the run ends by itself (a frame or time limit).</summary>
    public bool HasStopCondition => Frames.HasValue || Seconds.HasValue;

    /// <summary>Adds the engine's options to <paramref name="cl"/>, writing into this object.</summary>
    public CommandLine Declare(CommandLine cl) => cl
        .Section("Running")
        .Flag("--headless", "run without a window, audio device or GL calls", () => Headless = true)
        .Int("--frames", "stop after N frames (exit code 0)", 1, int.MaxValue, v => Frames = v)
        .Double("--seconds", "S", "stop after S seconds of game time (exit code 0)", 1e-3, MaxSeconds, v => Seconds = v)
        .Float("--fixed-dt", "S", "frame time fed to the engine, 0.0001 to 1 (default 1/60 headless, the clock in a window)",
            MinFrameTime, MaxFrameTime, v => FixedDt = v)
        .ULong("--seed", "seed of the game's random generator (default 1)", v => { Seed = v; SeedGiven = true; })
        .Text("--data-dir", "DIR", "folder for stored settings, logs and analytics", v => DataDir = v)
        .Flag("--log-stdout", "also print the log to standard output, one message per line", () => LogStdout = true)
        .Text("--input", "FILE", "scripted input, JSON Lines (see README)", v => InputFile = v)
        .Text("--screenshot", "FILE", "save a PNG of the last frame before exiting (window only)", v => Screenshot = v)
        .Flag("--help", "print this text", () => Help = true)
        .Flag("-h", "the same as --help", () => Help = true);

    /// <summary>Checks the options against each other once the command line is read.</summary>
    /// <exception cref="LaunchOptionsException">Options that cannot go together.</exception>
    public void Validate()
    {
        if (Screenshot != null && Headless) throw new LaunchOptionsException("--screenshot needs a window; leave out --headless.");
    }

    /// <summary>Reads a command line of engine options only (tools and tests).</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        o.Declare(new CommandLine()).Parse(args);
        o.Validate();
        return o;
    }
}
