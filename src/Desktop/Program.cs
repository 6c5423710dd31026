/*
 * Starts the game from the command line and turns each outcome into an exit code. Main parses and
 * checks the options, then hands over to Run, which takes the data folder, opens the log, builds
 * the engine and gives it to the headless or the window host. Startup problems the code foresees
 * end in one line on standard error, through Refuse once the data folder is involved; other
 * exceptions are caught in Main. The order matters: the folder lock is taken before the log is
 * opened, and the log is closed before the lock is released.
 */
using System.Runtime.InteropServices;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;
using RunRumble.Engine.Storage;
using RunRumble.Game;

namespace RunRumble.Desktop;

public static class Program
{
    public const string LogFileName = "runrumble.log";

    public static int Main(string[] args)
    {
        var options = new LaunchOptions();
        var game = new CGameOptions();
        var desktop = new DesktopOptions();
        var commandLine = Declare(options, game);
        desktop.Declare(commandLine);
        try
        {
            commandLine.Parse(args);
            options.Validate();
            game.Validate();
            desktop.Validate(options);
            // The window benchmark times an autopilot race, so it switches the bot on itself. This
            // comes after game.Validate, which therefore sees only what the player asked for.
            if (desktop.RenderBench.HasValue) game.Bot = true;
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine("RunRumble: " + e.Message);
            return ExitCodes.BadInput;
        }
        // Answered before the data folder is touched, so asking for help takes no lock and opens
        // no log file.
        if (options.Help)
        {
            Console.Out.WriteLine(commandLine.Usage());
            return ExitCodes.Ok;
        }

        // Declared out here and passed by ref so that the finally block can release the lock even
        // when Run throws after taking it; a return value would be lost then. It stays null when
        // Run ends before the lock is taken.
        DataFolderLock? folderLock = null;
        try
        {
            return Run(options, game, desktop, ref folderLock);
        }
        catch (InputScriptException e)
        {
            return Refuse(e.Message);
        }
        catch (Exception e)
        {
            // The player gets one line; the trace goes to the log for whoever looks into it (to standard
            // error only when there is no log file to keep it).
            Console.Error.WriteLine($"RunRumble: an unexpected error stopped the game ({e.GetType().Name}: {e.Message})." +
                (Log.FilePath != null ? $" The details are in {Log.FilePath}." : ""));
            // Must be set before the Error call below, which it steers: with a log file open the
            // trace stays off standard error, where the short message already went.
            Log.ErrorsToStderr = Log.FilePath == null;
            Log.Error($"Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return ExitCodes.Unhandled;
        }
        finally
        {
            // The log lies inside the locked folder, so it is closed while the lock is still held.
            Log.CloseFile();
            folderLock?.Dispose();
        }
    }

    /// <summary>
    /// The whole command line: the engine's options, then the game's. A host option goes here too
    /// (a <c>.Section("Desktop")</c> of its own) with its field on a small options class of the host.
    /// </summary>
    internal static CommandLine Declare(LaunchOptions options, CGameOptions game)
    {
        // Main adds the desktop options to the returned object before parsing, so all three option
        // sets share one command line.
        var cl = new CommandLine();
        options.Declare(cl);
        game.Declare(cl);
        return cl;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine("RunRumble: " + message);
        // Before the log file is open, standard error is the only place for the message, as when
        // the data folder cannot be locked.
        if (Log.FilePath == null) return ExitCodes.BadInput;
        // Into the log file as well; standard error has it already.
        Log.ErrorsToStderr = false;
        Log.Error(message);
        return ExitCodes.BadInput;
    }

    private static int Run(LaunchOptions options, CGameOptions game, DesktopOptions desktop, ref DataFolderLock? folderLock)
    {
        // Checked before the data folder is opened, so a start without a display leaves the folder
        // alone. A headless run skips the check.
        if (!options.Headless && !DisplayAvailable())
        {
            Console.Error.WriteLine("RunRumble: no display found (DISPLAY and WAYLAND_DISPLAY are unset). " +
                "Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop -c Release");
            return ExitCodes.NoDisplay;
        }

        string dataDir;
        try
        {
            dataDir = DataFolders.Open(options.DataDir ?? DataFolders.Default());
            // Assigned through the ref parameter at once, so Main can release it whatever fails
            // from here on.
            folderLock = DataFolderLock.Acquire(dataDir);
        }
        catch (DataFolderException e)
        {
            return Refuse(e.Message);
        }
        try
        {
            Log.ToStdout = options.LogStdout;
            Log.OpenFile(Path.Combine(dataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"the log file cannot be opened in the data folder '{dataDir}': {e.Message}");
        }
        Log.Info($"RunRumble starting ({(options.Headless ? "headless" : "window")}, seed {options.Seed})");
        // Held back until now because the log file has only just been opened.
        if (folderLock.TakenOver != null) Log.Warning(folderLock.TakenOver);

        // Read the script before anything opens, so a bad file fails fast and names the line.
        List<InputEvent>? script = options.InputFile != null ? InputScript.Load(options.InputFile) : null;

        // A relative --content path is resolved against the current directory, while the default
        // content folder is found beside the program, wherever it was started from.
        var engine = new Engine.Engine(options.Seed)
        {
            DataDirectory = dataDir,
            Headless = options.Headless,
            ContentDirectory = desktop.ContentDir != null ? Path.GetFullPath(desktop.ContentDir) : Path.Combine(AppContext.BaseDirectory, "content"),
        };
        // Flushes the log at each scene load, so the lines up to that point are written out even
        // if the process dies later.
        engine.Scenes.Loaded += (_, _) => Log.Flush();

        var run = new HostRun(options, game.EndsByItself, e => GameSetup.Configure(e, game));
        // Both registrations last until Run returns, so they cover the host's whole loop as well
        // as the closing steps after it.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, run.OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, run.OnSignal);

        int code = options.Headless
            ? HeadlessHost.Run(engine, run, script)
            : WindowHost.Run(engine, options, script, run, desktop);
        if (run.Signal != null) Log.Info($"Stopping on {run.Signal}");
        // Reached after either host returns normally; an exception from a host skips it and goes
        // straight to Main.
        engine.NotifyExit();
        if (engine.FailureMessage != null) Console.Error.WriteLine("RunRumble: " + engine.FailureMessage);
        Log.Info($"RunRumble stopping after {engine.Time.FrameCount} frames ({engine.Time.Time:0.00} s of game time), exit code {code}");
        return code;
    }

    private static bool DisplayAvailable()
    {
        // Only Linux is tested, by its environment variables; elsewhere a display is assumed.
        if (!OperatingSystem.IsLinux()) return true;
        // Either variable is enough, and an empty one counts as unset: DISPLAY="" with
        // WAYLAND_DISPLAY="wayland-0" gives true.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
