namespace RunRumble.Game.control;

/// <summary>
/// A two-phase ramp stepped with the frame time: from wherever it is to <see cref="CommandedCurrent"/>, then on
/// to <see cref="TargetVal"/>, at <see cref="RateOfRamp"/> units per second; it stops once the target is reached.
/// The end tests look at the value before the step, so a result may overshoot an end point by less than one
/// step; the next call then returns the end point exactly.
/// </summary>
[Serializable]
public class CRamp
{
    public float TargetVal;
    public float RateOfRamp;
    public float CurrentVal;
    public float CommandedCurrent;
    /// <summary>The ramp runs only while this is true.</summary>
    public bool En;
    /// <summary>Direction of travel, +1 or -1.</summary>
    public float Sign;
    /// <summary>0: heading for <see cref="CommandedCurrent"/>; 1: heading for <see cref="TargetVal"/>.</summary>
    public int State;

    public virtual void Set(float cur_val, float target_val, float rate)
    {
        CommandedCurrent = cur_val;
        TargetVal = target_val;
        RateOfRamp = rate;
        State = 0;
        Sign = CurrentVal < cur_val ? 1f : -1f;
        En = true;
    }

    public virtual float Update()
    {
        if (!En) return TargetVal;
        float before = CurrentVal;
        float step = before + CTime.GetInstance().GetDeltaTime() * RateOfRamp * Sign;
        float result;
        switch (State)
        {
            case 1:
                if (Reached(before, TargetVal))
                {
                    result = TargetVal;
                    En = false;
                    State = 0;
                }
                else result = step;
                break;
            case 0:
                if (Reached(before, CommandedCurrent))
                {
                    result = CommandedCurrent;
                    State = 1;
                    Sign = before < TargetVal ? 1f : -1f;
                }
                else result = step;
                break;
            default:
                throw new NotImplementedException($"Ramp state {State} is not handled.");
        }
        CurrentVal = result;
        return result;
    }

    /// <summary>True when <paramref name="val"/> has reached <paramref name="end"/> in the direction of travel.</summary>
    protected bool Reached(float val, float end) => Sign > 0f ? val >= end : val <= end;

    public void SetCurrentVal(float val) => CurrentVal = val;
    public float Get() => CurrentVal;
    public float GetTargetVal() => TargetVal;
    public float GetCommandedCurrent() => CommandedCurrent;
}
