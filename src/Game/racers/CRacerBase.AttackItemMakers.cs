using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary>Making the weapon for a used item: one maker per kind, by family (thrown, dropped, swung, lane).</summary>
public partial class CRacerBase
{
    public const float ThrownLifeSec = 3f;
    public const float LassoLifeSec = 4f;
    public const float BoxingArmLifeSec = 3f;
    public const float TireLifeSec = 5f;
    public const float LaneFollowerLifeSec = 3f;
    /// <summary>Where thrown weapons aim on a racer without a head node.</summary>
    public static readonly Vector3 AimPointFallback = new(0f, 1.45f, 0f);

    /// <summary>The direction the weapon being made leaves in (given by the throw).</summary>
    private EDirection _launchDirection = EDirection.Forward;
    private SceneObject? _headAim;
    private SceneObject? _footAim;

    /// <summary>
    /// Makes the weapon for the item's kind, then hands the carried item back to the pool and forgets it
    /// (even when no weapon could be made).
    /// </summary>
    public SceneObject? SpawnNextItem(CAttackItem item, SceneObject? target)
    {
        SceneObject? spawned;
        switch (item.ItemType)
        {
            case EAttackItemType.LaneFollower: SpawnLaneFollowerWeapon(item, target, out spawned); break;
            case EAttackItemType.Missile: SpawnMissileWeapon(item, target, out spawned); break;
            case EAttackItemType.BoxingArm: SpawnBoxingArmWeapon(item, target, out spawned); break;
            case EAttackItemType.Lasso: SpawnLassoWeapon(item, target, out spawned); break;
            case EAttackItemType.Tire: SpawnTireWeapon(item, target, out spawned); break;
            case EAttackItemType.Egg: SpawnEggWeapon(item, target, out spawned); break;
            case EAttackItemType.Oil: SpawnOilWeapon(item, target, out spawned); break;
            case EAttackItemType.Slipper: SpawnSlipperWeapon(item, target, out spawned); break;
            case EAttackItemType.ShoeClassic: SpawnShoeWeapon(item, target, out spawned); break;
            case EAttackItemType.ShoeHighHeel: SpawnHighHeelWeapon(item, target, out spawned); break;
            case EAttackItemType.Hammer: SpawnHammerWeapon(item, target, out spawned); break;
            case EAttackItemType.Watermelon: SpawnWatermelonWeapon(item, target, out spawned); break;
            case EAttackItemType.Bag: SpawnBagWeapon(item, target, out spawned); break;
            case EAttackItemType.Banana: SpawnBananaWeapon(item, target, out spawned); break;
            case EAttackItemType.Cake: SpawnCakeWeapon(item, target, out spawned); break;
            default: throw new NotImplementedException($"No weapon is made for attack item {item.ItemType}.");
        }
        AttackItems.Remove(item.SceneObject);
        CSceneUtil.Destroy(item.SceneObject, Pool, item.GetComponent<CObjectPoolingSystem.CPooledObjectTag>() != null);
        if (spawned != null) ItemsUsed++;
        return spawned;
    }

    public void SpawnMissileWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnEggWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnOilWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnSlipperWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnShoeWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnHighHeelWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnHammerWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnWatermelonWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnBagWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnCakeWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralThrowableMissile(item, target, out weapon);
    public void SpawnBananaWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnGeneralDropWeapon(item, target, out weapon);
    public void SpawnTireWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnLaneWeapon(item, target, TireLifeSec, out weapon);
    public void SpawnLaneFollowerWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnLaneWeapon(item, target, LaneFollowerLifeSec, out weapon);
    public void SpawnBoxingArmWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnSwungWeapon(item, target, false, BoxingArmLifeSec, out weapon);
    public void SpawnLassoWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon) => SpawnSwungWeapon(item, target, true, LassoLifeSec, out weapon);

    /// <summary>A thrown kind: from the carried item's place, homing on the target racer's head (or the target point).</summary>
    public void SpawnGeneralThrowableMissile(CAttackItem? item, SceneObject? target, out SceneObject? weapon)
    {
        weapon = null;
        if (!HasItemAndTarget(item, target, needs_target: true)) return;
        var w = TakeWeapon(item!.ItemType, item.Transform.Position, ThrownLifeSec);
        if (w == null) return;
        w.TargetObject = AimAt(target!, foot: false);
        weapon = Release(w);
    }

    /// <summary>The banana: dropped from the carried item's place, for ever until somebody runs into it.</summary>
    public void SpawnGeneralDropWeapon(CAttackItem? item, SceneObject? target, out SceneObject? weapon)
    {
        weapon = null;
        if (!HasItemAndTarget(item, target, needs_target: false)) return;
        var w = TakeWeapon(item!.ItemType, item.Transform.Position, float.MaxValue);
        if (w == null) return;
        weapon = Release(w);
    }

    /// <summary>The lasso and the boxing arm place themselves; they aim at the target racer's left foot or head.</summary>
    public void SpawnSwungWeapon(CAttackItem? item, SceneObject? target, bool foot, float life_sec, out SceneObject? weapon)
    {
        weapon = null;
        if (!HasItemAndTarget(item, target, needs_target: true)) return;
        var w = TakeWeapon(item!.ItemType, Vector3.Zero, life_sec);
        if (w == null) return;
        w.TargetObject = AimAt(target!, foot);
        weapon = Release(w);
    }

    /// <summary>The tyre and the lane runner: from the racer's own place on the track, down its lane.</summary>
    public void SpawnLaneWeapon(CAttackItem? item, SceneObject? target, float life_sec, out SceneObject? weapon)
    {
        weapon = null;
        if (!HasItemAndTarget(item, target, needs_target: false)) return;
        var w = TakeWeapon(item!.ItemType, Transform.Position, life_sec);
        if (w == null) return;
        var follower = w.GetComponent<CSplineFollower>()
            ?? throw new InvalidOperationException($"{w.SceneObject.Name}: a lane weapon's template needs a spline follower.");
        var own = GetComponent<CSplineFollower>();
        if (own != null && own.Spline != null) own.CopyTo(follower);
        else if (RaceTrack?.GetSpline() is { } spline)
        {
            follower.Spline = spline;
            RaceTrack.GetLocation(Transform.Position, out float along, out float right);
            follower.Distance = along;
            follower.RightDistanceFromSpline = right;
        }
        if (follower.Spline != null && follower.SplineLengthMeters != follower.Spline.Length) follower.SplineState = ESplineState.Init;
        follower.UseSplineForward = true;
        w.Transform.Rotation = Transform.Rotation;
        var racer = target?.GetComponent<CRacerBase>();
        if (target != null) MarkTarget(target, racer);
        if (w is CLaneFollowerWeapon lane) lane.TargetRacer = racer;
        weapon = Release(w);
    }

    /// <summary>Every maker's checks: "No Attack Item" without a carried item, "Choose Target First" without a target where one is needed.</summary>
    private bool HasItemAndTarget(CAttackItem? item, SceneObject? target, bool needs_target)
    {
        if (item == null || AttackItems.Count == 0)
        {
            Log.Info("No Attack Item");
            return false;
        }
        if (needs_target && target == null)
        {
            Log.Info("Choose Target First");
            return false;
        }
        return true;
    }

    /// <summary>An idle weapon of the kind from the pool, placed, its life set, launched by this racer; not yet switched on.</summary>
    private CWeaponBase? TakeWeapon(EAttackItemType kind, Vector3 position, float life_sec)
    {
        var template = WeaponTemplates?.Get(kind);
        if (template == null)
        {
            Log.Warning("This scene has no weapon for " + kind.ToString());
            return null;
        }
        var pool = Pool;
        var obj = pool != null ? pool.GetSceneNodeFromPool(template) : CSceneUtil.Clone(template);
        if (obj == null) return null;
        obj.SetActive(false);
        obj.Transform.SetParent(null, keepWorld: false);
        obj.Transform.SetPositionAndRotation(position, Transform.Rotation);
        var life = obj.GetComponent<CLifeController>();
        if (life != null) life.LifeTimeSec = life_sec;
        var w = obj.GetComponent<CWeaponBase>();
        if (w == null) return null;
        w.Launcher = SceneObject;
        w.AddToIgnoreList(SceneObject);
        w.Direction = _launchDirection;
        return w;
    }

    /// <summary>Switches the weapon on: it starts its flight now.</summary>
    private static SceneObject Release(CWeaponBase w)
    {
        w.SceneObject.SetActive(true);
        return w.SceneObject;
    }

    /// <summary>What to aim at on the target: a racer's head (or left foot), a target point itself; marked with its racer.</summary>
    private static SceneObject AimAt(SceneObject target, bool foot)
    {
        var racer = target.GetComponent<CRacerBase>();
        if (racer == null)
        {
            MarkTarget(target, null);
            return target;
        }
        var aim = foot ? racer.FootAimPoint() : racer.HeadAimPoint();
        MarkTarget(aim, racer);
        return aim;
    }

    private static void MarkTarget(SceneObject obj, CRacerBase? racer)
    {
        var info = obj.GetComponent<CWeaponTargetInfo>() ?? obj.AddComponent<CWeaponTargetInfo>();
        info.Racer = racer;
    }

    /// <summary>The head node of the character, else a point at head height on the racer.</summary>
    public SceneObject HeadAimPoint() =>
        (_headAim ??= CharacterAnimController?.GetHead() ?? FindNode("head")) ?? (_headFallback ??= MakeAimPoint("Head aim", AimPointFallback));

    /// <summary>The left foot of the character, else a point at the racer's feet.</summary>
    public SceneObject FootAimPoint() =>
        (_footAim ??= CharacterAnimController?.GetFootLeft() ?? FindNode("foot_l")) ?? (_footFallback ??= MakeAimPoint("Foot aim", new Vector3(-0.12f, 0.1f, 0f)));

    // A point made before the character model was (a racer asked early) stays a fallback: the node wins once it exists.
    private SceneObject? _headFallback, _footFallback;

    private SceneObject? FindNode(string name)
    {
        var model = Character3DModelInstance;
        return model == null ? null : Find(model.Transform, name);

        static SceneObject? Find(Transform t, string n)
        {
            if (t.SceneObject.Name == n) return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var hit = Find(t.GetChild(i), n);
                if (hit != null) return hit;
            }
            return null;
        }
    }

    private SceneObject MakeAimPoint(string name, Vector3 local)
    {
        var obj = new SceneObject(name, Transform);
        obj.Transform.LocalPosition = local;
        return obj;
    }

    /// <summary>A point on the track <paramref name="dist"/> metres ahead of or behind the racer, 1 m above the spline.</summary>
    public SceneObject? CreateVirtualTarget(EDirection dir, float dist)
    {
        var template = VirtualTargetTemplate ?? WeaponTemplates?.VirtualTarget;
        if (template == null) return null;
        var obj = CSceneUtil.Clone(template, Pool, false);
        if (obj == null) return null;
        obj.Transform.SetParent(null, keepWorld: false);
        var spline = TrackSplineOrNull;
        if (spline != null && spline.IsInitialized && (dir == EDirection.Forward || dir == EDirection.Backward))
            obj.Transform.Position = CSplineHelper.GetPostion(spline, GetTf(), dir == EDirection.Forward ? dist : -dist, 1f);
        obj.SetActive(true);
        return obj;
    }
}
