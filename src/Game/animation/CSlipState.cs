/*
 * Reports Slip and takes away move permission on entry.
 */
namespace RunRumble.Game.animation;

public class CSlipState : CAnimationState
{
    public CSlipState() : base(EAnimation.Slip, true, false) { }
}
