/*
 * Checks how a data folder is opened and how a lock file keeps two games from sharing it. Each
 * test works in its own temporary folder, deleted in Dispose. The lock file begins with the
 * process id of its holder: a live holder means refusal, while a dead or unreadable one is taken
 * over and noted in TakenOver.
 */
using System.Diagnostics;
using RunRumble.Engine.Storage;

namespace RunRumble.Tests.Hosting;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-folder-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so a failed
        // cleanup is ignored.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_path_that_is_a_file_empty_or_cannot_be_made_is_refused_with_a_message()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "x");
        Assert.Contains("is a file", Assert.Throws<DataFolderException>(() => DataFolders.Open(file)).Message);
        Assert.Throws<DataFolderException>(() => DataFolders.Open(""));
        // No folder can be made beneath a regular file, so this path fails at creation and not at
        // the "is a file" check.
        Assert.Contains("cannot be created", Assert.Throws<DataFolderException>(() => DataFolders.Open(Path.Combine(file, "below"))).Message);
        Assert.Equal(Path.Combine(_dir, "new"), DataFolders.Open(Path.Combine(_dir, "new")));
    }

    [Fact]
    public void A_second_game_on_the_folder_is_refused_and_the_lock_goes_with_the_first()
    {
        var first = DataFolderLock.Acquire(_dir);
        var lockFile = Path.Combine(_dir, DataFolderLock.FileName);
        Assert.StartsWith(Environment.ProcessId + "\n", File.ReadAllText(lockFile));
        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_dir));
        Assert.Equal(Environment.ProcessId, e.OwnerPid);
        Assert.Contains("--data-dir", e.Message);
        first.Dispose();
        Assert.False(File.Exists(lockFile));
        // Disposing the first lock removed its file, so this is an ordinary acquire and TakenOver
        // stays null.
        using var again = DataFolderLock.Acquire(_dir);
        Assert.Null(again.TakenOver);
    }

    [Fact]
    public void A_lock_left_by_a_process_that_is_gone_is_taken_over()
    {
        // Runs a program that exits at once, to get a process id that did exist but, after
        // WaitForExit, belongs to no running process.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), $"{gone.Id}\n0\n");
        using var taken = DataFolderLock.Acquire(_dir);
        Assert.Contains(gone.Id.ToString(), taken.TakenOver);

        // A lock file with nothing readable in it is stale too.
        taken.Dispose();
        File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), "garbage");
        using var second = DataFolderLock.Acquire(_dir);
        Assert.NotNull(second.TakenOver);
    }
}
