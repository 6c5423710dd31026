namespace RunRumble.Engine.Diagnostics;

/// <summary>
/// Keeps a message that repeats from flooding the log: the first time it is let through, then it is
/// counted, and once a minute has passed since it was last written the count is written with it
/// ("... (repeated 59 times in the last 60 s)"). Counts still open are given out by <see cref="Drain"/>.
/// </summary>
public sealed class RepeatFilter(Func<long>? clockMs = null)
{
    public const long WindowMs = 60_000;
    private const int MaxTracked = 256;

    private readonly Func<long> _clock = clockMs ?? (() => Environment.TickCount64);
    private readonly Dictionary<string, Entry> _seen = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public long WrittenAt;
        public int Held;
    }

    /// <summary>
    /// Whether <paramref name="message"/> is written now; <paramref name="text"/> is what to write (the
    /// message, or the message with the count of the times it was held back).
    /// </summary>
    public bool Pass(string message, out string text)
    {
        long now = _clock();
        text = message;
        if (!_seen.TryGetValue(message, out var e))
        {
            if (_seen.Count >= MaxTracked) Prune(now);
            _seen[message] = new Entry { WrittenAt = now };
            return true;
        }
        if (now - e.WrittenAt < WindowMs)
        {
            e.Held++;
            return false;
        }
        if (e.Held > 0) text = Counted(message, e.Held + 1, now - e.WrittenAt);
        e.WrittenAt = now;
        e.Held = 0;
        return true;
    }

    /// <summary>The counts of messages held back whose minute is over (all of them with <paramref name="all"/>).</summary>
    public List<string>? Drain(bool all)
    {
        long now = _clock();
        List<string>? lines = null;
        foreach (var (message, e) in _seen)
        {
            if (e.Held == 0 || (!all && now - e.WrittenAt < WindowMs)) continue;
            (lines ??= new()).Add(Counted(message, e.Held, now - e.WrittenAt));
            e.Held = 0;
            e.WrittenAt = now;
        }
        return lines;
    }

    private static string Counted(string message, int times, long ms) =>
        $"{message} (repeated {times} times in the last {Math.Max(1, ms / 1000)} s)";

    private void Prune(long now)
    {
        var old = new List<string>();
        foreach (var (message, e) in _seen) if (e.Held == 0 && now - e.WrittenAt >= WindowMs) old.Add(message);
        foreach (var m in old) _seen.Remove(m);
        if (_seen.Count >= MaxTracked) _seen.Clear();
    }
}
