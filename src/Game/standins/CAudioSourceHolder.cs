using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>Stand-in for the pooled audio holder (the audio work replaces it): the holder's own audio source.</summary>
public class CAudioSourceHolder : Component
{
    [NotCloned] public AudioSource? mAudioSource;

    protected override void OnCreated() => mAudioSource = GetComponent<AudioSource>();
}
