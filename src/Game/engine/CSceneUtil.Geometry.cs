using System.Globalization;
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.engine;

/// <summary>The scene helpers for directions, transforms, text, cameras, types, geometry, renderers and components.</summary>
public static partial class CSceneUtil
{
    // ---------------------------------------------------------------- directions

    /// <summary>
    /// Where other_tr lies as seen from ref_tr: the angle about world up from ref_tr's forward to the
    /// direction towards other_tr (both flattened onto the ground), in [0, 360), sorted into sectors. The forward sector is 15° wide
    /// on the right and 10° on the left; Left and Right are never returned.
    /// </summary>
    public static EDirection GetDirection(Transform ref_tr, Transform other_tr)
    {
        // Both directions are taken flat on the ground: a rival a little higher up a slope is still
        // straight ahead, not off to one side.
        var forward = Flat(ref_tr.Forward);
        var to = Flat(other_tr.Position - ref_tr.Position);
        return DirectionOfAngle(CMath.AngleBetweenVectors360(forward, to, Vector3.UnitY));
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() > 1e-12f) return Vector3.Normalize(flat);
        return v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>The sector of an angle in degrees, as <see cref="GetDirection"/> sorts them.</summary>
    public static EDirection DirectionOfAngle(float a)
    {
        if (a <= 15f) return EDirection.Forward;
        if (a <= 90f) return EDirection.ForwardRight;
        if (a <= 165f) return EDirection.BackwardRight;
        if (a <= 195f) return EDirection.Backward;
        if (a <= 270f) return EDirection.BackwardLeft;
        if (a <= 350f) return EDirection.ForwardLeft;
        if (a < 360f) return EDirection.Forward;
        return EDirection.Backward;
    }

    // ---------------------------------------------------------------- transforms

    /// <summary>World position, world rotation and local scale.</summary>
    public static void CopyTransform(Transform src, Transform dest)
    {
        dest.SetPositionAndRotation(src.Position, src.Rotation);
        dest.LocalScale = src.LocalScale;
    }

    /// <summary>Parents child under parent, keeping its world placement.</summary>
    public static void SetParent(SceneObject? parent, SceneObject child) => child.Transform.SetParent(parent?.Transform, keepWorld: true);

    public static void SetScale(SceneObject obj, float scale) => obj.Transform.LocalScale = new Vector3(scale);

    public static void SetTimeScale(float val) => CurrentEngine.Time.TimeScale = val;

    // ---------------------------------------------------------------- display formatting

    public static string GetNumberOrderSuffix(int val) => val switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    /// <summary>Whole part and one truncated digit of tenths: 12.75 → "12.7".</summary>
    public static string GetFormatedValue1(float val_sec)
    {
        if (val_sec < 0f) return "-" + GetFormatedValue1(-val_sec);
        int whole = (int)val_sec;
        int tenths = (int)((val_sec - whole) * 10f);
        return whole.ToString(CultureInfo.InvariantCulture) + "." + tenths.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole part and two truncated digits of hundredths: 12.75 → "12.75", 3.0625 → "3.06".</summary>
    public static string GetFormatedValue2(float val_sec)
    {
        if (val_sec < 0f) return "-" + GetFormatedValue2(-val_sec);
        int whole = (int)val_sec;
        int hundredths = (int)((val_sec - whole) * 100f);
        return whole.ToString(CultureInfo.InvariantCulture) + (hundredths < 10 ? ".0" : ".") + hundredths.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"(x,y,z)" in the default float text form, no spaces.</summary>
    public static string GetVectorString(Vector3 vec) =>
        "(" + vec.X.ToString(CultureInfo.InvariantCulture) + "," + vec.Y.ToString(CultureInfo.InvariantCulture) + ","
        + vec.Z.ToString(CultureInfo.InvariantCulture) + ")";

    // ---------------------------------------------------------------- parsing

    /// <summary>True only for "1".</summary>
    public static bool ParseBool(string? str) => str == "1";

    public static string ParseString(bool val) => val ? "1" : "0";

    public static int ParseInt(string str) => int.Parse(str, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float ParseFloat(string str) => float.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public static double ParseDouble(string str) => double.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- cameras

    /// <summary>Where the camera's ray through the screen point (pixels, origin bottom-left) meets the plane y = 0.</summary>
    public static Vector3 GetWorldPos(Camera cam, Vector3 screenPos)
    {
        var e = CurrentEngine;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screenPos.X, screenPos.Y), e.ScreenWidth, e.ScreenHeight);
        if (MathF.Abs(dir.Y) < 1e-6f) return origin;
        float t = -origin.Y / dir.Y;
        return origin + dir * t;
    }

    /// <summary>The screen point of pos as fractions of the screen width and height.</summary>
    public static void GetWorldToScreenPos(Camera cam, Vector3 pos, out float x, out float y)
    {
        var e = CurrentEngine;
        var p = cam.WorldToScreenPoint(pos, e.ScreenWidth, e.ScreenHeight);
        x = p.X / e.ScreenWidth;
        y = p.Y / e.ScreenHeight;
    }

    /// <summary>The viewport point of pos (0..1 across the view, origin bottom-left).</summary>
    public static void GetWorldToViewPortPos(Camera cam, Vector3 pos, out float x, out float y) => GetWorldToScreenPos(cam, pos, out x, out y);

    public static bool IsInFrontOfCam(Camera cam, Vector3 target)
    {
        var d = target - cam.Transform.Position;
        if (d.LengthSquared() < 1e-12f) return false;
        return Vector3.Dot(Vector3.Normalize(d), cam.Transform.Forward) > 0f;
    }

    /// <summary>The screen point lies inside the screen shrunk on every side by the percentage (borders included); depth is not tested.</summary>
    public static bool IsInViewFrastum(Camera cam, Vector3 position, float screen_size_percent)
    {
        var e = CurrentEngine;
        var p = cam.WorldToScreenPoint(position, e.ScreenWidth, e.ScreenHeight);
        float mx = e.ScreenWidth * screen_size_percent * 0.01f;
        float my = e.ScreenHeight * screen_size_percent * 0.01f;
        return p.X >= mx && p.X <= e.ScreenWidth - mx && p.Y >= my && p.Y <= e.ScreenHeight - my;
    }

    // ---------------------------------------------------------------- types

    public static bool IsSameOrSubclass(Type potentialBase, Type potentialDescendant) =>
        potentialDescendant == potentialBase || potentialDescendant.IsSubclassOf(potentialBase);

    public static bool IsSameClass(Type a, Type b) => a == b;

    private static Dictionary<string, Type>? _gameClasses;
    private static readonly object GameClassesGate = new();

    /// <summary>
    /// A new instance, made with its default constructor, of the game class of that name (simple or
    /// full name); null for a name that is no concrete class of the game. Only the game's own classes
    /// are made, so a name read from a file cannot create arbitrary framework types.
    /// </summary>
    public static object? CreateObjectByName(string class_name)
    {
        Dictionary<string, Type> map;
        lock (GameClassesGate) map = _gameClasses ??= BuildGameClassMap();
        return map.TryGetValue(class_name, out var type) ? Activator.CreateInstance(type) : null;
    }

    private static Dictionary<string, Type> BuildGameClassMap()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        var ambiguous = new HashSet<string>();
        foreach (var t in typeof(CSceneUtil).Assembly.GetTypes())
        {
            if (!t.IsClass || t.IsAbstract || t.ContainsGenericParameters || t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
            if (t.FullName != null) map[t.FullName] = t;
            if (!map.TryAdd(t.Name, t) && map[t.Name] != t) ambiguous.Add(t.Name);
        }
        foreach (var name in ambiguous) map.Remove(name);
        return map;
    }

    // ---------------------------------------------------------------- geometry

    public static bool IsNumberPowerOfTwo(int number) => number > 0 && (number & (number - 1)) == 0;

    public static bool CheckRange(int val, int lower, int upper) => lower <= val && val <= upper;

    /// <summary>The mean of the vectors; the list must not be empty.</summary>
    public static Vector3 VectoredListAverage(IReadOnlyList<Vector3> list)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum / list.Count;
    }

    /// <summary>Each leg's start, then point_insert_per_leg evenly spaced points strictly inside it; finally the last point.</summary>
    public static List<Vector3> ResampleList(IReadOnlyList<Vector3> list, int point_insert_per_leg)
    {
        int inserts = Math.Max(point_insert_per_leg, 0);
        var result = new List<Vector3>(list.Count * (inserts + 1));
        for (int i = 0; i + 1 < list.Count; i++)
        {
            result.Add(list[i]);
            for (int k = 1; k <= inserts; k++)
                result.Add(Vector3.Lerp(list[i], list[i + 1], k / (float)(inserts + 1)));
        }
        result.Add(list[^1]);
        return result;
    }

    /// <summary>The length of the physics world's gravity (standard gravity before physics runs).</summary>
    public static float GravityMagnitude =>
        (Engine.Engine.Current?.GetService<PhysicsWorld>()?.Gravity.Length()) ?? 9.81f;

    /// <summary>Points of a ballistic flight for t = start, start + step, ... while t ≤ end.</summary>
    public static List<Vector3> CalculateBasicTrajectory(Vector3 initial_pos, Vector3 initial_vel, float start_time_sec, float end_time_sec, float step_time_sec)
    {
        if (!(step_time_sec > 0f)) throw new ArgumentOutOfRangeException(nameof(step_time_sec), "The time step must be positive.");
        float g = GravityMagnitude;
        var result = new List<Vector3>();
        for (int i = 0; ; i++)
        {
            float t = start_time_sec + i * step_time_sec;
            if (t > end_time_sec) break;
            result.Add(initial_pos + new Vector3(initial_vel.X * t, initial_vel.Y * t - g * t * t * 0.5f, initial_vel.Z * t));
        }
        return result;
    }

    /// <summary>
    /// Real roots of a t² + b t + c = 0: false when there are none. A zero a is solved as the line
    /// b t + c = 0 (both roots the same), so no division by zero leaks out as a "root".
    /// </summary>
    public static bool SolveQuadraticEquation(float a, float b, float c, out float root1, out float root2)
    {
        root1 = root2 = 0f;
        if (a == 0f)
        {
            if (b == 0f) return false;
            root1 = root2 = -c / b;
            return true;
        }
        float d = b * b - 4f * a * c;
        if (d < 0f) return false;
        float sq = MathF.Sqrt(d);
        root1 = (-b + sq) / (2f * a);
        root2 = (-b - sq) / (2f * a);
        return true;
    }

    /// <summary>The local bounds of obj's mesh (zero size without one).</summary>
    public static Bounds GetBoundingBoxOfMesh(SceneObject obj)
    {
        var mesh = obj.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return default;
        var (min, max) = mesh.Bounds();
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The mesh bounds' size times the local scale, per axis.</summary>
    public static Vector3 GetSize(SceneObject obj) => GetBoundingBoxOfMesh(obj).Size * obj.Transform.LocalScale;

    /// <summary>obj's world height plus half its scaled mesh height (its top).</summary>
    public static float GetYPosition(SceneObject obj) => obj.Transform.Position.Y + GetSize(obj).Y * 0.5f;

    /// <summary>A random point over a ground plane's scaled mesh (y = 0); height is the plane's top.</summary>
    public static Vector3 GetRandomPositionWithinBounds(SceneObject groundPlane, out float height)
    {
        var b = GetBoundingBoxOfMesh(groundPlane);
        var scale = groundPlane.Transform.LocalScale;
        var ext = b.Extents * scale;
        var centre = b.Center * scale;
        var pos = groundPlane.Transform.Position;
        float x = pos.X + Random.Range(centre.X - ext.X, centre.X + ext.X);
        float z = pos.Z + Random.Range(centre.Z - ext.Z, centre.Z + ext.Z);
        height = pos.Y + b.Size.Y * scale.Y * 0.5f;
        return new Vector3(x, 0f, z);
    }

    // ---------------------------------------------------------------- renderers and colliders

    /// <summary>The world bounds of the collider on obj; false without one.</summary>
    public static bool TryGetColliderBounds(SceneObject obj, out Bounds bounds)
    {
        var c = obj.GetComponent<Collider>();
        if (c == null)
        {
            bounds = default;
            return false;
        }
        var (min, max) = c.Bounds;
        bounds = Bounds.FromMinMax(min, max);
        return true;
    }

    /// <summary>The world bounds of the collider on the object found by path (zero without object or collider).</summary>
    public static Bounds GetBoundingBox(string path)
    {
        var obj = Find(path);
        return obj != null ? GetBoundingBox(obj) : default;
    }

    /// <summary>The world bounds of the collider on obj (zero without one).</summary>
    public static Bounds GetBoundingBox(SceneObject obj) => TryGetColliderBounds(obj, out var b) ? b : default;

    /// <summary>The physics layer index of the name, or -1.</summary>
    public static int GetLayer(string layer_name) => PhysicsLayers.NameToLayer(layer_name);

    /// <summary>obj's renderer colour becomes col with its alpha replaced.</summary>
    public static void SetRendererColor(SceneObject? obj, Color col, float alpha)
    {
        var r = obj?.GetComponent<MeshRenderer>();
        if (r != null) r.OwnMaterial().Color = col.WithAlpha(alpha);
    }

    public static void SetRendererColor(SceneObject? obj, Color col)
    {
        var r = obj?.GetComponent<MeshRenderer>();
        if (r != null) r.OwnMaterial().Color = col;
    }

    /// <summary>Sets a named colour of obj's own material; nothing without obj or renderer.</summary>
    public static void SetShaderColorParam(SceneObject? obj, string param_name, Color value) =>
        obj?.GetComponent<MeshRenderer>()?.OwnMaterial().SetColor(param_name, value);

    public static void SetShaderFloatParams(SceneObject? obj, string param_name, float value) =>
        obj?.GetComponent<MeshRenderer>()?.OwnMaterial().SetFloat(param_name, value);

    /// <summary>Sets a named vector of obj's own material; without a renderer nothing happens.</summary>
    public static void SetShaderVectorParams(SceneObject? obj, string param_name, Vector4 value) =>
        obj?.GetComponent<MeshRenderer>()?.OwnMaterial().SetVector(param_name, value);

    /// <summary>Enables or disables every collider on the object and its descendants.</summary>
    public static void ColliderControlOnOrChilderen(SceneObject obj, bool en)
    {
        foreach (var c in obj.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = en;
    }

    /// <summary>Enables or disables every renderer (meshes, trails, particles) on the object and its descendants.</summary>
    public static void RendererControlOnOrChilderen(SceneObject obj, bool en)
    {
        foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is MeshRenderer or TrailRenderer or ParticleSystem) c.Enabled = en;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Destroys every T on obj at the end of the frame.</summary>
    public static void DestroyComponentOn<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponents<T>()) obj.World.Destroy(c);
    }

    public static void DestroyComponentOnAndChilds<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponentsInChildren<T>(includeInactive: true)) obj.World.Destroy(c);
    }

    public static void RemoveComponentsImmediate<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponents<T>()) obj.World.DestroyImmediate(c);
    }

    public static void RemoveComponentsOnOrChildrenImmediate<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponentsInChildren<T>(includeInactive: true)) obj.World.DestroyImmediate(c);
    }

    // ---------------------------------------------------------------- platform

    public static bool IsAndroid() => OperatingSystem.IsAndroid();
    public static bool IsIOS() => OperatingSystem.IsIOS();
    public static bool IsOSXEditor() => false;
    public static bool IsWindowsEditor() => false;
    public static bool IsMobile() => IsAndroid() || IsIOS();
}
