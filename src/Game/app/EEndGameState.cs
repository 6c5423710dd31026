namespace RunRumble.Game.app;

/// <summary>The result of a level.</summary>
public enum EEndGameState
{
    YetUndetermined = 0,
    Win = 1,
    Fail = 2,
}
