using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>A level's scene object by name (kept by the framework; this game does not use it).</summary>
[Serializable]
public sealed class CLevelObjectSpace
{
    public string LevelSceneObjectName = "";
    public SceneObject? LevelSceneObject;

    /// <summary>Hands the level object's fog to the game manager.</summary>
    public void LoadLevelObjects(CGameManagerBase game_manager)
    {
        var level = LevelSceneObject?.GetComponent<CLevelObject>();
        if (level != null) game_manager.FogSettings = level.FogSettings;
    }

    public void SetActive(bool val) => LevelSceneObject?.SetActive(val);
}
