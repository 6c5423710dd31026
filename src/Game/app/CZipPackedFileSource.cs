/*
 * Splits a path into archive and entry, opens both in the request's constructor, then copies the
 * entry into memory chunk by chunk as the caller polls. The failures it expects are not thrown:
 * they end up in IsError and Error, so the caller checks those after Get as well as after each
 * Poll. A request ends through Finish or Fail, and both release the archive.
 */
using System.IO.Compression;

namespace RunRumble.Game.app;

/// <summary>
/// Reads files packed in a zip archive (the way an application package holds its assets). A path is
/// "&lt;archive&gt;!/&lt;entry&gt;", for example "/opt/game/data.pak!/assets/settings.xml". Each
/// poll copies one chunk, so a large file reports its progress.
/// </summary>
public sealed class CZipPackedFileSource : IPackedFileSource
{
    public const string Separator = "!/";

    /// <summary>Bytes copied per poll.</summary>
    public int ChunkSize = 16 * 1024;

    /// <summary>
    /// The chunk size is taken when the request is made, so a later change of ChunkSize affects
    /// only new requests.
    /// </summary>
    public IPackedFileRequest Get(string path) => new Request(path, ChunkSize);

    private sealed class Request : IPackedFileRequest
    {
        private readonly int _chunk;
        private ZipArchive? _archive;
        private Stream? _stream;
        private MemoryStream? _buffer;
        private long _length;

        public Request(string path, int chunk)
        {
            // At least 1, because a zero-byte read returns 0, which Poll takes for the end of the
            // entry.
            _chunk = Math.Max(1, chunk);
            int split = path.IndexOf(Separator, StringComparison.Ordinal);
            // Both sides must be non-empty: "a.pak!/x" splits at 5 and 7 < 8 passes, while
            // "a.pak!/" gives 7 >= 7 and fails.
            if (split <= 0 || split + Separator.Length >= path.Length)
            {
                Fail($"'{path}' does not name a packed file (expected <archive>{Separator}<entry>).");
                return;
            }
            string archivePath = path[..split];
            string entryName = path[(split + Separator.Length)..];
            try
            {
                _archive = ZipFile.OpenRead(archivePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
            {
                // Only a package that cannot be opened sets this; a missing or damaged entry sets
                // IsError alone.
                IsConnectionError = true;
                Fail($"Cannot open the package '{archivePath}': {e.Message}");
                return;
            }
            var entry = _archive.GetEntry(entryName);
            if (entry == null)
            {
                Fail($"The package '{archivePath}' has no file '{entryName}'.");
                return;
            }
            _length = entry.Length;
            try
            {
                _stream = entry.Open();
            }
            catch (InvalidDataException e)
            {
                Fail($"'{entryName}' in '{archivePath}' is damaged: {e.Message}");
                return;
            }
            _buffer = new MemoryStream((int)Math.Min(_length, int.MaxValue));
            // An empty entry is done before the first poll.
            if (_length == 0) Finish();
        }

        public float Progress { get; private set; }
        public bool IsError { get; private set; }
        public bool IsConnectionError { get; private set; }
        public bool IsDone { get; private set; }
        public byte[] Data { get; private set; } = Array.Empty<byte>();
        public string Error { get; private set; } = "";

        public void Poll()
        {
            if (IsDone || IsError || _stream == null || _buffer == null) return;
            var chunk = new byte[_chunk];
            int n;
            try
            {
                n = _stream.Read(chunk, 0, chunk.Length);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Fail("Reading the packed file failed: " + e.Message);
                return;
            }
            if (n > 0) _buffer.Write(chunk, 0, n);
            // A read may return less than a full chunk, so the total decides. With full reads,
            // 40,000 bytes in chunks of 16,384 report about 0.41, then 0.82, and finish on the
            // third poll.
            if (n == 0 || _buffer.Length >= _length) Finish();
            else Progress = (float)_buffer.Length / _length;
        }

        private void Finish()
        {
            Data = _buffer!.ToArray();
            Progress = 1f;
            IsDone = true;
            Dispose();
        }

        private void Fail(string message)
        {
            IsError = true;
            Error = message;
            Dispose();
        }

        /// <summary>
        /// Clearing the fields lets this run again after Finish or Fail, and makes a later Poll
        /// return at once.
        /// </summary>
        public void Dispose()
        {
            _stream?.Dispose();
            _stream = null;
            _archive?.Dispose();
            _archive = null;
        }
    }
}
