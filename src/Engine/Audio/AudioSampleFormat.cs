namespace RunRumble.Engine.Audio;

/// <summary>How a clip's samples are stored.</summary>
public enum AudioSampleFormat
{
    Float32,
    Pcm16,
}
