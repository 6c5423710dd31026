/*
 * Reports Punch as additive; move permission stays as it was.
 */
namespace RunRumble.Game.animation;

public class CPunchState : CAnimationState
{
    public CPunchState() : base(EAnimation.Punch, false, false) { }
}
