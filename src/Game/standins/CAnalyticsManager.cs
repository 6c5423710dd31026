using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.app;

/// <summary>Stand-in for the analytics facade (scene helpers work replaces it): logs each level event with level and score.</summary>
public class CAnalyticsManager
{
    public static void OnLevelStarted() => Report("OnLevelStarted");
    public static void OnLevelRestarted() => Report("OnLevelRestarted");
    public static void OnLevelSkipped() => Report("OnLevelSkipped");
    public static void OnLevelFailed() => Report("OnLevelFailed");
    public static void OnLevelCompleted() => Report("OnLevelCompleted");

    public static int GetLevel() => CSceneManagerBase.Instance?.GetLevelIndex() ?? 1;

    public static int GetScore() => CAppBase.Instance?.GetScore() ?? 0;

    private static void Report(string name)
    {
        int level = GetLevel();
        int score = GetScore();
        Log.Info("CAnalyticsManager " + name + " Level: " + level + " score: " + score);
    }
}
