/*
 * Reports Fall and, on entry, stops the racer from moving.
 */
namespace RunRumble.Game.animation;

public class CFallState : CAnimationState
{
    public CFallState() : base(EAnimation.Fall, true, false) { }
}
