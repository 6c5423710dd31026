using RunRumble.Engine;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;
using RunRumble.Game;

namespace RunRumble.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine("RunRumble: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine("RunRumble: " + e.Message);
            Log.Flush();
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"RunRumble: unhandled {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
            try { Log.Error($"Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); } catch (IOException) { }
            Log.Flush();
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int Run(LaunchOptions options)
    {
        if (!options.Headless && !DisplayAvailable())
        {
            Console.Error.WriteLine("RunRumble: no display found (DISPLAY and WAYLAND_DISPLAY are unset). " +
                "Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop -c Release");
            return 3;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? Engine.Storage.DataFolders.Default());
        Directory.CreateDirectory(dataDir);
        Log.ToStdout = options.LogStdout;
        Log.OpenFile(Path.Combine(dataDir, "runrumble.log"));
        Log.Info($"RunRumble starting ({(options.Headless ? "headless" : "window")}, seed {options.Seed})");

        // Read the script before anything opens, so a bad file fails fast and names the line.
        List<InputEvent>? script = options.InputFile != null ? InputScript.Load(options.InputFile) : null;

        var engine = new Engine.Engine(options.Seed)
        {
            DataDirectory = dataDir,
            Headless = options.Headless,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
        };

        int code = options.Headless
            ? HeadlessHost.Run(engine, options, script)
            : WindowHost.Run(engine, options, script);
        engine.NotifyExit();
        Log.Info($"RunRumble stopping after {engine.Time.FrameCount} frames ({engine.Time.Time:0.00} s of game time)");
        return code;
    }

    private static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Sets up the game on an engine whose input source is in place.</summary>
    internal static void StartGame(Engine.Engine engine, LaunchOptions options) => GameSetup.Configure(engine, options);

    /// <summary>True once a stop condition of the command line is met.</summary>
    internal static bool ShouldStop(Engine.Engine engine, LaunchOptions options) =>
        engine.QuitRequested
        || (options.Frames.HasValue && engine.Time.FrameCount >= options.Frames.Value)
        || (options.Seconds.HasValue && engine.Time.Time >= options.Seconds.Value - 1e-9);
}
