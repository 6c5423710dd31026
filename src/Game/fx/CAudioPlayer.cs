using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// Plays the variants of <see cref="PlayList"/> through an audio source with a cursor and time-out
/// of its own (so several players can share one playlist's clips), without the variants' pitch.
/// </summary>
public class CAudioPlayer : Component
{
    public CAudioVariant PlayList = new();
    public bool StartAtStartupWhenTimeoutExceeded;
    public float TimeoutSecond = 5f;
    public int Ind;
    public float LastTimeSec;
    public AudioSource? mAudioSource;

    protected override void OnCreated() => mAudioSource = GetComponent<AudioSource>();

    /// <summary>Plays the next variant once over whatever <paramref name="src"/> (or the player's own source) plays.</summary>
    public void PlayNext(AudioSource? src = null)
    {
        src ??= mAudioSource;
        float now = CTime.GetInstance().GetTime();
        if (StartAtStartupWhenTimeoutExceeded && now - LastTimeSec > TimeoutSecond) Ind = 0;
        var clips = PlayList.Clips;
        if (clips.Length == 0) return;
        if ((uint)Ind >= (uint)clips.Length) Ind = 0;
        var v = clips[Ind];
        Ind = (Ind + 1) % clips.Length;
        if (src != null && v.Clip != null)
        {
            src.Volume = v.Volume;
            src.Clip = v.Clip;
            src.PlayOneShot(v.Clip);
        }
        LastTimeSec = now;
    }
}
