using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// The objects (or one component of each) that carry a scene tag below a parent, cached by tag, so
/// level logic can find, switch, clone or destroy a level's racers, cameras and track pieces by tag.
/// </summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CTaggedObjectCacher
{
    /// <summary>Tag to cached entries: scene objects, or components when cached as components.</summary>
    public readonly Dictionary<string, List<object>> ObjectsMap = new();

    /// <summary>The cached list of the tag; a tag never cached gets a new empty list, kept for later caching.</summary>
    public List<object> GetObjectsOfGivenTag(string tag)
    {
        if (!ObjectsMap.TryGetValue(tag, out var list))
        {
            list = new List<object>();
            ObjectsMap[tag] = list;
        }
        return list;
    }

    /// <summary>Appends the tagged descendants of parent that are active themselves. Caching twice appends twice.</summary>
    public void CacheChildSceneNodesForGivenTag(SceneObject parent, string tag)
    {
        var list = GetObjectsOfGivenTag(tag);
        foreach (var o in TaggedActiveChildren(parent, tag)) list.Add(o);
    }

    /// <summary>As <see cref="CacheChildSceneNodesForGivenTag"/>, appending each object's component T (objects without one are skipped).</summary>
    public void CacheChildComponentsForGivenTag<T>(SceneObject parent, string tag) where T : Component
    {
        var list = GetObjectsOfGivenTag(tag);
        foreach (var o in TaggedActiveChildren(parent, tag))
        {
            var c = o.GetComponent<T>();
            if (c != null) list.Add(c);
        }
    }

    private static List<SceneObject> TaggedActiveChildren(SceneObject parent, string tag)
    {
        var found = new List<SceneObject>();
        CSceneUtil.GetChildObjectWithTag(parent.Transform, tag, found);
        found.RemoveAll(o => !o.ActiveSelf);
        return found;
    }

    public void SetActiveAllSceneNodeForGivenTag(string tag, bool val)
    {
        foreach (var e in GetObjectsOfGivenTag(tag)) ObjectOf(e)?.SetActive(val);
    }

    public void SetActiveAllComponentForGivenTag(string tag, bool val) => SetActiveAllSceneNodeForGivenTag(tag, val);

    public SceneObject GetSceneNodeAtForGivenTag(string tag, int ind) => ObjectOf(GetObjectsOfGivenTag(tag)[ind])!;

    public T GetAt<T>(string tag, int ind) where T : class => (T)GetObjectsOfGivenTag(tag)[ind];

    public List<T> GetAll<T>(string tag) where T : class
    {
        var list = GetObjectsOfGivenTag(tag);
        var result = new List<T>(list.Count);
        foreach (var e in list) result.Add((T)e);
        return result;
    }

    public T? GetComponentOfSceneNodeAtForGivenTag<T>(string tag, int ind) where T : class =>
        GetSceneNodeAtForGivenTag(tag, ind).GetComponent<T>();

    public List<T?> GetComponentsOfSceneNodeAtForGivenTag<T>(string tag) where T : class
    {
        var list = GetObjectsOfGivenTag(tag);
        var result = new List<T?>(list.Count);
        foreach (var e in list) result.Add(ObjectOf(e)?.GetComponent<T>());
        return result;
    }

    /// <summary>
    /// A plain clone of every cached object, at its source's position and rotation, set active or
    /// not and, with make_sibling, parented beside its source. Returned in cache order.
    /// </summary>
    public List<SceneObject> CloneAllSceneNodesForGivenTag(string tag, bool is_active, bool make_sibling)
    {
        var list = GetObjectsOfGivenTag(tag);
        var result = new List<SceneObject>(list.Count);
        foreach (var e in list)
        {
            var src = ObjectOf(e);
            if (src == null) continue;
            result.Add(CloneBeside(src, is_active, make_sibling));
        }
        return result;
    }

    /// <summary>As <see cref="CloneAllSceneNodesForGivenTag"/> for the objects of cached components, returning each clone's T.</summary>
    public List<T> CloneAllComponentForGivenTag<T>(string tag, bool is_active, bool make_sibling_cloned_object_with_source_object) where T : class
    {
        var list = GetObjectsOfGivenTag(tag);
        var result = new List<T>(list.Count);
        foreach (var e in list)
        {
            var src = ObjectOf(e);
            if (src == null) continue;
            var clone = CloneBeside(src, is_active, make_sibling_cloned_object_with_source_object);
            var c = clone.GetComponent<T>();
            if (c != null) result.Add(c);
        }
        return result;
    }

    private static SceneObject CloneBeside(SceneObject src, bool is_active, bool make_sibling)
    {
        var clone = CSceneUtil.Clone(src, src.Transform);
        clone.SetActive(is_active);
        if (make_sibling && src.Transform.Parent != null) clone.Transform.SetParent(src.Transform.Parent, keepWorld: true);
        return clone;
    }

    /// <summary>Destroys every tagged descendant of parent that is active itself (the cache is not touched).</summary>
    public void DestroyAllActiveChildsObjectsForGivenTag(SceneObject parent, string tag)
    {
        foreach (var o in TaggedActiveChildren(parent, tag)) CSceneUtil.Destroy(o);
    }

    private static SceneObject? ObjectOf(object entry) => entry switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };
}
