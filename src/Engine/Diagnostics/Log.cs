using System.Text;

namespace RunRumble.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log: a plain log and an error log. Messages go to the console (errors to
/// standard error), to an optional log file and to any listeners (tests subscribe here). The file is
/// flushed on every error, at least once a second, at scene changes and at exit; an error repeated
/// word for word is written once and then counted once a minute (<see cref="RepeatFilter"/>).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? _file;
    private static readonly RepeatFilter Repeats = new();
    private static Timer? _flushTimer;
    private static readonly List<Listener> Listeners = new();
    // A copy for writers, remade only when a listener comes or goes, so a log line allocates nothing.
    private static Listener[]? _listenerSnapshot;

    /// <summary>Minimum level printed to the console and the file. Listeners see everything.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Plain messages also go to standard output (one message per line).</summary>
    public static bool ToStdout { get; set; }

    /// <summary>Errors always reach standard error unless this is turned off (tests).</summary>
    public static bool ErrorsToStderr { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Opens the log file (rotated past 5 MB, two older files kept; see <see cref="LogFile"/>).</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static void OpenFile(string path)
    {
        var file = new LogFile(path);
        lock (Gate)
        {
            _file?.Dispose();
            _file = file;
            FilePath = file.FilePath;
            // A game that hangs still leaves its last lines behind.
            _flushTimer ??= new Timer(static _ => Flush(), null, 1000, 1000);
        }
    }

    /// <summary>Writes what is held back or buffered and closes the file. Never throws.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            WriteHeldRepeats(all: true);
            _flushTimer?.Dispose();
            _flushTimer = null;
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Writes the buffered lines to the file now. Never throws.</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            WriteHeldRepeats(all: false);
            _file?.Flush();
        }
    }

    /// <summary>
    /// Calls the listener for every message. With <paramref name="thisThreadOnly"/> only the messages
    /// of the caller's own run are delivered, so tests running side by side keep to their own: those
    /// written while the engine that is current now is current (on whatever thread it runs), or,
    /// when no engine is current, those written on the calling thread.
    /// </summary>
    public static IDisposable Subscribe(Action<LogLevel, string> listener, bool thisThreadOnly = false)
    {
        var entry = thisThreadOnly
            ? new Listener(listener, Environment.CurrentManagedThreadId, RunRumble.Engine.Engine.Current)
            : new Listener(listener, 0, null);
        lock (Gate)
        {
            Listeners.Add(entry);
            _listenerSnapshot = Listeners.ToArray();
        }
        return new Subscription(entry);
    }

    private sealed record Listener(Action<LogLevel, string> Callback, int Thread, RunRumble.Engine.Engine? Engine)
    {
        public bool Wants()
        {
            if (Engine != null) return ReferenceEquals(RunRumble.Engine.Engine.Current, Engine);
            return Thread == 0 || Thread == Environment.CurrentManagedThreadId;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes a message formatted into a caller's buffer: with no listeners the text goes to the
    /// console and the file as it stands, so a line logged during a race makes no string.
    /// </summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (Volatile.Read(ref _listenerSnapshot) != null || level == LogLevel.Error)
        {
            Write(level, message.ToString());
            return;
        }
        lock (Gate)
        {
            if (level < MinimumLevel) return;
            if (ToStdout) Console.Out.WriteLine(message);
            _file?.WriteLine(Stamp(stackalloc char[16]), Mark(level), message, flush: false);
        }
    }

    // Formatted in place: a log line during a race must not leave a timestamp string behind.
    private static ReadOnlySpan<char> Stamp(Span<char> buffer) =>
        DateTime.UtcNow.TryFormat(buffer, out int written, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) ? buffer[..written] : default;

    private static string Mark(LogLevel level) => level switch
    {
        LogLevel.Error => " [error] ",
        LogLevel.Warning => " [warn]  ",
        LogLevel.Debug => " [debug] ",
        _ => " [info]  ",
    };

    /// <summary>The counts of repeated errors whose minute is over (caller holds the gate).</summary>
    private static void WriteHeldRepeats(bool all)
    {
        var lines = Repeats.Drain(all);
        if (lines == null) return;
        foreach (var line in lines) WriteError(line);
    }

    private static void WriteError(string message)
    {
        if (ErrorsToStderr)
        {
            try { Console.Error.WriteLine("ERROR: " + message); } catch (IOException) { }
        }
        _file?.WriteLine(Stamp(stackalloc char[16]), Mark(LogLevel.Error), message, flush: true);
    }

    public static void Write(LogLevel level, string message)
    {
        Listener[]? listeners = null;
        lock (Gate)
        {
            if (Listeners.Count > 0) listeners = _listenerSnapshot;
            if (level == LogLevel.Error)
            {
                // An error that keeps coming is written once, then counted (listeners still see each one).
                if (Repeats.Pass(message, out var text)) WriteError(text);
            }
            else if (level >= MinimumLevel)
            {
                if (ToStdout) Console.Out.WriteLine(message);
                _file?.WriteLine(Stamp(stackalloc char[16]), Mark(level), message, flush: false);
            }
        }
        if (listeners != null)
        {
            foreach (var listener in listeners)
                if (listener.Wants()) listener.Callback(level, message);
        }
    }

    private sealed class Subscription(Listener entry) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Listeners.Remove(entry);
                _listenerSnapshot = Listeners.Count > 0 ? Listeners.ToArray() : null;
            }
        }
    }
}
