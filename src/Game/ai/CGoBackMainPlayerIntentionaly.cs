namespace RunRumble.Game.ai;

/// <summary>
/// The same rule as <see cref="CDontGoFarAwayFromMainPlayer"/>, kept as its own behaviour so a level
/// can give it its own life cycle (for instance a racer that drops back now and then).
/// </summary>
public class CGoBackMainPlayerIntentionaly : CDistanceKeepingBehaviour
{
    public enum EInternalState
    {
        Idle = 0,
        Activate = 1,
        Disac = 2,
    }

    /// <summary>Not read by the computation.</summary>
    public EInternalState State;

    protected override float Error(float lead) => lead - DistanceLimit;
    protected override bool Fires(float lead) => lead > DistanceLimit;
}
