using System.Globalization;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>
/// The boot scene's scene manager: survives every scene load, loads the level scenes in build order
/// (wrapping after the last one back to scene 1) and computes the level number shown to the player.
/// Level progress is not stored: every launch starts at scene 1, level 1.
/// </summary>
public class CSceneManagerBase : Component
{
    /// <summary>The scene manager of the engine running now: the first one created; later ones do not replace it.</summary>
    public static CSceneManagerBase? Instance => CGameServices.Current<CSceneManagerBase>();

    /// <summary>Build index of the current level scene.</summary>
    public int CurrentSceneInd = 1;

    /// <summary>How many times the scene sequence has wrapped back to scene 1.</summary>
    public int LoopCount;

    /// <summary>Levels of each scene of the build, filled in as each scene is loaded (0 until then).</summary>
    public int[] SceneLevelCounts = Array.Empty<int>();

    /// <summary>Each scene's name, by build index.</summary>
    public string[] ScenesNames = Array.Empty<string>();

    /// <summary>Set when the current scene is reloaded for a restart, cleared when the next scene is loaded.</summary>
    public bool ShouldStartGamePlayImmediate;

    /// <summary>Development start: begin at this level number instead of level 1 (0 = level 1).</summary>
    public int StartLevelNumber;

    /// <summary>Tells how many levels the scene of a build index holds without loading it (needed by <see cref="StartLevelNumber"/>).</summary>
    public Func<int, int>? SceneLevelCountProbe;

    /// <summary>Level within the scene the next level manager starts at (set by a development start), or −1.</summary>
    public int PendingLevelInScene = -1;

    protected override void OnCreated()
    {
        var existing = CGameServices.Optional<CSceneManagerBase>(this);
        if (existing != null && existing.IsAlive) return;
        CGameServices.Register<CSceneManagerBase>(this);
        var scenes = World.Engine.Scenes;
        ScenesNames = new string[scenes.Count];
        SceneLevelCounts = new int[scenes.Count];
        for (int i = 0; i < scenes.Count; i++) ScenesNames[i] = scenes.GetName(i);
        SceneObject.SurvivesLoads = true;
        if (StartLevelNumber > 1) SeekStartLevel(StartLevelNumber);
        if (!IsSceneIndex(CurrentSceneInd))
        {
            Log.Error($"The build has no level scene {CurrentSceneInd} (it has {scenes.Count} scenes, the boot scene included).");
            return;
        }
        scenes.Load(ScenesNames[CurrentSceneInd]);
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister<CSceneManagerBase>(this);
    }

    protected override void OnUpdate() => ChangeSceneInd();

    /// <summary>Number of scenes in the build, the boot scene included.</summary>
    public int SceneCount => ScenesNames.Length;

    /// <summary>
    /// The 1-based level number: the levels of the scenes before the current one, plus every level of
    /// the build for each wrap, plus the level within the scene.
    /// </summary>
    public int GetLevelIndex()
    {
        int before = 0;
        for (int i = 1; i < CurrentSceneInd && i < SceneLevelCounts.Length; i++) before += SceneLevelCounts[i];
        int all = 0;
        for (int i = 1; i < SceneLevelCounts.Length; i++) all += SceneLevelCounts[i];
        // The scene manager outlives the scenes: it looks up the level manager of the scene loaded now.
        var levels = CGameServices.Optional<CLevelManagerBase>(this);
        int inScene = levels != null && levels.IsAlive ? levels.LevelInScene : 0;
        return before + LoopCount * all + inScene + 1;
    }

    public void LoadNextScene()
    {
        ShouldStartGamePlayImmediate = false;
        CurrentSceneInd++;
        if (CurrentSceneInd >= SceneCount)
        {
            CurrentSceneInd = 1;
            LoopCount++;
        }
        LoadScene(CurrentSceneInd);
    }

    public void ReloadCurrentScene()
    {
        ShouldStartGamePlayImmediate = true;
        LoadScene(CurrentSceneInd);
    }

    /// <summary>Loads the current scene again (the argument is not used).</summary>
    public void ReloadScene(int level_index) => LoadScene(CurrentSceneInd);

    public int GetNextSceneInd()
    {
        int next = CurrentSceneInd + 1;
        return next < SceneCount ? next : 1;
    }

    public void SetCurrentSceneLevelCount(int level)
    {
        // The debug picker can leave the index one past the last scene until the next scene load.
        if (IsSceneIndex(CurrentSceneInd)) SceneLevelCounts[CurrentSceneInd] = level;
    }

    public void SetShouldStartGamePlayImmediate(bool val) => ShouldStartGamePlayImmediate = val;

    public bool GetShouldStartGamePlayImmediate() => ShouldStartGamePlayImmediate;

    public virtual void OnSceneComplete() { }

    /// <summary>Debug scene picker: N and B choose the scene the next scene load moves on from.</summary>
    public void ChangeSceneInd()
    {
        var input = World.Engine.Input;
        int count = SceneCount;
        int ind;
        if (input.GetKeyDown(KeyCode.N)) ind = (CurrentSceneInd + 1) % (count + 1);
        else if (input.GetKeyDown(KeyCode.B)) { ind = CurrentSceneInd - 1; if (ind < 1) ind = count; }
        else return;
        CurrentSceneInd = Math.Clamp(ind, 1, Math.Max(1, count));
        int next = GetNextSceneInd();
        Log.Info("Next Scene Will Be: " + (next < count ? ScenesNames[next] : next.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Finds the scene and level of a level number, as if the levels before it had been played. A scene
    /// whose file cannot be read (a count below 0) on the way there is loaded as it is, so the run
    /// reports that scene's problem rather than playing a level of another number.
    /// </summary>
    private void SeekStartLevel(int number)
    {
        if (SceneLevelCountProbe == null || SceneCount < 2) return;
        int left = number - 1;
        int total = 0;
        for (int i = 1; i < SceneCount; i++)
        {
            int count = SceneLevelCountProbe(i);
            if (count < 0)
            {
                CurrentSceneInd = i;
                return;
            }
            SceneLevelCounts[i] = count;
            if (total <= left && left < total + count)
            {
                CurrentSceneInd = i;
                PendingLevelInScene = left - total;
                return;
            }
            total += count;
        }
        if (total == 0) return;
        LoopCount = left / total;
        left %= total;
        for (int i = 1; i < SceneCount; i++)
        {
            if (left < SceneLevelCounts[i])
            {
                CurrentSceneInd = i;
                PendingLevelInScene = left;
                return;
            }
            left -= SceneLevelCounts[i];
        }
    }

    private bool IsSceneIndex(int ind) => ind >= 1 && ind < SceneCount;

    private void LoadScene(int ind)
    {
        // An index the picker left past the last scene reloads the scene that is loaded now.
        if (!IsSceneIndex(ind)) ind = World.Engine.Scenes.ActiveIndex;
        if (ind < 0) return;
        World.Engine.Scenes.Load(ind);
    }
}
