using System.Text;

namespace RunRumble.Engine.Diagnostics;

/// <summary>
/// The log's file: appended to, moved aside past <see cref="RotateBytes"/> (keeping <see cref="KeepOld"/>
/// older files, "name.1.log" the newest of them), flushed at least once a second while lines come in.
/// A write, flush or rotation that fails (a full disk, a folder gone) never throws: the failure is
/// reported once on standard error and the log goes on without its file.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultRotateBytes = 5L * 1024 * 1024;
    public const int DefaultKeepOld = 2;
    private const long FlushEveryMs = 1000;

    private StreamWriter? _writer;
    private readonly string? _path;
    private long _bytes;
    private long _lastFlushMs = Environment.TickCount64;

    /// <summary>Opens (or creates) the file at <paramref name="path"/>, rotating it first when it is already too long.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable.</exception>
    public LogFile(string path, long rotateBytes = DefaultRotateBytes, int keepOld = DefaultKeepOld)
    {
        _path = Path.GetFullPath(path);
        RotateBytes = rotateBytes;
        KeepOld = keepOld;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (File.Exists(_path) && new FileInfo(_path).Length >= rotateBytes) MoveOldFiles();
        Open();
    }

    /// <summary>A log over a stream of the caller's (no rotation).</summary>
    public LogFile(Stream stream)
    {
        RotateBytes = long.MaxValue;
        _writer = new StreamWriter(stream, new UTF8Encoding(false), 4096, leaveOpen: false);
    }

    public long RotateBytes { get; }
    public int KeepOld { get; }
    public string? FilePath => _path;

    /// <summary>False once writing failed; the log then goes on without the file.</summary>
    public bool IsWorking => _writer != null;

    /// <summary>Set by the first failure, for the record.</summary>
    public string? Failure { get; private set; }

    /// <summary>The path of the <paramref name="n"/>-th older file ("runrumble.1.log" for "runrumble.log").</summary>
    public static string OldPath(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    private void Open()
    {
        var fs = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _bytes = fs.Length;
        _writer = new StreamWriter(fs, new UTF8Encoding(false));
    }

    /// <summary>Writes one line: a stamp, a level mark and the message.</summary>
    public void WriteLine(ReadOnlySpan<char> stamp, string mark, ReadOnlySpan<char> message, bool flush)
    {
        var w = _writer;
        if (w == null) return;
        try
        {
            w.Write(stamp);
            w.Write(mark);
            w.WriteLine(message);
            _bytes += stamp.Length + mark.Length + message.Length + 1;
            long now = Environment.TickCount64;
            if (flush || now - _lastFlushMs >= FlushEveryMs)
            {
                w.Flush();
                _lastFlushMs = now;
            }
            if (_bytes >= RotateBytes && _path != null) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public void Flush()
    {
        var w = _writer;
        if (w == null) return;
        try
        {
            w.Flush();
            _lastFlushMs = Environment.TickCount64;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
        }
    }

    private void Rotate()
    {
        _writer!.Flush();
        _writer.Dispose();
        _writer = null;
        MoveOldFiles();
        Open();
    }

    private void MoveOldFiles()
    {
        var path = _path!;
        if (KeepOld <= 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete(OldPath(path, KeepOld));
        for (int n = KeepOld - 1; n >= 1; n--)
            if (File.Exists(OldPath(path, n))) File.Move(OldPath(path, n), OldPath(path, n + 1));
        File.Move(path, OldPath(path, 1));
    }

    private void Fail(Exception e)
    {
        Failure ??= e.Message;
        var w = _writer;
        _writer = null;
        // The text still buffered is lost with the file; disposing may try to write it once more.
        try { w?.Dispose(); } catch (Exception) { }
        try
        {
            Console.Error.WriteLine($"RunRumble: the log file '{_path ?? "(stream)"}' cannot be written ({e.Message}); the log goes on without it.");
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Flush();
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }
}
