namespace RunRumble.Engine;

/// <summary>
/// Declares that an engine system runs after the named systems within its frame phase. Within a phase
/// the engine runs systems in this declared order; systems with no order between them run by type name,
/// so the order never depends on which system happened to be used first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class RunsAfterAttribute : Attribute
{
    public RunsAfterAttribute(params Type[] systems) => Systems = systems;

    public IReadOnlyList<Type> Systems { get; }
}
