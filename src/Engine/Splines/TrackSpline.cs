using System.Numerics;

namespace RunRumble.Engine.Splines;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom), closed into a loop or open,
/// with an up vector per control point. TF is the position along the curve as a fraction of its
/// arc length: 0 at the first control point, 1 at the end (back at the first point when closed).
/// <para>
/// The curve is sampled densely once (about every <see cref="SampleSpacing"/> metres) into an
/// arc-length table; TF↔distance, the fast evaluations and the nearest-point search use that table,
/// the exact evaluations use the cubic segments themselves. All positions are in world space.
/// </para>
/// </summary>
public sealed class TrackSpline
{
    /// <summary>Fine samples per coarse entry of the nearest-point table.</summary>
    private const int CoarseStride = 8;

    /// <summary>Coarse stretches per block of the nearest-point search.</summary>
    private const int BlockStretches = 8;

    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _ups = Array.Empty<Vector3>();
    // Segment i runs from point i to point i+1: p(u) = ((A u + B) u + C) u + D, u in [0, 1].
    private Vector3[] _a = Array.Empty<Vector3>(), _b = Array.Empty<Vector3>(), _c = Array.Empty<Vector3>(), _d = Array.Empty<Vector3>();

    // The arc-length table: sample k lies at curve parameter _param[k] (segment index + u).
    private Vector3[] _samplePos = Array.Empty<Vector3>();
    private Vector3[] _sampleTangent = Array.Empty<Vector3>();
    private Vector3[] _sampleUp = Array.Empty<Vector3>();
    private float[] _sampleDist = Array.Empty<float>();
    private float[] _param = Array.Empty<float>();
    // Coarse stretch j joins samples j·stride and (j+1)·stride; this is how far its fine samples stray from that chord.
    private float[] _coarseDeviation = Array.Empty<float>();
    // Distance buckets for the table lookup: bucket b starts at sample _bucketStart[b].
    private int[] _bucketStart = new int[1];
    // Blocks of coarse stretches: a sphere around all the fine samples of each.
    private Vector3[] _blockCentre = Array.Empty<Vector3>();
    private float[] _blockRadius = Array.Empty<float>();
    private float _bucketScale;
    private int _segmentCount;

    /// <summary>An empty spline: not initialised until control points are set.</summary>
    public TrackSpline() { }

    public TrackSpline(IReadOnlyList<Vector3> points, bool closed = true, IReadOnlyList<Vector3>? ups = null, float sampleSpacing = 0.5f)
    {
        SampleSpacing = sampleSpacing;
        SetControlPoints(points, closed, ups);
    }

    /// <summary>Target distance between arc-length samples, in metres (read when control points are set).</summary>
    public float SampleSpacing { get; set; } = 0.5f;

    /// <summary>True once the curve has control points and its tables are built.</summary>
    public bool IsInitialized { get; private set; }

    public bool Closed { get; private set; }

    /// <summary>Arc length in metres (0 when not initialised).</summary>
    public float Length { get; private set; }

    public IReadOnlyList<Vector3> ControlPoints => _points;

    /// <summary>The up vector of each control point, as given (normalised).</summary>
    public IReadOnlyList<Vector3> ControlUps => _ups;

    public int ControlPointCount => _points.Length;

    /// <summary>Number of entries of the arc-length table.</summary>
    public int SampleCount => _sampleDist.Length;

    /// <summary>Replaces the control points and rebuilds the tables.</summary>
    /// <exception cref="ArgumentException">Too few points, mismatched ups, or two neighbouring points at the same place.</exception>
    public void SetControlPoints(IReadOnlyList<Vector3> points, bool closed = true, IReadOnlyList<Vector3>? ups = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        int min = closed ? 3 : 2;
        if (n < min) throw new ArgumentException($"A {(closed ? "closed" : "open")} spline needs at least {min} control points; got {n}.", nameof(points));
        if (ups != null && ups.Count != n) throw new ArgumentException($"{ups.Count} up vectors for {n} control points.", nameof(ups));
        if (!(SampleSpacing > 0.001f)) throw new ArgumentException($"Sample spacing must be positive; got {SampleSpacing}.");
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Control point {i} is not a finite position.", nameof(points));
            int next = i + 1;
            if (next == n) { if (!closed) break; next = 0; }
            if (Vector3.DistanceSquared(p, points[next]) < 1e-6f)
                throw new ArgumentException($"Control points {i} and {next} are at the same place.", nameof(points));
        }

        IsInitialized = false;
        Closed = closed;
        _points = new Vector3[n];
        _ups = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _points[i] = points[i];
            var up = ups != null ? ups[i] : Vector3.UnitY;
            _ups[i] = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        }
        BuildSegments();
        BuildTable();
        IsInitialized = true;
    }

    // ---- TF and distance ----

    /// <summary>Distance along the curve at <paramref name="tf"/> (clamped to [0, 1]).</summary>
    public float TFToDistance(float tf) => Math.Clamp(tf, 0f, 1f) * Length;

    /// <summary>TF at <paramref name="distance"/> metres (clamped to [0, length]).</summary>
    public float DistanceToTF(float distance) => Length > 0f ? Math.Clamp(distance / Length, 0f, 1f) : 0f;

    // ---- Evaluation at a TF ----

    /// <summary>The exact point of the curve at <paramref name="tf"/>.</summary>
    public Vector3 Interpolate(float tf) => InterpolateByDistance(TFToDistance(tf));

    /// <summary>The point at <paramref name="tf"/> from the arc-length table (linear between samples).</summary>
    public Vector3 InterpolateFast(float tf)
    {
        if (!IsInitialized) return Vector3.Zero;
        int k = Locate(TFToDistance(tf), out float f);
        return Vector3.Lerp(_samplePos[k], _samplePos[k + 1], f);
    }

    /// <summary>Unit tangent (direction of increasing TF) at <paramref name="tf"/>.</summary>
    public Vector3 GetTangent(float tf) => GetTangentByDistance(TFToDistance(tf));

    /// <summary>Unit tangent at <paramref name="tf"/> from the table.</summary>
    public Vector3 GetTangentFast(float tf)
    {
        if (!IsInitialized) return Vector3.UnitZ;
        int k = Locate(TFToDistance(tf), out float f);
        return SafeNormalize(Vector3.Lerp(_sampleTangent[k], _sampleTangent[k + 1], f), _sampleTangent[k]);
    }

    /// <summary>
    /// Unit up vector of the track's orientation at <paramref name="tf"/>: the control points' ups
    /// blended along the curve and made perpendicular to the tangent. Taken from the table.
    /// </summary>
    public Vector3 GetOrientationUpFast(float tf)
    {
        if (!IsInitialized) return Vector3.UnitY;
        int k = Locate(TFToDistance(tf), out float f);
        var up = Vector3.Lerp(_sampleUp[k], _sampleUp[k + 1], f);
        var t = SafeNormalize(Vector3.Lerp(_sampleTangent[k], _sampleTangent[k + 1], f), _sampleTangent[k]);
        return SafeNormalize(up - Vector3.Dot(up, t) * t, _sampleUp[k]);
    }

    // ---- Evaluation at a distance ----

    /// <summary>The exact point of the curve <paramref name="distance"/> metres from the start (clamped).</summary>
    public Vector3 InterpolateByDistance(float distance)
    {
        if (!IsInitialized) return Vector3.Zero;
        var (seg, u) = DistanceToSegment(distance);
        return Evaluate(seg, u);
    }

    /// <summary>Unit tangent <paramref name="distance"/> metres from the start (clamped), from the cubic itself.</summary>
    public Vector3 GetTangentByDistance(float distance)
    {
        if (!IsInitialized) return Vector3.UnitZ;
        var (seg, u) = DistanceToSegment(distance);
        return SafeNormalize(Derivative(seg, u), _sampleTangent[Locate(Math.Clamp(distance, 0f, Length), out _)]);
    }

    // ---- Nearest point ----

    /// <summary>TF of the point of the curve nearest to <paramref name="position"/>; −1 when there is no curve.</summary>
    public float GetNearestPointTF(Vector3 position) => GetNearestPointTF(position, out _);

    /// <summary>
    /// TF of the point of the curve nearest to <paramref name="position"/> (in [0, 1) on a closed curve),
    /// and that point; −1 when there is no curve. Exact against the fine table: blocks of coarse
    /// stretches with bounding spheres are visited nearest first and skipped once they cannot beat the
    /// best point found; inside a block each coarse chord (with its largest deviation from the fine
    /// samples) bounds its stretch the same way.
    /// </summary>
    public float GetNearestPointTF(Vector3 position, out Vector3 nearest)
    {
        nearest = Vector3.Zero;
        if (!IsInitialized) return -1f;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return -1f;

        int blockCount = _blockCentre.Length;
        Span<float> lower = blockCount <= 1024 ? stackalloc float[blockCount] : new float[blockCount];
        int first = 0;
        for (int b = 0; b < blockCount; b++)
        {
            lower[b] = Vector3.Distance(position, _blockCentre[b]) - _blockRadius[b];
            if (lower[b] < lower[first]) first = b;
        }

        float bestD2 = float.MaxValue, best = float.MaxValue, bestDist = 0f;
        SearchBlock(position, first, ref bestD2, ref best, ref bestDist, ref nearest);
        for (int b = 0; b < blockCount; b++)
            if (b != first && lower[b] < best) SearchBlock(position, b, ref bestD2, ref best, ref bestDist, ref nearest);

        float tf = bestDist / Length;
        if (Closed && tf >= 1f) tf = 0f;
        return Math.Clamp(tf, 0f, 1f);
    }

    private void SearchBlock(Vector3 position, int block, ref float bestD2, ref float best, ref float bestDist, ref Vector3 nearest)
    {
        var pos = _samplePos;
        int last = pos.Length - 1;
        int j0 = block * BlockStretches;
        int j1 = Math.Min(j0 + BlockStretches, _coarseDeviation.Length);
        Span<float> chordD2 = stackalloc float[BlockStretches];
        int nearestJ = j0;
        for (int j = j0; j < j1; j++)
        {
            int k0 = j * CoarseStride;
            float d2 = DistanceSquaredToSegment(position, pos[k0], pos[Math.Min(k0 + CoarseStride, last)], out _);
            chordD2[j - j0] = d2;
            if (d2 < chordD2[nearestJ - j0]) nearestJ = j;
        }
        // The nearest chord first, so the bound is tight for the rest.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int j = pass == 0 ? nearestJ : j0; j < (pass == 0 ? nearestJ + 1 : j1); j++)
            {
                if (pass == 1 && j == nearestJ) continue;
                float reach = best + _coarseDeviation[j];
                if (best < float.MaxValue && chordD2[j - j0] >= reach * reach) continue;
                RefineStretch(position, j, ref bestD2, ref bestDist, ref nearest);
                best = MathF.Sqrt(bestD2);
            }
        }
    }

    private void RefineStretch(Vector3 position, int j, ref float bestD2, ref float bestDist, ref Vector3 nearest)
    {
        int last = _samplePos.Length - 1;
        int k0 = j * CoarseStride;
        int k1 = Math.Min(k0 + CoarseStride, last);
        for (int k = k0; k < k1; k++)
        {
            float d2 = DistanceSquaredToSegment(position, _samplePos[k], _samplePos[k + 1], out float t);
            if (d2 < bestD2)
            {
                bestD2 = d2;
                bestDist = _sampleDist[k] + t * (_sampleDist[k + 1] - _sampleDist[k]);
                nearest = Vector3.Lerp(_samplePos[k], _samplePos[k + 1], t);
            }
        }
    }

    private static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    // ---- Building ----

    private void BuildSegments()
    {
        int n = _points.Length;
        _segmentCount = Closed ? n : n - 1;
        _a = new Vector3[_segmentCount];
        _b = new Vector3[_segmentCount];
        _c = new Vector3[_segmentCount];
        _d = new Vector3[_segmentCount];
        for (int i = 0; i < _segmentCount; i++)
        {
            var p1 = _points[i];
            var p2 = _points[(i + 1) % n];
            var p0 = Closed ? _points[(i - 1 + n) % n] : i > 0 ? _points[i - 1] : 2f * p1 - p2;
            var p3 = Closed ? _points[(i + 2) % n] : i + 2 < n ? _points[i + 2] : 2f * p2 - p1;

            CentripetalSegment(p0, p1, p2, p3, out _a[i], out _b[i], out _c[i], out _d[i]);
        }
    }

    /// <summary>
    /// The cubic from <paramref name="p1"/> to <paramref name="p2"/> of a centripetal Catmull-Rom curve
    /// (knot spacing alpha 0.5: no cusps or self-loops on uneven spacing), as a·u³ + b·u² + c·u + d.
    /// </summary>
    internal static void CentripetalSegment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        float dt0 = MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), 1e-4f);
        float dt1 = MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), 1e-4f);
        float dt2 = MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), 1e-4f);
        var m1 = ((p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1) * dt1;
        var m2 = ((p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2) * dt1;
        // Hermite to power basis.
        a = 2f * p1 - 2f * p2 + m1 + m2;
        b = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        c = m1;
        d = p1;
    }

    private void BuildTable()
    {
        // Samples per segment from its length, measured on a first coarse pass.
        var counts = new int[_segmentCount];
        int total = 0;
        for (int i = 0; i < _segmentCount; i++)
        {
            float len = 0f;
            var prev = Evaluate(i, 0f);
            for (int s = 1; s <= 16; s++)
            {
                var p = Evaluate(i, s / 16f);
                len += Vector3.Distance(prev, p);
                prev = p;
            }
            counts[i] = Math.Max(4, (int)MathF.Ceiling(len / SampleSpacing));
            total += counts[i];
        }

        int m = total + 1;
        _samplePos = new Vector3[m];
        _sampleTangent = new Vector3[m];
        _sampleUp = new Vector3[m];
        _sampleDist = new float[m];
        _param = new float[m];
        int k = 0;
        double dist = 0;
        for (int i = 0; i < _segmentCount; i++)
        {
            for (int s = 0; s < counts[i]; s++)
            {
                float u = (float)s / counts[i];
                AddSample(k++, i, u, ref dist);
            }
        }
        AddSample(k, _segmentCount - 1, 1f, ref dist);
        Length = (float)dist;
        if (Closed) _samplePos[k] = _samplePos[0]; // the loop closes exactly

        int buckets = Math.Max(1, m - 1);
        _bucketScale = Length > 0f ? buckets / Length : 0f;
        _bucketStart = new int[buckets];
        for (int b = 0, q = 0; b < buckets; b++)
        {
            float start = b / _bucketScale;
            while (q + 1 < m - 1 && _sampleDist[q + 1] <= start) q++;
            _bucketStart[b] = q;
        }

        int coarseCount = (m - 1 + CoarseStride - 1) / CoarseStride;
        _coarseDeviation = new float[coarseCount];
        for (int j = 0; j < coarseCount; j++)
        {
            int k0 = j * CoarseStride;
            int k1 = Math.Min(k0 + CoarseStride, m - 1);
            float dev = 0f;
            for (int q = k0 + 1; q < k1; q++)
                dev = MathF.Max(dev, MathF.Sqrt(DistanceSquaredToSegment(_samplePos[q], _samplePos[k0], _samplePos[k1], out _)));
            _coarseDeviation[j] = dev + 1e-4f;
        }

        int blockCount = (coarseCount + BlockStretches - 1) / BlockStretches;
        _blockCentre = new Vector3[blockCount];
        _blockRadius = new float[blockCount];
        for (int b = 0; b < blockCount; b++)
        {
            int k0 = b * BlockStretches * CoarseStride;
            int k1 = Math.Min(k0 + BlockStretches * CoarseStride, m - 1);
            var min = _samplePos[k0];
            var max = min;
            for (int q = k0; q <= k1; q++) { min = Vector3.Min(min, _samplePos[q]); max = Vector3.Max(max, _samplePos[q]); }
            var c = (min + max) * 0.5f;
            float r = 0f;
            for (int q = k0; q <= k1; q++) r = MathF.Max(r, Vector3.Distance(c, _samplePos[q]));
            _blockCentre[b] = c;
            _blockRadius[b] = r + 1e-3f;
        }
    }

    private void AddSample(int k, int seg, float u, ref double dist)
    {
        var p = Evaluate(seg, u);
        if (k > 0) dist += Vector3.Distance(_samplePos[k - 1], p);
        _samplePos[k] = p;
        _sampleDist[k] = (float)dist;
        _param[k] = seg + u;
        var t = SafeNormalize(Derivative(seg, u), k > 0 ? _sampleTangent[k - 1] : Vector3.UnitZ);
        _sampleTangent[k] = t;
        int n = _points.Length;
        var up = Vector3.Lerp(_ups[seg], _ups[(seg + 1) % n], u);
        up -= Vector3.Dot(up, t) * t;
        _sampleUp[k] = SafeNormalize(up, k > 0 ? _sampleUp[k - 1] : Vector3.UnitY);
    }

    // ---- Lookups ----

    /// <summary>Index k of the table interval holding <paramref name="distance"/> and the fraction within it.</summary>
    private int Locate(float distance, out float fraction)
    {
        var dist = _sampleDist;
        int last = dist.Length - 1;
        distance = Math.Clamp(distance, 0f, Length);
        // The bucket gives the first sample at or before the distance; samples are nearly evenly spaced, so the walk is short.
        int b = Math.Min((int)(distance * _bucketScale), _bucketStart.Length - 1);
        int k = _bucketStart[b];
        while (k + 1 < last && dist[k + 1] <= distance) k++;
        float span = dist[k + 1] - dist[k];
        fraction = span > 1e-9f ? Math.Clamp((distance - dist[k]) / span, 0f, 1f) : 0f;
        return k;
    }

    private (int Segment, float U) DistanceToSegment(float distance)
    {
        int k = Locate(distance, out float f);
        float g = _param[k] + (_param[k + 1] - _param[k]) * f;
        int seg = (int)g;
        if (seg >= _segmentCount) return (_segmentCount - 1, 1f);
        return (seg, g - seg);
    }

    private Vector3 Evaluate(int seg, float u) => ((_a[seg] * u + _b[seg]) * u + _c[seg]) * u + _d[seg];

    private Vector3 Derivative(int seg, float u) => (3f * _a[seg] * u + 2f * _b[seg]) * u + _c[seg];

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-18f ? Vector3.Normalize(v) : fallback;
}
