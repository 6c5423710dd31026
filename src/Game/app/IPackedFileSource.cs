namespace RunRumble.Game.app;

/// <summary>Opens files packed inside the application (which plain file access cannot reach).</summary>
public interface IPackedFileSource
{
    /// <summary>Starts reading <paramref name="path"/>; the request is polled until it is done or fails.</summary>
    IPackedFileRequest Get(string path);
}

/// <summary>A read in progress, polled on the calling thread.</summary>
public interface IPackedFileRequest : IDisposable
{
    /// <summary>Advances the read a little.</summary>
    void Poll();

    /// <summary>Share of the file read so far, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>The file was not found or could not be read.</summary>
    bool IsError { get; }

    /// <summary>The package itself could not be reached.</summary>
    bool IsConnectionError { get; }

    /// <summary>Every byte is in <see cref="Data"/>.</summary>
    bool IsDone { get; }

    byte[] Data { get; }

    string Error { get; }
}
