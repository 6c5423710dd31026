using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.content.procedural;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content;

/// <summary>
/// The weapons of a race scene: a hidden template per attack-item kind that can be launched (model,
/// trigger, body, guidance or lane follower, lifetime, effects, sounds), the virtual target, the
/// cake's mess and the hit-sound holder, all registered with the template registry and given
/// ready clones in the object pool, so that launches in a race clone nothing.
/// </summary>
public static class CWeaponSceneSetup
{
    public const float ThrownLifeSec = 3f;
    public const float TireLifeSec = 5f;
    public const float LaneFollowerLifeSec = 3f;
    /// <summary>As long as the longest flight aimed at it (the lasso's).</summary>
    public const float VirtualTargetLifeSec = 4f;

    /// <summary>Speed (m/s) of each thrown kind, about twice a racer's: light things fly faster, the watermelon lobs.</summary>
    private static float ThrowSpeed(EAttackItemType kind) => kind switch
    {
        EAttackItemType.Missile => 48f,
        EAttackItemType.Watermelon => 38f,
        EAttackItemType.Cake => 40f,
        EAttackItemType.Bag => 41f,
        EAttackItemType.Hammer => 42f,
        _ => 44f,
    };

    /// <summary>Thrown kinds that tumble through the air instead of pointing along their flight.</summary>
    private static bool Tumbles(EAttackItemType kind) => kind is EAttackItemType.Hammer or EAttackItemType.Slipper
        or EAttackItemType.ShoeClassic or EAttackItemType.ShoeHighHeel or EAttackItemType.Bag or EAttackItemType.Watermelon;

    public static readonly EAttackItemType[] ThrownKinds =
    {
        EAttackItemType.Missile, EAttackItemType.Egg, EAttackItemType.Oil, EAttackItemType.Slipper, EAttackItemType.ShoeClassic,
        EAttackItemType.ShoeHighHeel, EAttackItemType.Hammer, EAttackItemType.Watermelon, EAttackItemType.Bag, EAttackItemType.Cake,
    };

    /// <summary>Builds the weapons root with its registry (and a pool when the scene has none yet).</summary>
    public static CWeaponTemplates Build(World world)
    {
        var root = new SceneObject("Weapons", world: world);
        var pool = CObjectPoolingSystem.Instance;
        if (pool == null || pool.World != world) pool = root.AddComponent<CObjectPoolingSystem>();
        var reg = root.AddComponent<CWeaponTemplates>();
        PhysicsWorld.Of(world.Engine).IgnoreLayerCollision(CGameLayers.Weapons, CGameLayers.RoadTile);
        var sounds = GameSounds.Shared;

        foreach (var kind in ThrownKinds) reg.Weapons[(int)kind] = Thrown(kind, root.Transform, sounds);
        reg.Weapons[(int)EAttackItemType.Banana] = Banana(root.Transform, sounds);
        reg.Weapons[(int)EAttackItemType.Tire] = Lane(EAttackItemType.Tire, root.Transform, sounds);
        reg.Weapons[(int)EAttackItemType.LaneFollower] = Lane(EAttackItemType.LaneFollower, root.Transform, sounds);
        reg.Weapons[(int)EAttackItemType.Lasso] = Lasso(root.Transform, sounds);
        reg.Weapons[(int)EAttackItemType.BoxingArm] = BoxingArm(root.Transform, sounds);
        reg.VirtualTarget = VirtualTarget(root.Transform);
        reg.CakeStickyEffect = WeaponEffects.CakeMess(root.Transform);
        reg.HitAudioHolder = AudioHolder(root.Transform);
        reg.ItemGlow = WeaponEffects.ItemGlow(root.Transform);

        for (int i = 0; i < reg.Weapons.Length; i++)
        {
            var w = reg.Weapons[i];
            if (w == null) continue;
            Register(pool, w, (EAttackItemType)i == EAttackItemType.Banana ? 8 : 4);
            var wb = w.GetComponent<CWeaponBase>()!;
            if (wb.HitEffect != null) Register(pool, wb.HitEffect, 4);
            if (wb.FlyEffect != null) Register(pool, wb.FlyEffect, 3);
        }
        Register(pool, reg.VirtualTarget, 12);
        Register(pool, reg.CakeStickyEffect, 6);
        Register(pool, reg.HitAudioHolder, 6);
        Register(pool, reg.ItemGlow, 32);
        // The HUD shows the carried item's icon: painted now, not at the first pick-up of a kind mid-race.
        foreach (var kind in Enum.GetValues<EAttackItemType>()) ItemIcons.Get(kind);
        return reg;
    }

    /// <summary>Gives a template its idle clones, refilled on demand.</summary>
    private static void Register(CObjectPoolingSystem pool, SceneObject template, int count)
    {
        int key = template.InstanceId;
        if (pool.ObjectSource.ContainsKey(key)) return;
        pool.ObjectSource[key] = new SPoolInfo(template, count, true, count);
        pool.CreatePool(template, count, true, count);
        // Particle buffers and rope meshes are made now rather than at a clone's first use in a race.
        if (!pool.ObjectsPool.TryGetValue(key, out var clones)) return;
        foreach (var clone in clones)
        {
            foreach (var tube in clone.GetComponentsInChildren<SplineTube>(includeInactive: true)) tube.Prime();
            foreach (var particles in clone.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                particles.Play();
                particles.Stop(clear: true);
            }
        }
    }

    // ---- templates ----

    private static SceneObject Body(string name, EAttackItemType kind, Transform parent, out SceneObject model)
    {
        var obj = new SceneObject(name, parent, active: false);
        model = new SceneObject("Model", obj.Transform);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = WeaponModels.Get(kind);
        r.Material = WeaponModels.MaterialFor(kind);
        obj.AddComponent<AudioSource>();
        return obj;
    }

    private static SceneObject Thrown(EAttackItemType kind, Transform parent, GameSounds sounds)
    {
        var obj = Body("Weapon " + kind, kind, parent, out _);
        obj.Layer = CGameLayers.Weapons;
        Trigger(obj, 0.35f);
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Interpolate = true;
        var g = obj.AddComponent<CHommingGuidance>();
        g.MaxSpeed = ThrowSpeed(kind);
        g.MaxLauncElevationAngleDeg = 30f;
        if (Tumbles(kind))
        {
            g.ShouldUseUserAngularVel = true;
            g.AngularVelOfObjectDegPerSec = new Vector3(720f, 0f, 90f);
        }
        CMissleWeapon w = kind switch
        {
            EAttackItemType.Egg => obj.AddComponent<CEggWeapon>(),
            EAttackItemType.Oil => obj.AddComponent<COilWeapon>(),
            EAttackItemType.Slipper => obj.AddComponent<CSlipperWeapon>(),
            EAttackItemType.ShoeClassic => obj.AddComponent<CShoeWeapon>(),
            EAttackItemType.ShoeHighHeel => obj.AddComponent<CHighHeelWeapon>(),
            EAttackItemType.Hammer => obj.AddComponent<CHammerWeapon>(),
            EAttackItemType.Watermelon => obj.AddComponent<CWatermelonWeapon>(),
            EAttackItemType.Bag => obj.AddComponent<CBagWeapon>(),
            EAttackItemType.Cake => obj.AddComponent<CCakeWeapon>(),
            _ => obj.AddComponent<CMissleWeapon>(),
        };
        w.AttackItemType = kind;
        var hit = kind is EAttackItemType.Egg or EAttackItemType.Cake or EAttackItemType.Watermelon or EAttackItemType.Oil
            ? sounds.Splat : kind == EAttackItemType.Missile || kind == EAttackItemType.Hammer ? sounds.HitHeavy : sounds.Hit;
        Dress(w, kind, parent, sounds, hit, ThrownLifeSec, kind == EAttackItemType.Missile ? WeaponEffects.SmokeTrail : null);
        return obj;
    }

    private static SceneObject Banana(Transform parent, GameSounds sounds)
    {
        var obj = Body("Weapon Banana", EAttackItemType.Banana, parent, out _);
        var solid = obj.AddComponent<SphereCollider>();
        solid.Radius = 0.15f;
        solid.Bounciness = 0.35f;
        Trigger(obj, 0.5f);
        var body = obj.AddComponent<Rigidbody>();
        body.Drag = 0.2f;
        body.Interpolate = true;
        var w = obj.AddComponent<CBananaWeapon>();
        w.AttackItemType = EAttackItemType.Banana;
        w.DestroyWhenGroundHit = false;
        w.ForwardAdditionalDropSpeed = 2f;
        Dress(w, EAttackItemType.Banana, parent, sounds, sounds.Splat, float.MaxValue);
        return obj;
    }

    private static SceneObject Lane(EAttackItemType kind, Transform parent, GameSounds sounds)
    {
        var obj = Body("Weapon " + kind, kind, parent, out _);
        obj.Layer = CGameLayers.Weapons;
        var follower = obj.AddComponent<CSplineFollower>();
        follower.UseSplineForward = true;
        follower.TurnRateDegPerSec = 360f;
        Trigger(obj, kind == EAttackItemType.Tire ? 0.55f : 0.45f);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CLaneFollowerWeapon w = kind == EAttackItemType.Tire ? obj.AddComponent<CTireWeapon>() : obj.AddComponent<CLaneFollowerWeapon>();
        w.AttackItemType = kind;
        w.SpeedMeterPerSec = kind == EAttackItemType.Tire ? 27f : 25f;
        w.DestroyWhenGroundHit = false;
        Dress(w, kind, parent, sounds, sounds.HitHeavy, kind == EAttackItemType.Tire ? TireLifeSec : LaneFollowerLifeSec,
            kind == EAttackItemType.Tire ? WeaponEffects.Dust : null);
        return obj;
    }

    /// <summary>The lasso: a root at the origin with its ring (model, trigger) and its rope (a tube meshed each frame).</summary>
    private static SceneObject Lasso(Transform parent, GameSounds sounds)
    {
        var obj = Swung("Weapon Lasso", parent);
        var w = obj.AddComponent<CLasso>();
        w.AttackItemType = EAttackItemType.Lasso;
        var ring = new SceneObject("Ring", obj.Transform) { Layer = CGameLayers.Weapons };
        var mr = ring.AddComponent<MeshRenderer>();
        mr.Mesh = WeaponModels.LassoLoop();
        mr.Material = WeaponModels.MaterialFor(EAttackItemType.Lasso);
        Trigger(ring, 0.65f);
        var anchor = new SceneObject("Anchor", ring.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, WeaponModels.LassoLoopRadius, 0f);
        w.Ring = ring;
        w.RingLassoAnchorPoint = anchor;
        w.RingOffsetRelativeToRacer = new Vector3(0.2f, 2.15f, 0.1f);
        w.LassoSpline = Tube(obj, "Rope", 0.035f, new Color(0.78f, 0.6f, 0.35f));
        w.JustLassoThrowAudio = sounds.ThrowWhoosh;
        w.IsJustLassoThrowAudioLoop = false;
        Dress(w, EAttackItemType.Lasso, parent, sounds, sounds.Hit, racers.CRacerBase.LassoLifeSec);
        return obj;
    }

    /// <summary>The boxing arm: a root at the origin with its glove (model, trigger) and its arm (a tube meshed each frame).</summary>
    private static SceneObject BoxingArm(Transform parent, GameSounds sounds)
    {
        var obj = Swung("Weapon BoxingArm", parent);
        var w = obj.AddComponent<CElasticBoxingArm>();
        w.AttackItemType = EAttackItemType.BoxingArm;
        var glove = new SceneObject("Glove", obj.Transform) { Layer = CGameLayers.Weapons };
        var model = new SceneObject("Model", glove.Transform);
        model.Transform.LocalScale = new Vector3(1.5f);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = WeaponModels.Get(EAttackItemType.BoxingArm);
        mr.Material = WeaponModels.MaterialFor(EAttackItemType.BoxingArm);
        Trigger(glove, 0.45f);
        w.BoxingGlove = glove;
        w.ArmSpline = Tube(obj, "Arm", 0.07f, new Color(0.93f, 0.3f, 0.22f));
        Dress(w, EAttackItemType.BoxingArm, parent, sounds, sounds.HitHeavy, racers.CRacerBase.BoxingArmLifeSec);
        return obj;
    }

    /// <summary>
    /// The root of a swung weapon: kinematic, so the trigger on its moving child meets racers and the
    /// contacts reach the weapon on the root.
    /// </summary>
    private static SceneObject Swung(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent, active: false);
        obj.AddComponent<AudioSource>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return obj;
    }

    private static SplineTube Tube(SceneObject owner, string name, float radius, Color color)
    {
        var obj = new SceneObject(name, owner.Transform);
        var r = obj.AddComponent<MeshRenderer>();
        r.Material = new Material(Color.White, name) { Emission = new Color(0.1f, 0.1f, 0.1f) };
        r.CastShadows = false;
        var tube = obj.AddComponent<SplineTube>();
        tube.Radius = radius;
        tube.Sides = 6;
        tube.Rings = 20;
        tube.Color = color;
        return tube;
    }

    private static void Trigger(SceneObject obj, float radius)
    {
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
    }

    /// <summary>
    /// What every launched weapon gets last: its hit look, a fly effect carried along (when it has one),
    /// the throw whoosh, its hit sound, and a lifetime after which it goes back to the pool.
    /// </summary>
    private static void Dress(CWeaponBase w, EAttackItemType kind, Transform parent, GameSounds sounds, AudioClip? hitAudio,
        float lifeSec, Func<Transform, SceneObject>? flyEffect = null)
    {
        w.HitEffect = WeaponEffects.HitEffect(kind, parent);
        if (flyEffect != null)
        {
            w.FlyEffect = flyEffect(parent);
            w.MakeFlyEffectWeaponChild = true;
        }
        w.FlyAudioClip = sounds.ThrowWhoosh;
        w.HitAudioClip = hitAudio;
        Life(w.SceneObject, lifeSec);
    }

    private static SceneObject VirtualTarget(Transform parent)
    {
        var obj = new SceneObject("Virtual target", parent, active: false);
        obj.AddComponent<CWeaponTargetInfo>();
        Life(obj, VirtualTargetLifeSec);
        return obj;
    }

    private static SceneObject AudioHolder(Transform parent)
    {
        var obj = new SceneObject("Hit sound", parent, active: false);
        obj.AddComponent<AudioSource>();
        Life(obj, 1.5f);
        return obj;
    }

    private static void Life(SceneObject obj, float sec)
    {
        var lc = obj.AddComponent<CLifeController>();
        lc.LifeTimeSec = sec;
        lc.ReuseThroughPool = true;
    }
}
