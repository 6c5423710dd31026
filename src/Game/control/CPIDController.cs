namespace RunRumble.Game.control;

/// <summary>
/// A PID controller. The integral is a plain sum of the errors and lags one call (an error enters the output
/// from the next call on); the derivative is skipped on the first call and for a zero or negative time step.
/// </summary>
[Serializable]
public sealed class CPIDController
{
    public float Kp;
    public float Kd;
    public float Ki;
    public float ErrInteg;
    public float PrevErr;
    public int UpdateCount;

    public void SetParams(float kp, float ki, float kd)
    {
        Kp = kp;
        Ki = ki;
        Kd = kd;
    }

    public float Compute(float err, float delta_t_sec)
    {
        float result = Kp * err + Ki * ErrInteg;
        // Without a previous error or a time step there is no rate of change; dividing would give NaN or infinity.
        if (UpdateCount > 0 && delta_t_sec > 0f) result += Kd * (err - PrevErr) / delta_t_sec;
        ErrInteg += err;
        PrevErr = err;
        UpdateCount++;
        return result;
    }

    /// <summary>Clears the history; the gains stay.</summary>
    public void Reset()
    {
        ErrInteg = 0f;
        PrevErr = 0f;
        UpdateCount = 0;
    }
}
