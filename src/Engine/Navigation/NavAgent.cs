using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// A navigation agent: moves its object over the walkable ground. For now it has no navigation
/// mesh behind it: <see cref="Move"/> applies the displacement as given, and the steering values
/// are kept for the path-following agent that will use them.
/// </summary>
public class NavAgent : Component
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Largest turn rate while following a path, in degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public float Height = 2f;
    public float Radius = 0.5f;

    /// <summary>The displacement handed to the last <see cref="Move"/> call.</summary>
    public Vector3 LastMove { get; private set; }

    /// <summary>Moves the agent's object by <paramref name="offset"/> (world space).</summary>
    public virtual void Move(Vector3 offset)
    {
        LastMove = offset;
        Transform.Position += offset;
    }
}
