using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Game.ai;

/// <summary>
/// Base of the small components that make a racer's decisions beyond driving. Each frame the life
/// cycle advances; while the behaviour is active and its racer races, <see cref="Compute"/> runs.
/// A computer racer subtracts the speed command of its active behaviours from its cruise speed.
/// </summary>
public class CAIBehaviourBase : CBehaviourLifeCycleManager
{
    public float BehaviourUsagePercentWhenFired = 100f;
    public float Kp;
    public CRacerBase? Player;
    public CRaceTrack? RaceTrack;
    public EAIBehaviourState BehaviourState;
    public float SpeedCommand;
    public CTickTock? BehaviourTimer;

    protected override void OnFirstEnabled()
    {
        Player = GetComponent<CRacerBase>();
        RaceTrack = Player?.GetRaceTrack();
        BehaviourState = EAIBehaviourState.Passive;
        BehaviourTimer = new CTickTock();
    }

    protected override void OnUpdate()
    {
        UpdateBehaviourLifeCycle();
        // A racer registered with its track after the behaviour first ran still finds it.
        if (RaceTrack == null && Player != null) RaceTrack = Player.GetRaceTrack();
        if (Player != null && Player.IsRacing() && IsBehaviourActive()) Compute();
    }

    public virtual void Compute() { }

    public bool IsFired() => BehaviourState == EAIBehaviourState.Fired;

    /// <summary>Metres per second to take off the racer's cruise speed (negative speeds it up).</summary>
    public virtual float GetSpeedCommand() => 0f;
}
