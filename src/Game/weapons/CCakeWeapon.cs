/*
 * On a hit, clones a sticky effect through the object pool and parents it to the target, so that
 * it moves along with it.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.weapons;

/// <summary>A cake: a homing throw that leaves a sticky mess on the head it hits.</summary>
public sealed class CCakeWeapon : CMissleWeapon
{
    public const float StickyLifeSec = 2.5f;

    public SceneObject? CakeStickyEffect;

    public override void OnWeaponHitPreHandler()
    {
        // The weapon's own effect wins over the shared template; with neither, or without a
        // target, no mess is made.
        var template = CakeStickyEffect ?? CWeaponTemplates.Instance?.CakeStickyEffect;
        if (template == null || TargetObject == null) return;
        var mess = CSceneUtil.Clone(template, CObjectPoolingSystem.Instance, false);
        if (mess == null) return;
        mess.Transform.SetParent(TargetObject.Transform, keepWorld: false);
        mess.Transform.LocalPosition = Vector3.Zero;
        mess.Transform.LocalRotation = Quaternion.Identity;
        mess.SetActive(true);
    }
}
