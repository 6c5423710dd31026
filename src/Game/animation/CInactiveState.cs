/*
 * Reports Inactive for the additive half, leaving move permission unchanged.
 */
namespace RunRumble.Game.animation;

public class CInactiveState : CAnimationState
{
    public CInactiveState() : base(EAnimation.Inactive, false, false) { }
}
