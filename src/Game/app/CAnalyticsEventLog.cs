using System.Buffers;
using System.Globalization;
using System.Text.Json;
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.app;

/// <summary>
/// The game's own analytics journal: one JSON object per line in <c>analytics.jsonl</c>, buffered in
/// memory and written only by <see cref="Flush"/> (level end and exit), so a frame never waits on the
/// disk. A file that would grow past <see cref="MaxFileBytes"/> is moved aside to
/// <c>analytics.1.jsonl</c> (replacing the older one) and a new file is started. Nothing is sent anywhere.
/// </summary>
public sealed class CAnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Past this much unwritten data, new events are dropped until a flush succeeds.</summary>
    public const int MaxPendingBytes = 4 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _pending = new(4096);
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Func<DateTime> _clock;
    private bool _warnedWrite;
    private bool _warnedFull;

    public CAnalyticsEventLog(string directory, Func<DateTime>? clock = null)
    {
        Directory = directory;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    public string RotatedFilePath => Path.Combine(Directory, RotatedFileName);

    /// <summary>Bytes waiting for the next flush.</summary>
    public int PendingBytes => _pending.WrittenCount;

    /// <summary>Adds one event line: its time, its name and the named values in order.</summary>
    public void Append(string eventName, ReadOnlySpan<(string Name, object? Value)> values)
    {
        _line.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_line))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            foreach (var (name, value) in values)
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        if (_pending.WrittenCount + _line.WrittenCount + 1 > MaxPendingBytes)
        {
            if (!_warnedFull) Log.Warning("Analytics: too many unwritten events, dropping new ones until " + FilePath + " can be written");
            _warnedFull = true;
            return;
        }
        _pending.Write(_line.WrittenSpan);
        _pending.Write("\n"u8);
    }

    public void Append(string eventName, string name1, object? value1, string name2, object? value2) =>
        Append(eventName, [(name1, value1), (name2, value2)]);

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            case IEnumerable<KeyValuePair<string, object?>> named:
                w.WriteStartObject();
                foreach (var kv in named)
                {
                    w.WritePropertyName(kv.Key);
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case IFormattable fmt: w.WriteStringValue(fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>Writes the buffered lines. A failure is reported once and the lines are kept for the next try.</summary>
    public bool Flush()
    {
        if (_pending.WrittenCount == 0) return true;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var path = FilePath;
            long existing = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (existing > 0 && existing + _pending.WrittenCount > MaxFileBytes)
                File.Move(path, RotatedFilePath, overwrite: true);
            using (var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                fs.Write(_pending.WrittenSpan);
                fs.Flush(flushToDisk: false);
            }
            _pending.ResetWrittenCount();
            _warnedWrite = false;
            _warnedFull = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warnedWrite) Log.Warning("Analytics: could not write " + FilePath + ": " + e.Message);
            _warnedWrite = true;
            return false;
        }
    }
}
