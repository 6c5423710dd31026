using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// A level-progress bar of one segment per stage, with the current and the next level number at
/// its ends. The owner sets the stage count, reports each stage's progress and says when a stage
/// is finished; the segments are made from a template once the count is known.
/// </summary>
public class CStagedProgressUI : Component
{
    /// <summary>The staged progress bar of the engine that runs now (a service of that engine).</summary>
    public static CStagedProgressUI? StagedProgressUIInstance => CGameServices.Current<CStagedProgressUI>();

    public SceneObject? StagedUIItemTemplate;
    public Transform? Container;
    public Text? CurrentLevel, NextLevel;
    public bool IsStageFinish, IsItemFounded;
    public int StageCount;
    public CStagedUIItem[] StageItems = Array.Empty<CStagedUIItem>();
    public int CompletedStageCount;
    public EStageState CurrentStageState = EStageState.WaitForStageCount;
    public int CurrentStageIndex;

    protected override void OnFirstEnabled() => CGameServices.Register(this);

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
    }

    protected override void OnUpdate() => Step();

    /// <summary>One turn of the stage machine (each frame).</summary>
    public void Step()
    {
        switch (CurrentStageState)
        {
            case EStageState.WaitForStageCount:
                if (StageCount > 0) CurrentStageState = EStageState.InitState;
                break;
            case EStageState.InitState:
                Log.Info("Stage Count:" + StageCount);
                MakeSegments();
                CurrentStageState = EStageState.StageProcessing;
                break;
            case EStageState.StageProcessing:
                if (IsStageFinish)
                {
                    IsStageFinish = false;
                    CurrentStageIndex++;
                    CurrentStageState = EStageState.CurrentStageCompleted;
                }
                break;
            case EStageState.CurrentStageCompleted:
                if (CheckAllStageCompleted())
                {
                    Log.Info("All Stages Done!");
                    CurrentStageState = EStageState.AllStageCompleted;
                }
                else CurrentStageState = EStageState.StageProcessing;
                break;
            case EStageState.StageItemFound:
            case EStageState.AllStageCompleted:
                break;
            default:
                throw new NotImplementedException(CurrentStageState.ToString());
        }
    }

    private void MakeSegments()
    {
        if (StagedUIItemTemplate == null || Container == null)
        {
            Log.Error("CStagedProgressUI on " + SceneObject.Name + ": no segment template or container");
            StageItems = Array.Empty<CStagedUIItem>();
            return;
        }
        StageItems = new CStagedUIItem[StageCount];
        for (int i = 0; i < StageCount; i++)
        {
            var seg = CSceneUtil.Clone(StagedUIItemTemplate);
            seg.Transform.SetParent(Container, false);
            seg.Transform.LocalScale = System.Numerics.Vector3.One;
            seg.SetActive(true);
            var item = seg.GetComponent<CStagedUIItem>() ?? seg.AddComponent<CStagedUIItem>();
            item.OnStageInCompleted();
            StageItems[i] = item;
        }
    }

    /// <summary>Starts over with <paramref name="count"/> stages (the old segments go).</summary>
    public void SetStageCount(int count)
    {
        for (int i = 0; i < StageItems.Length; i++)
            if (StageItems[i] != null && StageItems[i].IsAlive) World.Destroy(StageItems[i].SceneObject);
        StageItems = Array.Empty<CStagedUIItem>();
        StageCount = count;
        CurrentStageIndex = 0;
        IsStageFinish = false;
        CurrentStageState = EStageState.WaitForStageCount;
    }

    public bool IsStageCountAssigned() => StageCount > 0;

    /// <summary>Reports a stage's progress (0..100); ignored until the segments exist.</summary>
    public void SetProgressPercents(int stage_index, float progress_percent)
    {
        if (stage_index < 0 || stage_index >= StageItems.Length) return;
        StageItems[stage_index].SetProgressPercentStaged(progress_percent);
    }

    public void SetIsStageFinish(bool finished) => IsStageFinish = finished;

    public void SetIsItemFounded(bool found) => IsItemFounded = found;

    public void SetLevels(int current_level)
    {
        if (CurrentLevel != null) CurrentLevel.Value = CNumberText.Of(current_level);
        if (NextLevel != null) NextLevel.Value = CNumberText.Of(current_level + 1);
    }

    public void SetInCompleteAllStagesProgress()
    {
        for (int i = 0; i < StageItems.Length; i++)
        {
            StageItems[i].OnStageInCompleted();
            StageItems[i].SetProgressPercentStaged(0f);
        }
    }

    public bool CheckStageIsCompleted() => CurrentStageIndex > 0 && CurrentStageIndex <= StageCount;

    public bool CheckAllStageCompleted() => CurrentStageIndex == StageCount;

    /// <summary>True when the current stage's items have all been spotted.</summary>
    public bool CheckAllItemsSpotted() =>
        CurrentStageIndex < StageItems.Length && StageItems[CurrentStageIndex].IsAllItemSpotted();
}
