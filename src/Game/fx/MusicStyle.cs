namespace RunRumble.Game.fx;

/// <summary>
/// The recipe of one background-music loop: tempo, key, chords and the instruments' patterns.
/// Patterns are 16 steps per bar ('x' a hit, 'o' an open hat or an accent, '.' rest).
/// </summary>
public sealed record MusicStyle(
    string Name,
    float Bpm,
    int Bars,
    int RootMidi,
    int[] Scale,
    int[] ChordDegrees,
    Engine.Audio.Synth.Waveform Lead,
    Engine.Audio.Synth.Waveform Bass,
    Engine.Audio.Synth.Waveform Arp,
    string KickPattern,
    string SnarePattern,
    string HatPattern,
    string BassPattern,
    string LeadRhythm,
    uint MelodySeed,
    float LeadVibrato = 0f)
{
    /// <summary>Seconds of the whole loop: whole bars of four beats.</summary>
    public float Seconds => Bars * 4f * 60f / Bpm;

    public float StepSeconds => 60f / Bpm / 4f;
}
