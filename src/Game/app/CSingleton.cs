using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>One shared object per type T in the engine running now, made on first use or read from its file.</summary>
public static class CSingleton<T> where T : class, new()
{
    // The engine holds the slot, so each game has its own object.
    private sealed class Slot
    {
        public T? Value;
    }

    public static T? Instance { get => CGameServices.Shared<Slot>().Value; set => CGameServices.Shared<Slot>().Value = value; }

    public static T GetInstance()
    {
        var slot = CGameServices.Shared<Slot>();
        return slot.Value ??= new T();
    }

    /// <summary>The object stored at <paramref name="path"/> (in the writable folder) unless one is already there; none when the file is missing.</summary>
    public static T? GetSavedInstance(string path)
    {
        var slot = CGameServices.Shared<Slot>();
        if (slot.Value == null) slot.Value = new CNonvolatileAccessor<T>().Read(path, out _);
        return slot.Value;
    }

    public static void Save(string Path)
    {
        var value = Instance;
        if (value != null) new CNonvolatileAccessor<T>().Write(value, Path);
    }
}
