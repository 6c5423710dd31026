namespace RunRumble.Engine.Audio.Synth;

/// <summary>Which band of filtered noise a noise layer keeps.</summary>
public enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}
