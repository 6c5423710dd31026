using RunRumble.Engine.Animation;

namespace RunRumble.Game.animation;

/// <summary>A throw: the item is taken from the backpack into the hand after 0.4 s and let go after 0.7 s.</summary>
public class CThrowState : CAnimationState
{
    public const float GrabAfterSec = 0.4f;
    public const float ThrowAfterSec = 0.7f;

    public float EnterTime;
    public bool ObjectGrabbed, ObjectThrown;

    public CThrowState() : base(EAnimation.Throw, false, false) { }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateEnter(animator, state, layerIndex);
        EnterTime = Now;
        ObjectGrabbed = ObjectThrown = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateUpdate(animator, state, layerIndex);
        float elapsed = Now - EnterTime;
        if (!ObjectGrabbed && elapsed > GrabAfterSec)
        {
            Listener?.GrabObject();
            ObjectGrabbed = true;
        }
        if (!ObjectThrown && elapsed > ThrowAfterSec)
        {
            Listener?.ThrowObject();
            ObjectThrown = true;
        }
    }
}
