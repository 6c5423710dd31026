using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>
/// Stand-in for the boot scene's scene manager (levels and scenes work replaces it): survives
/// loads, loads level scene 1, reloads for restarts and moves to the next scene.
/// </summary>
public class CSceneManagerBase : Component
{
    [ThreadStatic] private static CSceneManagerBase? _instance;

    public static CSceneManagerBase? Instance { get => _instance; set => _instance = value; }

    public int CurrentSceneInd = 1;
    public int LoopCount;
    public bool ShouldStartGamePlayImmediate;

    protected override void OnCreated()
    {
        // One per engine: a manager left over from another engine on this thread does not count.
        if (Instance != null && Instance.IsAlive && Instance.World == World) return;
        Instance = this;
        SceneObject.SurvivesLoads = true;
        if (World.Engine.Scenes.Count > CurrentSceneInd) World.Engine.Scenes.Load(CurrentSceneInd);
    }

    public int GetLevelIndex() => (CLevelManagerBase.Instance?.LevelInScene ?? 0) + 1;

    public void ReloadCurrentScene()
    {
        ShouldStartGamePlayImmediate = true;
        World.Engine.Scenes.Load(CurrentSceneInd);
    }

    public void LoadNextScene()
    {
        ShouldStartGamePlayImmediate = false;
        CurrentSceneInd++;
        if (CurrentSceneInd >= World.Engine.Scenes.Count)
        {
            CurrentSceneInd = 1;
            LoopCount++;
        }
        World.Engine.Scenes.Load(CurrentSceneInd);
    }
}
