using System.Collections;
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>Makes its calls once a watched transform has moved or turned far enough from where it was when the trigger started.</summary>
public sealed class CEventTriggerTransform : CEventTriggerBase
{
    /// <summary>The watched transform; its own when unset.</summary>
    public Transform? ObjectTransform;
    /// <summary>Metres of travel that trigger; negative means off.</summary>
    public float DistanceThreshold = -1f;
    /// <summary>Degrees of turn that trigger; negative means off.</summary>
    public float AngleThreshold = -1f;
    /// <summary>When the start pose is recorded (there is no physics-step variant).</summary>
    public EEventFuntionType ExecuteOn = EEventFuntionType.WhenFirstEnabled;

    public bool Initialized;
    public bool IsTrigged;
    public Vector3 StartPosition;
    public Quaternion StartRotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        ObjectTransform ??= Transform;
        Moment(EEventFuntionType.AtCreation);
    }

    protected override void OnEnabled() => Moment(EEventFuntionType.WhenEnabled);
    protected override void OnFirstEnabled() => Moment(EEventFuntionType.WhenFirstEnabled);
    protected override void OnAfterUpdates() => Moment(EEventFuntionType.AfterFrame);
    protected override void OnDisabled() => Moment(EEventFuntionType.WhenDisabled);
    protected override void OnDestroyed() => Moment(EEventFuntionType.WhenDestroyed);

    private void Moment(EEventFuntionType moment)
    {
        if (ExecuteOn == moment && !Initialized) Initialize();
    }

    /// <summary>Records the start pose (once); with a routine, the routine takes over the watching.</summary>
    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        if (ExecuteOn == EEventFuntionType.WhenDisabled) Log.Warning("Gere " + ExecuteOn);
        var tr = ObjectTransform ?? Transform;
        StartPosition = tr.Position;
        StartRotation = tr.Rotation;
        if (UseRoutine)
        {
            StartTriggerRoutine(Watch());
            Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (EachFrameMoment()) return;
        if (IsTrigged) CountThenCall(Time.FrameDeltaTime);
        else IsTrigged = Moved();
    }

    /// <summary>An EachFrame trigger records its start pose on its first frame.</summary>
    private bool EachFrameMoment()
    {
        if (ExecuteOn != EEventFuntionType.EachFrame || Initialized) return false;
        Initialize();
        return UseRoutine;
    }

    private bool Moved()
    {
        var tr = ObjectTransform ?? Transform;
        if (DistanceThreshold >= 0f && Vector3.Distance(tr.Position, StartPosition) >= DistanceThreshold) return true;
        if (AngleThreshold >= 0f && MathUtil.Angle(StartRotation, tr.Rotation) >= AngleThreshold) return true;
        return false;
    }

    private IEnumerator Watch()
    {
        while (!Moved()) yield return null;
        IsTrigged = true;
        if (Delay > 0f) yield return new WaitForSeconds(Delay);
        CallMethods.Invoke();
    }
}
