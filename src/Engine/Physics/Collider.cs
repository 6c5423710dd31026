using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

/// <summary>Base of every collider shape. The physics layer finds contacts between colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but pushes nothing.</summary>
    public bool IsTrigger;
}
