namespace RunRumble.Game.animation;

/// <summary>A throw: the item is taken from the backpack into the hand after 0.4 s and let go after 0.7 s.</summary>
public class CThrowState : CTimedMomentsState
{
    public const float GrabAfterSec = 0.4f;
    public const float ThrowAfterSec = 0.7f;

    public bool ObjectGrabbed, ObjectThrown;

    public CThrowState() : base(EAnimation.Throw) { }

    protected override void ResetMoments() => ObjectGrabbed = ObjectThrown = false;

    protected override void CheckMoments(float elapsed)
    {
        if (Due(ref ObjectGrabbed, GrabAfterSec, elapsed)) Listener?.GrabObject();
        if (Due(ref ObjectThrown, ThrowAfterSec, elapsed)) Listener?.ThrowObject();
    }
}
