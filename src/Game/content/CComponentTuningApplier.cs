using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.content;

/// <summary>
/// Puts a level file's "components" tuning on scene objects: for each component type named, the
/// object gets that component (when it has none) and its tuning fields are set. Types this build
/// does not have, and fields the type does not have, are kept on a <see cref="CContentTuning"/>
/// with a warning; a value of the wrong kind for an existing field is an error.
/// </summary>
public static class CComponentTuningApplier
{
    private static readonly ConcurrentDictionary<string, Type?> Types = new(StringComparer.Ordinal);

    /// <summary>The concrete component type of that simple name in the game or the engine, or none.</summary>
    public static Type? FindComponentType(string name) => Types.GetOrAdd(name, static n =>
    {
        foreach (var asm in new[] { typeof(CComponentTuningApplier).Assembly, typeof(Component).Assembly })
            foreach (var t in asm.GetTypes())
                if (t.Name == n && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                    return t;
        return null;
    });

    /// <summary>
    /// Applies <paramref name="tunings"/> to <paramref name="obj"/>. Names of values kept for later go into
    /// <paramref name="waiting"/> when given (the caller reports them once), else each is logged as a warning.
    /// </summary>
    public static void Apply(SceneObject obj, IReadOnlyList<CComponentTuning> tunings, string file, List<CContentError> errors, ISet<string>? waiting = null)
    {
        foreach (var tuning in tunings)
        {
            var type = FindComponentType(tuning.ComponentName);
            if (type == null)
            {
                if (waiting != null) waiting.Add(tuning.ComponentName);
                else Log.Warning($"{file}: {tuning.JsonPath}: this build has no component \"{tuning.ComponentName}\"; its values are kept on '{obj.Name}'");
                KeepPending(obj, tuning.ComponentName, tuning.JsonPath, tuning.Values);
                continue;
            }
            var component = obj.GetComponent<Component>(type) ?? obj.AddComponent(type);
            var unknown = new List<CTuningValue>();
            foreach (var v in tuning.Values)
            {
                var field = FindField(type, v.Field);
                if (field == null)
                {
                    if (waiting != null) waiting.Add(type.Name + "." + v.Field);
                    else Log.Warning($"{file}: {v.JsonPath}: {type.Name} has no tuning field \"{v.Field}\"; the value is kept on '{obj.Name}'");
                    unknown.Add(v);
                    continue;
                }
                if (!TryConvert(v, field.FieldType, out var value, out var expected))
                {
                    errors.Add(new CContentError(file, v.JsonPath, $"wrong type for {type.Name}.{field.Name}: expected {expected}"));
                    continue;
                }
                field.SetValue(component, value);
            }
            if (unknown.Count > 0) KeepPending(obj, tuning.ComponentName, tuning.JsonPath, unknown);
        }
    }

    private static T? GetComponent<T>(this SceneObject obj, Type type) where T : class
    {
        foreach (var c in obj.Components) if (type.IsInstanceOfType(c)) return c as T;
        return null;
    }

    private static void KeepPending(SceneObject obj, string component, string path, List<CTuningValue> values)
    {
        var holder = obj.GetComponent<CContentTuning>() ?? obj.AddComponent<CContentTuning>();
        holder.Pending.Add(new CComponentTuning { ComponentName = component, JsonPath = path, Values = new List<CTuningValue>(values) });
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f == null || f.IsInitOnly || f.IsLiteral) continue;
            if (f.IsPublic || f.IsDefined(typeof(TunedAttribute))) return f;
        }
        return null;
    }

    private static bool TryConvert(CTuningValue v, Type target, out object? value, out string expected)
    {
        value = null;
        expected = target.Name;
        if (target == typeof(float)) { expected = "a number"; if (v.Kind != CTuningValue.EKind.Number) return false; value = (float)v.Number; return true; }
        if (target == typeof(double)) { expected = "a number"; if (v.Kind != CTuningValue.EKind.Number) return false; value = v.Number; return true; }
        if (target == typeof(int))
        {
            expected = "a whole number";
            if (v.Kind != CTuningValue.EKind.Number || v.Number != Math.Floor(v.Number) || v.Number < int.MinValue || v.Number > int.MaxValue) return false;
            value = (int)v.Number;
            return true;
        }
        if (target == typeof(bool)) { expected = "true or false"; if (v.Kind != CTuningValue.EKind.Bool) return false; value = v.Bool; return true; }
        if (target == typeof(string)) { expected = "text"; if (v.Kind != CTuningValue.EKind.Text) return false; value = v.Text; return true; }
        if (target == typeof(Vector3)) { expected = "[x, y, z]"; if (v.Kind != CTuningValue.EKind.Vector) return false; value = v.Vector; return true; }
        if (target == typeof(Color))
        {
            expected = "a colour \"#RRGGBB\"";
            if (v.Kind != CTuningValue.EKind.Text || !Color.TryParseHex(v.Text, out var c)) return false;
            value = c;
            return true;
        }
        if (target.IsEnum)
        {
            expected = "one of " + string.Join(", ", Enum.GetNames(target));
            if (v.Kind != CTuningValue.EKind.Text || v.Text.Length == 0 || char.IsDigit(v.Text[0]) || !Enum.TryParse(target, v.Text, false, out var e)) return false;
            value = e;
            return true;
        }
        expected = $"a {target.Name} (not settable from a level file)";
        return false;
    }
}
