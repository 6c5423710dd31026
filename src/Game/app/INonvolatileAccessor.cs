namespace RunRumble.Game.app;

/// <summary>Stores whole objects of type T in files.</summary>
public interface INonvolatileAccessor<T> where T : class
{
    void Write(T val, string path);
    T? Read(string path, out bool is_read);
    bool IsExist(string path);
    bool IsExistRelative(string rel_path);
}
