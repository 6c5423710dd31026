using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.animation;

/// <summary>
/// What game logic may ask of a character's animation. The character model's controller
/// (<see cref="CAnimated"/>) implements it; racers, the race manager and the swung weapons only ever
/// talk to this interface. Members past the locomotion ones have defaults so that small stand-ins
/// (tests, tools) need only what they use.
/// </summary>
public interface IAnimatable
{
    /// <summary>The animation state machine this controller drives.</summary>
    Animator? mAnimator { get => null; set { } }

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

    /// <summary>Reels from a blow that came from <paramref name="direction"/>.</summary>
    void ReceiveHit(EDirection direction) { }

    /// <summary>Reels from a blow, and with <paramref name="fall"/> goes down as well.</summary>
    void ReceiveHit(EDirection direction, bool fall) { }

    void ReceiveSmallHit(EDirection direction) { }

    /// <summary>Falls from a weapon hit that came from <paramref name="direction"/>.</summary>
    void Fall(EDirection direction) { }

    /// <summary>A sliding tackle.</summary>
    void Slide() { }

    /// <summary>Slips and falls (oil, banana).</summary>
    void Slip() { }

    /// <summary>Throws a punch towards <paramref name="direction"/> (forward, left or right; diagonals play nothing).</summary>
    void Punch(EDirection direction) { }

    void Kick() { }

    /// <summary>Plays the throw of <paramref name="obj"/> forwards (none: the throw of a lasso).</summary>
    void Throw(SceneObject? obj) { }

    /// <summary>Plays the throw (back over the shoulder for the backward directions); at the release moment the thrown-item callback gets the object.</summary>
    void Throw(EDirection direction, SceneObject obj) { }

    /// <summary>Plays the lasso swing; at the release moment the lasso callback gets the lasso weapon.</summary>
    void Lasso(SceneObject lasso) { }

    /// <summary>Takes a collected item from where it lies into the backpack.</summary>
    void PickUp(SceneObject obj) { }

    /// <summary>Lets go of a carried item (knocked out of the racer's hands); false when it cannot be taken out now.</summary>
    bool RemoveObjectFromBackpack(SceneObject obj) => true;

    /// <summary>The head node: where thrown weapons aim. None when the model has no such node.</summary>
    SceneObject? GetHead() => null;
    SceneObject? GetTorso() => null;
    SceneObject? GetElbowRight() => null;
    SceneObject? GetElbowLeft() => null;
    SceneObject? GetHandRight() => null;
    SceneObject? GetHandLeft() => null;
    SceneObject? GetPelvis() => null;
    SceneObject? GetKneeRight() => null;
    SceneObject? GetKneeLeft() => null;
    SceneObject? GetFootRight() => null;

    /// <summary>The left foot: where the lasso aims.</summary>
    SceneObject? GetFootLeft() => null;

    /// <summary>The race is over and this racer celebrates (the winner).</summary>
    void LevelWon() { }

    /// <summary>The race is over and this racer despairs.</summary>
    void LevelLost() { }

    void SetOnObjectThrownCallback(OnObjectThrownDelegate? callback) { }

    void SetOnLassoThrownCallback(OnObjectThrownDelegate? callback) { }
}
