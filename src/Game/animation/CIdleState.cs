/*
 * Reports Idle and, on entry, lets the racer move again.
 */
namespace RunRumble.Game.animation;

public class CIdleState : CAnimationState
{
    public CIdleState() : base(EAnimation.Idle, true, true) { }
}
