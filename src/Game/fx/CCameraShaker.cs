using RunRumble.Engine.Cameras;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// Shakes the rig's virtual camera through its noise channel: a shake starts at the given
/// amplitude and frequency gains and fades linearly to nothing over its duration. Idle, it switches
/// itself and the noise channel off.
/// </summary>
public class CCameraShaker : Component
{
    public VirtualCamera? VirtualCam;
    public CameraNoise? Noise;
    public CTickTock Timer = new();
    public float AmpGainInput;
    public float FreqGainInput;
    public float DurationSec;

    protected override void OnCreated()
    {
        Timer.Tick();
        VirtualCam = GetComponent<VirtualCamera>();
        Noise = GetComponentInChildren<CameraNoise>(includeInactive: true);
        if (Noise != null) Noise.Enabled = false;
        Enabled = false;
    }

    /// <summary>Starts a shake; a new one replaces a running one.</summary>
    public void Shake(float amp, float freq, float duration_sec)
    {
        // Players who get motion sick switch shaking off in the settings.
        if (!settings.CGameSettings.Of(World.Engine).CameraShake) return;
        Timer.Tick();
        AmpGainInput = amp;
        FreqGainInput = freq;
        DurationSec = duration_sec;
        Enabled = true;
        if (Noise != null)
        {
            Noise.Enabled = true;
            Apply(1f);
        }
    }

    protected override void OnUpdate()
    {
        float e = Timer.Tock();
        if (e > DurationSec)
        {
            Enabled = false;
            if (Noise != null)
            {
                Apply(0f);
                Noise.Enabled = false;
            }
            return;
        }
        Apply(DurationSec > 0f ? 1f - e / DurationSec : 0f);
    }

    private void Apply(float share)
    {
        if (Noise == null) return;
        share = Math.Clamp(share, 0f, 1f);
        Noise.AmplitudeGain = AmpGainInput * share;
        Noise.FrequencyGain = FreqGainInput * share;
    }
}
