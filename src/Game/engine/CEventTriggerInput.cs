using System.Collections;
using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>Makes its calls when a key is pressed, or when a held pointer has moved far enough from where it was pressed.</summary>
public sealed class CEventTriggerInput : CEventTriggerBase
{
    public KeyCode ExecuteWhen;
    /// <summary>Pixels a held pointer must travel; negative means keys are watched instead.</summary>
    public float ExecuteOnSwipeLength = -1f;

    public bool Swiping;
    public Vector2 Position;
    public bool IsTrigged;

    protected override void OnCreated()
    {
        if (!UseRoutine) return;
        StartTriggerRoutine(Detect());
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!IsTrigged) IsTrigged = Detected();
        if (IsTrigged) CountThenCall(Time.FrameDeltaTime);
    }

    private bool Detected()
    {
        var input = World.Engine.Input;
        if (ExecuteOnSwipeLength >= 0f)
        {
            if (input.PointerDown)
            {
                Position = input.PointerPosition;
                Swiping = true;
            }
            if (Swiping && input.PointerHeld && Vector2.Distance(input.PointerPosition, Position) >= ExecuteOnSwipeLength)
            {
                Swiping = false;
                return true;
            }
            if (input.PointerUp || !input.PointerHeld) Swiping = false;
            return false;
        }
        return input.GetKeyDown(ExecuteWhen);
    }

    private IEnumerator Detect()
    {
        while (!IsTrigged)
        {
            IsTrigged = Detected();
            if (!IsTrigged) yield return null;
        }
        if (Delay > 0f) yield return new WaitForSeconds(Delay);
        CallMethods.Invoke();
    }
}
