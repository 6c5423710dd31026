using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary>
/// <see cref="Attacker"/> landed a blow (<see cref="Blow"/>) or a weapon (<see cref="Weapon"/>) on
/// <see cref="Victim"/>; <see cref="SuccessiveHits"/> counts its streak of that kind, this one included.
/// </summary>
public readonly record struct SHitLanded(CRacerBase Attacker, CRacerBase? Victim, CRacerBase.EHitType? Blow, CWeaponBase? Weapon, int SuccessiveHits);
