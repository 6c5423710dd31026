namespace RunRumble.Game.control;

/// <summary>
/// A one-phase ramp on the game clock: from the value given to <see cref="Set"/> to the target, stopping there.
/// A later <see cref="Set"/> does not restart the clock of the last running step, so its first step spans the
/// time since that step.
/// </summary>
[Serializable]
public class CRampClassic : CRamp
{
    /// <summary>Clock reading at the last <see cref="Set"/> (kept for inspection).</summary>
    public float LastSetTime;
    /// <summary>Clock reading at the last running step; -1 before the first <see cref="Set"/>.</summary>
    public float LastUpdateTimeSec = -1f;

    public override void Set(float cur_val, float target_val, float rate)
    {
        float now = CTime.GetInstance().GetTime();
        LastSetTime = now;
        if (LastUpdateTimeSec < 0f) LastUpdateTimeSec = now;
        RateOfRamp = rate;
        CurrentVal = cur_val;
        TargetVal = target_val;
        State = 0;
        Sign = cur_val < target_val ? 1f : -1f;
        En = true;
    }

    public override float Update()
    {
        if (!En) return TargetVal;
        float now = CTime.GetInstance().GetTime();
        float step = CurrentVal + (now - LastUpdateTimeSec) * RateOfRamp * Sign;
        float result;
        if (Reached(CurrentVal, TargetVal))
        {
            result = TargetVal;
            En = false;
            State = 0;
        }
        else result = step;
        CurrentVal = result;
        LastUpdateTimeSec = now;
        return result;
    }
}
