namespace RunRumble.Game.app;

/// <summary>The application's state: where a level scene is between its first frame and the result screen.</summary>
public enum EAppState
{
    /// <summary>First frame of the scene.</summary>
    Init = 0,
    /// <summary>Main menu shown, waiting for the play control.</summary>
    MainMenu = 1,
    /// <summary>Restart panel shown while the short pause runs.</summary>
    RestartEnter = 2,
    /// <summary>Pause over: reload the scene or restart the level in place.</summary>
    RestartExit = 3,
    /// <summary>The scene was reloaded for a restart: wait, then start play by itself.</summary>
    AutoRestart = 4,
    /// <summary>Start the level on this frame.</summary>
    StartLevel = 5,
    /// <summary>Level running; the HUD is refreshed until win or fail is decided.</summary>
    WaitLevelFinish = 6,
    /// <summary>Show the result on this frame.</summary>
    ResultDisplay = 7,
    /// <summary>Idle until a result-screen button changes the state.</summary>
    Wait = 8,
    /// <summary>The race stands still under the pause menu (the engine is paused) until resumed.</summary>
    Paused = 9,
}
