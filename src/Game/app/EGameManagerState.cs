namespace RunRumble.Game.app;

/// <summary>The game manager's state within one level.</summary>
public enum EGameManagerState
{
    Wait = 0,
    Init = 1,
    Run = 2,
    EndRequest = 3,
    Ending = 4,
    Ended = 5,
}
