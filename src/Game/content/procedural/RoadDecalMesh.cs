using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Mathx;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// Paint on the road: a strip that follows the road's bends and height a few centimetres above it,
/// kept between the kerbs, and pulled in on the inside of a bend too tight for its width (so it
/// never folds over onto the grass inside a hairpin). Chevrons point the way for speed-up strips;
/// slow-down strips are mud.
/// </summary>
public static class RoadDecalMesh
{
    public const float StepMetres = 0.5f;
    public const float Lift = 0.035f;

    /// <summary>The strip from <paramref name="from"/> to <paramref name="to"/> metres, centred <paramref name="right"/> metres right of the centre line.</summary>
    public static Mesh Build(TrackSpline spline, float from, float to, float right, float width, float max_lateral, string name)
    {
        var b = new MeshBuilder();
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / StepMetres));
        float half = width * 0.5f;
        int row = -1;
        for (int i = 0; i <= steps; i++)
        {
            float d = from + (to - from) * i / steps;
            var p = spline.InterpolateByDistance(d);
            var t = spline.GetTangentByDistance(d);
            var up = spline.GetOrientationUpFast(spline.DistanceToTF(d));
            var r = Vector3.Cross(up, t);
            r = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : Vector3.UnitX;
            float l = Fit(spline, p, r, Math.Clamp(right - half, -max_lateral, max_lateral));
            float rr = Fit(spline, p, r, Math.Clamp(right + half, -max_lateral, max_lateral));
            var lift = up * Lift;
            float v = (d - from) / MathF.Max(0.1f, width);
            int a = b.AddVertex(p + r * l + lift, up, new Vector2(0f, v));
            b.AddVertex(p + r * rr + lift, up, new Vector2(1f, v));
            if (row >= 0)
            {
                b.AddTriangle(row, a, a + 1);
                b.AddTriangle(row, a + 1, row + 1);
            }
            row = a;
        }
        return b.ToMesh(name);
    }

    /// <summary>Pulls a lateral offset in until its point is nearest to this stretch of road, not another.</summary>
    private static float Fit(TrackSpline spline, Vector3 p, Vector3 r, float lateral)
    {
        for (int k = 0; k < 8 && MathF.Abs(lateral) > 0.2f; k++)
        {
            var q = p + r * lateral;
            var near = spline.Interpolate(spline.GetNearestPointTF(q));
            float dx = q.X - near.X, dz = q.Z - near.Z;
            if (dx * dx + dz * dz >= (MathF.Abs(lateral) - 0.05f) * (MathF.Abs(lateral) - 0.05f)) break;
            lateral *= 0.8f;
        }
        return lateral;
    }

    private static Texture? _chevrons, _mud;

    /// <summary>Bright chevrons on a blue strip pointing along the road (v grows forward).</summary>
    public static Texture Chevrons()
    {
        if (_chevrons != null) return _chevrons;
        var tex = new Texture(64, 64, "Speed-up chevrons") { PointFilter = false };
        var blue = new Color(0.12f, 0.55f, 0.95f);
        var light = new Color(0.75f, 0.95f, 1f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float u = MathF.Abs(x - 31.5f) / 32f;          // 0 centre, 1 edge
                float band = (y / 64f + u * 0.45f) % 0.5f;       // a V pointing forward
                bool chevron = band < 0.18f;
                bool edge = u > 0.9f;
                tex.SetPixel(x, y, edge ? new Color(0.95f, 0.95f, 0.95f) : chevron ? light : blue);
            }
        tex.MarkChanged();
        return _chevrons = tex;
    }

    /// <summary>Brown mud with darker puddles and lighter ruts.</summary>
    public static Texture Mud()
    {
        if (_mud != null) return _mud;
        var tex = new Texture(64, 64, "Mud") { PointFilter = false };
        var rnd = new GameRandom(31);
        var baseCol = new Color(0.42f, 0.28f, 0.15f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float n = 0.5f + 0.5f * MathF.Sin(x * 0.31f + MathF.Sin(y * 0.17f) * 2.2f) * MathF.Cos(y * 0.23f + x * 0.05f);
                float g = 0.85f + rnd.NextFloat() * 0.15f;
                var c = n > 0.78f ? new Color(0.25f, 0.17f, 0.1f) : n < 0.18f ? new Color(0.55f, 0.4f, 0.24f) : baseCol;
                tex.SetPixel(x, y, new Color(c.R * g, c.G * g, c.B * g));
            }
        tex.MarkChanged();
        return _mud = tex;
    }
}
