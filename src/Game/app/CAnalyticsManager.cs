using System.Globalization;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.app;

/// <summary>
/// Reports the level lifecycle (started, restarted, skipped, failed, completed) with the level
/// number and a score to the scene's analytics provider, and from the race events how the human
/// player's race ended ("race_finished" or "player_eliminated", with the place and the items picked
/// up and launched). Without a provider nothing is sent.
/// </summary>
public sealed class CAnalyticsManager : Component
{
    /// <summary>A component of the scene that implements <see cref="IAnalytics"/>; may be absent.</summary>
    public Component? AnalyticsProvider;

    public IAnalytics? AnalyticsIF;

    /// <summary>Where the level number comes from (the scene manager's 1-based level index).</summary>
    public Func<int>? LevelSource;

    /// <summary>Where the score comes from (the application's score: the player's race position).</summary>
    public Func<int>? ScoreSource;

    /// <summary>The analytics manager of the engine running now (a service of that engine).</summary>
    public static CAnalyticsManager? AnalyticsManagerInstance => CGameServices.Current<CAnalyticsManager>();

    private CRaceEvents? _events;
    private int _itemsPicked, _itemsLaunched;

    protected override void OnCreated()
    {
        CGameServices.Register(this);
        if (AnalyticsProvider != null)
            AnalyticsIF = AnalyticsProvider as IAnalytics
                ?? throw new InvalidCastException($"The analytics provider {AnalyticsProvider} does not implement IAnalytics.");
        _events = CRaceEvents.Of(World.Engine);
        _events.ItemPickedUp += OnItemPickedUp;
        _events.ItemLaunched += OnItemLaunched;
        _events.Finished += OnFinished;
        _events.Eliminated += OnEliminated;
        _events.RaceEnded += OnRaceEnded;
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
        if (_events == null) return;
        _events.ItemPickedUp -= OnItemPickedUp;
        _events.ItemLaunched -= OnItemLaunched;
        _events.Finished -= OnFinished;
        _events.Eliminated -= OnEliminated;
        _events.RaceEnded -= OnRaceEnded;
    }

    // Mid-race the player's items are only counted (nothing is sent or allocated in a racing frame);
    // how the race ended is sent once, with the counts.
    private void OnItemPickedUp(SItemPickedUp e)
    {
        if (e.Racer.IsOrganicPlayer()) _itemsPicked++;
    }

    private void OnItemLaunched(SItemLaunched e)
    {
        if (e.Racer.IsOrganicPlayer()) _itemsLaunched++;
    }

    private void OnFinished(SRacerFinished e) => SendRaceEnd("race_finished", e.Racer);

    private void OnEliminated(SRacerEliminated e) => SendRaceEnd("player_eliminated", e.Racer);

    private void OnRaceEnded(SRaceEnded e) => _itemsPicked = _itemsLaunched = 0;

    private void SendRaceEnd(string what, CRacerBase racer)
    {
        if (!racer.IsOrganicPlayer()) return;
        AnalyticsIF?.LogCustomEvent(what, "place", racer.RacePosition, "items_picked", _itemsPicked, "items_launched", _itemsLaunched);
        _itemsPicked = _itemsLaunched = 0;
    }

    // The facade reports through the current engine's manager; a game without analytics sends nothing.
    public static IAnalytics? GetAnalyticsIF() => AnalyticsManagerInstance?.AnalyticsIF;

    public static int GetLevel() => AnalyticsManagerInstance?.LevelSource?.Invoke() ?? 0;

    public static int GetScore() => AnalyticsManagerInstance?.ScoreSource?.Invoke() ?? 0;

    public static void OnLevelStarted() => Report("OnLevelStarted", static (a, l, s) => a.LevelStarted(l, s));

    public static void OnLevelRestarted() => Report("OnLevelRestarted", static (a, l, s) => a.LevelRestarted(l, s));

    public static void OnLevelSkipped() => Report("OnLevelSkipped", static (a, l, s) => a.LevelSkipped(l, s));

    public static void OnLevelFailed() => Report("OnLevelFailed", static (a, l, s) => a.LevelFailed(l, s));

    public static void OnLevelCompleted() => Report("OnLevelCompleted", static (a, l, s) => a.LevelComplete(l, s));

    private static void Report(string what, Action<IAnalytics, int, int> send)
    {
        var analytics = GetAnalyticsIF();
        if (analytics == null) return;
        int level = GetLevel();
        int score = GetScore();
        send(analytics, level, score);
        Log.Info("CAnalyticsManager " + what + " Level: " + level.ToString(CultureInfo.InvariantCulture)
            + " score: " + score.ToString(CultureInfo.InvariantCulture));
    }
}
