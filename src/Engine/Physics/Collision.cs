using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

/// <summary>
/// What a collision-enter hook receives: the other collider and the contact. The physics layer
/// reuses this object for the next hook, so read it during the call and keep no reference.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider of the object receiving the hook.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The other side's velocity as seen from this side, when they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>The impulse the contact applied in its first step (newton-seconds, along <see cref="Normal"/>).</summary>
    public Vector3 Impulse { get; internal set; }
}
