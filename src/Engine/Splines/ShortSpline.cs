using System.Numerics;

namespace RunRumble.Engine.Splines;

/// <summary>
/// An open centripetal Catmull-Rom curve through a handful of control points (a rope, an elastic
/// arm), meant to be set again every frame: <see cref="Clear"/>, then <see cref="AddPoint"/> for
/// each point. All storage is made once, so re-setting and evaluating it allocate nothing. Points
/// are evaluated by the fraction of arc length, like <see cref="TrackSpline"/>.
/// </summary>
public sealed class ShortSpline
{
    /// <summary>Most control points the curve holds; more are refused.</summary>
    public const int Capacity = 8;

    private const int SamplesPerSegment = 16;

    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly Vector3[] _a = new Vector3[Capacity], _b = new Vector3[Capacity], _c = new Vector3[Capacity], _d = new Vector3[Capacity];
    private readonly float[] _dist = new float[(Capacity - 1) * SamplesPerSegment + 1];
    private int _count;
    private bool _built;
    private float _length;

    public int Count => _count;

    public Vector3 GetPoint(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Arc length in metres (0 with fewer than two points).</summary>
    public float Length
    {
        get
        {
            Build();
            return _length;
        }
    }

    public void Clear()
    {
        _count = 0;
        _built = false;
    }

    /// <exception cref="InvalidOperationException">The curve already holds <see cref="Capacity"/> points.</exception>
    public void AddPoint(Vector3 p)
    {
        if (_count == Capacity) throw new InvalidOperationException($"A short spline holds at most {Capacity} control points.");
        _points[_count++] = p;
        _built = false;
    }

    /// <summary>The point at <paramref name="f"/> of the arc length (clamped to [0, 1]).</summary>
    public Vector3 Evaluate(float f)
    {
        if (_count == 0) return Vector3.Zero;
        if (_count == 1) return _points[0];
        Build();
        var (seg, u) = Locate(f);
        return ((_a[seg] * u + _b[seg]) * u + _c[seg]) * u + _d[seg];
    }

    /// <summary>The unit direction of the curve at <paramref name="f"/> of the arc length.</summary>
    public Vector3 Tangent(float f)
    {
        if (_count < 2) return Vector3.UnitZ;
        Build();
        var (seg, u) = Locate(f);
        var d = (3f * _a[seg] * u + 2f * _b[seg]) * u + _c[seg];
        if (d.LengthSquared() > 1e-18f) return Vector3.Normalize(d);
        var chord = _points[seg + 1] - _points[seg];
        return chord.LengthSquared() > 1e-18f ? Vector3.Normalize(chord) : Vector3.UnitZ;
    }

    private (int Segment, float U) Locate(float f)
    {
        int samples = (_count - 1) * SamplesPerSegment;
        float target = Math.Clamp(f, 0f, 1f) * _length;
        // Binary search in the table of cumulative lengths.
        int lo = 0, hi = samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_dist[mid] <= target) lo = mid;
            else hi = mid;
        }
        float span = _dist[hi] - _dist[lo];
        float k = lo + (span > 1e-9f ? Math.Clamp((target - _dist[lo]) / span, 0f, 1f) : 0f);
        int seg = Math.Min((int)(k / SamplesPerSegment), _count - 2);
        return (seg, Math.Clamp(k / SamplesPerSegment - seg, 0f, 1f));
    }

    private void Build()
    {
        if (_built) return;
        _built = true;
        _length = 0f;
        int n = _count;
        if (n < 2) return;
        for (int i = 0; i < n - 1; i++)
        {
            var p1 = _points[i];
            var p2 = _points[i + 1];
            var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < n ? _points[i + 2] : 2f * p2 - p1;
            TrackSpline.CentripetalSegment(p0, p1, p2, p3, out _a[i], out _b[i], out _c[i], out _d[i]);
        }
        _dist[0] = 0f;
        var prev = _points[0];
        int k = 1;
        for (int i = 0; i < n - 1; i++)
            for (int s = 1; s <= SamplesPerSegment; s++, k++)
            {
                float u = (float)s / SamplesPerSegment;
                var p = ((_a[i] * u + _b[i]) * u + _c[i]) * u + _d[i];
                _length += Vector3.Distance(prev, p);
                _dist[k] = _length;
                prev = p;
            }
    }
}
