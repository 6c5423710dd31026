namespace RunRumble.Game.engine;

/// <summary>
/// A minimal state machine: a requested state becomes current at the next <see cref="Step"/>
/// (the old one exits, the new one enters), then the current state and the context update.
/// </summary>
public class CFSMContenxtBase
{
    public CFSMStateBase? RequestedCurrentState;
    public bool IsFocedExit;
    public CFSMStateBase? CurrentState;
    public CFSMStateBase? PrevState;

    /// <summary>Requests a state, left by a normal exit.</summary>
    public void SetState(CFSMStateBase state)
    {
        RequestedCurrentState = state;
        IsFocedExit = false;
    }

    /// <summary>Requests a state and records that the current one is forced out (handled like a normal change).</summary>
    public void SetForcedState(CFSMStateBase state)
    {
        RequestedCurrentState = state;
        IsFocedExit = true;
    }

    public CFSMStateBase? GetCurrentState() => CurrentState;

    public int GetSubstateNumber() => CurrentState?.GetSubstateNumber() ?? -1;

    /// <summary>Called once a frame by the owner.</summary>
    public void Step()
    {
        if (RequestedCurrentState != null && RequestedCurrentState != CurrentState)
        {
            CurrentState?.OnExit();
            PrevState = CurrentState;
            CurrentState = RequestedCurrentState;
            CurrentState.OnEnter();
        }
        CurrentState?.OnUpdate();
        OnUpdate();
    }

    public virtual void OnUpdate() { }
}
