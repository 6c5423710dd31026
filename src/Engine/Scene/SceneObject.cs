namespace RunRumble.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and a list of components.
/// Objects are created in the current engine's world; an inactive object (a template) gets no
/// hooks until it is activated.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private string _tag = Untagged;
    private bool _activeSelf;
    internal readonly List<Component> ComponentList = new(2);
    internal bool DestroyRequested;
    internal bool Removed;
    internal int CreationOrder;

    /// <summary>The template this object was cloned from (itself a template: it had not run); none for an object built in code.</summary>
    internal SceneObject? TemplateOrigin;

    public SceneObject(string name = "SceneObject", Transform? parent = null, bool active = true, World? world = null)
    {
        World = world ?? parent?.SceneObject.World ?? Engine.Current?.World
            ?? throw new InvalidOperationException("No engine is running on this thread; create an Engine first.");
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        World.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        ActiveInHierarchy = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
    }

    public World World { get; }

    /// <summary>Unique within the world for the object's whole life (keys of pools and caches).</summary>
    public int InstanceId => CreationOrder;

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Layer index 0..31, used by physics masks and cameras.</summary>
    public int Layer { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (_tag == value) return;
            World.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept when a scene is loaded (the boot scene's manager).</summary>
    public bool SurvivesLoads { get; set; }

    /// <summary>False once the object has been destroyed (or destroy was asked for).</summary>
    public bool IsAlive => !Removed && !DestroyRequested;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || Removed) return;
        _activeSelf = active;
        RefreshHierarchyActive();
    }

    internal void OnParentChanged()
    {
        World.HierarchyVersion++;
        RefreshHierarchyActive();
    }

    [ThreadStatic] private static Stack<List<SceneObject>>? _changedListPool;

    // Every flag of the subtree is brought up to date before any hook runs, so a component that
    // looks at its children when it is created or enabled finds them active (as a scene load does).
    private void RefreshHierarchyActive()
    {
        var pool = _changedListPool ??= new Stack<List<SceneObject>>();
        var changed = pool.Count > 0 ? pool.Pop() : new List<SceneObject>(8);
        UpdateActiveFlags(changed);
        for (int i = 0; i < changed.Count; i++)
        {
            var obj = changed[i];
            if (obj.Removed) continue;
            if (!obj.ActiveInHierarchy) World.Routines.StopAllOn(obj);
            for (int c = 0; c < obj.ComponentList.Count; c++)
                World.RefreshEnabledState(obj.ComponentList[c]);
        }
        changed.Clear();
        pool.Push(changed);
    }

    private void UpdateActiveFlags(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !Removed && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.UpdateActiveFlags(changed);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.AttachComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        World.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].Removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].Removed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
