using System.Diagnostics;
using System.Globalization;

namespace RunRumble.Engine.Storage;

/// <summary>The data folder is used by another running game.</summary>
public sealed class DataFolderInUseException(string message, int ownerPid) : DataFolderException(message)
{
    public int OwnerPid { get; } = ownerPid;
}

/// <summary>
/// Keeps one game per data folder: a lock file holding the process id and start time of the game
/// that uses the folder. A lock whose process is gone (a killed game) is taken over; one whose
/// process still runs is refused. The file is removed when the lock is released.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "runrumble.lock";

    private readonly string _path;
    private readonly string _content;
    private bool _released;

    private DataFolderLock(string path, string content)
    {
        _path = path;
        _content = content;
    }

    /// <summary>Message of the stale lock that was taken over, else null.</summary>
    public string? TakenOver { get; private set; }

    /// <summary>Takes the lock of <paramref name="folder"/> for this process.</summary>
    /// <exception cref="DataFolderInUseException">Another running game holds it.</exception>
    /// <exception cref="DataFolderException">The lock file cannot be written.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var me = Process.GetCurrentProcess();
        string content = $"{me.Id}\n{StartStamp(me)}\n";
        string? takenOver = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            FileStream fs;
            try
            {
                fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (File.Exists(path))
            {
                var (pid, stamp) = ReadOwner(path);
                if (pid > 0 && IsRunning(pid, stamp))
                    throw new DataFolderInUseException(
                        $"another RunRumble (process {pid}) is using the data folder '{folder}'. Close it, or give this one another --data-dir.", pid);
                takenOver = pid > 0
                    ? $"Took over the lock of the data folder left by process {pid}, which is no longer running."
                    : "Took over an unreadable lock file of the data folder.";
                try { File.Delete(path); } catch (IOException) { }
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"the data folder '{folder}' cannot be written: {e.Message}");
            }
            try
            {
                using (fs)
                using (var w = new StreamWriter(fs))
                    w.Write(content);
                return new DataFolderLock(path, content) { TakenOver = takenOver };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(path); } catch (IOException) { }
                throw new DataFolderException($"the data folder '{folder}' cannot be written: {e.Message}");
            }
        }
        throw new DataFolderInUseException($"another RunRumble is starting on the data folder '{folder}'; give this one another --data-dir.", 0);
    }

    private static (int Pid, long Stamp) ReadOwner(string path)
    {
        try
        {
            var lines = File.ReadAllLines(path);
            int pid = lines.Length > 0 && int.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 0;
            long stamp = lines.Length > 1 && long.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 0;
            return (pid, stamp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (0, 0);
        }
    }

    /// <summary>The process is alive and, when its start is known, started when the lock says (a reused id is not the owner).</summary>
    private static bool IsRunning(int pid, long stamp)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            if (p.HasExited) return false;
            return stamp == 0 || StartStamp(p) == 0 || Math.Abs(StartStamp(p) - stamp) <= 2;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>The process's start time in whole seconds (0 when it cannot be read).</summary>
    private static long StartStamp(Process p)
    {
        try { return new DateTimeOffset(p.StartTime.ToUniversalTime()).ToUnixTimeSeconds(); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return 0; }
    }

    /// <summary>Removes the lock file, when it is still this process's.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        try
        {
            if (File.Exists(_path) && File.ReadAllText(_path) == _content) File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
