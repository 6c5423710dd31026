using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary><see cref="Victim"/> took a blow (<see cref="Blow"/>) from <see cref="Attacker"/>, or a hit of <see cref="Weapon"/> launched by <see cref="Attacker"/>.</summary>
public readonly record struct SHitTaken(CRacerBase Victim, CRacerBase? Attacker, CRacerBase.EHitType? Blow, CWeaponBase? Weapon);
