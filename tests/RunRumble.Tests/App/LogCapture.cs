/*
 * Subscribes to the log on construction and appends each message to a list until Dispose ends the
 * subscription; lines logged before it was created are missing.
 */
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Tests.App;

/// <summary>Collects this thread's log lines.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _subscription;

    public LogCapture() => _subscription = Log.Subscribe((_, m) => Lines.Add(m), thisThreadOnly: true);

    public List<string> Lines { get; } = new();

    public List<string> StartingWith(string prefix) => Lines.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
