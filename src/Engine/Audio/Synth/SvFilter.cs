namespace RunRumble.Engine.Audio.Synth;

/// <summary>A state-variable filter (Chamberlin): low-, band- and high-pass from one state, cutoff changeable per sample.</summary>
public struct SvFilter
{
    private float _low, _band;

    public float Low => _low;
    public float Band => _band;
    public float High { get; private set; }

    /// <summary>Filters one sample; <paramref name="q"/> 0.5 (sharp) .. 2 (soft).</summary>
    public void Process(float input, float cutoffHz, int sampleRate, float q = 1f)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.16f) / sampleRate);
        _low += f * _band;
        High = input - _low - q * _band;
        _band += f * High;
    }
}
