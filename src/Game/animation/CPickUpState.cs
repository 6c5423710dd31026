using RunRumble.Engine.Animation;

namespace RunRumble.Game.animation;

/// <summary>A pick-up: the hand takes the item after 0.1 s and puts it in the backpack after 0.7 s.</summary>
public class CPickUpState : CAnimationState
{
    public const float PickAfterSec = 0.1f;
    public const float PutAfterSec = 0.7f;

    public float EnterTime;
    public bool ObjectPicked, ObjectPut;

    public CPickUpState() : base(EAnimation.PickUp, false, false) { }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateEnter(animator, state, layerIndex);
        EnterTime = Now;
        ObjectPicked = ObjectPut = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateUpdate(animator, state, layerIndex);
        float elapsed = Now - EnterTime;
        if (!ObjectPicked && elapsed > PickAfterSec)
        {
            Listener?.PickObject();
            ObjectPicked = true;
        }
        if (!ObjectPut && elapsed > PutAfterSec)
        {
            Listener?.PutObject();
            ObjectPut = true;
        }
    }
}
