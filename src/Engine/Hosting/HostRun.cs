using System.Runtime.InteropServices;

namespace RunRumble.Engine.Hosting;

/// <summary>
/// What a host loop asks each frame: start the game, and whether to stop now. A run stops when the
/// game quits, at a frame or time limit, on SIGTERM / SIGINT (like closing the window), and on a
/// reported failure (<see cref="Engine.ReportFailure"/>) when nobody is there to read it (headless or
/// unattended runs); a window that someone plays keeps showing the failure until it is closed.
/// </summary>
public sealed class HostRun(LaunchOptions options, bool gameEndsByItself, Action<Engine> start)
{
    private volatile string? _signal;

    public LaunchOptions Options { get; } = options;

    /// <summary>The signal that asked the run to stop, or null.</summary>
    public string? Signal => _signal;

    /// <summary>No one is expected to watch: the run ends by itself.</summary>
    public bool Unattended => Options.Headless || Options.HasStopCondition || gameEndsByItself;

    /// <summary>A SIGTERM / SIGINT handler: the loop ends after this frame and the game closes as on the close button.</summary>
    public void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        RequestStop(context.Signal.ToString());
    }

    public void RequestStop(string reason) => _signal = reason;

    public void StartGame(Engine engine) => start(engine);

    public bool ShouldStop(Engine engine) =>
        engine.QuitRequested
        || _signal != null
        || (engine.FailureMessage != null && Unattended)
        || (Options.Frames.HasValue && engine.Time.FrameCount >= Options.Frames.Value)
        || (Options.Seconds.HasValue && engine.Time.Time >= Options.Seconds.Value - 1e-9);
}
