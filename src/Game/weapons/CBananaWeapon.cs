using RunRumble.Engine.Physics;

namespace RunRumble.Game.weapons;

/// <summary>A banana peel: dropped behind, it bounces to rest on the road and waits for a racer to slip on it.</summary>
public sealed class CBananaWeapon : CDropWeapon
{
    public const float BounceKeep = 0.9f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (mRigidbody != null && CAttackItemDropController.IsRoad(collision.SceneObject))
            mRigidbody.Velocity *= BounceKeep;
    }
}
