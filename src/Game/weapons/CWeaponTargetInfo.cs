using RunRumble.Engine.Scene;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>Put on what a weapon aims at: the racer that owns it, or none for a point on the track.</summary>
public sealed class CWeaponTargetInfo : Component
{
    public CRacerBase? Racer;
}
