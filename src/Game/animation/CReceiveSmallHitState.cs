/*
 * Reports ReceiveSmallHit as additive, without touching the move permission.
 */
namespace RunRumble.Game.animation;

public class CReceiveSmallHitState : CAnimationState
{
    public CReceiveSmallHitState() : base(EAnimation.ReceiveSmallHit, false, false) { }
}
