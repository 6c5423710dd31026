using System.Collections;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>What the event triggers share: the delay, the routine options and the calls to make.</summary>
public abstract class CEventTriggerBase : Component
{
    /// <summary>Seconds to wait before the calls.</summary>
    public float Delay;
    /// <summary>Time counted so far.</summary>
    public float Duration;
    /// <summary>Wait with a routine instead of counting frames.</summary>
    public bool UseRoutine;
    /// <summary>Run that routine on a helper object of its own, so that it survives this trigger's deactivation.</summary>
    public bool UnboundRoutine;
    public CEventCallList CallMethods = new();

    public CRoutineWrapper? Wrapper;

    /// <summary>Stops what the trigger is waiting for.</summary>
    public void CancelEvents()
    {
        if (!UseRoutine)
        {
            Enabled = false;
            return;
        }
        if (!UnboundRoutine)
        {
            StopAllRoutines();
            return;
        }
        DropWrapper();
    }

    /// <summary>A new helper object hosting routines.</summary>
    public CRoutineWrapper GetNewWrapper()
    {
        var obj = new SceneObject("RoutineWrapper " + Name, world: World);
        return obj.AddComponent<CRoutineWrapper>();
    }

    /// <summary>Starts a routine on this trigger, or (unbound) on a fresh helper that replaces the previous one.</summary>
    protected void StartTriggerRoutine(IEnumerator body)
    {
        if (UnboundRoutine)
        {
            DropWrapper();
            Wrapper = GetNewWrapper();
            Wrapper.StartRoutine(body);
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Error($"{this}: cannot wait with a routine on an inactive object; make the routine unbound.");
            return;
        }
        StartRoutine(body);
    }

    private void DropWrapper()
    {
        if (Wrapper == null) return;
        if (Wrapper.IsAlive)
        {
            Wrapper.StopAllRoutines();
            World.Destroy(Wrapper.SceneObject);
        }
        Wrapper = null;
    }

    protected IEnumerator CallAfterDelay()
    {
        if (Delay > 0f) yield return new WaitForSeconds(Delay);
        CallMethods.Invoke();
    }

    /// <summary>Counts time until the delay is reached, then calls and switches the trigger off.</summary>
    protected void CountThenCall(float step)
    {
        if (Delay <= Duration)
        {
            CallMethods.Invoke();
            Enabled = false;
        }
        else Duration += step;
    }
}
