using RunRumble.Engine.Scene;

namespace RunRumble.Game.ai;

/// <summary>
/// Shared shape of the behaviours that keep a computer racer near the human racer: a proportional
/// speed command on the racer's lead over the human, acting only outside the dead band
/// [−<see cref="DistanceLimit"/>, <see cref="DistanceLimit"/>]. A positive command slows the racer.
/// </summary>
public abstract class CDistanceKeepingBehaviour : CAIBehaviourBase
{
    public float DistanceLimit;
    public float PosError;

    public override void Compute()
    {
        var player = Player;
        var main = RaceTrack?.GetMainPlayer();
        if (player == null || main == null || main == player)
        {
            Rest();
            return;
        }
        float d = player.GetDistanceDiffLoopIncluded(main);
        PosError = Error(d);
        if (Fires(d))
        {
            BehaviourState = EAIBehaviourState.Fired;
            SpeedCommand = Kp * PosError;
        }
        else
        {
            Rest();
        }
    }

    public override float GetSpeedCommand() => SpeedCommand;

    /// <summary>The distance error for a lead of <paramref name="lead"/> metres over the human racer.</summary>
    protected abstract float Error(float lead);

    protected abstract bool Fires(float lead);

    private void Rest()
    {
        BehaviourState = EAIBehaviourState.Passive;
        SpeedCommand = 0f;
    }
}
