using System.Xml;
using System.Xml.Serialization;
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.app;

/// <summary>
/// Stores one object of type T as an XML document in a file. Files are written to a temporary file,
/// flushed and renamed over the old one (which is kept as ".bak"), so a crash mid-write never leaves
/// a half-written file. A missing or unreadable file reads as none with <c>is_loaded</c> false.
/// </summary>
public class CNonvolatileAccessor<T> : INonvolatileAccessor<T> where T : class
{
    /// <summary>Longest a read of a packed file may take before it is given up, in real seconds.</summary>
    public static float PackedReadTimeoutSec = 10f;

    /// <summary>The application's writable folder.</summary>
    public static string PersistentDataPath =>
        (Engine.Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.")).DataDirectory;

    public void Write(T val, string file_name) => WriteAbsolute(val, ResolveRelative(file_name));

    public void WriteAbsolute(T val, string absolute_path)
    {
        ArgumentNullException.ThrowIfNull(val);
        var path = Path.GetFullPath(absolute_path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            new XmlSerializer(val.GetType()).Serialize(fs, val);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
        else File.Move(temp, path);
    }

    public T? Read(string file_name, out bool is_loaded) => ReadAbsoulte(ResolveRelative(file_name), out is_loaded);

    public T? ReadAbsoulte(string absolute_path, out bool is_loaded)
    {
        is_loaded = false;
        Log.Info("Read Attempt: " + absolute_path);
        if (!File.Exists(absolute_path)) return null;
        try
        {
            using var fs = new FileStream(absolute_path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var val = Deserialize(fs);
            is_loaded = true;
            return val;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error($"'{absolute_path}' could not be read as {typeof(T).Name}: {Reason(e)}");
            return null;
        }
    }

    /// <summary>
    /// Reads a file that ships with the game: inside the package on Android, from the content folder
    /// elsewhere (a relative path is taken from the content folder).
    /// </summary>
    public T? ReadAbsoulteFromStreamingAsset(string absolute_path, out bool is_loaded)
    {
        if (OperatingSystem.IsAndroid()) return ReadOnAndroid(absolute_path, out is_loaded);
        var engine = Engine.Engine.Current;
        var path = Path.IsPathRooted(absolute_path) || engine == null ? absolute_path : Path.Combine(engine.ContentDirectory, absolute_path);
        return ReadAbsoulte(path, out is_loaded);
    }

    /// <summary>Reads a packed file through the engine's packed-file source (a zip package by default).</summary>
    public T? ReadOnAndroid(string absolute_path, out bool is_loaded) =>
        ReadPacked(Engine.Engine.Current?.GetService<IPackedFileSource>() ?? new CZipPackedFileSource(), absolute_path, out is_loaded);

    /// <summary>
    /// Polls a packed-file read on this thread until it completes (the frame waits meanwhile). An error
    /// while waiting, an error status at the end, unreadable content or a read that does not finish
    /// within <see cref="PackedReadTimeoutSec"/> gives none.
    /// </summary>
    public T? ReadPacked(IPackedFileSource source, string absolute_path, out bool is_loaded)
    {
        is_loaded = false;
        using var request = source.Get(absolute_path);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (request.Progress < 1f)
        {
            if (request.IsError || request.IsConnectionError)
            {
                Log.Error($"Reading the packed file '{absolute_path}' failed: {request.Error}");
                return null;
            }
            if (clock.Elapsed.TotalSeconds > PackedReadTimeoutSec)
            {
                Log.Error($"Reading the packed file '{absolute_path}' timed out after {PackedReadTimeoutSec} s.");
                return null;
            }
            request.Poll();
        }
        if (request.IsError || request.IsConnectionError)
        {
            Log.Error($"Reading the packed file '{absolute_path}' failed: {request.Error}");
            return null;
        }
        if (!request.IsDone) return null;
        try
        {
            using var ms = new MemoryStream(request.Data, writable: false);
            var val = Deserialize(ms);
            is_loaded = true;
            return val;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error($"The packed file '{absolute_path}' could not be read as {typeof(T).Name}: {Reason(e)}");
            return null;
        }
    }

    public bool IsExist(string abs_path) => File.Exists(abs_path);

    public bool IsExistRelative(string rel_path)
    {
        var path = PersistentDataPath + "/" + rel_path;
        Log.Info("Read Attempt: " + path);
        return File.Exists(ResolveRelative(rel_path));
    }

    private static T Deserialize(Stream stream)
    {
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        var serializer = new XmlSerializer(typeof(T));
        if (!serializer.CanDeserialize(reader))
            throw new InvalidCastException($"the document's root element <{reader.LocalName}> is not a {typeof(T).Name}");
        return (T)serializer.Deserialize(reader)!;
    }

    private static bool IsReadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or XmlException or InvalidOperationException or InvalidCastException;

    private static string Reason(Exception e) => e.InnerException != null ? e.Message + " " + e.InnerException.Message : e.Message;

    /// <summary>A file name inside the writable folder; names that would lead out of it are refused.</summary>
    private static string ResolveRelative(string file_name)
    {
        var root = Path.GetFullPath(PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, file_name));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"'{file_name}' leads out of the data folder '{root}'.", nameof(file_name));
        return full;
    }
}
