namespace RunRumble.Game.ai;

/// <summary>Slows the computer racer down while it leads the human racer by more than <see cref="CDistanceKeepingBehaviour.DistanceLimit"/> metres.</summary>
public class CDontGoFarAwayFromMainPlayer : CDistanceKeepingBehaviour
{
    protected override float Error(float lead) => lead - DistanceLimit;
    protected override bool Fires(float lead) => lead > DistanceLimit;
}
