namespace RunRumble.Game.racers;

/// <summary>Punches, kicks and slides, and the reactions to melee and weapon hits.</summary>
public partial class CRacerBase
{
    /// <summary>
    /// A weapon touched this racer. Until the hit reactions arrive, a seam that does nothing.
    /// A pooled weapon object flies many times: tell launches apart by <see cref="weapons.CWeaponBase.LaunchId"/>.
    /// </summary>
    public virtual void OnWeaponHit(weapons.CWeaponBase weapon) { }
}
