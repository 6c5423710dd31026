using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Moves its object by <see cref="movementVector"/> units per second, for ever.</summary>
public sealed class Movement : Component
{
    public Vector3 movementVector;

    protected override void OnUpdate() => Transform.Position += movementVector * Time.DeltaTime;
}
