namespace RunRumble.Engine.Audio.Synth;

/// <summary>Oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Square,
    /// <summary>A square with a 25 % duty cycle (thinner, brighter).</summary>
    Pulse25,
    Saw,
    Triangle,
    Noise,
}
