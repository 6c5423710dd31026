namespace RunRumble.Game.app;

/// <summary>One shared object per type T, made on first use or read from its file.</summary>
public static class CSingleton<T> where T : class, new()
{
    [ThreadStatic] private static T? _instance;

    public static T? Instance { get => _instance; set => _instance = value; }

    public static T GetInstance() => _instance ??= new T();

    /// <summary>The object stored at <paramref name="path"/> (in the writable folder) unless one is already there; none when the file is missing.</summary>
    public static T? GetSavedInstance(string path)
    {
        if (_instance == null) _instance = new CNonvolatileAccessor<T>().Read(path, out _);
        return _instance;
    }

    public static void Save(string Path)
    {
        if (_instance != null) new CNonvolatileAccessor<T>().Write(_instance, Path);
    }
}
