/*
 * Reports ReceiveHit and grants move permission on entry, unlike Fall.
 */
namespace RunRumble.Game.animation;

public class CReceiveHitState : CAnimationState
{
    public CReceiveHitState() : base(EAnimation.ReceiveHit, true, true) { }
}
