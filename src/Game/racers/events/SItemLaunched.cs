using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> launched an attack item of <see cref="Kind"/>, at <see cref="Target"/> when it aimed at a rival.</summary>
public readonly record struct SItemLaunched(CRacerBase Racer, EAttackItemType Kind, CRacerBase? Target);
