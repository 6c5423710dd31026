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
/// engine running now).
/// </summary>
public class CEffectManager : CEffectManagerBase
{
    public SceneObject? HitAudioHolder;

    public SceneObject? SingleHitHappy, SuccessiveHitHappy, SuccessiveDodgeHappy, SuccessiveSingleHittedAngry, SuccessiveMultipleHittedAngry;
    public SceneObject? Eliminated, Eliminator;

    // The weapon spawned for each attack item kind.
    public SceneObject? LaneFollowerWeapon, MissleWeapon, BoxingArm, Lasso, EggWeapon, OilWeapon, TireWeapon, ShoeWeapon,
        HighHeelWeapon, Watermelon, Hammer, Slipper, Bag, BananaWeapon, CakeWeapon;

    public SceneObject? VirtualTarget;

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

    /// <summary>
    /// Weapons the scene's weapon set-up registered (<see cref="CWeaponTemplates"/>) fill every slot
    /// the scene left empty, so both registries hand out the same templates.
    /// </summary>
    protected override void OnFirstEnabled()
    {
        var weapons = CGameServices.Optional<CWeaponTemplates>(this);
        if (weapons == null) return;
        foreach (var kind in Enum.GetValues<EAttackItemType>())
            if (GetWeaponTemplate(kind) == null) SetWeaponTemplate(kind, weapons.Get(kind));
        VirtualTarget ??= weapons.VirtualTarget;
        if (weapons.HitAudioHolder != null) HitAudioHolder = weapons.HitAudioHolder;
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
    public SceneObject? GetWeaponTemplate(EAttackItemType kind) => kind switch
    {
        EAttackItemType.LaneFollower => LaneFollowerWeapon,
        EAttackItemType.Missile => MissleWeapon,
        EAttackItemType.BoxingArm => BoxingArm,
        EAttackItemType.Lasso => Lasso,
        EAttackItemType.Tire => TireWeapon,
        EAttackItemType.Egg => EggWeapon,
        EAttackItemType.Oil => OilWeapon,
        EAttackItemType.Slipper => Slipper,
        EAttackItemType.ShoeClassic => ShoeWeapon,
        EAttackItemType.ShoeHighHeel => HighHeelWeapon,
        EAttackItemType.Hammer => Hammer,
        EAttackItemType.Watermelon => Watermelon,
        EAttackItemType.Bag => Bag,
        EAttackItemType.Banana => BananaWeapon,
        EAttackItemType.Cake => CakeWeapon,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an attack item kind."),
    };

    /// <summary>Registers <paramref name="template"/> as the weapon spawned for <paramref name="kind"/> (replacing any before it).</summary>
    public void SetWeaponTemplate(EAttackItemType kind, SceneObject? template)
    {
        switch (kind)
        {
            case EAttackItemType.LaneFollower: LaneFollowerWeapon = template; break;
            case EAttackItemType.Missile: MissleWeapon = template; break;
            case EAttackItemType.BoxingArm: BoxingArm = template; break;
            case EAttackItemType.Lasso: Lasso = template; break;
            case EAttackItemType.Tire: TireWeapon = template; break;
            case EAttackItemType.Egg: EggWeapon = template; break;
            case EAttackItemType.Oil: OilWeapon = template; break;
            case EAttackItemType.Slipper: Slipper = template; break;
            case EAttackItemType.ShoeClassic: ShoeWeapon = template; break;
            case EAttackItemType.ShoeHighHeel: HighHeelWeapon = template; break;
            case EAttackItemType.Hammer: Hammer = template; break;
            case EAttackItemType.Watermelon: Watermelon = template; break;
            case EAttackItemType.Bag: Bag = template; break;
            case EAttackItemType.Banana: BananaWeapon = template; break;
            case EAttackItemType.Cake: CakeWeapon = template; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an attack item kind.");
        }
    }
}
