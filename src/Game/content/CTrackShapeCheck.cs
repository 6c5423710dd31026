using System.Numerics;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.content;

/// <summary>
/// Checks the shape of a built track: how steep the road gets, and whether it crosses or runs back
/// over itself seen from above (a figure 8, an out-and-back line), which the race cannot tell apart.
/// </summary>
public static class CTrackShapeCheck
{
    /// <summary>Metres between the points the road is checked at (more on long tracks, at most this many).</summary>
    public const float Step = 2f;
    public const int MaxSamples = 4_000;
    /// <summary>Length over which a grade is measured, so a kink between two samples is not a cliff.</summary>
    public const float GradeRun = 4f;

    /// <summary>The steepest grade (rise over run) and the distance where it is.</summary>
    public static (float Grade, float At) SteepestGrade(TrackSpline spline)
    {
        var pts = Samples(spline, out float step);
        int span = Math.Max(1, (int)MathF.Ceiling(GradeRun / step));
        float worst = 0f, at = 0f;
        int n = pts.Length;
        int last = spline.Closed ? n : n - span;
        for (int i = 0; i < last; i++)
        {
            var a = pts[i];
            var b = pts[(i + span) % n];
            float run = new Vector2(b.X - a.X, b.Z - a.Z).Length();
            float rise = MathF.Abs(b.Y - a.Y);
            float grade = run > 1e-3f ? rise / run : (rise > 1e-3f ? float.PositiveInfinity : 0f);
            if (grade > worst) { worst = grade; at = i * step; }
        }
        return (worst, at);
    }

    /// <summary>Where the road crosses or overlaps itself in plan: the distances of the two places, or null.</summary>
    public static (float A, float B)? FirstCrossing(TrackSpline spline)
    {
        var pts = Samples(spline, out float step);
        int n = pts.Length;
        int segs = spline.Closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var p1 = Plan(pts[i]);
            var p2 = Plan(pts[(i + 1) % n]);
            for (int j = i + 2; j < segs; j++)
            {
                // A closed road's last piece joins its first: neighbours, not a crossing.
                if (spline.Closed && i == 0 && j == segs - 1) continue;
                if (Intersect(p1, p2, Plan(pts[j]), Plan(pts[(j + 1) % n]))) return (i * step, j * step);
            }
        }
        return null;
    }

    private static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    private static Vector3[] Samples(TrackSpline spline, out float step)
    {
        float length = spline.Length;
        int count = Math.Clamp((int)MathF.Ceiling(length / Step), 4, MaxSamples);
        step = length / count;
        var pts = new Vector3[spline.Closed ? count : count + 1];
        for (int i = 0; i < pts.Length; i++) pts[i] = spline.InterpolateByDistance(Math.Min(i * step, length));
        return pts;
    }

    /// <summary>Whether two segments meet, overlapping collinear ones included.</summary>
    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        const float eps = 1e-4f;
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > eps && d2 < -eps) || (d1 < -eps && d2 > eps)) && ((d3 > eps && d4 < -eps) || (d3 < -eps && d4 > eps))) return true;
        return (MathF.Abs(d1) <= eps && OnSegment(c, d, a)) || (MathF.Abs(d2) <= eps && OnSegment(c, d, b))
            || (MathF.Abs(d3) <= eps && OnSegment(a, b, c)) || (MathF.Abs(d4) <= eps && OnSegment(a, b, d));
    }

    /// <summary>Twice the signed area of (o, a, b), scaled by the segment's length so the tolerance is in metres.</summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b)
    {
        var oa = a - o;
        float len = oa.Length();
        return len > 1e-6f ? (oa.X * (b.Y - o.Y) - oa.Y * (b.X - o.X)) / len : 0f;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) - 1e-4f && p.X <= MathF.Max(a.X, b.X) + 1e-4f
        && p.Y >= MathF.Min(a.Y, b.Y) - 1e-4f && p.Y <= MathF.Max(a.Y, b.Y) + 1e-4f;
}
