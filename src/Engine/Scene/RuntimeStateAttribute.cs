namespace RunRumble.Engine.Scene;

/// <summary>
/// Marks a class whose instances are runtime state a component owns (timers, ramps, per-race records,
/// caches). A clone never copies a field holding one: it keeps the instance its own constructor made,
/// so two clones of a template never share one.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RuntimeStateAttribute : Attribute { }
