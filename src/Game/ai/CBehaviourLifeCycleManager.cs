/*
 * Runs a small state machine that gates a behaviour by time: active, then off, then idle, then
 * perhaps active again. UpdateBehaviourLifeCycle has to be called regularly, as it alone compares
 * the timer with the current state's period, and it makes at most one change per call. Change
 * restarts the timer, so each period counts from the moment its state was entered.
 */
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.engine;

namespace RunRumble.Game.ai;

/// <summary>
/// Switches a behaviour between idle, active and off on timers and a random chance. With the
/// construction defaults a behaviour is active for ever.
/// </summary>
public class CBehaviourLifeCycleManager : Component
{
    public enum EBehaviourLifeCycleState
    {
        Idle = 0,
        Active = 1,
        Off = 2,
    }

    public float IdlePeriodSec;
    /// <summary>
    /// No finite time reaches infinity, so the active state does not end until a finite period is
    /// set here.
    /// </summary>
    public float ActivityPeriodSec = float.PositiveInfinity;
    public float OffPeriodSec;
    public float IdleToActivePassPercent = 100f;
    public EBehaviourLifeCycleState BehaviourLifeCycleState = EBehaviourLifeCycleState.Active;
    public CTickTock? Timer;

    protected override void OnCreated()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    public void UpdateBehaviourLifeCycle()
    {
        Timer ??= new CTickTock();
        float t = Timer.Tock();
        switch (BehaviourLifeCycleState)
        {
            case EBehaviourLifeCycleState.Off:
                if (t >= OffPeriodSec) Change(EBehaviourLifeCycleState.Idle);
                break;
            case EBehaviourLifeCycleState.Active:
                if (t >= ActivityPeriodSec) Change(EBehaviourLifeCycleState.Off);
                break;
            case EBehaviourLifeCycleState.Idle:
                // A failed roll enters Idle again and restarts the timer, so the chance is drawn
                // once per idle period. With a period of zero it is drawn on each call.
                if (t >= IdlePeriodSec)
                    Change(CSceneUtil.IsWithinRandomPercent(IdleToActivePassPercent) ? EBehaviourLifeCycleState.Active : EBehaviourLifeCycleState.Idle);
                break;
            default:
                throw new NotImplementedException($"Behaviour life-cycle state {BehaviourLifeCycleState} is not handled.");
        }
    }

    public bool IsBehaviourActive() => BehaviourLifeCycleState == EBehaviourLifeCycleState.Active;
    public bool IsBehaviourIdle() => BehaviourLifeCycleState == EBehaviourLifeCycleState.Idle;
    public bool IsBehaviourOff() => BehaviourLifeCycleState == EBehaviourLifeCycleState.Off;

    private void Change(EBehaviourLifeCycleState next)
    {
        BehaviourLifeCycleState = next;
        Timer!.Tick();
    }
}
