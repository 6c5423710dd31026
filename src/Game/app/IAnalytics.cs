/*
 * Declares one call per kind of game event, so game code can report progress without knowing where
 * the events go. The calls return nothing, so a caller gets no result back.
 */
namespace RunRumble.Game.app;

/// <summary>Where the game's analytics events go.</summary>
public interface IAnalytics
{
    void LevelStarted(int level, int score);
    void LevelRestarted(int level, int score);
    void LevelSkipped(int level, int score);
    void LevelFailed(int level, int score);
    void LevelComplete(int level, int score);
    void UpdagradePurchased(string upgrade_name, int upgrade_level, int cost);
    void ContentUnlocked(string content_name, int unlock_number);
    void TutorialComplete(int tutorial_step);
    void HighScoreAchived(int level, int score);
    void RoundStarted(int round, int wins, int loses);
    void RoundComplete(int round, int wins, int loses);
    /// <summary>
    /// Takes up to three name and value pairs; unused ones are passed as null.
    /// </summary>
    void LogCustomEvent(string eventName, string? paramName, object? value, string? paramName2, object? value2, string? paramName3, object? value3);
}
