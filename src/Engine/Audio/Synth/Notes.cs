namespace RunRumble.Engine.Audio.Synth;

/// <summary>Pitch helpers: MIDI note numbers (60 = middle C, 69 = A 440 Hz).</summary>
public static class Notes
{
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float Frequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);
}
