using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>Stand-in for the camera shaker (camera work replaces it): keeps the last shake asked for.</summary>
public class CCameraShaker : Component
{
    public float AmpGainInput;
    public float FreqGainInput;
    public float DurationSec;

    public void Shake(float amp, float freq, float duration_sec)
    {
        AmpGainInput = amp;
        FreqGainInput = freq;
        DurationSec = duration_sec;
    }
}
