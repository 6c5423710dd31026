namespace RunRumble.Engine.Storage;

/// <summary>Where the game keeps its stored settings and logs.</summary>
public static class DataFolders
{
    /// <summary>$XDG_DATA_HOME/RunRumble, else ~/.local/share/RunRumble (the platform's local app data elsewhere).</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "RunRumble");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", "RunRumble");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "RunRumble");
    }

    /// <summary>The full path of <paramref name="dir"/>, made when missing.</summary>
    /// <exception cref="DataFolderException">The path is not usable, names a file, or cannot be made.</exception>
    public static string Open(string dir)
    {
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"the data folder '{dir}' is not a usable path: {e.Message}");
        }
        if (File.Exists(full)) throw new DataFolderException($"the data folder '{full}' is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the data folder '{full}' cannot be created: {e.Message}");
        }
        return full;
    }
}
