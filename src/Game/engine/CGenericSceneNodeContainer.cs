using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Template variants by key (for example the looks of one kind of prop).</summary>
public sealed class CGenericSceneNodeContainer : Component
{
    public int ContainerId;
    public CSceneNodeContainerEntries[] SceneNodes = Array.Empty<CSceneNodeContainerEntries>();

    public Dictionary<int, CSceneNodeContainerEntries> EntryDict = new();

    protected override void OnCreated() => BuildEntryDict();

    /// <summary>Indexes the entries by key; two entries with one key are an error of the data.</summary>
    public void BuildEntryDict()
    {
        EntryDict = new Dictionary<int, CSceneNodeContainerEntries>();
        foreach (var e in SceneNodes)
        {
            if (e == null) continue;
            if (!EntryDict.TryAdd(e.Key, e))
                throw new InvalidOperationException($"{this}: two template entries use the key {e.Key}.");
        }
    }

    public SceneObject? GetSceneNode(int key, int ind) => EntryDict.TryGetValue(key, out var e) ? e.GetAt(ind) : null;

    public SceneObject? GetRandomObject(int key) => EntryDict.TryGetValue(key, out var e) ? e.GetRandom() : null;
}
