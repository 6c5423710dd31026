using System.Collections.Concurrent;
using System.Reflection;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// One call of a trigger's list: a method of a component (or scene object) of the scene, by name,
/// with no argument or one fixed argument. The method is looked up when the call is made, so a
/// wrong name fails while the scene is built, not when the trigger fires. Clones of the scene
/// object call the cloned target.
/// </summary>
[Serializable]
public sealed class CEventCall
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    public object? Target;
    public string MethodName = "";
    /// <summary>The fixed argument (bool, int, float, string or an object), or null for none.</summary>
    public object? Argument;

    private Action? _invoke;

    public CEventCall() { }

    /// <summary>A call of target.method_name(argument); throws when the target has no such method.</summary>
    public CEventCall(object target, string method_name, object? argument = null)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target), $"The call of '{method_name}' has no target.");
        MethodName = method_name;
        Argument = argument;
        _invoke = Bind();
    }

    /// <summary>A call of code of its own (not carried over to clones).</summary>
    public static CEventCall FromAction(Action action) => new() { _invoke = action ?? throw new ArgumentNullException(nameof(action)) };

    public void Invoke() => (_invoke ??= Bind())();

    private Action Bind()
    {
        if (Target == null) throw new InvalidOperationException($"The call of '{MethodName}' has no target.");
        var target = Target;
        var type = target.GetType();
        var argType = Argument?.GetType();
        var mi = Methods.GetOrAdd((type, MethodName, argType), static key => Find(key.Item1, key.Item2, key.Item3))
            ?? throw new ArgumentException(argType == null
                ? $"{Describe(target)} has no method '{MethodName}' that takes no argument."
                : $"{Describe(target)} has no method '{MethodName}' that takes one {argType.Name}.");
        if (argType == null) return mi.CreateDelegate<Action>(target);
        var arg = Argument;
        return arg switch
        {
            bool b when mi.GetParameters()[0].ParameterType == typeof(bool) => Curry(mi.CreateDelegate<Action<bool>>(target), b),
            int i when mi.GetParameters()[0].ParameterType == typeof(int) => Curry(mi.CreateDelegate<Action<int>>(target), i),
            float f when mi.GetParameters()[0].ParameterType == typeof(float) => Curry(mi.CreateDelegate<Action<float>>(target), f),
            string s when mi.GetParameters()[0].ParameterType == typeof(string) => Curry(mi.CreateDelegate<Action<string>>(target), s),
            _ => () => mi.Invoke(target, [arg]),
        };
    }

    private static Action Curry<T>(Action<T> d, T v) => () => d(v);

    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (argType == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType))
                    return m;
            }
        }
        return null;
    }

    private static string Describe(object target) => target switch
    {
        Component c => $"{c.GetType().Name} on '{c.SceneObject?.Name}'",
        SceneObject o => $"scene object '{o.Name}'",
        _ => target.GetType().Name,
    };
}
