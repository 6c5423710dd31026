using RunRumble.Engine.Audio;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// A small playlist of clip variants: each play takes the next variant, wrapping around, so a
/// repeated event does not always sound the same. With <see cref="StartAtStartupWhenTimeoutExceeded"/>
/// a play after more than <see cref="TimeoutSecond"/> seconds of quiet starts again from the first.
/// </summary>
[Serializable]
public sealed class CAudioVariant
{
    public CAudioVariantSource[] Clips = Array.Empty<CAudioVariantSource>();
    public bool StartAtStartupWhenTimeoutExceeded;
    public float TimeoutSecond = 5f;
    public int Ind;
    public float LastTimeSec;

    /// <summary>Makes the playlist one variant per clip, at full volume and the source's pitch.</summary>
    public void SetClips(params AudioClip?[] clips)
    {
        Clips = new CAudioVariantSource[clips.Length];
        for (int i = 0; i < clips.Length; i++) Clips[i] = new CAudioVariantSource(clips[i]);
        Ind = 0;
    }

    /// <summary>Plays the next variant once over whatever <paramref name="src"/> plays.</summary>
    public void PlayNext(AudioSource? src)
    {
        var v = TakeNext();
        if (v == null) return;
        if (src != null)
        {
            src.Volume = v.Volume;
            src.Pitch = v.PitchEnabled ? v.Pitch : 1f;
            src.Clip = v.Clip;
            if (v.Clip != null) src.PlayOneShot(v.Clip);
        }
        LastTimeSec = Now();
    }

    /// <summary>Makes the next variant <paramref name="src"/>'s looping clip and starts it (the pitch is left as it is).</summary>
    public void PlayLoopable(AudioSource? src)
    {
        var v = TakeNext();
        if (v == null) return;
        if (src != null)
        {
            src.Clip = v.Clip;
            src.Volume = v.Volume;
            src.Loop = true;
            src.Play();
        }
        LastTimeSec = Now();
    }

    /// <summary>The variant to play now, moving the cursor on; null with no variants.</summary>
    private CAudioVariantSource? TakeNext()
    {
        if (StartAtStartupWhenTimeoutExceeded && Now() - LastTimeSec > TimeoutSecond) Ind = 0;
        if (Clips.Length == 0) return null;
        if ((uint)Ind >= (uint)Clips.Length) Ind = 0;
        var v = Clips[Ind];
        Ind = (Ind + 1) % Clips.Length;
        return v;
    }

    private static float Now() => CTime.GetInstance().GetTime();
}
