using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// Grass banks under a raised road: from just under each road edge, flat under the run-off and the
/// tyre wall, then down to the ground at a gentle slope, so a road on a hill sits on an embankment
/// instead of floating over the plain. Where the road is at ground level there is nothing to build.
/// </summary>
public static class TrackEmbankmentMesh
{
    public const float StepMetres = 2f;
    /// <summary>Metres out per metre down.</summary>
    public const float Slope = 1.6f;
    /// <summary>Road heights over the ground below this need no bank.</summary>
    public const float MinHeight = 0.25f;

    /// <summary>Both banks from <paramref name="from"/> to <paramref name="to"/> metres; <paramref name="shoulder"/> is the flat part's lateral extent.</summary>
    public static Mesh Build(TrackSpline spline, float from, float to, float half_width, float shoulder, float ground_y, Color grass, string name)
    {
        var b = new MeshBuilder();
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / StepMetres));
        var dark = new Color(grass.R * 0.8f, grass.G * 0.8f, grass.B * 0.8f);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < steps; i++)
            {
                float d0 = from + (to - from) * i / steps, d1 = from + (to - from) * (i + 1) / steps;
                var s0 = Section(spline, d0, side, half_width, shoulder, ground_y);
                var s1 = Section(spline, d1, side, half_width, shoulder, ground_y);
                if (s0 == null || s1 == null) continue;
                var a = s0.Value;
                var c = s1.Value;
                Quad(b, a.Edge, c.Edge, c.Shoulder, a.Shoulder, grass);
                Quad(b, a.Shoulder, c.Shoulder, c.Foot, a.Foot, dark);
            }
        }
        return b.ToMesh(name);
    }

    private static (Vector3 Edge, Vector3 Shoulder, Vector3 Foot)? Section(TrackSpline spline, float d, int side, float half, float shoulder, float ground_y)
    {
        var p = spline.InterpolateByDistance(d);
        float h = p.Y - ground_y;
        if (h < MinHeight) return null;
        var t = spline.GetTangentByDistance(d);
        t.Y = 0f;
        t = t.LengthSquared() > 1e-10f ? Vector3.Normalize(t) : Vector3.UnitZ;
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t)) * side;
        // The flat part must not reach back over another stretch of road (inside a hairpin).
        var probe = p + r * shoulder;
        var near = spline.Interpolate(spline.GetNearestPointTF(probe));
        float dx = probe.X - near.X, dz = probe.Z - near.Z;
        if (dx * dx + dz * dz < (shoulder - 0.5f) * (shoulder - 0.5f)) return null;
        var top = new Vector3(0f, p.Y - 0.04f, 0f);
        var edge = new Vector3(p.X, 0f, p.Z) + r * (half - 0.1f) + top;
        var sh = new Vector3(p.X, 0f, p.Z) + r * shoulder + top;
        var foot = new Vector3(p.X, ground_y, p.Z) + r * (shoulder + h * Slope);
        return (edge, sh, foot);
    }

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color col)
    {
        var n = Vector3.Cross(p1 - p0, p3 - p0);
        if (n.Y < 0f) { (p1, p3) = (p3, p1); n = -n; }
        n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;
        b.AddQuad(p0, p1, p2, p3, n, col);
    }
}
