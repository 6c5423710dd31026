namespace RunRumble.Game.ai;

/// <summary>Speeds the computer racer up while it trails the human racer by more than <see cref="CDistanceKeepingBehaviour.DistanceLimit"/> metres.</summary>
public class CKeepCloseToMainPlayer : CDistanceKeepingBehaviour
{
    protected override float Error(float lead) => lead + DistanceLimit;
    protected override bool Fires(float lead) => lead < -DistanceLimit;
}
