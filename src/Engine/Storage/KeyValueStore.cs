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
/// backup (or empty defaults) is used.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, JsonElementValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;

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

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v.Kind switch
        {
            ValueKind.Float => v.Float,
            ValueKind.Int => v.Int,
            _ => defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.String! : defaultValue;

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
        var dir = _dir ??= Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        Serialize();
        // A bare handle rather than a FileStream: the handle is the only object a save leaves behind.
        using (var handle = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, _buffer.WrittenSpan, 0);
            RandomAccess.FlushToDisk(handle);
        }
        BeforeReplaceForTests?.Invoke();
        if (File.Exists(FilePath))
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, FilePath);
        _dirty = false;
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
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "expected an object with a \"values\" object";
                return false;
            }
            foreach (var p in values.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        _values[p.Name] = new JsonElementValue(ValueKind.Int, i, 0, null);
                        break;
                    case JsonValueKind.String:
                        _values[p.Name] = new JsonElementValue(ValueKind.String, 0, 0, p.Value.GetString());
                        break;
                    case JsonValueKind.Object when p.Value.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number:
                        _values[p.Name] = new JsonElementValue(ValueKind.Float, 0, f.GetSingle(), null);
                        break;
                    default:
                        error = $"value of \"{p.Name}\" has an unsupported form ({p.Value.ValueKind})";
                        _values.Clear();
                        return false;
                }
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            error = e.Message;
            return false;
        }
    }

    private enum ValueKind { Int, Float, String }

    private readonly record struct JsonElementValue(ValueKind Kind, int Int, float Float, string? String);
}
