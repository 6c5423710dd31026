/*
 * Tests saving and loading objects as XML: from the data folder, from the content folder and from
 * inside a zip package, and through the CSingleton wrapper. Reads share one contract: on failure
 * they return null and set the loaded flag to false, with the reason in the log, while a write
 * outside the folder throws. Each test works in a temporary folder set as the engine's data
 * directory, against which relative names are resolved. Fake packed-file requests stand in for
 * reads that break off or never end.
 */
using System.IO.Compression;
using System.Text;
using RunRumble.Engine.Diagnostics;
using RunRumble.Game.app;

namespace RunRumble.Tests.Levels;

public sealed class NonvolatileStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-xml-").FullName;
    private readonly Engine.Engine _engine = new(1);
    private readonly List<string> _log = new();
    private readonly IDisposable _sub;

    public NonvolatileStoreTests()
    {
        _engine.DataDirectory = _dir;
        _engine.ContentDirectory = Path.Combine(_dir, "content");
        _sub = Log.Subscribe((_, m) => _log.Add(m), thisThreadOnly: true);
    }

    public void Dispose()
    {
        _sub.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// XmlSerializer handles only public types with a parameterless constructor and writes their
    /// public members, so neither this class nor the one around it can be made private.
    /// </summary>
    public sealed class Progress
    {
        public string Name = "";
        public int Stars;
        public List<int> Scores = new();
    }

    /// <summary>
    /// Gives a well-formed file with a different root element, to show that valid XML of another
    /// type is refused too.
    /// </summary>
    public sealed class Other
    {
        public int X;
    }

    private static string Xml(Progress p)
    {
        using var sw = new Utf8StringWriter();
        new System.Xml.Serialization.XmlSerializer(typeof(Progress)).Serialize(sw, p);
        return sw.ToString();
    }

    /// <summary>
    /// A plain StringWriter reports UTF-16, and the serializer would put that into the XML
    /// declaration although the text is then stored as UTF-8. The override makes the two agree.
    /// </summary>
    private sealed class Utf8StringWriter : StringWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
    }

    [Fact]
    public void Round_trip_keeps_the_object_and_a_missing_file_reads_as_none()
    {
        var store = new CNonvolatileAccessor<Progress>();
        store.Write(new Progress { Name = "Ada", Stars = 3, Scores = { 10, 20 } }, "saves/progress.xml");
        Assert.True(store.IsExistRelative("saves/progress.xml"));
        // Checked before the first Read, so the line has to come from the write or the existence
        // check. The path is joined with a forward slash.
        Assert.Contains($"Read Attempt: {_dir}/saves/progress.xml", _log);

        var back = store.Read("saves/progress.xml", out bool loaded);
        Assert.True(loaded);
        Assert.Equal(("Ada", 3), (back!.Name, back.Stars));
        Assert.Equal(new[] { 10, 20 }, back.Scores);

        // A second write keeps the first as a backup and leaves no temporary file.
        store.Write(new Progress { Name = "Bo" }, "saves/progress.xml");
        Assert.Equal("Bo", store.Read("saves/progress.xml", out _)!.Name);
        Assert.True(File.Exists(Path.Combine(_dir, "saves/progress.xml.bak")));
        Assert.False(File.Exists(Path.Combine(_dir, "saves/progress.xml.tmp")));

        Assert.Null(store.Read("nothing.xml", out bool missing));
        Assert.False(missing);
        // IsExist takes a full path, while IsExistRelative above starts from the data folder.
        Assert.False(store.IsExist(Path.Combine(_dir, "nothing.xml")));
    }

    [Fact]
    public void Unreadable_or_foreign_files_read_as_none_and_names_outside_the_folder_are_refused()
    {
        var store = new CNonvolatileAccessor<Progress>();
        // Cut off in the middle of an element, like a save that was interrupted.
        File.WriteAllText(Path.Combine(_dir, "broken.xml"), "<Progress><Name>half");
        Assert.Null(store.Read("broken.xml", out bool loaded));
        Assert.False(loaded);
        new CNonvolatileAccessor<Other>().Write(new Other { X = 4 }, "other.xml");
        Assert.Null(store.Read("other.xml", out loaded));
        Assert.False(loaded);
        // One line for the broken file and one for the foreign file; both go through the same
        // message.
        Assert.Equal(2, _log.Count(l => l.Contains("could not be read as Progress")));
        // A name that climbs out of the data folder is a caller's mistake, so it throws instead of
        // failing quietly as an unreadable file does.
        Assert.Throws<ArgumentException>(() => store.Write(new Progress(), "../escape.xml"));
    }

    [Fact]
    public void Singleton_reads_its_saved_instance_or_stays_none_until_asked_for_a_default()
    {
        // With no file there is no instance, and none is made up; only GetInstance creates a
        // default, and it returns the same object from then on.
        Assert.Null(CSingleton<Progress>.GetSavedInstance("p.xml"));
        var made = CSingleton<Progress>.GetInstance();
        Assert.Same(made, CSingleton<Progress>.GetInstance());
        made.Stars = 5;
        CSingleton<Progress>.Save("p.xml");
        // Without this the next call could hand back the object still in memory, and the test
        // would not show that the file was read.
        CSingleton<Progress>.Instance = null;
        Assert.Equal(5, CSingleton<Progress>.GetSavedInstance("p.xml")!.Stars);
    }

    [Fact]
    public void Streaming_assets_come_from_the_content_folder()
    {
        // The content folder is only a path so far; writing into it needs the folder to exist.
        Directory.CreateDirectory(_engine.ContentDirectory);
        File.WriteAllText(Path.Combine(_engine.ContentDirectory, "defaults.xml"), Xml(new Progress { Name = "Shipped" }));
        var got = new CNonvolatileAccessor<Progress>().ReadAbsoulteFromStreamingAsset("defaults.xml", out bool loaded);
        Assert.True(loaded);
        Assert.Equal("Shipped", got!.Name);
    }

    [Fact]
    public void Packed_files_are_polled_until_read_and_every_failure_reads_as_none()
    {
        var package = Path.Combine(_dir, "game.pak");
        // The block has to end before the package is read, because the zip's directory is written
        // when the archive is closed.
        using (var zip = ZipFile.Open(package, ZipArchiveMode.Create))
        {
            var big = new Progress { Name = "Packed" };
            // Each score takes at least 12 characters as XML, so 5000 of them exceed 60 000
            // characters. With chunks of 4096 bytes the read cannot finish in one poll.
            for (int i = 0; i < 5000; i++) big.Scores.Add(i);
            // An archive in Create mode permits one open entry at a time, so this writer must
            // close before the next entry begins.
            using (var w = new StreamWriter(zip.CreateEntry("assets/progress.xml").Open())) w.Write(Xml(big));
            using (var w = new StreamWriter(zip.CreateEntry("assets/broken.xml").Open())) w.Write("<Progress><Stars>x");
        }
        var store = new CNonvolatileAccessor<Progress>();
        var source = new CZipPackedFileSource { ChunkSize = 4096 };
        // The path is the package file, then "!/", then the entry's name inside it.
        var got = store.ReadPacked(source, package + "!/assets/progress.xml", out bool loaded);
        Assert.True(loaded);
        Assert.Equal(("Packed", 5000), (got!.Name, got.Scores.Count));

        // ReadOnAndroid takes no source argument; it finds the one registered with the engine.
        _engine.SetService<IPackedFileSource>(source);
        Assert.Equal("Packed", store.ReadOnAndroid(package + "!/assets/progress.xml", out loaded)!.Name);

        // Four ways to fail: the entry is absent, the entry is not readable XML, the package is
        // absent, and the path names no entry at all.
        foreach (var bad in new[] { package + "!/assets/none.xml", package + "!/assets/broken.xml", _dir + "/absent.pak!/a.xml", package })
        {
            Assert.Null(store.ReadOnAndroid(bad, out loaded));
            Assert.False(loaded);
        }
        Assert.Contains(_log, l => l.Contains("has no file 'assets/none.xml'"));
        Assert.Contains(_log, l => l.Contains("Cannot open the package"));
    }

    /// <summary>
    /// A request that stays half done for good. With the flag set it reports a lost connection from
    /// the third poll on; without it, only a timeout can end the read.
    /// </summary>
    private sealed class StuckRequest(bool connectionErrorAfterPolls) : IPackedFileRequest
    {
        public int Polls;
        public void Poll() => Polls++;
        public float Progress => 0.5f;
        public bool IsError => false;
        public bool IsConnectionError => connectionErrorAfterPolls && Polls >= 3;
        public bool IsDone => false;
        public byte[] Data => Array.Empty<byte>();
        public string Error => IsConnectionError ? "connection lost" : "";
        public void Dispose() { }
    }

    private sealed class FakeSource(IPackedFileRequest request) : IPackedFileSource
    {
        /// <summary>
        /// Hands out the same request for any path, so the test can count its polls afterwards.
        /// </summary>
        public IPackedFileRequest Get(string path) => request;
    }

    [Fact]
    public void A_packed_read_that_loses_its_connection_or_never_finishes_gives_up()
    {
        var store = new CNonvolatileAccessor<Progress>();
        var dropping = new StuckRequest(connectionErrorAfterPolls: true);
        Assert.Null(store.ReadPacked(new FakeSource(dropping), "x", out bool loaded));
        Assert.False(loaded);
        // Exactly three polls: the reader looks at the connection state after each one and stops
        // at the first error.
        Assert.Equal(3, dropping.Polls);

        // The timeout is static, shared by the accessors of Progress, so the old value is put back
        // even if an assertion fails.
        float old = CNonvolatileAccessor<Progress>.PackedReadTimeoutSec;
        // Short enough to keep the test quick, as the stuck request uses up the whole time.
        CNonvolatileAccessor<Progress>.PackedReadTimeoutSec = 0.05f;
        try
        {
            Assert.Null(store.ReadPacked(new FakeSource(new StuckRequest(false)), "y", out loaded));
            Assert.False(loaded);
            Assert.Contains(_log, l => l.Contains("timed out"));
        }
        finally
        {
            CNonvolatileAccessor<Progress>.PackedReadTimeoutSec = old;
        }
    }
}
