/*
 * Reports Kick without changing move permission, and brackets the state with the listener's Enter
 * and Exit.
 */
using RunRumble.Engine.Animation;

namespace RunRumble.Game.animation;

/// <summary>The kick: "Active" is set exactly while it plays.</summary>
public class CKickState : CAnimationState
{
    public CKickState() : base(EAnimation.Kick, false, false) { }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateEnter(animator, state, layerIndex);
        // The base entry destroys hooks on layers 2 and up, which must not signal Enter.
        if (!IsDestroyed) Enter();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Exit();
}
