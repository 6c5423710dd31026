using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// Deactivates its object at the next physics step after it is first enabled. When it is disabled
/// it can pass the job on to the parent object, and it removes itself.
/// </summary>
public sealed class CDeactivate : Component
{
    public bool DeactivateParent;

    private bool _armed;

    protected override void OnFirstEnabled() => _armed = true;

    protected override void OnPhysicsStep()
    {
        if (!_armed) return;
        _armed = false;
        SceneObject.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (!IsAlive) return;
        if (DeactivateParent)
        {
            var parent = Transform.Parent?.SceneObject;
            if (parent != null && parent.IsAlive) parent.AddComponent<CDeactivate>();
        }
        World.Destroy(this);
    }
}
