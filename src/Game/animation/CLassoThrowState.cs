using RunRumble.Engine.Animation;

namespace RunRumble.Game.animation;

/// <summary>The lasso's release: the rope leaves the hand 0.2 s after the throw starts.</summary>
public class CLassoThrowState : CAnimationState
{
    public const float ReleaseAfterSec = 0.2f;

    public float EnterTime;
    public bool LassoThrown;

    public CLassoThrowState() : base(EAnimation.LassoThrow, false, false) { }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateEnter(animator, state, layerIndex);
        EnterTime = Now;
        LassoThrown = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateUpdate(animator, state, layerIndex);
        if (!LassoThrown && Now - EnterTime > ReleaseAfterSec)
        {
            Listener?.ThrowLasso();
            LassoThrown = true;
        }
    }
}
