using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> picked up an attack item of <see cref="Kind"/>.</summary>
public readonly record struct SItemPickedUp(CRacerBase Racer, EAttackItemType Kind);
