namespace RunRumble.Game.racers;

/// <summary>A racer's race state. No state leads back to <see cref="Racing"/>.</summary>
public enum EPlayerState
{
    WaitCountDownComplete = 0,
    Racing = 1,
    Eliminated = 2,
    RaceTrackLeft = 3,
    RaceCompleted = 4,
}
