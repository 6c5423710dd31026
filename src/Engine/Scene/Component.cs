using System.Collections;
using RunRumble.Engine.Timing;

namespace RunRumble.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks in the frame order described
/// in docs/architecture.md. Public fields (and fields marked <see cref="TunedAttribute"/>) are
/// tuning values: they are copied when a template (an object that has not run) is cloned.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal int CreationOrder;
    internal bool Created;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool DestroyRequested;
    internal bool Removed;
    internal ComponentHooks Hooks;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public EngineTime Time => SceneObject.World.Engine.Time;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>The component's own switch. A disabled component gets no per-frame or physics hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.World.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Removed && SceneObject.ActiveInHierarchy;

    /// <summary>False once destroyed (after the end of the frame in which destroy was asked for).</summary>
    public bool IsAlive => !Removed && !DestroyRequested;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // Lifecycle hooks.
    /// <summary>Called once, when the component exists on an object that is active in the hierarchy (after clone values are copied).</summary>
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    /// <summary>Called once, before the first per-frame or physics hook.</summary>
    protected virtual void OnFirstEnabled() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnAfterUpdates() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    // Contact hooks, called by the physics layer on the components of both objects.
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }


    // The engine calls the hooks through these, so overrides stay plain 'protected override' everywhere.
    internal void InvokeOnCreated() => OnCreated();
    internal void InvokeOnEnabled() => OnEnabled();
    internal void InvokeOnFirstEnabled() => OnFirstEnabled();
    internal void InvokeOnUpdate() => OnUpdate();
    internal void InvokeOnAfterUpdates() => OnAfterUpdates();
    internal void InvokeOnPhysicsStep() => OnPhysicsStep();
    internal void InvokeOnDisabled() => OnDisabled();
    internal void InvokeOnDestroyed() => OnDestroyed();
    internal void InvokeOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void InvokeOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void InvokeOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    // Routines.
    public Routine StartRoutine(IEnumerator routine) => SceneObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) SceneObject.World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => SceneObject.World.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

/// <summary>Marks a non-public field as a tuning value that clones copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TunedAttribute : Attribute { }

/// <summary>No longer needed: clones copy templates only, so runtime state never reaches a clone.</summary>
[Obsolete("Clones copy templates only, so runtime state never reaches a clone: drop the mark.", error: true)]
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
