using RunRumble.Engine.Scene;
namespace RunRumble.Game.weapons;

/// <summary>A rolling tyre: with a fly effect it rolls on through every racer in its lane until its time is up.</summary>
public sealed class CTireWeapon : CLaneFollowerWeapon
{
    public bool FlyEffectCreated;

    protected override void OnLaunch()
    {
        base.OnLaunch();
        if (FlyEffect == null || FlyEffectCreated) return;
        CreateEffect(FlyEffect, Transform.Position, System.Numerics.Quaternion.Identity, MakeFlyEffectWeaponChild);
        DestroyOnHit = false;
        FlyEffectCreated = true;
    }
}
