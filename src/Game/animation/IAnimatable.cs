using RunRumble.Game.control;

namespace RunRumble.Game.animation;

/// <summary>
/// What game logic may ask of a character's animation. The character model's controller implements
/// it; racers, the race manager and the swung weapons only ever talk to this interface.
/// </summary>
public interface IAnimatable
{
    /// <summary>Whether the playing animation lets the racer move.</summary>
    bool CanMove { get; set; }

    SActiveAnimations GetActiveAnimations();

    void SetActiveAnimations(SActiveAnimations active_animations);

    void Run(EDirection direction);

    void Run(EDirection direction, float speed);

    void WalkBlockedEnter();

    void WalkBlockedExit();

    void Sprint();

    void SetAnimationSpeed(float speed);

    void Idle();

    /// <summary>Throws a punch towards <paramref name="direction"/> (forward, left or right; diagonals play nothing).</summary>
    void Punch(EDirection direction) { }

    void Kick() { }

    /// <summary>A sliding tackle.</summary>
    void Slide() { }

    /// <summary>Reels from a blow that came from <paramref name="direction"/>.</summary>
    void ReceiveHit(EDirection direction) { }

    /// <summary>Falls from a weapon hit that came from <paramref name="direction"/>.</summary>
    void Fall(EDirection direction) { }

    /// <summary>Slips and falls (oil, banana).</summary>
    void Slip() { }

    /// <summary>The race is over and this racer celebrates (the winner).</summary>
    void LevelWon() { }

    /// <summary>The race is over and this racer despairs.</summary>
    void LevelLost() { }
}
