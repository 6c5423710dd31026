using RunRumble.Engine.Audio;

namespace RunRumble.Game.fx;

/// <summary>Stand-in for the clip playlist (the audio work replaces it): plays the next clip one-shot, wrapping.</summary>
[Serializable]
public sealed class CAudioVariant
{
    public AudioClip?[] Clips = Array.Empty<AudioClip?>();
    public int Ind;

    public void PlayNext(AudioSource? src)
    {
        if (src == null || Clips.Length == 0) return;
        if (Ind >= Clips.Length) Ind = 0;
        src.PlayOneShot(Clips[Ind]);
        Ind++;
    }
}
