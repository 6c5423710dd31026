using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>
/// The scene's analytics provider. The publisher's transport is not part of this build: every
/// event goes to the local journal (<see cref="CAnalyticsEventLog"/>) in the engine's data folder,
/// written at level end, when the scene goes and when the game exits.
/// </summary>
public sealed class COrvaneAnalyticsImplementor : Component, IAnalytics
{
    private Engine.Engine? _engine;

    /// <summary>The journal; made when the component is created.</summary>
    public CAnalyticsEventLog? EventLog;

    protected override void OnCreated()
    {
        _engine = World.Engine;
        EventLog ??= new CAnalyticsEventLog(_engine.DataDirectory);
        _engine.Exiting += OnExiting;
    }

    protected override void OnDestroyed()
    {
        if (_engine != null) _engine.Exiting -= OnExiting;
        EventLog?.Flush();
    }

    private void OnExiting(Engine.Engine engine) => EventLog?.Flush();

    private CAnalyticsEventLog Journal => EventLog ??= new CAnalyticsEventLog((Engine.Engine.Current ?? World.Engine).DataDirectory);

    public void LevelStarted(int level, int score) => Journal.Append("level_started", "level", level, "score", score);

    public void LevelRestarted(int level, int score) => Journal.Append("level_restarted", "level", level, "score", score);

    public void LevelSkipped(int level, int score)
    {
        Journal.Append("level_skipped", "level", level, "score", score);
        Journal.Flush();
    }

    public void LevelFailed(int level, int score)
    {
        Journal.Append("level_failed", "level", level, "score", score);
        Journal.Flush();
    }

    public void LevelComplete(int level, int score)
    {
        Journal.Append("level_completed", "level", level, "score", score);
        Journal.Flush();
    }

    public void UpdagradePurchased(string upgrade_name, int upgrade_level, int cost) =>
        Journal.Append("upgrade_purchased", [("upgrade", upgrade_name), ("upgrade_level", upgrade_level), ("cost", cost)]);

    public void ContentUnlocked(string content_name, int unlock_number) =>
        Journal.Append("content_unlocked", "content", content_name, "number", unlock_number);

    public void TutorialComplete(int tutorial_step) => Journal.Append("tutorial_completed", [("step", tutorial_step)]);

    public void HighScoreAchived(int level, int score) => Journal.Append("high_score", "level", level, "score", score);

    public void RoundStarted(int round, int wins, int loses) =>
        Journal.Append("round_started", [("round", round), ("wins", wins), ("losses", loses)]);

    public void RoundComplete(int round, int wins, int loses) =>
        Journal.Append("round_completed", [("round", round), ("wins", wins), ("losses", loses)]);

    /// <summary>A custom event: its name, and up to three named values (unnamed ones are left out) under "params".</summary>
    public void LogCustomEvent(string eventName, string? paramName, object? value, string? paramName2, object? value2, string? paramName3, object? value3)
    {
        var parameters = new Dictionary<string, object?>(3);
        if (!string.IsNullOrEmpty(paramName)) parameters[paramName] = value;
        if (!string.IsNullOrEmpty(paramName2)) parameters[paramName2] = value2;
        if (!string.IsNullOrEmpty(paramName3)) parameters[paramName3] = value3;
        Journal.Append("custom", [("name", eventName), ("params", parameters)]);
    }
}
