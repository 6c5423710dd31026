namespace RunRumble.Engine.Mathx;

/// <summary>
/// A keyframed curve: cubic Hermite between keys (flat tangents ease each segment as 3s² − 2s³),
/// and a wrap mode for the times before the first key and after the last. Reading it allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public CurveWrapMode PreWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode = CurveWrapMode.Clamp;

    /// <param name="keys">The keys in any order; sorted by time here.</param>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Rises from 0 to 1 in half a second and falls back in the next half, flat at each key.</summary>
    public static AnimationCurve Bump() => new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        float first = keys[0].Time, last = keys[^1].Time, span = last - first;
        if (span <= 0f) return keys[0].Value;
        if (time < first) time = Wrap(time, first, span, PreWrapMode);
        else if (time > last) time = Wrap(time, first, span, PostWrapMode);

        int i = 1;
        while (i < keys.Length - 1 && keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * dt * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }

    private static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        float rel = time - first;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                return first + (rel % span + span) % span;
            case CurveWrapMode.PingPong:
                float p = (rel % (2f * span) + 2f * span) % (2f * span);
                return first + (p <= span ? p : 2f * span - p);
            default:
                return Math.Clamp(time, first, first + span);
        }
    }
}
