namespace RunRumble.Game.animation;

/// <summary>A pick-up: the hand takes the item after 0.1 s and puts it in the backpack after 0.7 s.</summary>
public class CPickUpState : CTimedMomentsState
{
    public const float PickAfterSec = 0.1f;
    public const float PutAfterSec = 0.7f;

    public bool ObjectPicked, ObjectPut;

    public CPickUpState() : base(EAnimation.PickUp) { }

    protected override void ResetMoments() => ObjectPicked = ObjectPut = false;

    protected override void CheckMoments(float elapsed)
    {
        if (Due(ref ObjectPicked, PickAfterSec, elapsed)) Listener?.PickObject();
        if (Due(ref ObjectPut, PutAfterSec, elapsed)) Listener?.PutObject();
    }
}
