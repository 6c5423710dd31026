using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.racers;

/// <summary>Carried attack items: picking up, launching, dropping, and the misses of weapons aimed at this racer.</summary>
public partial class CRacerBase
{
    /// <summary>Picking up attack items belongs to the item handling of the racer kinds.</summary>
    public virtual void OnAttackAssetHit(Collider other) { }

    /// <summary>Drops up to <paramref name="item_count"/> carried attack items; returns how many fell. Racers without item handling carry none.</summary>
    public virtual int DropAttackItems(int item_count) => 0;

    /// <summary>The launcher's credit for a weapon that hit <paramref name="hitted"/>.</summary>
    public virtual void RewardMissileHit(CRacerBase hitted, weapons.CWeaponBase wpn) { }

    /// <summary>Launches the carried attack item at racers ahead; racers without item handling launch nothing.</summary>
    public virtual bool UseCurrentItemOnForwardPlayers() => false;

    /// <summary>Launches the carried attack item at racers behind; racers without item handling launch nothing.</summary>
    public virtual bool UseCurrentItemOnBackwardPlayers(weapons.EAttackItemLaunchType use_type) => false;

    /// <summary>A weapon this racer launched hit somebody; nothing more happens here.</summary>
    public virtual void OnLaunchedWeaponHitTargetSuccessully(weapons.CWeaponBase wpn) { }

    /// <summary>A homing weapon aimed at this racer missed.</summary>
    public virtual void OnHommingWeaponMissed(Component missile) { }

    public virtual void OnLassoMissed(Component lasso) { }

    public virtual void OnBoxingArmMissed(Component boxing_arm) { }
}
