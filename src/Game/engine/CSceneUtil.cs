using System.Globalization;
using System.Numerics;
using System.Reflection;
using RunRumble.Engine;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.engine;

/// <summary>
/// The helpers the game uses for the common scene chores: activate, clone and destroy (with or
/// without the object pool), random numbers from the engine's game generator, look-ups by name
/// and tag, number formatting and a few geometry and colour routines.
/// </summary>
public static partial class CSceneUtil
{
    public const string ClonePrefix = "cloned ";

    private static Engine.Engine CurrentEngine =>
        Engine.Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");

    private static GameRandom Random => CurrentEngine.Random;

    // ---------------------------------------------------------------- activation

    public static void SetActive(SceneObject? obj, bool en) => obj?.SetActive(en);

    public static void SetActive(IReadOnlyList<SceneObject?>? objs, bool en)
    {
        if (objs == null) return;
        for (int i = 0; i < objs.Count; i++) objs[i]?.SetActive(en);
    }

    public static bool GetActive(SceneObject obj) => obj.ActiveSelf;

    public static bool GetActiveInHierarchy(SceneObject obj) => obj.ActiveInHierarchy;

    // ---------------------------------------------------------------- cloning

    /// <summary>A new instance of the template, named "cloned " + its name.</summary>
    public static SceneObject Clone(SceneObject obj)
    {
        var copy = obj.World.Clone(obj);
        copy.Name = ClonePrefix + obj.Name;
        return copy;
    }

    /// <summary>A new instance at the transform's world position and rotation (not parented to it).</summary>
    public static SceneObject Clone(SceneObject obj, Transform tr) => Clone(obj, tr.Position, tr.Rotation);

    public static SceneObject Clone(SceneObject obj, Vector3 pos, Quaternion qua)
    {
        var copy = obj.World.Clone(obj, pos, qua);
        copy.Name = ClonePrefix + obj.Name;
        return copy;
    }

    /// <summary>An instance taken from the pool (or a plain clone without one), then set active or not.</summary>
    public static SceneObject? Clone(SceneObject obj, CObjectPoolingSystem? pool, bool is_active)
    {
        var instance = pool != null ? pool.GetSceneNodeFromPool(obj) : Clone(obj);
        SetActive(instance, is_active);
        return instance;
    }

    public static SceneObject? CloneFromObjectPool(SceneObject obj, CObjectPoolingSystem? pool, bool is_active) => Clone(obj, pool, is_active);

    public static SceneObject? Clone(SceneObject obj, CObjectPoolingSystem? pool, bool is_active, Vector3 pos, Quaternion rotation)
    {
        var instance = pool != null ? pool.GetSceneNodeFromPool(obj, pos, rotation) : Clone(obj, pos, rotation);
        SetActive(instance, is_active);
        return instance;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj != null) obj.World.Destroy(obj);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj != null) obj.World.DestroyImmediate(obj);
    }

    /// <summary>Hands the object back to the pool for destruction at the next race set-up (deactivated at once).</summary>
    public static void Destroy(SceneObject? obj, CObjectPoolingSystem? pool) => Destroy(obj, pool, false);

    /// <summary>
    /// Hands the object back to the pool: for reuse with <paramref name="return_to_pool"/>, otherwise for
    /// destruction at the next race set-up. Without a pool it is deactivated and destroyed at the end of the frame.
    /// </summary>
    public static void Destroy(SceneObject? obj, CObjectPoolingSystem? pool, bool return_to_pool)
    {
        if (obj == null) return;
        if (pool != null && pool.IsAlive)
        {
            pool.ReturnObject(obj, return_to_pool);
            return;
        }
        obj.SetActive(false);
        obj.World.Destroy(obj);
    }

    public static void DestroyChildsWithTag(SceneObject parent, string tag)
    {
        var list = new List<SceneObject>();
        GetChildObjectWithTag(parent.Transform, tag, list);
        foreach (var o in list) Destroy(o);
    }

    // ---------------------------------------------------------------- random values

    /// <summary>A uniform integer in [min, max_inclusize], both ends included.</summary>
    public static int GetRandomRange(int min, int max_inclusize) => Random.RangeInclusive(min, max_inclusize);

    /// <summary>A uniform float in [min, max_inclusize], both ends included.</summary>
    public static float GetRandomRange(float min, float max_inclusize) => Random.Range(min, max_inclusize);

    /// <summary>A uniform value within ± percent % of val.</summary>
    public static float RandomTolerance(float val, float percent) =>
        Random.Range(val * (1f - percent / 100f), val * (1f + percent / 100f));

    /// <summary>A percentage chance: passes when percent × 0.01 is at least a uniform draw in [0, 1].</summary>
    public static bool IsWithinRandomPercent(float percent) => percent * 0.01 >= Random.NextFloatInclusive();

    public static int GetRandomSign() => Random.NextFloatInclusive() >= 0.5f ? 1 : -1;

    /// <summary>count different integers of [range_min, range_max], in the order they were drawn.</summary>
    public static List<int> GetUniqueRandonNumbers(int range_min, int range_max, int count)
    {
        CheckUniqueCount(range_min, range_max, count);
        var seen = new HashSet<int>();
        var result = new List<int>(Math.Max(count, 0));
        while (result.Count < count)
        {
            int v = Random.RangeInclusive(range_min, range_max);
            if (seen.Add(v)) result.Add(v);
        }
        return result;
    }

    /// <summary>
    /// count neighbouring integers around a random centre c of the range: c, c−1, c+1, c−2, c+2, ...,
    /// skipping values outside the range. <paramref name="group"/> is not used.
    /// </summary>
    public static List<int> GetUniqueRandonNumbers(int range_min, int range_max, int count, int group)
    {
        CheckUniqueCount(range_min, range_max, count);
        var result = new List<int>(Math.Max(count, 0));
        if (count <= 0) return result;
        int c = Random.RangeInclusive(range_min, range_max);
        result.Add(c);
        for (int d = 1; result.Count < count; d++)
        {
            if (c - d >= range_min) result.Add(c - d);
            if (result.Count < count && c + d <= range_max) result.Add(c + d);
        }
        return result;
    }

    private static void CheckUniqueCount(int range_min, int range_max, int count)
    {
        // More values than the range holds would never finish.
        long size = (long)range_max - range_min + 1;
        if (count > size)
            throw new ArgumentOutOfRangeException(nameof(count), $"Cannot draw {count} different numbers from [{range_min}, {range_max}].");
    }

    /// <summary>A uniformly chosen entry; the default value for an empty list.</summary>
    public static T? PickRandomObjectInList<T>(IReadOnlyList<T> list) =>
        list.Count == 0 ? default : list[Random.RangeInclusive(0, list.Count - 1)];

    public static T ChooseRandomInEnum<T>() where T : struct, Enum
    {
        var values = EnumValues<T>.All;
        return values[Random.RangeInclusive(0, values.Length - 1)];
    }

    /// <summary>Up to 100 uniform draws; the first one not in the exception list is returned.</summary>
    public static bool ChooseRandomInEnum<T>(IReadOnlyCollection<T>? exception_list, out T ret) where T : struct, Enum
    {
        for (int i = 0; i < 100; i++)
        {
            var v = ChooseRandomInEnum<T>();
            if (exception_list == null || !Contains(exception_list, v))
            {
                ret = v;
                return true;
            }
        }
        ret = default;
        return false;
    }

    /// <summary>
    /// Draws r in [0, 100] and returns the first member whose interval (s, s + p] of the running
    /// percentage sum holds r; false when none does. The exception list plays no part.
    /// </summary>
    public static bool ChooseRandomInEnumWithProbabilites<T>(IReadOnlyCollection<T>? exception_list,
        IEnumerable<KeyValuePair<T, float>> probabs, out T ret) where T : struct, Enum
    {
        int r = Random.RangeInclusive(0, 100);
        float s = 0f;
        foreach (var kv in probabs)
        {
            if (r > s && r <= s + kv.Value)
            {
                ret = kv.Key;
                return true;
            }
            s += kv.Value;
        }
        ret = default;
        return false;
    }

    private static bool Contains<T>(IReadOnlyCollection<T> list, T v) where T : struct, Enum
    {
        foreach (var e in list)
            if (EqualityComparer<T>.Default.Equals(e, v)) return true;
        return false;
    }

    private static class EnumValues<T> where T : struct, Enum
    {
        public static readonly T[] All = Enum.GetValues<T>();
    }

    // ---------------------------------------------------------------- scene look-ups

    /// <summary>Appends every descendant of parent (not parent itself) with the tag: depth first, each child before its own descendants.</summary>
    public static void GetChildObjectWithTag(Transform parent, string _tag, List<SceneObject> ret)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.IsAlive) continue;
            if (child.CompareTag(_tag)) ret.Add(child);
            GetChildObjectWithTag(children[i], _tag, ret);
        }
    }

    /// <summary>The first direct child with the name, or null.</summary>
    public static SceneObject? FindChild(SceneObject obj, string name)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name && children[i].SceneObject.IsAlive) return children[i].SceneObject;
        return null;
    }

    /// <summary>obj itself when it has the tag, else its first direct child that has it, else null.</summary>
    public static SceneObject? FindObjectWithTag(SceneObject obj, string tag)
    {
        if (obj.CompareTag(tag)) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.CompareTag(tag) && children[i].SceneObject.IsAlive) return children[i].SceneObject;
        return null;
    }

    /// <summary>The engine's global look-up by name or path ("a/b").</summary>
    public static SceneObject? Find(string name) => CurrentEngine.World.FindByName(name);

    /// <summary>Every particle system on obj and its descendants, inactive ones included (effect templates are inactive).</summary>
    public static List<ParticleSystem> FindParticleSystemInChilds(SceneObject obj) => obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    /// <summary>The root of obj's hierarchy.</summary>
    public static SceneObject GetParentObject(SceneObject obj) => obj.Transform.Root.SceneObject;

    public static string GetParentName(SceneObject obj) => GetParentObject(obj).Name;

    public static T? GetComponentOnOrParant<T>(SceneObject obj) where T : class => obj.GetComponentInParent<T>();

    public static T? GetComponentOnOrChildren<T>(SceneObject obj) where T : class =>
        obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Every T on obj and its descendants, each listed once (obj's own first).</summary>
    public static List<T> GetComponentsOnOrChildren<T>(SceneObject obj) where T : class =>
        obj.GetComponentsInChildren<T>(includeInactive: true);

    public static List<SceneObject> ArrayToList(SceneObject[] arr) => new(arr);
}
