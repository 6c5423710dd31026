/*
 * Turns the contact callbacks of its object into lines of a list, so that tests can compare which
 * contacts came and in what order.
 */
using GameEngine = RunRumble.Engine.Engine;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Physics;

/// <summary>Writes every contact hook it receives to a shared log as "owner:Hook:other".</summary>
public sealed class ContactRecorder : Component
{
    public List<string>? Log;
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        // The entry is written before OnEnter runs, so contacts set off by that callback are
        // logged after it.
        Log?.Add($"{Name}:Enter:{other.Name}");
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Log?.Add($"{Name}:Stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Log?.Add($"{Name}:Exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision) => Log?.Add($"{Name}:Collision:{collision.Collider.Name}");
}
