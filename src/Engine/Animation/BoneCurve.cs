using System.Numerics;

namespace RunRumble.Engine.Animation;

/// <summary>
/// Keys of one bone channel. Values between keys follow a smooth cubic through the neighbouring keys; a
/// cyclic clip's curve runs on through its end into its start, a one-shot clip's curve eases into its
/// first and last keys.
/// </summary>
public sealed class BoneCurve
{
    internal BoneCurve(string bone, BoneCurveKind kind, float[] times, Vector3[] values)
    {
        Bone = bone;
        Kind = kind;
        Times = times;
        Values = values;
    }

    public string Bone { get; }

    public BoneCurveKind Kind { get; }

    public float[] Times { get; }

    public Vector3[] Values { get; }

    /// <summary>The value at <paramref name="t"/> seconds (clamped to the keys; a cyclic curve of length <paramref name="length"/> wraps).</summary>
    public Vector3 Sample(float t, float length, bool cyclic)
    {
        var times = Times;
        var values = Values;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        // The last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        int i = lo;
        float t0 = times[i], t1 = times[i + 1];
        float h = t1 - t0;
        float u = h > 0f ? (t - t0) / h : 0f;
        Vector3 p0 = values[i], p1 = values[i + 1];
        Vector3 m0 = Tangent(i, length, cyclic) * h;
        Vector3 m1 = Tangent(i + 1, length, cyclic) * h;
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p0 + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * p1 + (u3 - u2) * m1;
    }

    /// <summary>Slope at key <paramref name="k"/> (per second) from its neighbours.</summary>
    private Vector3 Tangent(int k, float length, bool cyclic)
    {
        var times = Times;
        var values = Values;
        int n = times.Length;
        if (k > 0 && k < n - 1)
            return (values[k + 1] - values[k - 1]) / MathF.Max(1e-5f, times[k + 1] - times[k - 1]);
        if (!cyclic || n < 3) return Vector3.Zero;
        // The first and last keys of a cycle are the same pose; their neighbours sit across the seam.
        Vector3 before = values[n - 2], after = values[1];
        float span = (times[1] - times[0]) + (length - times[n - 2]);
        return (after - before) / MathF.Max(1e-5f, span);
    }
}
