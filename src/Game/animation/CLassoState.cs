/*
 * Reports Lasso as additive, so the base animation stays reported alongside.
 */
namespace RunRumble.Game.animation;

public class CLassoState : CAnimationState
{
    public CLassoState() : base(EAnimation.Lasso, false, false) { }
}
