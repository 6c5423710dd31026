/*
 * Reports Run and, on entry, allows the racer to move.
 */
namespace RunRumble.Game.animation;

public class CRunState : CAnimationState
{
    public CRunState() : base(EAnimation.Run, true, true) { }
}
