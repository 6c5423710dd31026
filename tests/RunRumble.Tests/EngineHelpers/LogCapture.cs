/*
 * Subscribes to the log on construction and stops on Dispose, so a test creates it just before the
 * calls it checks and holds it in a using.
 */
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Tests.EngineHelpers;

/// <summary>Collects the log lines written on the test's own thread.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sub;

    public LogCapture()
    {
        _sub = Log.Subscribe((level, msg) => Lines.Add((level, msg)), thisThreadOnly: true);
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>
    /// Filters on each enumeration, so lines logged later are included.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Dispose() => _sub.Dispose();
}
