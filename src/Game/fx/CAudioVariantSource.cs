using RunRumble.Engine.Audio;

namespace RunRumble.Game.fx;

/// <summary>One variant of a playlist: a clip with its volume and, optionally, its own pitch.</summary>
[Serializable]
public sealed class CAudioVariantSource
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool PitchEnabled;
    public float Pitch = 1f;

    public CAudioVariantSource() { }

    public CAudioVariantSource(AudioClip? clip, float volume = 1f)
    {
        Clip = clip;
        Volume = volume;
    }
}
