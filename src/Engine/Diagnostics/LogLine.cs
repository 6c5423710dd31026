using System.Globalization;

namespace RunRumble.Engine.Diagnostics;

/// <summary>
/// A log message put together in a reused per-thread buffer, for lines written while a race runs:
/// <c>var line = new LogLine("Speed: "); line.Append(speed); line.Write(LogLevel.Info);</c> makes no
/// string unless a listener wants one. Numbers are written as <c>ToString(CultureInfo.InvariantCulture)</c>
/// writes them; a message longer than the buffer is cut short.
/// </summary>
public ref struct LogLine
{
    private const int Capacity = 512;
    [ThreadStatic] private static char[]? _buffer;

    private readonly Span<char> _chars;
    private int _length;

    public LogLine(string text)
    {
        _chars = _buffer ??= new char[Capacity];
        _length = 0;
        Append(text);
    }

    public void Append(string text)
    {
        int n = Math.Min(text.Length, _chars.Length - _length);
        text.AsSpan(0, n).CopyTo(_chars[_length..]);
        _length += n;
    }

    // Formatted one by one: interpolating a float into a span boxes it.
    public void Append(float value)
    {
        if (value.TryFormat(_chars[_length..], out int written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    public void Append(int value)
    {
        if (value.TryFormat(_chars[_length..], out int written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    public readonly void Write(LogLevel level) => Log.Write(level, _chars[.._length]);
}
