using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// Keeps ready, inactive clones of the templates that spawn often (weapons, effects, floating
/// texts, sound holders), hands them out, and takes them back either for reuse or for destruction
/// in one batch when the next race is set up. Game code reaches it through the pooled Clone and
/// Destroy of <see cref="CSceneUtil"/>, on <see cref="Instance"/>.
/// </summary>
public sealed class CObjectPoolingSystem : Component
{
    /// <summary>Marks a clone made by the pool with the template it came from.</summary>
    public sealed class CPooledObjectTag : Component
    {
        public SceneObject? SourceObject;

        /// <summary>Sits in an idle list (guards against handing one object back twice).</summary>
        public bool IsIdle;
    }

    public bool InitOnBirth = true;
    public CSourceObjectInfo[] SourceObjectInfo = Array.Empty<CSourceObjectInfo>();

    public Dictionary<int, List<SceneObject>> ObjectsPool = new();
    public Dictionary<int, SPoolInfo> ObjectSource = new();
    public List<SceneObject> DestroyedObjects = new();

    /// <summary>
    /// The pool created last in the engine that runs now (one per game; null before any pool exists).
    /// A pool left behind by another engine on this thread (an earlier test) does not count.
    /// </summary>
    public static CObjectPoolingSystem? Instance => CGameServices.Current<CObjectPoolingSystem>();

    protected override void OnCreated()
    {
        // The log stays on: the game's log lines are contracts the tools read.
        CGameServices.Register(this);
        if (InitOnBirth) Init();
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
    }

    public void Init()
    {
        ObjectsPool = new Dictionary<int, List<SceneObject>>();
        ObjectSource = new Dictionary<int, SPoolInfo>();
        DestroyedObjects = new List<SceneObject>();
        foreach (var info in SourceObjectInfo)
        {
            var src = info?.SourceObject;
            if (src == null) continue;
            int key = src.InstanceId;
            if (ObjectSource.ContainsKey(key))
            {
                Log.Error("Multiple Object Pool Entry, Only one entry is enough " + src.Name);
                continue;
            }
            ObjectSource[key] = new SPoolInfo(src, info!.PoolCount, info.Repool, info.RepoolCount);
            CreatePool(src, info.PoolCount, info.Repool, info.RepoolCount);
        }
    }

    /// <summary>Creates the idle list of a template; false when it exists. The repool settings come from <see cref="ObjectSource"/>.</summary>
    public bool CreatePool(SceneObject source_object, int count, bool should_repool, int repool_count)
    {
        int key = source_object.InstanceId;
        if (ObjectsPool.ContainsKey(key)) return false;
        var list = new List<SceneObject>(Math.Max(count, 0));
        ObjectsPool[key] = list;
        CreateObjects(source_object, count, list);
        return true;
    }

    /// <summary>Makes <paramref name="count"/> inactive, tagged clones of the template and appends them to <paramref name="dest"/>.</summary>
    public void CreateObjects(SceneObject source, int count, List<SceneObject> dest)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = CSceneUtil.Clone(source);
            var tag = obj.GetComponent<CPooledObjectTag>() ?? obj.AddComponent<CPooledObjectTag>();
            tag.SourceObject = source;
            tag.IsIdle = true;
            obj.SetActive(false);
            dest.Add(obj);
        }
    }

    /// <summary>An instance of the template: a ready clone (inactive, wherever it was left) or, when the pool has none, a plain clone.</summary>
    public SceneObject? GetSceneNodeFromPool(SceneObject? src_object)
    {
        if (src_object == null)
        {
            Log.Error("Null Object");
            return null;
        }
        int key = src_object.InstanceId;
        bool pooled = ObjectsPool.TryGetValue(key, out var list);
        if (pooled)
        {
            DropDead(list!);
            if (list!.Count == 0) Autorepool(key, list);
            if (list.Count > 0)
            {
                var obj = list[0];
                list.RemoveAt(0);
                var tag = obj.GetComponent<CPooledObjectTag>();
                if (tag != null) tag.IsIdle = false;
                return obj;
            }
            Log.Error("No Cached object: " + src_object.Name);
        }
        return CSceneUtil.Clone(src_object);
    }

    public SceneObject? GetSceneNodeFromPool(SceneObject? src_object, Vector3 pos, Quaternion rotation)
    {
        var obj = GetSceneNodeFromPool(src_object);
        obj?.Transform.SetPositionAndRotation(pos, rotation);
        return obj;
    }

    /// <summary>Deactivates the object at once; it is kept for reuse, or destroyed at the next <see cref="DestroyAllReturnedObjects"/>.</summary>
    public void ReturnObject(SceneObject? obj, bool return_object_to_pool)
    {
        if (obj == null) return;
        obj.SetActive(false);
        if (return_object_to_pool) ReturnObjectToPool(obj);
        else if (obj.IsAlive && !DestroyedObjects.Contains(obj)) DestroyedObjects.Add(obj);
    }

    /// <summary>Puts a pooled clone back in its template's idle list; false for an object the pool did not make.</summary>
    public bool ReturnObjectToPool(SceneObject obj)
    {
        obj.SetActive(false);
        var tag = obj.GetComponent<CPooledObjectTag>();
        if (tag?.SourceObject == null || !obj.IsAlive) return false;
        if (!ObjectsPool.TryGetValue(tag.SourceObject.InstanceId, out var list)) return false;
        if (tag.IsIdle) return true; // already waiting in the list
        tag.IsIdle = true;
        list.Add(obj);
        return true;
    }

    /// <summary>Destroys everything handed back for destruction (called when a race is set up).</summary>
    public void DestroyAllReturnedObjects()
    {
        for (int i = 0; i < DestroyedObjects.Count; i++)
        {
            var obj = DestroyedObjects[i];
            if (obj.IsAlive) obj.World.Destroy(obj);
        }
        DestroyedObjects.Clear();
    }

    /// <summary>Tops every pool up to its start-up count.</summary>
    public void RefillPool()
    {
        foreach (var info in SourceObjectInfo)
        {
            var src = info?.SourceObject;
            if (src == null || !ObjectsPool.TryGetValue(src.InstanceId, out var list)) continue;
            DropDead(list);
            int missing = info!.PoolCount - list.Count;
            if (missing > 0) CreateObjects(src, missing, list);
        }
    }

    /// <summary>Adds <paramref name="count"/> clones to a template's pool; false when the template is not pooled.</summary>
    public bool Repool(SceneObject obj, int count)
    {
        int key = obj.InstanceId;
        if (!ObjectSource.ContainsKey(key) || !ObjectsPool.TryGetValue(key, out var list)) return false;
        CreateObjects(obj, count, list);
        return true;
    }

    /// <summary>Refills an exhausted pool with its repool count, when the template repools.</summary>
    public void Autorepool(int key, List<SceneObject> object_list)
    {
        if (ObjectSource.TryGetValue(key, out var info) && info.IsRepool)
            CreateObjects(info.SourceObject, info.RepoolCount, object_list);
    }

    /// <summary>Clones can die with a parent they were left under; such entries are forgotten.</summary>
    private static void DropDead(List<SceneObject> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsAlive) list.RemoveAt(i);
    }
}
