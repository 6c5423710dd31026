/*
 * Reflects over a component type on its first lookup and keeps the resulting flags in a
 * thread-safe dictionary, so later lookups for that type need no reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RunRumble.Engine.Scene;

/// <summary>Which frame hooks a component type overrides, so the frame loop skips the rest.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    AfterUpdates = 2,
    PhysicsStep = 4,
    /// <summary>The update hook also runs while the engine is paused.</summary>
    WhilePaused = 8,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        var hooks = ComponentHooks.None;
        // Hooks are matched by name as strings, so a hook renamed in Component would no longer be
        // found and its flag would stay clear.
        if (Overrides(type, "OnUpdate")) hooks |= ComponentHooks.Update;
        if (Overrides(type, "OnAfterUpdates")) hooks |= ComponentHooks.AfterUpdates;
        if (Overrides(type, "OnPhysicsStep")) hooks |= ComponentHooks.PhysicsStep;
        if (type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)) hooks |= ComponentHooks.WhilePaused;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Finds the most derived declaration, so an override in an intermediate base class counts
        // too, while an untouched hook still reports Component.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
