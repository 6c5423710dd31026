namespace RunRumble.Game.app;

/// <summary>The race manager's own state inside the game manager's running state.</summary>
public enum EVantorGameManagerState
{
    WaitInit = 0,
    WaitCountDown = 1,
    Race = 2,
    /// <summary>Declared for completeness; the race never enters it.</summary>
    WaitEnd = 3,
}
