namespace RunRumble.Engine.Hosting;

/// <summary>The process exit codes of a run (documented in the README).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An error nobody foresaw; the message and trace are in the log.</summary>
    public const int Unhandled = 1;
    /// <summary>A bad command line, input script or data folder.</summary>
    public const int BadInput = 2;
    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;
    /// <summary>Content the game cannot play (a level file that fails its checks or cannot be built).</summary>
    public const int UnplayableContent = 4;
}
