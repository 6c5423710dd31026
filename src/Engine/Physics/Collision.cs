using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

/// <summary>What a collision-enter hook receives: the other collider and the contact.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
