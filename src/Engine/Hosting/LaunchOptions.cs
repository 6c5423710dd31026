using System.Globalization;

namespace RunRumble.Engine.Hosting;

public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>
/// The command line. These options are a contract that scripts and checks rely on; the README
/// lists them. Unknown options are errors.
/// </summary>
public sealed class LaunchOptions
{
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
    public bool AutoStart;
    public bool Bot;
    public int? Races;
    public float BotSpeed = 1f;
    public bool Showcase;
    public bool Demo;
    /// <summary>Start at this level number (1-based, counting through the level scenes) instead of level 1.</summary>
    public int? Level;
    public bool Help;

    public const string Usage = """
        Usage: RunRumble [options]
          --headless          run without a window, audio device or GL calls
          --frames N          stop after N frames (exit code 0)
          --seconds S         stop after S seconds of game time (exit code 0)
          --fixed-dt S        frame time fed to the engine (default 1/60 headless, the clock in a window)
          --seed N            seed of the game's random generator (default 1)
          --data-dir DIR      folder for stored settings, logs and analytics
          --log-stdout        also print the log to standard output, one message per line
          --input FILE        scripted input, JSON Lines (see README)
          --screenshot FILE   save a PNG of the last frame before exiting (window only)
          --autostart         press the main menu's play control as soon as it is shown
          --bot               an autopilot drives the player's racer
          --races N           with --bot: play N races back to back, one JSON line per race
          --bot-speed F       with --bot: scale of the autopilot's running speed (default 1)
          --showcase          show the characters, flags and icons in one screen
          --demo              open the engine demo scene (3D primitives, camera rig, UI, joystick)
          --level N           start at level N (1-based, counting through the scenes) instead of level 1
          --help              print this text
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveDouble(a, Value()); break;
                case "--fixed-dt": o.FixedDt = (float)PositiveDouble(a, Value()); break;
                case "--seed":
                    var s = Value();
                    if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out o.Seed))
                        throw new LaunchOptionsException($"--seed needs a whole number of zero or more, got '{s}'.");
                    o.SeedGiven = true;
                    break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--log-stdout": o.LogStdout = true; break;
                case "--input": o.InputFile = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--autostart": o.AutoStart = true; break;
                case "--bot": o.Bot = true; break;
                case "--races": o.Races = PositiveInt(a, Value()); break;
                case "--bot-speed": o.BotSpeed = (float)PositiveDouble(a, Value()); break;
                case "--showcase": o.Showcase = true; break;
                case "--demo": o.Demo = true; break;
                case "--level": o.Level = PositiveInt(a, Value()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new LaunchOptionsException($"Unknown option '{a}'. Try --help.");
            }
        }
        if (o.Races.HasValue && !o.Bot) throw new LaunchOptionsException("--races needs --bot.");
        if (o.Screenshot != null && o.Headless) throw new LaunchOptionsException("--screenshot needs a window; leave out --headless.");
        return o;
    }

    private static int PositiveInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0)
            throw new LaunchOptionsException($"{name} needs a whole number above zero, got '{text}'.");
        return v;
    }

    private static double PositiveDouble(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || double.IsInfinity(v))
            throw new LaunchOptionsException($"{name} needs a number above zero, got '{text}'.");
        return v;
    }
}
