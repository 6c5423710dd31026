namespace RunRumble.Game.app;

/// <summary>Where the primary pointer is in its press-release cycle, as the game manager samples it.</summary>
public enum EMouseState
{
    Idle = 0,
    Down = 1,
    Up = 2,
}
