using RunRumble.Engine;

namespace RunRumble.Game.control;

/// <summary>
/// A value that follows a target at one rate while rising (<see cref="RampRateAccel"/>) and another while
/// falling (<see cref="RampRateDecel"/>), both magnitudes in units per second of game time.
/// </summary>
[Serializable]
public sealed class CRampAccelDecel
{
    public float CurrentVal;
    public float TargetVal;
    /// <summary>The rate used by the last step or chosen by the last <see cref="SetTargetVal"/>.</summary>
    public float RampRate;
    public float RampRateAccel;
    public float RampRateDecel;
    public CTickTock Timer = new();

    public void SetRampRateAccel(float val) => RampRateAccel = val;
    public void SetRampRateDecel(float val) => RampRateDecel = val;
    public float GetCurrentVal() => CurrentVal;
    public float GetTargetVal() => TargetVal;

    public void SetTargetVal(float val)
    {
        TargetVal = val;
        RampRate = val <= CurrentVal ? RampRateDecel : RampRateAccel;
    }

    public void Start(float current_val)
    {
        CurrentVal = current_val;
        Timer.Tick();
    }

    public float Update()
    {
        float dt = Timer.Tock();
        if (!CMath.IsZero(CurrentVal - TargetVal))
        {
            RampRate = CurrentVal < TargetVal ? RampRateAccel : RampRateDecel;
            CurrentVal = MathUtil.MoveTowards(CurrentVal, TargetVal, dt * RampRate);
        }
        Timer.Tick();
        return CurrentVal;
    }

    /// <summary>Back to 0 with target 0; the rates stay.</summary>
    public void Reset()
    {
        CurrentVal = 0f;
        TargetVal = 0f;
        Timer.Tick();
    }
}
