/*
 * Groups scene objects into one list per integer key, filled by Add and read back as counts or as
 * a random pick, which needs a running engine for its random draw.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Lists of scene objects by integer key.</summary>
public sealed class CSingleKeyMultipleValueDict
{
    public readonly Dictionary<int, List<SceneObject>> Objects = new();

    /// <summary>
    /// Duplicates are kept: an object added twice under a key is twice as likely to be picked as
    /// one added once.
    /// </summary>
    public void Add(int key, SceneObject obj)
    {
        if (!Objects.TryGetValue(key, out var list))
        {
            list = new List<SceneObject>();
            Objects[key] = list;
        }
        list.Add(obj);
    }

    public int GetKeyCount() => Objects.Count;

    /// <summary>
    /// Counts entries rather than distinct objects, so the same object added twice gives 2; an
    /// unknown key gives 0.
    /// </summary>
    public int GetDifferentObjectCountForType(int key) => Objects.TryGetValue(key, out var list) ? list.Count : 0;

    /// <summary>A uniformly chosen entry of the key, or null.</summary>
    public SceneObject? GetRandomObject(int key) =>
        Objects.TryGetValue(key, out var list) && list.Count > 0 ? list[CSceneUtil.GetRandomRange(0, list.Count - 1)] : null;
}
