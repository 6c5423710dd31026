using RunRumble.Game.engine;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.racers;

/// <summary>
/// What happens in a race, told to whoever listens: the racers, the race track and the race manager
/// raise these; the HUD, the race manager's screen effects, haptics and the saved coin total
/// subscribe. One hub per engine (<see cref="Of"/>). The arguments are small structs, so raising an
/// event allocates nothing. Listeners that live with a scene subscribe when they are created and
/// unsubscribe when they are destroyed: the hub outlives scenes.
/// </summary>
public sealed class CRaceEvents
{
    /// <summary>The hub of <paramref name="engine"/>, made on first use.</summary>
    public static CRaceEvents Of(GameEngine engine)
    {
        var hub = engine.GetService<CRaceEvents>();
        if (hub == null)
        {
            hub = new CRaceEvents();
            engine.SetService(hub);
        }
        return hub;
    }

    /// <summary>The hub of the engine running now.</summary>
    public static CRaceEvents Current => CGameServices.Shared<CRaceEvents>();

    public event Action<SCoinCollected>? CoinCollected;
    public event Action<SRewardEarned>? RewardEarned;
    public event Action<SRacePositionChanged>? PositionChanged;
    public event Action<SHitLanded>? HitLanded;
    public event Action<SHitTaken>? HitTaken;
    public event Action<SRacerEliminated>? Eliminated;
    public event Action<SEliminationCredited>? EliminationCredited;
    public event Action<SRacerFinished>? Finished;
    public event Action<SItemPickedUp>? ItemPickedUp;
    public event Action<SItemLaunched>? ItemLaunched;
    public event Action<SItemKnockedOut>? ItemKnockedOut;
    public event Action<SDodged>? Dodged;
    public event Action<SLongSprintChanged>? LongSprintChanged;
    public event Action<SCoinsChanged>? CoinsChanged;
    public event Action<SRewardLanded>? RewardLanded;
    public event Action<SRaceEnded>? RaceEnded;

    public void Raise(in SCoinCollected e) => CoinCollected?.Invoke(e);
    public void Raise(in SRewardEarned e) => RewardEarned?.Invoke(e);
    public void Raise(in SRacePositionChanged e) => PositionChanged?.Invoke(e);
    public void Raise(in SHitLanded e) => HitLanded?.Invoke(e);
    public void Raise(in SHitTaken e) => HitTaken?.Invoke(e);
    public void Raise(in SRacerEliminated e) => Eliminated?.Invoke(e);
    public void Raise(in SEliminationCredited e) => EliminationCredited?.Invoke(e);
    public void Raise(in SRacerFinished e) => Finished?.Invoke(e);
    public void Raise(in SItemPickedUp e) => ItemPickedUp?.Invoke(e);
    public void Raise(in SItemLaunched e) => ItemLaunched?.Invoke(e);
    public void Raise(in SItemKnockedOut e) => ItemKnockedOut?.Invoke(e);
    public void Raise(in SDodged e) => Dodged?.Invoke(e);
    public void Raise(in SLongSprintChanged e) => LongSprintChanged?.Invoke(e);
    public void Raise(in SCoinsChanged e) => CoinsChanged?.Invoke(e);
    public void Raise(in SRewardLanded e) => RewardLanded?.Invoke(e);
    public void Raise(in SRaceEnded e) => RaceEnded?.Invoke(e);
}
