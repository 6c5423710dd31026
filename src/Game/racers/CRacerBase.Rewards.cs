using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>Coins, points and the rewards the racer earns; the race manager and the HUD hear of them through <see cref="Events"/>.</summary>
public partial class CRacerBase
{
    private CRaceEvents? _events;

    /// <summary>The race events of this racer's engine: what the racer does is told here, never to the HUD or a manager.</summary>
    public CRaceEvents Events => _events ??= CRaceEvents.Of(World.Engine);

    // The managers a racer draws on, from its own engine, asked for once when it is first enabled
    // (a level builds them before its racers run). Optional: a race without them (racer tests, tools)
    // runs without their effects, and a missing pool clones and destroys instead of reusing.
    protected CObjectPoolingSystem? Pool { get; private set; }
    protected fx.CEffectManager? Effects { get; private set; }
    protected weapons.CWeaponTemplates? WeaponTemplates { get; private set; }

    private void FindManagers()
    {
        Pool = CGameServices.Optional<CObjectPoolingSystem>(this);
        Effects = CGameServices.Optional<fx.CEffectManager>(this);
        WeaponTemplates = CGameServices.Optional<weapons.CWeaponTemplates>(this);
    }

    public void RewardRacer(Vector3 pos, int point, bool play_reward_sound)
    {
        Events.Raise(new SRewardEarned(this, pos, point, Vector3.Zero, false, play_reward_sound));
        PointCollected += point;
    }

    /// <summary>A big reward: it flies from a quarter of the screen's width and an eighth of its height off the spot.</summary>
    public void RewardRacerVeryImportantEvent(Vector3 pos, int point)
    {
        var engine = World.Engine;
        var offset = new Vector3(engine.ScreenWidth / 4, engine.ScreenHeight / 8, 0f);
        Events.Raise(new SRewardEarned(this, pos, point, offset, true, false));
        PointCollected += point;
    }

    public void EliminatedOtherRacer(CRacerBase eliminated)
    {
        RewardRacerVeryImportantEvent(Transform.Position, EliminationPoint);
        BrawlStats.Knockouts++;
        Events.Raise(new SEliminationCredited(this, eliminated));
    }

    public virtual void OnCoinCollected(Collider other)
    {
        // Two racers can touch the same coin in one physics step: the first takes it.
        if (!other.Enabled) return;
        other.Enabled = false;
        var coin = other.SceneObject;
        SplineObjectMap?.RemoveEntry(coin);
        RewardRacer(coin.Transform.Position, CoinPoint, true);
        // A pooled coin goes back for reuse; a level's own coin goes to the pool's bin, which empties at the next race set-up.
        CSceneUtil.Destroy(coin, Pool, coin.GetComponent<CObjectPoolingSystem.CPooledObjectTag>() != null);
        Events.Raise(new SCoinCollected(this, coin.Transform.Position, CoinPoint));
    }
}
