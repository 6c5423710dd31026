/*
 * Reports Sprint as additive, so Run can stay reported beneath.
 */
namespace RunRumble.Game.animation;

public class CSprintState : CAnimationState
{
    public CSprintState() : base(EAnimation.Sprint, false, false) { }
}
