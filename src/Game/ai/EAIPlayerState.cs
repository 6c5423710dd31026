/*
 * Gives each navigation state a fixed number, so reordering the lines changes no value, whereas
 * renumbering one changes what a stored or cast number means.
 */
namespace RunRumble.Game.ai;

/// <summary>The computer racer's navigation state.</summary>
public enum EAIPlayerState
{
    WaitStartCommand = 0,
    WaitPathInit = 1,
    Init = 2,
    WaitTargetPosition = 3,
    WeaponHit = 4,
    NoPath = 5,
    Stuck = 6,
    EndRace = 7,
    Eliminated = 8,
    GotoTrackBorder = 9,
    CheckTrackBorderReached = 10,
    TrackBorderReached = 11,
    WaitAtTrackBorder = 12,
    RaceFinishedAndRacePoleJustPassed = 13,
    WaitStopPositionAfterRaceFinishedAndRacePoleJustPassed = 14,
    StopPositionReached = 15,
}
