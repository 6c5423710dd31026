using System.Globalization;
using System.Text;
using System.Text.Json;
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Engine.Storage;

/// <summary>
/// The device's stored settings: ints, floats and strings under string keys, kept in a JSON file.
/// Every save writes a temporary file, flushes it to disk and renames it over the old file, keeping
/// the previous file as ".bak"; a crash mid-save leaves either the old or the new file whole. An
/// unreadable file is reported in the error log, kept aside as ".corrupt-&lt;timestamp&gt;", and the
/// backup (or empty defaults) is used. A single value of the wrong kind (a text where a number is
/// read, a form the store does not know) spoils only that key: it is reported once when read, and
/// the backup's value of that key (or the caller's default) is used; the other keys are kept.
/// Files are read as UTF-8 with or without a byte-order mark and written without one.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, JsonElementValue> _values = new(StringComparer.Ordinal);
    private volatile bool _dirty;

    public KeyValueStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => _backupPath ??= FilePath + ".bak";
    private string TempPath => _tempPath ??= FilePath + ".tmp";

    // Reused by every save: the game saves while a race runs, and a save must not leave garbage behind.
    private string? _backupPath, _tempPath, _dir;
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
    private readonly List<string> _sortedKeys = new();
    // Sorting with an IComparer wraps it in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>Set when the store had to recover: the message of the last recovery, else null.</summary>
    public string? RecoveryMessage { get; private set; }

    /// <summary>Test hook: called after the temporary file is written and before it replaces the old file.</summary>
    internal Action? BeforeReplaceForTests;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => FindInt(key) ?? defaultValue;

    /// <summary>
    /// The whole number stored under <paramref name="key"/>; null when there is none. A value of another
    /// kind is reported once and the backup's whole number of that key is used, when it has one.
    /// </summary>
    public int? FindInt(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        if (v.Kind == ValueKind.Int) return v.Int;
        var backup = IllTyped(key, v, "a whole number");
        return backup != null && backup.TryGetValue(key, out var b) && b.Kind == ValueKind.Int ? b.Int : null;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == ValueKind.Float) return v.Float;
        if (v.Kind == ValueKind.Int) return v.Int;
        var backup = IllTyped(key, v, "a number");
        if (backup != null && backup.TryGetValue(key, out var b) && b.Kind is ValueKind.Float or ValueKind.Int)
            return b.Kind == ValueKind.Float ? b.Float : b.Int;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == ValueKind.String) return v.String!;
        var backup = IllTyped(key, v, "a text");
        return backup != null && backup.TryGetValue(key, out var b) && b.Kind == ValueKind.String ? b.String! : defaultValue;
    }

    /// <summary>Reports a value of the wrong kind once and gives the backup's values to fall back on (or null).</summary>
    private Dictionary<string, JsonElementValue>? IllTyped(string key, JsonElementValue v, string expected)
    {
        if (_backupValues == null && File.Exists(BackupPath)) _backupValues = ReadFile(BackupPath, out _) ?? new();
        var backup = _backupValues;
        if (_reported.Add(key))
        {
            bool fromBackup = backup != null && backup.TryGetValue(key, out var b) && b.Kind != ValueKind.Raw;
            Log.Error($"Stored setting \"{key}\" in '{FilePath}' is {Describe(v)}, not {expected}; " +
                (fromBackup ? $"using the value of the backup '{BackupPath}'." : "using the default."));
        }
        return backup;
    }

    private static string Describe(JsonElementValue v) => v.Kind switch
    {
        ValueKind.Int => $"the whole number {v.Int}",
        ValueKind.Float => $"the number {v.Float.ToString(CultureInfo.InvariantCulture)}",
        ValueKind.String => $"the text \"{v.String}\"",
        _ => $"the value {v.String}",
    };

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElementValue>? _backupValues;

    public void SetInt(string key, int value) { _values[key] = new JsonElementValue(ValueKind.Int, value, 0, null); _dirty = true; }
    public void SetFloat(string key, float value) { _values[key] = new JsonElementValue(ValueKind.Float, 0, value, null); _dirty = true; }
    public void SetString(string key, string value) { _values[key] = new JsonElementValue(ValueKind.String, 0, 0, value ?? ""); _dirty = true; }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    public void DeleteAll() { _values.Clear(); _dirty = true; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasUnsavedChanges => _dirty;

    /// <summary>Writes the values to disk now (atomically, see the class summary).</summary>
    public void Save()
    {
        Serialize();
        lock (_pendingLock) _pendingLength = -1; // this save supersedes a background one not yet started
        lock (_fileLock) WriteFile(_buffer.WrittenSpan);
        _dirty = false;
    }

    /// <summary>
    /// Takes the values as they are now and writes them on a worker thread, so a save during play does
    /// not stall a frame on the disk. A later save (of either kind) wins; a failed write leaves the
    /// store marked unsaved and is logged by the next call.
    /// </summary>
    public void SaveInBackground()
    {
        string? failure = Interlocked.Exchange(ref _backgroundFailure, null);
        if (failure != null) Log.Error($"Could not save the stored settings to '{FilePath}': {failure}");
        Serialize();
        var span = _buffer.WrittenSpan;
        lock (_pendingLock)
        {
            if (_pending.Length < span.Length) _pending = new byte[Math.Max(span.Length, _pending.Length * 2)];
            span.CopyTo(_pending);
            _pendingLength = span.Length;
            if (!_writerQueued)
            {
                _writerQueued = true;
                ThreadPool.UnsafeQueueUserWorkItem(_backgroundWriter ??= new BackgroundWriter(this), preferLocal: false);
            }
        }
        _dirty = false;
    }

    /// <summary>Waits until no background write is queued or running (shutdown and tests).</summary>
    public void WaitForBackgroundSave()
    {
        while (true)
        {
            lock (_pendingLock) if (!_writerQueued) return;
            Thread.Sleep(1);
        }
    }

    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        var dir = _dir ??= Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        // A bare handle rather than a FileStream: the handle is the only object a save leaves behind.
        using (var handle = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        BeforeReplaceForTests?.Invoke();
        if (File.Exists(FilePath))
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, FilePath);
    }

    // Background saves: the game thread copies its snapshot into _pending; one queued worker swaps it
    // with _writing and writes until nothing newer is pending. _fileLock keeps writers one at a time.
    private readonly object _pendingLock = new(), _fileLock = new();
    private byte[] _pending = new byte[1024], _writing = new byte[1024];
    private int _pendingLength = -1;
    private bool _writerQueued;
    private string? _backgroundFailure;
    private BackgroundWriter? _backgroundWriter;

    private sealed class BackgroundWriter(KeyValueStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WritePending();
    }

    private void WritePending()
    {
        while (true)
        {
            int length;
            lock (_fileLock)
            {
                lock (_pendingLock)
                {
                    if (_pendingLength < 0) { _writerQueued = false; return; }
                    (_writing, _pending) = (_pending, _writing);
                    length = _pendingLength;
                    _pendingLength = -1;
                }
                try
                {
                    WriteFile(_writing.AsSpan(0, length));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The values stay in memory; marked unsaved, the next save tries again.
                    Volatile.Write(ref _backgroundFailure, e.Message);
                    _dirty = true;
                }
            }
        }
    }

    /// <summary>The values as indented JSON, keys in ordinal order, into the reused buffer.</summary>
    private void Serialize()
    {
        _buffer.Clear();
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_buffer);
        var w = _writer;
        _sortedKeys.Clear();
        foreach (var key in _values.Keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(OrdinalOrder);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        for (int i = 0; i < _sortedKeys.Count; i++)
        {
            var key = _sortedKeys[i];
            var v = _values[key];
            switch (v.Kind)
            {
                case ValueKind.Int: w.WriteNumber(key, v.Int); break;
                case ValueKind.Float:
                    w.WriteStartObject(key);
                    w.WriteNumber("float", v.Float);
                    w.WriteEndObject();
                    break;
                case ValueKind.String: w.WriteString(key, v.String); break;
                case ValueKind.Raw:
                    // Kept as it was found: what this build cannot read may be another build's.
                    w.WritePropertyName(key);
                    w.WriteRawValue(v.Raw!);
                    break;
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Load()
    {
        _values.Clear();
        // A crash between writing the temp file and renaming it leaves a stale temp: the main file is still whole.
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error)) return;
            var kept = KeepAside(FilePath);
            var message = $"Stored settings '{FilePath}' are unreadable ({error}); kept aside as '{kept}'.";
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var backupError))
            {
                message += $" Restored from the backup '{BackupPath}'.";
                RecoveryMessage = message;
                Log.Error(message);
                _dirty = true;
                return;
            }
            message += " Using defaults.";
            RecoveryMessage = message;
            Log.Error(message);
            _values.Clear();
            return;
        }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
        {
            RecoveryMessage = $"Stored settings '{FilePath}' were missing; restored from the backup '{BackupPath}'.";
            Log.Warning(RecoveryMessage);
            _dirty = true;
        }
    }

    private static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.corrupt-{stamp}-{n++}";
        File.Move(path, target);
        return target;
    }

    private bool TryRead(string path, out string error)
    {
        _values.Clear();
        var values = ReadFile(path, out error);
        if (values == null) return false;
        foreach (var (k, v) in values) _values[k] = v;
        return true;
    }

    /// <summary>The values of the file at <paramref name="path"/>, or null (and why) when it cannot be read as a whole.</summary>
    private static Dictionary<string, JsonElementValue>? ReadFile(string path, out string error)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "expected an object with a \"values\" object";
                return null;
            }
            var result = new Dictionary<string, JsonElementValue>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        result[p.Name] = new JsonElementValue(ValueKind.Int, i, 0, null);
                        break;
                    case JsonValueKind.String:
                        result[p.Name] = new JsonElementValue(ValueKind.String, 0, 0, p.Value.GetString());
                        break;
                    case JsonValueKind.Object when p.Value.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number:
                        result[p.Name] = new JsonElementValue(ValueKind.Float, 0, f.GetSingle(), null);
                        break;
                    default:
                        result[p.Name] = new JsonElementValue(ValueKind.Raw, 0, 0, p.Value.GetRawText());
                        break;
                }
            }
            error = "";
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary><see cref="ValueKind.Raw"/>: a form the store cannot read, kept as its JSON text (in String).</summary>
    private enum ValueKind { Int, Float, String, Raw }

    private readonly record struct JsonElementValue(ValueKind Kind, int Int, float Float, string? String)
    {
        public string? Raw => String;
    }
}
