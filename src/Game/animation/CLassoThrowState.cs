namespace RunRumble.Game.animation;

/// <summary>The lasso's release: the rope leaves the hand 0.2 s after the throw starts.</summary>
public class CLassoThrowState : CTimedMomentsState
{
    public const float ReleaseAfterSec = 0.2f;

    public bool LassoThrown;

    public CLassoThrowState() : base(EAnimation.LassoThrow) { }

    protected override void ResetMoments() => LassoThrown = false;

    protected override void CheckMoments(float elapsed)
    {
        if (Due(ref LassoThrown, ReleaseAfterSec, elapsed)) Listener?.ThrowLasso();
    }
}
