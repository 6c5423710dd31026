namespace RunRumble.Game.ui;

/// <summary>The staged progress bar's state.</summary>
public enum EStageState
{
    WaitForStageCount = 0,
    InitState = 1,
    StageProcessing = 2,
    StageItemFound = 3,
    CurrentStageCompleted = 4,
    AllStageCompleted = 5,
}
