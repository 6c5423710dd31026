/*
 * Reports GetUp and withholds move permission when the state starts.
 */
namespace RunRumble.Game.animation;

public class CGetUpState : CAnimationState
{
    public CGetUpState() : base(EAnimation.GetUp, true, false) { }
}
