using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.weapons;

/// <summary>
/// Base of every launched or dropped attack item. Knows who launched it, what it aims at and whom
/// it must not hit, shows its flight and hit effects and sounds, and turns trigger contacts into
/// results: a racer is hit, an obstacle or (when <see cref="DestroyWhenGroundHit"/>) the road ends
/// the flight.
/// </summary>
/// <remarks>
/// Weapons come from the object pool and go back to it. What a weapon does when it starts therefore
/// runs every time it is switched on (<see cref="OnLaunch"/>), and everything a launch set is
/// cleared when it goes back (<see cref="ResetForReuse"/>): a reused weapon carries nothing of its
/// last flight, not even its last launcher in the ignore list.
/// </remarks>
public class CWeaponBase : Component
{
    public const string ObstacleTag = "Obstacle";

    public EAttackItemType AttackItemType;
    public SceneObject? Launcher;
    public SceneObject? HitEffect;
    public bool MakeHitEffectWeaponChild;
    public SceneObject? FlyEffect;
    public bool MakeFlyEffectWeaponChild;
    public bool DestroyWhenGroundHit = true;
    /// <summary>Made with the component (never copied from a template): a flight adds to it without growing it.</summary>
    public readonly List<SceneObject> HitIgnoreList = new(4);
    public EDirection Direction;
    public SceneObject? TargetObject;
    public AudioClip? FlyAudioClip;
    public bool IsFlyAudioClipLoop;
    public AudioClip? HitAudioClip;
    public bool IsHitAudioClipLoop;
    public AudioSource? mAudioSource;

    /// <summary>
    /// A number of its own for every launch. A pooled weapon object flies many times; a racer that
    /// remembers which weapons already hit it remembers launches, not objects.
    /// </summary>
    public int LaunchId;
    /// <summary>A racer was hit during this flight.</summary>
    public bool HasHit;
    public bool IsLaunched;

    private static int _nextLaunchId;
    private readonly List<SceneObject> _ownEffects = new(2);
    private readonly List<ParticleSystem> _particles = new(4);

    public EAttackItemType GetAttackItemType() => AttackItemType;
    public void SetTarget(SceneObject? target) => TargetObject = target;
    public SceneObject? GetTarget() => TargetObject;
    public bool IsTargetARacer() => GetTargetRacer() != null;

    public CRacerBase? GetTargetRacer() => TargetObject?.GetComponent<CWeaponTargetInfo>()?.Racer;

    public CRacerBase? GetLauncherRacer() => Launcher?.GetComponent<CRacerBase>();

    public void AddToIgnoreList(SceneObject obj)
    {
        if (!HitIgnoreList.Contains(obj)) HitIgnoreList.Add(obj);
    }

    public void RemoveFromIgnoreList(SceneObject obj) => HitIgnoreList.Remove(obj);

    /// <summary>The launcher is protected with everything under it (its character model's colliders).</summary>
    public bool ShouldIgnoreHit(SceneObject obj)
    {
        for (int i = 0; i < HitIgnoreList.Count; i++)
        {
            var ignored = HitIgnoreList[i];
            if (obj == ignored || obj.Transform.IsChildOf(ignored.Transform)) return true;
        }
        return false;
    }

    public void SetDirection(EDirection dir) => Direction = dir;
    public EDirection GetDirection() => Direction;

    // ---- Life cycle ----

    protected override void OnCreated() => mAudioSource = GetComponent<AudioSource>();

    protected sealed override void OnEnabled()
    {
        LaunchId = Interlocked.Increment(ref _nextLaunchId);
        HasHit = false;
        IsLaunched = true;
        OnLaunch();
        CWeaponStats.Of(World.Engine).CountLaunch(AttackItemType);
    }

    /// <summary>The start of a flight: the fly effect and sound. Weapon kinds add their own launch after this.</summary>
    protected virtual void OnLaunch() => CreateFlyEffect();

    protected override void OnDisabled()
    {
        if (!IsLaunched) return;
        IsLaunched = false;
        if (!HasHit) CWeaponStats.Of(World.Engine).CountMiss(AttackItemType);
        StopFlyEffectSound();
        ResetForReuse();
    }

    /// <summary>Forgets the flight: launcher, target, ignore list, direction, effects left on the weapon.</summary>
    protected virtual void ResetForReuse()
    {
        Launcher = null;
        TargetObject = null;
        HitIgnoreList.Clear();
        Direction = EDirection.Forward;
        var pool = CObjectPoolingSystem.Instance;
        for (int i = 0; i < _ownEffects.Count; i++)
        {
            var fx = _ownEffects[i];
            if (fx.IsAlive && fx.Transform.IsChildOf(Transform)) CSceneUtil.Destroy(fx, pool, true);
        }
        _ownEffects.Clear();
    }

    /// <summary>Ends the flight: back to the pool for the next launch.</summary>
    public void ReturnToPool()
    {
        if (!SceneObject.ActiveSelf) return;
        CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance, true);
    }

    // ---- Effects and sounds ----

    /// <summary>An active instance of the effect from the pool at the pose, optionally riding on the weapon.</summary>
    public SceneObject? CreateEffect(SceneObject? effect, Vector3 pos, Quaternion rotation, bool make_child)
    {
        if (effect == null) return null;
        var obj = CSceneUtil.Clone(effect, CObjectPoolingSystem.Instance, false);
        if (obj == null) return null;
        obj.Transform.SetParent(make_child ? Transform : null, keepWorld: false);
        obj.Transform.SetPositionAndRotation(pos, rotation);
        obj.SetActive(true);
        // A pooled particle effect plays again each time it is handed out.
        _particles.Clear();
        obj.GetComponentsInChildren(_particles);
        for (int i = 0; i < _particles.Count; i++)
        {
            _particles[i].Clear();
            _particles[i].Play();
        }
        _particles.Clear();
        if (make_child) _ownEffects.Add(obj);
        return obj;
    }

    public virtual void CreateHitEffect(Vector3 pos, Quaternion rotation)
    {
        if (HitEffect != null) CreateEffect(HitEffect, pos, rotation, MakeHitEffectWeaponChild);
        CreateHitSoundEffect();
    }

    public virtual void CreateHitEffect() => CreateHitEffect(Transform.Position, Quaternion.Identity);

    /// <summary>The hit sound plays on a holder of its own, so it outlives the weapon.</summary>
    public void CreateHitSoundEffect()
    {
        var template = CWeaponTemplates.Instance?.HitAudioHolder;
        if (HitAudioClip == null || template == null) return;
        var holder = CSceneUtil.Clone(template, CObjectPoolingSystem.Instance, false);
        if (holder == null) return;
        holder.Transform.SetParent(null, keepWorld: false);
        holder.Transform.Position = Transform.Position;
        holder.SetActive(true);
        var source = holder.GetComponent<AudioSource>();
        if (source == null) return;
        source.Loop = IsHitAudioClipLoop;
        source.PlayOneShot(HitAudioClip);
    }

    public virtual void CreateFlyEffect(Vector3 pos, Quaternion rotation)
    {
        if (FlyEffect != null) CreateEffect(FlyEffect, pos, rotation, MakeFlyEffectWeaponChild);
        CreateFlySoundEffect();
    }

    public virtual void CreateFlyEffect() => CreateFlyEffect(Transform.Position, Transform.Rotation);

    public void CreateFlySoundEffect()
    {
        if (FlyAudioClip == null || mAudioSource == null) return;
        mAudioSource.Loop = IsFlyAudioClipLoop;
        mAudioSource.PlayOneShot(FlyAudioClip);
    }

    public void StopFlyEffectSound() => mAudioSource?.Stop();

    // ---- Contacts ----

    /// <summary>Runs just before the hit racer reacts.</summary>
    public virtual void OnWeaponHitPreHandler() { }

    protected override void OnTriggerEnter(Collider other) => HandleContact(other.SceneObject);

    /// <summary>What a touch does: the launcher is ignored, a racer is hit, an obstacle or the road ends the flight.</summary>
    public virtual void HandleContact(SceneObject other)
    {
        if (!IsLaunched || ShouldIgnoreHit(other)) return;
        var racer = RacerOf(other);
        if (racer != null)
        {
            OnWeaponHitPreHandler();
            Log.Info("Hitted");
            HitRacer(racer);
            GetLauncherRacer()?.OnLaunchedWeaponHitTargetSuccessully(this);
            ReturnToPool();
        }
        else if (other.CompareTag(ObstacleTag))
        {
            ReturnToPool();
        }
        else if (other.CompareTag(CProductSpecificItemTags.RoadTileColliderPlane) && DestroyWhenGroundHit)
        {
            CreateHitEffect();
            ReturnToPool();
        }
    }

    /// <summary>The racer's reaction, and the count of the hit.</summary>
    protected void HitRacer(CRacerBase racer)
    {
        if (!HasHit) CWeaponStats.Of(World.Engine).CountHit(AttackItemType);
        HasHit = true;
        racer.OnWeaponHit(this);
    }

    /// <summary>The racer behind a contact: a collider tagged as a racer, on the racer or inside its model.</summary>
    public static CRacerBase? RacerOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.CompareTag(CProductSpecificItemTags.AIPlayer) || o.CompareTag(CProductSpecificItemTags.HumanPlayer))
                return o.GetComponent<CRacerBase>();
        }
        return null;
    }
}
