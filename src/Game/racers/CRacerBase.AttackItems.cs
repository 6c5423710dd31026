using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.track;
using RunRumble.Game.ui;
using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary>Carried attack items: picking up, launching, dropping, and the misses of weapons aimed at this racer.</summary>
/// <remarks>
/// An item goes: lying on the track (in the track's object map) → carried (in <see cref="AttackItems"/>
/// and the backpack) → used (the weapon of its kind is made at the throw's release moment and the
/// item goes back to the pool) or knocked out (flying, then lying again where it lands).
/// A racer with a character controller picks up, stows and throws through its animations; one without
/// (no model yet) stows the item on its back at once and throws at once.
/// </remarks>
public partial class CRacerBase
{
    public const float ItemUseRangeMetres = 50f;
    /// <summary>A freshly picked item waits this long before it can be used (a swipe just after a pick-up is a charge).</summary>
    public const float ItemUseDelaySec = 0.5f;
    public const int WeaponHitPoint = 50;
    public const float DropUpAngleDeg = 60f;
    public const float DropUpSpeed = 5f;
    public const float DropExtraForwardSpeed = 10f;
    /// <summary>Where carried items ride without a character model: up the back, stacked by their heights.</summary>
    public static readonly Vector3 BackpackFallbackPosition = new(0f, 1.15f, -0.35f);

    /// <summary>Weapons this racer made from its items this race.</summary>
    public int ItemsUsed;

    private readonly List<CRadarScan> _itemScan = new(16); // room for every rival: growing it on a launch would allocate
    private OnObjectThrownDelegate? _onThrowObject;
    private OnObjectThrownDelegate? _onThrowLasso;

    public List<SceneObject> GetAttackItems() => AttackItems;

    /// <summary>The item used or dropped next: the last one picked up.</summary>
    public CAttackItem? GetNextAttackItem() => AttackItems.Count > 0 ? AttackItems[^1].GetComponent<CAttackItem>() : null;

    /// <summary>Marks the racer's aim points as its own before the race, so that being aimed at adds nothing mid-race.</summary>
    public void PrepareItemTargets()
    {
        MarkTarget(HeadAimPoint(), this);
        MarkTarget(FootAimPoint(), this);
        MarkTarget(SceneObject, this);
    }

    public bool IsElligableToPickupObject() => IsElligableToUseItemOnForwardPlayer || IsElligableToUseItemOnBackwardPlayer;

    public void MakeElligableToPickupObject() => IsElligableToUseItemOnForwardPlayer = IsElligableToUseItemOnBackwardPlayer = true;

    public void MakeInelligableToPickupObject() => IsElligableToUseItemOnForwardPlayer = IsElligableToUseItemOnBackwardPlayer = false;

    public bool GetIsElligableToUseItemOnForwardPlayer() => IsElligableToUseItemOnForwardPlayer;

    public bool GetIsElligableToUseItemOnBackwardPlayer() => IsElligableToUseItemOnBackwardPlayer;

    // ---- Pick-up ----

    /// <summary>
    /// Runs into an item: taken when it can be picked up, is still listed on the track (nobody took it
    /// this step) and the racer's animation lets it take items.
    /// </summary>
    public virtual void OnAttackAssetHit(Collider other)
    {
        var obj = other.SceneObject;
        var item = obj.GetComponent<CAttackItem>();
        if (item == null || !item.IsCapturable) return;
        var map = SplineObjectMap ?? RaceTrack?.GetSplineObjectMap();
        if (map == null || !map.Contains(obj) || !IsElligableToPickupObject()) return;

        map.RemoveEntry(obj); // its map component stays for when it is dropped and lands again
        item.IsCapturable = false;
        item.CaptureTimeSec = CTime.GetInstance().GetTime();
        AttackItems.Add(obj);
        obj.Transform.LocalScale *= 0.5f;
        other.Enabled = false;
        item.HideEffect();
        var stats = CWeaponStats.Of(World.Engine);
        stats.PickedUp++;
        if (item.DroppedBy != null && item.DroppedBy != this) stats.PickedUpAfterDrop++;
        item.DroppedBy = null;
        if (CharacterAnimController != null) CharacterAnimController.PickUp(obj);
        else StowInBackpack(obj);
        Events.Raise(new SItemPickedUp(this, item.ItemType)); // the sound manager plays the pick-up sound
    }

    /// <summary>
    /// Without an animation controller: the item goes straight onto the model's backpack node (or the
    /// racer's back), on top of the ones carried before it.
    /// </summary>
    private void StowInBackpack(SceneObject obj)
    {
        float stack = 0f;
        for (int i = 0; i < AttackItems.Count - 1; i++) stack += (AttackItems[i].GetComponent<CAttackItem>()?.height ?? 0.5f) * 0.5f;
        var backpack = _backpackNode ??= FindNode("backpack");
        obj.Transform.SetParent(backpack?.Transform ?? Transform, keepWorld: false);
        obj.Transform.LocalPosition = (backpack != null ? Vector3.Zero : BackpackFallbackPosition) + Vector3.UnitY * stack;
        obj.Transform.LocalRotation = Quaternion.Identity;
    }

    private SceneObject? _backpackNode;

    // ---- Use ----

    /// <summary>Launches the carried item at the farthest rival within 50 m ahead, or at a point 50 m ahead on the track.</summary>
    public virtual bool UseCurrentItemOnForwardPlayers()
    {
        if (!IsElligableToUseItemOnForwardPlayer || AttackItems.Count == 0) return false;
        var item = GetNextAttackItem();
        if (item == null || !IsItemReady(item)) return false;
        SceneObject? target = null;
        if (RaceTrack != null)
        {
            RaceTrack.GetForwardPlayers(this, ItemUseRangeMetres, _itemScan);
            if (_itemScan.Count > 0) target = _itemScan[^1].Racer.SceneObject;
            _itemScan.Clear();
        }
        target ??= CreateVirtualTarget(EDirection.Forward, ItemUseRangeMetres);
        return StartLaunch(item, target, item.ItemType == EAttackItemType.Banana ? EDirection.Backward : EDirection.Forward);
    }

    /// <summary>Launches the carried item at the nearest rival within 50 m behind, or at a point 50 m behind on the track.</summary>
    public virtual bool UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType use_type)
    {
        if (!IsElligableToUseItemOnBackwardPlayer || AttackItems.Count == 0) return false;
        var item = GetNextAttackItem();
        if (item == null || !IsItemReady(item)) return false;
        SceneObject? target = null;
        if (RaceTrack != null)
        {
            RaceTrack.GetBackwardPlayers(this, ItemUseRangeMetres, _itemScan);
            if (_itemScan.Count > 0) target = _itemScan[0].Racer.SceneObject;
            _itemScan.Clear();
        }
        target ??= CreateVirtualTarget(EDirection.Backward, ItemUseRangeMetres);
        return StartLaunch(item, target, EDirection.Backward);
    }

    /// <summary>Picked up more than half a second ago.</summary>
    public static bool IsItemReadyAt(CAttackItem item, float now) => now - item.CaptureTimeSec > ItemUseDelaySec;

    private static bool IsItemReady(CAttackItem item) => IsItemReadyAt(item, CTime.GetInstance().GetTime());

    /// <summary>
    /// Starts the launch: the lasso weapon is made now and swung; any other item is thrown, and its
    /// weapon is made when it leaves the hand.
    /// </summary>
    private bool StartLaunch(CAttackItem item, SceneObject? target, EDirection direction)
    {
        var anim = CharacterAnimController;
        if (item.GetAttackItemLaunchType() == EAttackItemLaunchType.Lasso)
        {
            _launchDirection = direction;
            var lasso = SpawnNextItem(item, target);
            if (lasso == null) return false;
            if (anim == null)
            {
                // Without a character to swing it, the lasso is thrown at once.
                lasso.GetComponent<CLasso>()?.ThrowLasso();
                return Launched(item, target);
            }
            anim.SetOnLassoThrownCallback(_onThrowLasso ??= OnThrowLassoObject);
            anim.Lasso(lasso);
            return Launched(item, target);
        }
        var decorator = item.GetComponent<CAnimDelegateDecorator>() ?? item.SceneObject.AddComponent<CAnimDelegateDecorator>();
        decorator.Target = target;
        decorator.Direction = direction;
        if (anim == null)
        {
            OnThrowObject(null, item.SceneObject);
            return Launched(item, target);
        }
        anim.SetOnObjectThrownCallback(_onThrowObject ??= OnThrowObject);
        anim.Throw(direction, item.SceneObject);
        return Launched(item, target);
    }

    /// <summary>Tells the race a launch has started (at a rival, or at a point on the track).</summary>
    private bool Launched(CAttackItem item, SceneObject? target)
    {
        Events.Raise(new SItemLaunched(this, item.ItemType, target?.GetComponent<CRacerBase>()));
        return true;
    }

    /// <summary>The throw's release moment: the weapon for the item is made where the item is.</summary>
    public void OnThrowObject(IAnimatable? animable, SceneObject obj)
    {
        // Knocked out of the hands between the start of the throw and its release: nothing leaves.
        if (!AttackItems.Contains(obj)) return;
        var item = obj.GetComponent<CAttackItem>();
        var decorator = obj.GetComponent<CAnimDelegateDecorator>();
        if (item == null) return;
        _launchDirection = decorator?.Direction ?? EDirection.Forward;
        SpawnNextItem(item, decorator?.Target);
    }

    /// <summary>The lasso leaves the hand: its weapon starts its flight (unless it is no longer this racer's swing).</summary>
    public virtual void OnThrowLassoObject(IAnimatable animable, SceneObject obj)
    {
        var lasso = obj.GetComponent<CLasso>();
        if (lasso != null && lasso.IsLaunched && lasso.Launcher == SceneObject) lasso.ThrowLasso();
    }

    // ---- Drop ----

    /// <summary>
    /// Knocks up to <paramref name="item_count"/> carried items out of the racer's hands, the last
    /// picked first: each flies up and ahead as a body and becomes pickable where it lands on the
    /// road. An item the animation cannot let go of now stays carried and uses up one try.
    /// </summary>
    public virtual int DropAttackItems(int item_count)
    {
        int dropped = 0;
        for (int tries = 0; tries < item_count && AttackItems.Count > 0; tries++)
        {
            var obj = AttackItems[^1];
            if (CharacterAnimController != null && !CharacterAnimController.RemoveObjectFromBackpack(obj)) continue;
            var item = obj.GetComponent<CAttackItem>();
            if (item != null)
            {
                item.IsCapturable = false;
                item.DroppedBy = this;
            }
            var collider = obj.GetComponent<Collider>();
            if (collider != null)
            {
                collider.IsTrigger = false;
                collider.Enabled = true;
            }
            obj.Transform.SetParent(null, keepWorld: true);
            obj.Transform.LocalScale *= 2f;
            // Levels build items with a switched-off body and drop controller, so a drop adds nothing mid-race.
            var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            body.Enabled = true;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Interpolate = true; // drawn between physics steps, so it falls smoothly at any frame rate
            body.Velocity = DropVelocity(TrackFrameHere(), Speed);
            var drop = obj.GetComponent<CAttackItemDropController>() ?? obj.AddComponent<CAttackItemDropController>();
            drop.Racer = this;
            drop.ProcessOnce = true;
            drop.Enabled = true;
            item?.ShowEffect();
            AttackItems.RemoveAt(AttackItems.Count - 1);
            CWeaponStats.Of(World.Engine).Dropped++;
            dropped++;
        }
        return dropped;
    }

    /// <summary>The track's direction and right at the racer (its own facing off the track).</summary>
    private SSplineVecs TrackFrameHere()
    {
        var spline = TrackSplineOrNull;
        if (spline != null && spline.IsInitialized)
        {
            CSplineHelper.GetVecsFast(spline, Transform.Position, out var vecs);
            return vecs;
        }
        return new SSplineVecs { Tangent = Transform.Forward, Up = Transform.Up, Right = Transform.Right };
    }

    /// <summary>Up and ahead: the tangent tilted 60° up at 5 m/s, plus the tangent at the racer's speed and 10 m/s more.</summary>
    public static Vector3 DropVelocity(SSplineVecs frame, float racer_speed)
    {
        var t = Vector3.Normalize(frame.Tangent);
        var r = Vector3.Normalize(frame.Right);
        var up = CMath.RotateVec(t, r, -DropUpAngleDeg);
        return up * DropUpSpeed + t * (racer_speed + DropExtraForwardSpeed);
    }

    // ---- Credit and misses ----

    /// <summary>The launcher's credit for a weapon that hit <paramref name="hitted"/>.</summary>
    public virtual void RewardMissileHit(CRacerBase hitted, CWeaponBase wpn) => OnSuccessfulWeaponHit(wpn);

    /// <summary>50 points, the hit streak, and for the human the praise, the emotion and a buzz.</summary>
    public virtual void OnSuccessfulWeaponHit(CWeaponBase weapon)
    {
        RewardRacerVeryImportantEvent(Transform.Position, WeaponHitPoint);
        SuccessiveWeaponHitCount++;
        Events.Raise(new SHitLanded(this, weapon.GetTargetRacer(), null, weapon, SuccessiveWeaponHitCount));
    }

    /// <summary>A weapon this racer launched hit somebody; nothing more happens here.</summary>
    public virtual void OnLaunchedWeaponHitTargetSuccessully(CWeaponBase wpn) { }

    /// <summary>A homing weapon aimed at this racer missed: one more dodge in a row.</summary>
    public virtual void OnHommingWeaponMissed(Component missile)
    {
        SuccessiveDodgeCount++;
        BrawlStats.Dodges++;
    }

    public virtual void OnLassoMissed(Component lasso) => OnHommingWeaponMissed(lasso);

    public virtual void OnBoxingArmMissed(Component boxing_arm) => OnHommingWeaponMissed(boxing_arm);
}
