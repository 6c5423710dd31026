namespace RunRumble.Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release in seconds (sustain is a level 0..1). The note holds for its
/// duration minus the release, then releases, so a note never sounds past its duration.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Quick attack, then a decay to silence over the note: plucks, blips, hits.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Even level with short edges: beeps, pads.</summary>
    public static Envelope Organ => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>Level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float release = MathF.Min(Release, duration);
        float holdEnd = duration - release;
        float level = Held(MathF.Min(t, holdEnd));
        if (t <= holdEnd || release <= 0f) return level;
        return level * (1f - (t - holdEnd) / release);
    }

    private float Held(float t)
    {
        if (Attack > 0f && t < Attack) return t / Attack;
        t -= Attack;
        if (Decay > 0f && t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
