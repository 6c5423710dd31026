using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RunRumble.Engine.Scene;

/// <summary>
/// Copies a scene object tree. Every component is constructed anew (constructor defaults), then
/// its tuning fields are copied: public fields and fields marked [Tuned]. Lists, arrays,
/// dictionaries and plain records ([Serializable] classes, records, structs) are deep-copied;
/// references to objects, transforms and components inside the copied tree point at their
/// copies; references outside the tree, and shared assets such as meshes, are kept.
/// </summary>
/// <remarks>
/// Only templates are copied: trees none of whose components has started. A tree that runs holds
/// runtime state in its fields, so cloning it clones the template it came from instead (the clone
/// starts fresh, without the state or the objects the running one gathered); a running tree built
/// in code has no template and cannot be cloned.
/// </remarks>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainRecordTypes = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(World world, SceneObject template, Transform? parent, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        if (template.Removed) throw new InvalidOperationException($"Cannot clone destroyed '{template.Name}'.");
        if (IsRunning(template))
        {
            var origin = template.TemplateOrigin;
            if (origin == null || origin.Removed)
                throw new InvalidOperationException(
                    $"Cannot clone '{template.Name}': it has started and holds runtime state, and it was not cloned from a template that could be cloned instead.");
            template = origin;
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyNode(world, template, parent, map, pairs, isRoot: true);

        var records = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (from, to) in pairs)
        {
            to.Enabled = from.Enabled;
            foreach (var f in FieldsOf(from.GetType()))
                f.SetValue(to, CopyValue(f.GetValue(from), map, records, f.GetValue(to)));
        }

        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static SceneObject CopyNode(World world, SceneObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        // The root starts inactive so that no hook runs before the tuning values are in place.
        var copy = new SceneObject(src.Name, parent, active: isRoot ? false : src.ActiveSelf, world: world)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            TemplateOrigin = src,
        };
        var st = src.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[src] = copy;
        map[st] = copy.Transform;

        foreach (var c in src.ComponentList)
        {
            if (c.Removed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            world.AttachComponent(copy, nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.Children)
            if (!child.SceneObject.Removed)
                CopyNode(world, child.SceneObject, copy.Transform, map, pairs, isRoot: false);
        return copy;
    }

    private static bool IsEmptySet(object set)
    {
        var e = ((IEnumerable)set).GetEnumerator();
        return !e.MoveNext();
    }

    /// <summary>True when a component of the tree has had its first-enabled hook (it has run).</summary>
    private static bool IsRunning(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c.Started && !c.Removed) return true;
        foreach (var child in obj.Transform.Children)
            if (!child.SceneObject.Removed && IsRunning(child.SceneObject)) return true;
        return false;
    }

    private static FieldInfo[] FieldsOf(Type type) => ComponentFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.FieldType.IsDefined(typeof(RuntimeStateAttribute), inherit: true)) continue; // the clone keeps its own
                if (f.IsPublic || f.IsDefined(typeof(TunedAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsPlainRecord(Type t) => PlainRecordTypes.GetOrAdd(t, static type =>
        !type.IsValueType && !type.IsArray && type != typeof(string)
        && !typeof(Component).IsAssignableFrom(type) && type != typeof(SceneObject) && type != typeof(Transform)
        && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsDefined(typeof(SerializableAttribute), inherit: false) || type.GetMethod("<Clone>$") != null));

    /// <param name="into">
    /// The clone's own value of the field (from its constructor): an empty collection of the same type
    /// is filled rather than replaced, so a clone keeps the room its constructor gave it.
    /// </param>
    private static object? CopyValue(object? value, Dictionary<object, object> map, Dictionary<object, object> records, object? into = null)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        // Runtime state inside a copied record: the copy gets a fresh one of its own.
        if (type.IsDefined(typeof(RuntimeStateAttribute), inherit: true)) return Activator.CreateInstance(type);
        if (records.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            records[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, records), i);
            return copy;
        }
        if (type.IsGenericType && value is IList list && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = into is IList own && own.GetType() == type && own.Count == 0 ? own : (IList)Activator.CreateInstance(type)!;
            records[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map, records));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            // A set is copied item by item, as a list is: a clone never shares one with its template.
            var copy = into != null && into.GetType() == type && IsEmptySet(into) ? into : Activator.CreateInstance(type)!;
            records[value] = copy;
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(item, map, records) });
            return copy;
        }
        if (type.IsGenericType && value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = into is IDictionary own && own.GetType() == type && own.Count == 0 ? own : (IDictionary)Activator.CreateInstance(type)!;
            records[value] = copy;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map, records)!] = CopyValue(e.Value, map, records);
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs copy by value; only those holding references need a deeper look.
            var fields = RecordFieldsOf(type);
            if (fields.Length == 0) return value;
            // A fresh box of the struct keeps its plain fields; then the reference-holding ones are replaced.
            object boxed = RuntimeHelpers.GetObjectValue(value)!;
            foreach (var f in fields) f.SetValue(boxed, CopyValue(f.GetValue(value), map, records));
            return boxed;
        }
        if (IsPlainRecord(type))
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            records[value] = copy;
            foreach (var f in RecordFieldsOf(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, records));
            return copy;
        }
        return value; // shared assets and services
    }

    /// <summary>Reference-typed (or reference-holding) instance fields of a record type, all visibilities.</summary>
    private static FieldInfo[] RecordFieldsOf(Type type) => RecordFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(object) && ty != typeof(ValueType); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !f.FieldType.IsPointer) list.Add(f);
        return list.ToArray();
    });
}
