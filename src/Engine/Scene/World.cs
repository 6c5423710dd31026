using RunRumble.Engine.Timing;

namespace RunRumble.Engine.Scene;

/// <summary>
/// Every live scene object and component of one engine, the lookups by tag, name and type, and
/// the bookkeeping behind creation, enabling, first-enable and deferred destruction.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    // The components whose type has each frame hook, in creation order: the frame loops walk these,
    // not every component (most are meshes, colliders and UI that have none).
    private readonly List<Component> _updateHooked = new(), _afterUpdateHooked = new(), _physicsHooked = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private int _nextOrder;
    private bool _componentsDirty;

    private static readonly Predicate<Component> IsRemovedComponent = c => c.Removed;
    private static readonly Predicate<SceneObject> IsRemovedObject = o => o.Removed;

    internal World(Engine engine)
    {
        Engine = engine;
        Routines = new RoutineRunner(engine);
    }

    public Engine Engine { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Bumped whenever an object changes parent or leaves its parent: caches of hierarchy walks check it.</summary>
    internal int HierarchyVersion;

    /// <summary>All live objects, in creation order (includes inactive ones).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>All live components, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    internal void Register(SceneObject obj)
    {
        obj.CreationOrder = _nextOrder++;
        _objects.Add(obj);
        TagList(obj.Tag).Add(obj);
    }

    internal void RetagObject(SceneObject obj, string oldTag, string newTag)
    {
        if (obj.Removed) return;
        TagList(oldTag).Remove(obj);
        TagList(newTag).Add(obj);
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    internal void AttachComponent(SceneObject obj, Component c)
    {
        if (obj.Removed) throw new InvalidOperationException($"Cannot add a component to destroyed '{obj.Name}'.");
        c.SceneObject = obj;
        c.CreationOrder = _nextOrder++;
        c.Hooks = ComponentHookCache.For(c.GetType());
        obj.ComponentList.Add(c);
        _components.Add(c);
        if ((c.Hooks & ComponentHooks.Update) != 0) _updateHooked.Add(c);
        if ((c.Hooks & ComponentHooks.AfterUpdates) != 0) _afterUpdateHooked.Add(c);
        if ((c.Hooks & ComponentHooks.PhysicsStep) != 0) _physicsHooked.Add(c);
        if (obj.DestroyRequested) c.DestroyRequested = true;
        RefreshEnabledState(c);
    }

    /// <summary>Brings a component's created/enabled notifications in line with its flags.</summary>
    internal void RefreshEnabledState(Component c)
    {
        if (c.Removed) return;
        var obj = c.SceneObject;
        if (obj.ActiveInHierarchy && !c.Created)
        {
            c.Created = true;
            c.InvokeOnCreated();
            if (c.Removed || !obj.ActiveInHierarchy) return;
        }
        bool shouldBeEnabled = c.Enabled && obj.ActiveInHierarchy;
        if (shouldBeEnabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            if (!c.Started) _pendingStart.Add(c);
            c.InvokeOnEnabled();
        }
        else if (!shouldBeEnabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.InvokeOnDisabled();
        }
    }

    /// <summary>Runs the first-enabled hook of every component that became enabled since the last call.</summary>
    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Removed || !c.EnabledNotified) continue;
            c.Started = true;
            c.InvokeOnFirstEnabled();
        }
        _pendingStart.Clear();
    }

    internal void RunPhysicsHooks()
    {
        var hooked = _physicsHooked;
        int count = hooked.Count;
        for (int i = 0; i < count; i++)
        {
            var c = hooked[i];
            if ((c.Hooks & ComponentHooks.PhysicsStep) != 0 && c.Started && c.EnabledNotified && !c.Removed && !c.DestroyRequested)
                c.InvokeOnPhysicsStep();
        }
    }

    /// <summary>The per-frame hooks; while paused only those of components marked <see cref="RunsWhilePausedAttribute"/>.</summary>
    internal void RunUpdateHooks(bool paused = false)
    {
        var need = paused ? ComponentHooks.Update | ComponentHooks.WhilePaused : ComponentHooks.Update;
        var hooked = _updateHooked;
        int count = hooked.Count;
        for (int i = 0; i < count; i++)
        {
            var c = hooked[i];
            if ((c.Hooks & need) == need && c.Started && c.EnabledNotified && !c.Removed && !c.DestroyRequested)
                c.InvokeOnUpdate();
        }
    }

    internal void RunAfterUpdateHooks()
    {
        var hooked = _afterUpdateHooked;
        int count = hooked.Count;
        for (int i = 0; i < count; i++)
        {
            var c = hooked[i];
            if ((c.Hooks & ComponentHooks.AfterUpdates) != 0 && c.Started && c.EnabledNotified && !c.Removed && !c.DestroyRequested)
                c.InvokeOnAfterUpdates();
        }
    }

    // ---- Queries ----

    /// <summary>First active object with the tag, in creation order; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && list[i].IsAlive) return list[i];
        return null;
    }

    /// <summary>Active objects with the tag, in creation order, appended to <paramref name="results"/>.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results, bool includeInactive = false)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if ((includeInactive || list[i].ActiveInHierarchy) && list[i].IsAlive) results.Add(list[i]);
    }

    public List<SceneObject> FindObjectsWithTag(string tag, bool includeInactive = false)
    {
        var results = new List<SceneObject>();
        FindObjectsWithTag(tag, results, includeInactive);
        return results;
    }

    /// <summary>First active object with the name; a path "a/b" searches from a root named a.</summary>
    public SceneObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = name[..slash];
            foreach (var o in _objects)
                if (o.IsAlive && o.Transform.Parent == null && o.Name == rootName && o.ActiveInHierarchy)
                {
                    var t = o.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            return null;
        }
        foreach (var o in _objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed && !c.DestroyRequested && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed && !c.DestroyRequested && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(t);
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Transform.Parent == null) results.Add(o);
    }

    // ---- Cloning ----

    /// <summary>Copies a template tree under <paramref name="parent"/> (see <see cref="Cloner"/> for what is copied).</summary>
    public SceneObject Clone(SceneObject template, Transform? parent = null) => Cloner.Clone(this, template, parent);

    /// <summary>Copies a template and places the copy at a world pose.</summary>
    public SceneObject Clone(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        return Cloner.Clone(this, template, parent, position, rotation);
    }

    // ---- Destruction ----

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Removed || obj.DestroyRequested) return;
        MarkForDestroy(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.Removed || c.DestroyRequested) return;
        c.DestroyRequested = true;
        _componentDestroyQueue.Add(c);
    }

    private static void MarkForDestroy(SceneObject obj)
    {
        obj.DestroyRequested = true;
        foreach (var c in obj.ComponentList) c.DestroyRequested = true;
        foreach (var child in obj.Transform.Children) MarkForDestroy(child.SceneObject);
    }

    /// <summary>Destroys at once (scene loads, tests). Hooks run now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.Removed) return;
        MarkForDestroy(obj);
        RemoveTree(obj);
        obj.Transform.DetachFromParentForDestroy();
        _componentsDirty = true;
    }

    /// <summary>Removes one component at once; its disabled and destroyed hooks run now.</summary>
    public void DestroyImmediate(Component c)
    {
        if (c.Removed) return;
        c.DestroyRequested = true;
        RemoveComponentNow(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    private void RemoveTree(SceneObject obj)
    {
        if (obj.Removed) return;
        // Children first go inactive with their parent; hooks run on the way down.
        if (obj.ActiveInHierarchy) obj.SetActive(false);
        Routines.StopAllOn(obj);
        for (int i = obj.Transform.Children.Count - 1; i >= 0; i--)
            RemoveTree(obj.Transform.Children[i].SceneObject);
        foreach (var c in obj.ComponentList) RemoveComponentNow(c);
        obj.Removed = true;
        TagList(obj.Tag).Remove(obj);
        _componentsDirty = true;
    }

    private void RemoveComponentNow(Component c)
    {
        if (c.Removed) return;
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.InvokeOnDisabled();
        }
        Routines.StopAll(c);
        if (c.Created) c.InvokeOnDestroyed();
        c.Removed = true;
        _componentsDirty = true;
    }

    /// <summary>End of frame: removes what was destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                RemoveComponentNow(c);
                c.SceneObject.ComponentList.Remove(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            // Destroying can queue more (OnDestroyed hooks); loop until quiet.
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var obj = _destroyQueue[i];
                RemoveTree(obj);
                obj.Transform.DetachFromParentForDestroy();
            }
            _destroyQueue.Clear();
        }
        if (_componentsDirty)
        {
            _components.RemoveAll(IsRemovedComponent);
            _updateHooked.RemoveAll(IsRemovedComponent);
            _afterUpdateHooked.RemoveAll(IsRemovedComponent);
            _physicsHooked.RemoveAll(IsRemovedComponent);
            _objects.RemoveAll(IsRemovedObject);
            _componentsDirty = false;
        }
    }

    /// <summary>Destroys every root object not marked to survive loads, at once.</summary>
    internal void ClearForSceneLoad()
    {
        var roots = new List<SceneObject>();
        GetRootObjects(roots);
        foreach (var r in roots)
            if (!r.SurvivesLoads) DestroyImmediate(r);
        FlushDestroyed();
    }
}
