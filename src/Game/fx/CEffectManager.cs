using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using RunRumble.Engine.Scene;
using RunRumble.Game.weapons;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.fx;

/// <summary>
/// The scene's registry of what racers and weapons spawn: effect templates (emojis over racers,
/// elimination effects, pick-up and win particles), the weapon template of every attack item kind,
/// the target used when nobody is in range, the hit sounds and the sprint sounds with their pooled
/// holder. One per engine, reached through <see cref="Of"/> (or <see cref="Instance"/> for the
/// engine running now). The weapon slots, the virtual target and the hit-sound holder are read
/// from the scene's weapon set-up (<see cref="CWeaponTemplates"/>) each time they are asked for, so
/// there is one list of weapon templates and nothing to keep in step.
/// </summary>
public class CEffectManager : CEffectManagerBase
{
    /// <summary>The weapon set-up's hit-sound holder; the effects' own sound holder in a scene without weapons.</summary>
    public SceneObject? HitAudioHolder => Weapons?.HitAudioHolder ?? AudioSourceHolder;

    public SceneObject? SingleHitHappy, SuccessiveHitHappy, SuccessiveDodgeHappy, SuccessiveSingleHittedAngry, SuccessiveMultipleHittedAngry;
    public SceneObject? Eliminated, Eliminator;

    // The weapon spawned for each attack item kind.
    public SceneObject? LaneFollowerWeapon => GetWeaponTemplate(EAttackItemType.LaneFollower);
    public SceneObject? MissleWeapon => GetWeaponTemplate(EAttackItemType.Missile);
    public SceneObject? BoxingArm => GetWeaponTemplate(EAttackItemType.BoxingArm);
    public SceneObject? Lasso => GetWeaponTemplate(EAttackItemType.Lasso);
    public SceneObject? EggWeapon => GetWeaponTemplate(EAttackItemType.Egg);
    public SceneObject? OilWeapon => GetWeaponTemplate(EAttackItemType.Oil);
    public SceneObject? TireWeapon => GetWeaponTemplate(EAttackItemType.Tire);
    public SceneObject? ShoeWeapon => GetWeaponTemplate(EAttackItemType.ShoeClassic);
    public SceneObject? HighHeelWeapon => GetWeaponTemplate(EAttackItemType.ShoeHighHeel);
    public SceneObject? Watermelon => GetWeaponTemplate(EAttackItemType.Watermelon);
    public SceneObject? Hammer => GetWeaponTemplate(EAttackItemType.Hammer);
    public SceneObject? Slipper => GetWeaponTemplate(EAttackItemType.Slipper);
    public SceneObject? Bag => GetWeaponTemplate(EAttackItemType.Bag);
    public SceneObject? BananaWeapon => GetWeaponTemplate(EAttackItemType.Banana);
    public SceneObject? CakeWeapon => GetWeaponTemplate(EAttackItemType.Cake);

    /// <summary>The target aimed at when nobody is in range, from the weapon set-up.</summary>
    public SceneObject? VirtualTarget => Weapons?.VirtualTarget;

    /// <summary>The weapon set-up of this registry's engine, or null in a scene without weapons.</summary>
    private CWeaponTemplates? Weapons => CGameServices.Optional<CWeaponTemplates>(this);

    public AudioClip? PlayerReceiveHitAudioClip, PlayerReceiveKickAudioClip, PlayerReceiveSlideAudioClip;

    public CAudioVariant ShortSprint = new();
    public CAudioVariant LongSprint = new();
    public SceneObject? AudioSourceHolder;

    /// <summary>Speed lines and trails shown behind a sprinting racer (for racers without their own).</summary>
    public SceneObject? SprintEffect;

    /// <summary>Sparkle burst where a coin is picked up.</summary>
    public SceneObject? CoinSparkle;

    /// <summary>Confetti burst over the winner at the end of a race.</summary>
    public SceneObject? WinBurst;

    /// <summary>The registry of <paramref name="engine"/>, or null before one is created.</summary>
    public static CEffectManager? Of(GameEngine engine) => engine.GetService<CEffectManager>();

    /// <summary>The registry of the engine running on this thread, or null.</summary>
    public static CEffectManager? Instance => GameEngine.Current is { } e ? Of(e) : null;

    private Action<SCoinCollected>? _onCoin;

    protected override void OnCreated()
    {
        base.OnCreated();
        CGameServices.Register(this);
        _onCoin = e => PlayCoinSparkle(e.Position);
        CRaceEvents.Of(World.Engine).CoinCollected += _onCoin;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CGameServices.Unregister(this);
        if (_onCoin != null) CRaceEvents.Of(World.Engine).CoinCollected -= _onCoin;
    }

    /// <summary>A coin sparkle from the pool at <paramref name="pos"/>; null without a template.</summary>
    public SceneObject? PlayCoinSparkle(Vector3 pos) => PlayAt(CoinSparkle, pos);

    /// <summary>The win burst from the pool, carried above the head of <paramref name="winner"/>; null without a template.</summary>
    public SceneObject? PlayWinBurst(Transform winner)
    {
        var obj = PlayAt(WinBurst, winner.Position);
        if (obj == null) return null;
        obj.Transform.SetParent(winner, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        return obj;
    }

    private static SceneObject? PlayAt(SceneObject? template, Vector3 pos)
    {
        if (template == null) return null;
        var obj = CSceneUtil.Clone(template, CObjectPoolingSystem.Instance, false);
        if (obj == null) return null;
        obj.Transform.SetParent(null, keepWorld: false);
        obj.Transform.Position = pos;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The weapon template for <paramref name="kind"/>, or null when the scene has none.</summary>
    public SceneObject? GetWeaponTemplate(EAttackItemType kind) =>
        Enum.IsDefined(kind) ? Weapons?.Get(kind) : throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an attack item kind.");
}
