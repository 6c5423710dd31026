namespace RunRumble.Game.engine;

/// <summary>
/// Makes its calls at a moment of its object's life (creation, enabling, each frame ...), optionally
/// after a delay. With the default delay of −1 and no routine the calls are made once, at that moment.
/// </summary>
public sealed class CEventTriggerEvent : CEventTriggerBase
{
    public EEventFuntionType ExecuteOn = EEventFuntionType.AtCreation;

    public CEventTriggerEvent() { Delay = -1f; }

    protected override void OnCreated() => OneTimeMoment(EEventFuntionType.AtCreation);
    protected override void OnEnabled() => OneTimeMoment(EEventFuntionType.WhenEnabled);
    protected override void OnFirstEnabled() => OneTimeMoment(EEventFuntionType.WhenFirstEnabled);
    protected override void OnPhysicsStep() => RepeatedMoment(EEventFuntionType.EachPhysicsStep);
    protected override void OnUpdate() => RepeatedMoment(EEventFuntionType.EachFrame);
    protected override void OnAfterUpdates() => RepeatedMoment(EEventFuntionType.AfterFrame);
    protected override void OnDisabled() => RepeatedMoment(EEventFuntionType.WhenDisabled);
    protected override void OnDestroyed() => RepeatedMoment(EEventFuntionType.WhenDestroyed);

    private void OneTimeMoment(EEventFuntionType moment)
    {
        if (ExecuteOn != moment) return;
        // A delay counted in frames starts now and goes on each frame.
        if (!UseRoutine && Delay > 0f) ExecuteOn = EEventFuntionType.EachFrame;
        else StartInvoke();
    }

    private void RepeatedMoment(EEventFuntionType moment)
    {
        if (ExecuteOn == moment) StartInvoke();
    }

    public void StartInvoke()
    {
        if (UseRoutine) StartTriggerRoutine(CallAfterDelay());
        else CountThenCall(ExecuteOn == EEventFuntionType.EachPhysicsStep ? Time.FixedDeltaTime : Time.FrameDeltaTime);
    }
}
