using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>
/// Stand-in for the level manager (levels and scenes work replaces it): a scene of
/// <see cref="MaxLevelCount"/> levels with no level objects behind them.
/// </summary>
public class CLevelManagerBase : Component
{
    [ThreadStatic] private static CLevelManagerBase? _instance;

    public static CLevelManagerBase? Instance { get => _instance; set => _instance = value; }

    public int LevelInScene;
    public int MaxLevelCount = 1;
    /// <summary>What the current level object would answer when asked to reload at restart.</summary>
    public bool RequireSceneReloadAtRestart = true;

    protected override void OnCreated() => Instance = this;

    public void LoadLevel()
    {
        if (LevelInScene >= MaxLevelCount) CSceneManagerBase.Instance?.LoadNextScene();
    }

    public void NextLevel()
    {
        LevelInScene++;
        if (LevelInScene >= MaxLevelCount) CSceneManagerBase.Instance?.LoadNextScene();
    }

    public bool ShouldReleadSceneAtRestart() => RequireSceneReloadAtRestart;

    public void ChangeLevelInScene(int level) => LevelInScene = level;

    public int GetLevelInScene() => LevelInScene;

    public int GetMaxLevelCount() => MaxLevelCount;
}
