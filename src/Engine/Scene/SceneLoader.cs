using RunRumble.Engine.Diagnostics;

namespace RunRumble.Engine.Scene;

/// <summary>
/// The scenes of the build, by build index and name. Loading replaces every object except those
/// marked to survive loads; a requested load happens at the end of the frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<World> Build)> _scenes = new();
    private int _pending = -1;

    internal SceneLoader(Engine engine) { _engine = engine; }

    public int Count => _scenes.Count;

    /// <summary>Build index of the scene loaded last; -1 before any load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? _scenes[ActiveIndex].Name : "";

    public bool LoadPending => _pending >= 0;

    /// <summary>Raised after a scene was built (index, name).</summary>
    public event Action<int, string>? Loaded;

    /// <summary>Raised when a load starts: the old objects are gone, the new scene is not built yet (index, name).</summary>
    public event Action<int, string>? Loading;

    /// <summary>Game time at which the last load started; 0 before any load.</summary>
    public double LastLoadTime { get; private set; }

    /// <summary>Number of loads run so far.</summary>
    public int LoadCount { get; private set; }

    public int Register(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public string GetName(int buildIndex) => _scenes[buildIndex].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for a load at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex} (the build has {_scenes.Count}).");
        _pending = buildIndex;
    }

    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        Load(i);
    }

    /// <summary>Loads at once (start-up, tests).</summary>
    public void LoadNow(int buildIndex)
    {
        Load(buildIndex);
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        // Loads can be asked for from outside a frame (start-up, tests): build into this engine.
        _engine.MakeCurrent();
        _engine.World.ClearForSceneLoad();
        ActiveIndex = index;
        LastLoadTime = _engine.Time.Time;
        LoadCount++;
        Loading?.Invoke(index, _scenes[index].Name);
        Log.Debug($"Loading scene {index} '{_scenes[index].Name}'");
        _scenes[index].Build(_engine.World);
        Loaded?.Invoke(index, _scenes[index].Name);
    }
}
