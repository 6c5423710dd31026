/*
 * Covers the log's behaviour when things go wrong or grow too large. LogFile is driven over a
 * stream that fails every write and over real files small enough to rotate within one test.
 * RepeatFilter is driven with a hand-moved clock, so a minute of repeated errors passes without
 * waiting.
 */
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Tests.Hosting;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-log-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A disk that is full: every write and flush fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both Write overloads fail, so the outcome does not depend on which of them the log's
        /// writer uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_full_disk_never_makes_the_log_throw()
    {
        var log = new LogFile(new FullDisk());
        // Without a flush the line stays in memory and the stream is not touched, so the log still
        // counts as working. The flushed line after it is the first to meet the error.
        log.WriteLine("00:00:00.000", " [info]  ", "a line that stays in the buffer", flush: false);
        Assert.True(log.IsWorking);
        log.WriteLine("00:00:00.000", " [error] ", "an error is flushed at once", flush: true);
        Assert.False(log.IsWorking);
        Assert.Contains("No space left", log.Failure);
        // Once the log has failed, writing, flushing and disposing must all stay quiet; an
        // exception from any of them would fail the test.
        log.WriteLine("00:00:00.000", " [error] ", "later lines are dropped", flush: true);
        log.Flush();
        log.Dispose();
    }

    [Fact]
    public void The_file_is_rotated_past_its_size_keeping_two_older_files()
    {
        var path = Path.Combine(_dir, "game.log");
        var line = new string('x', 100);
        // The log is closed before the folder is read, so lines still buffered by flush: false
        // have reached the disk.
        using (var log = new LogFile(path, rotateBytes: 1000, keepOld: 2))
        {
            // Each line is roughly 124 characters, so 55 of them make about 6,800 bytes. That is
            // more than three files of 1,000 bytes can hold, which forces the oldest lines out and
            // shows that no fourth file is kept.
            for (int i = 0; i < 55; i++) log.WriteLine("00:00:00.000", " [info]  ", $"{i:00} {line}", flush: false);
        }
        Assert.Equal(new[] { "game.1.log", "game.2.log", "game.log" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        foreach (var f in Directory.GetFiles(_dir)) Assert.InRange(new FileInfo(f).Length, 1, 1000 + 200);
        // The newest lines are in the current file, the ones before them in .1.
        Assert.Contains("54 x", File.ReadAllText(path));
        Assert.Contains("44 x", File.ReadAllText(LogFile.OldPath(path, 1)));

        // A file already past the size at start is moved aside before the first line.
        File.WriteAllText(path, new string('y', 2000));
        using (var log = new LogFile(path, rotateBytes: 1000, keepOld: 2)) log.WriteLine("t", " ", "fresh", flush: true);
        Assert.StartsWith("t fresh", File.ReadAllText(path));
        Assert.StartsWith("yyyy", File.ReadAllText(LogFile.OldPath(path, 1)));
    }

    [Fact]
    public void A_repeated_error_is_written_once_then_counted_once_a_minute()
    {
        // The clock in milliseconds, read by the filter through the lambda and moved by hand
        // below.
        long now = 0;
        var filter = new RepeatFilter(() => now);
        var written = new List<string>();
        void Error(string m) { if (filter.Pass(m, out var text)) written.Add(text); }

        Error("Could not save");
        // Brings the clock to 59 s with 59 repeats held back, one second short of the minute.
        for (int i = 0; i < 59; i++) { now += 1000; Error("Could not save"); }
        Error("Another problem");
        Assert.Equal(new[] { "Could not save", "Another problem" }, written);
        now += 1000; // a minute after the first
        Error("Could not save");
        // The count is the 59 held repeats plus the one that arrives at 60 s and lets the report
        // out.
        Assert.Equal("Could not save (repeated 60 times in the last 60 s)", written[^1]);

        now += 5000;
        Error("Could not save");
        Assert.Null(filter.Drain(all: false)); // its minute is not over
        // Draining everything hands out the single repeat from 65 s although its minute is still
        // running, so nothing held is lost at the end.
        var held = Assert.Single(filter.Drain(all: true)!);
        Assert.StartsWith("Could not save (repeated 1 times", held);
    }
}
