using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>
/// Rides on an item knocked out of a racer's hands: the item flies and bounces as a physical body,
/// and where it first touches the road it becomes a pickable track item again, listed on the track.
/// </summary>
public sealed class CAttackItemDropController : Component
{
    /// <summary>Kept for templates that set it; the item is pickable from its first road contact.</summary>
    public float ActivateTriggerEnableSec = 1f;
    public CTickTock Timer = new();
    /// <summary>The racer that dropped the item (its track lists the item again).</summary>
    public CRacerBase? Racer;
    public bool ProcessOnce = true;

    protected override void OnEnabled() => Timer.Tick();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || !ProcessOnce || !IsRoad(collision.SceneObject)) return;
        ProcessOnce = false;
        Land();
    }

    /// <summary>The road's colliders are the flat pieces under each road tile.</summary>
    public static bool IsRoad(SceneObject obj) =>
        obj.CompareTag(CProductSpecificItemTags.RoadTile) || obj.CompareTag(CProductSpecificItemTags.RoadTileColliderPlane);

    /// <summary>Turns the flying item back into a track item where it is now.</summary>
    public void Land()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.IsTrigger = true;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        var item = GetComponent<CAttackItem>();
        if (item != null) item.IsCapturable = true;
        Racer?.GetRaceTrack()?.GetSplineObjectMap()?.AddEntry(CProductSpecificItemTags.AttackItems, SceneObject);
        // Off until the next drop (switched off rather than removed: a race adds and removes no components).
        Racer = null;
        Enabled = false;
    }
}
