using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.animation;

/// <summary>Travels with an item through its throw animation: what it is thrown at and which way.</summary>
public sealed class CAnimDelegateDecorator : Component
{
    public SceneObject? Target;
    public EDirection Direction;
}
