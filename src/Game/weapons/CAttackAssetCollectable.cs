using RunRumble.Engine.Scene;

namespace RunRumble.Game.weapons;

/// <summary>Marks an item object that racers can pick up.</summary>
public sealed class CAttackAssetCollectable : Component
{
}
