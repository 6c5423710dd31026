using RunRumble.Engine.Physics;

namespace RunRumble.Game.engine;

/// <summary>The game's own physics layers, named with the engine the first time any of them is read.</summary>
public static class CGameLayers
{
    /// <summary>The collider planes under the road ("RoadTileLayer"): dropped items and weapons land on them.</summary>
    public static readonly int RoadTile = PhysicsLayers.Define("RoadTileLayer", PhysicsLayers.FirstGameLayer);

    /// <summary>
    /// Thrown and lane weapons ("Weapons"): they do not touch the road's collider planes (a thrown
    /// weapon knows the road by its height; testing every fast weapon against every plane piece it
    /// passes over cost more than all their other physics).
    /// </summary>
    public static readonly int Weapons = PhysicsLayers.Define("Weapons");

    /// <summary>Names every game layer now (start-up calls it, so a layer is known by name before it is first used).</summary>
    public static void DefineAll() => _ = RoadTile + Weapons;
}
