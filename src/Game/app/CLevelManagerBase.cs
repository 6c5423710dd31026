using System.Globalization;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>
/// Plays the levels of a level scene in the order of their names, one at a time, and asks the scene
/// manager for the next scene when the last one is done. Sits on the application's scene object.
/// </summary>
public class CLevelManagerBase : Component
{
    /// <summary>The level manager of the engine running now (a service of that engine).</summary>
    public static CLevelManagerBase? Instance => CGameServices.Current<CLevelManagerBase>();

    /// <summary>The scene manager of this engine (it lives in the boot scene); a level scene played on its own has none.</summary>
    private CSceneManagerBase? Scenes => CGameServices.Optional<CSceneManagerBase>(this);

    public string LevelTag = "Level";
    /// <summary>Index of the current level within the scene, 0-based.</summary>
    public int LevelInScene;
    public int MaxLevelCount;
    public List<CLevelObject> LevelObjects = new();
    public CGameManagerBase? GameManager;
    public SceneObject[] Levels = Array.Empty<SceneObject>();

    protected override void OnCreated()
    {
        CGameServices.Register<CLevelManagerBase>(this);
        GameManager = GetComponent<CGameManagerBase>();
        LevelObjects = new List<CLevelObject>();
        InitLevels();
        var scenes = Scenes;
        if (scenes != null && scenes.PendingLevelInScene >= 0)
        {
            LevelInScene = Math.Min(scenes.PendingLevelInScene, Math.Max(0, MaxLevelCount - 1));
            scenes.PendingLevelInScene = -1;
        }
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister<CLevelManagerBase>(this);
    }

    public void InitLevels()
    {
        LoadAllLevels();
        Scenes?.SetCurrentSceneLevelCount(LevelObjects.Count);
    }

    /// <summary>Collects every active level root, sorts them by name (ordinal text order) and hides them.</summary>
    public void LoadAllLevels()
    {
        var found = World.FindObjectsWithTag(LevelTag);
        found.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        var levels = new List<SceneObject>(found.Count);
        LevelObjects.Clear();
        foreach (var obj in found)
        {
            var level = obj.GetComponent<CLevelObject>();
            if (level == null)
            {
                Log.Error($"'{obj.Name}' is tagged \"{LevelTag}\" but has no level object; it is not played.");
                obj.SetActive(false);
                continue;
            }
            level.LoadLevelObjects();
            LevelObjects.Add(level);
            levels.Add(obj);
            obj.SetActive(false);
        }
        Levels = levels.ToArray();
        MaxLevelCount = Levels.Length;
    }

    /// <summary>Makes the current level active, or moves on to the next scene when the scene's levels are used up.</summary>
    public void LoadLevel()
    {
        if (LevelInScene >= LevelObjects.Count)
        {
            Scenes?.LoadNextScene();
            return;
        }
        var level = LevelObjects[LevelInScene];
        level.DisposeAllLevelSpecificGarbage();
        if (GameManager != null) level.MakeActive(GameManager);
        level.SceneObject.SetActive(true);
    }

    /// <summary>Leaves the current level and moves to the next one (the next scene after the last).</summary>
    public void NextLevel()
    {
        if (LevelInScene < LevelObjects.Count)
        {
            var level = LevelObjects[LevelInScene];
            level.DisposeAllLevelSpecificGarbage();
            level.SceneObject.SetActive(false);
        }
        LevelInScene++;
        if (LevelInScene >= MaxLevelCount) Scenes?.LoadNextScene();
    }

    public bool ShouldReleadSceneAtRestart() =>
        LevelInScene < LevelObjects.Count ? LevelObjects[LevelInScene].RequireSceneReloadAtRestart : true;

    /// <summary>Debug level picker: makes <paramref name="level"/> the current level.</summary>
    public void ChangeLevelInScene(int level)
    {
        LevelInScene = level;
        string name = level >= 0 && level < Levels.Length ? Levels[level].Name : "";
        Log.Info("Next Level: " + name + " and Level Number: " + LevelInScene.ToString(CultureInfo.InvariantCulture));
    }

    public int GetLevelInScene() => LevelInScene;

    public int GetMaxLevelCount() => MaxLevelCount;

    /// <summary>The current level object, or none past the last level.</summary>
    public CLevelObject? CurrentLevel => LevelInScene >= 0 && LevelInScene < LevelObjects.Count ? LevelObjects[LevelInScene] : null;
}
