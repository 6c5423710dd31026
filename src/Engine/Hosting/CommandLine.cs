using System.Globalization;
using System.Text;

namespace RunRumble.Engine.Hosting;

public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>
/// A table of command-line options. The engine declares its own (<see cref="LaunchOptions.Declare"/>)
/// and the game, the host or a tool adds theirs to the same table, each under a heading; the usage
/// text is made from the table. Numbers are checked against the range of the value that uses them,
/// so a number that would overflow or lose its meaning in that type is refused with a message.
/// Unknown options are errors.
/// </summary>
public sealed class CommandLine
{
    private readonly List<Option> _options = new();
    private readonly List<(int Index, string Heading)> _headings = new();

    private sealed record Option(string Name, string? ValueName, string Help, Action<string, string> Apply);

    /// <summary>Options added after this are listed under <paramref name="heading"/> in the usage text.</summary>
    public CommandLine Section(string heading)
    {
        _headings.Add((_options.Count, heading));
        return this;
    }

    public CommandLine Flag(string name, string help, Action set) => Add(new Option(name, null, help, (_, _) => set()));

    /// <summary>An option with a text value; an empty text is refused.</summary>
    public CommandLine Text(string name, string valueName, string help, Action<string> set) =>
        Add(new Option(name, valueName, help, (n, v) =>
        {
            if (v.Trim().Length == 0) throw new LaunchOptionsException($"{n} needs a value, got an empty text.");
            set(v);
        }));

    public CommandLine Int(string name, string help, int min, int max, Action<int> set) =>
        Add(new Option(name, "N", help, (n, v) => set(ParseInt(n, v, min, max))));

    public CommandLine ULong(string name, string help, Action<ulong> set) =>
        Add(new Option(name, "N", help, (n, v) =>
        {
            if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var r))
                throw new LaunchOptionsException($"{n} needs a whole number from 0 to {ulong.MaxValue}, got '{v}'.");
            set(r);
        }));

    public CommandLine Float(string name, string valueName, string help, float min, float max, Action<float> set) =>
        Add(new Option(name, valueName, help, (n, v) => set((float)ParseNumber(n, v, min, max))));

    public CommandLine Double(string name, string valueName, string help, double min, double max, Action<double> set) =>
        Add(new Option(name, valueName, help, (n, v) => set(ParseNumber(n, v, min, max))));

    private CommandLine Add(Option option)
    {
        foreach (var o in _options)
            if (o.Name == option.Name) throw new InvalidOperationException($"The option {option.Name} is declared twice.");
        _options.Add(option);
        return this;
    }

    /// <summary>Applies <paramref name="args"/> to the declared options.</summary>
    /// <exception cref="LaunchOptionsException">An unknown option, a missing value or a value out of range.</exception>
    public void Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            var option = Find(a) ?? throw new LaunchOptionsException($"Unknown option '{a}'. Try --help.");
            if (option.ValueName == null)
            {
                option.Apply(a, "");
                continue;
            }
            if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                throw new LaunchOptionsException($"{a} needs a value.");
            option.Apply(a, args[++i]);
        }
    }

    private Option? Find(string name)
    {
        foreach (var o in _options) if (o.Name == name) return o;
        return null;
    }

    /// <summary>The usage text: every option with its value and help, under its heading.</summary>
    public string Usage()
    {
        var sb = new StringBuilder("Usage: RunRumble [options]\n");
        int width = 0;
        foreach (var o in _options) width = Math.Max(width, Left(o).Length);
        for (int i = 0; i < _options.Count; i++)
        {
            foreach (var (index, heading) in _headings)
                if (index == i) sb.Append('\n').Append(heading).Append(":\n");
            var o = _options[i];
            sb.Append("  ").Append(Left(o).PadRight(width + 2)).Append(o.Help).Append('\n');
        }
        return sb.ToString();
    }

    private static string Left(Option o) => o.ValueName == null ? o.Name : o.Name + " " + o.ValueName;

    private static int ParseInt(string name, string text, int min, int max)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new LaunchOptionsException($"{name} needs a whole number from {min} to {max}, got '{text}'.");
        return (int)v;
    }

    private static double ParseNumber(string name, string text, double min, double max)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
            throw new LaunchOptionsException($"{name} needs a number from {Fmt(min)} to {Fmt(max)}, got '{text}'.");
        return v;
    }

    private static string Fmt(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
