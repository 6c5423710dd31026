using RunRumble.Engine;

namespace RunRumble.Game.control;

/// <summary>A value that follows a target at a limited rate per second of game time; can be paused.</summary>
[Serializable]
public sealed class CRampGeneric
{
    public float CurrentVal;
    public float TargetVal;
    public float RampRate;
    public CTickTock Timer = new();
    public bool Enabled = true;

    public void SetTargetVal(float val) => TargetVal = val;
    public void SetRampRate(float val) => RampRate = val;
    public void SetEnabled(bool val) => Enabled = val;
    public bool GetEnabled() => Enabled;
    public float GetCurrentVal() => CurrentVal;
    public float GetTargetVal() => TargetVal;

    /// <summary>Starts from <paramref name="current_val"/> now.</summary>
    public void Start(float current_val)
    {
        CurrentVal = current_val;
        Timer.Tick();
    }

    /// <summary>
    /// One step over the time since the previous step. While disabled nothing moves and the stopwatch keeps
    /// running, so the first step after re-enabling covers the whole pause.
    /// </summary>
    public float Update()
    {
        if (!Enabled) return CurrentVal;
        float dt = Timer.Tock();
        if (!CMath.IsZero(CurrentVal - TargetVal)) CurrentVal = MathUtil.MoveTowards(CurrentVal, TargetVal, dt * RampRate);
        Timer.Tick();
        return CurrentVal;
    }

    public void Reset()
    {
        CurrentVal = 0f;
        TargetVal = 0f;
        Timer.Tick();
    }
}
