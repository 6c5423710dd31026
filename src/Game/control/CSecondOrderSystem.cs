namespace RunRumble.Game.control;

/// <summary>Step response of an under-damped second-order system (damping expected in [0, 1)).</summary>
[Serializable]
public sealed class CSecondOrderSystem
{
    /// <summary>Natural frequency; it multiplies seconds directly, so it acts as radians per second.</summary>
    public readonly float WnHz;
    public readonly float Damping;
    public readonly float Beta;
    /// <summary>acos(damping), in radians.</summary>
    public readonly float Teta;

    public CSecondOrderSystem(float wn, float damping)
    {
        WnHz = wn;
        Damping = damping;
        Beta = MathF.Sqrt(1f - damping * damping);
        Teta = MathF.Acos(damping);
    }

    /// <summary>The output <paramref name="elp_time_sec"/> seconds after a step to <paramref name="input"/>: 0 at the step, settling at the input.</summary>
    public float GetStepResponse(float input, float elp_time_sec) =>
        input * (1f - 1f / Beta * MathF.Exp(-WnHz * Damping * elp_time_sec) * MathF.Sin(Teta + WnHz * Beta * elp_time_sec));
}
