using System.Collections;
using RunRumble.Engine.Audio;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>Fades an audio source's volume to a target over a time, as a routine the caller runs.</summary>
public static class CFadeAudioSource
{
    /// <summary>
    /// A routine that moves <paramref name="audioSource"/>'s volume from where it is to
    /// <paramref name="targetVolume"/> over <paramref name="duration"/> seconds of game time; it ends
    /// on the first frame the whole time has passed (at once for a duration of zero or less).
    /// </summary>
    public static IEnumerator StartFade(AudioSource? audioSource, float duration, float targetVolume)
    {
        if (audioSource == null) yield break;
        float start = audioSource.Volume;
        if (!(duration > 0f))
        {
            audioSource.Volume = targetVolume;
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += CTime.GetInstance().GetDeltaTime();
            if (audioSource.IsAlive) audioSource.Volume = start + (targetVolume - start) * MathF.Min(elapsed / duration, 1f);
            yield return null;
        }
    }
}
