using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;

namespace RunRumble.Tests.Navigation;

/// <summary>
/// Small road meshes for the navigation tests. The ring is a stadium: two straights along z joined
/// by two tight 180° bends (hairpins). Every quad has its own vertices, as a generator that colours
/// blocks would emit them, so the mesh only connects if welding works.
/// </summary>
internal static class TestRoads
{
    /// <summary>Straight length, bend radius (centre line) and road width of the default ring.</summary>
    public const float Straight = 40f, BendRadius = 7f, Width = 8f;

    public static float HalfWidth => Width * 0.5f;

    /// <summary>Centre-line point and unit tangent at distance s along the ring (clockwise seen from above).</summary>
    public static (Vector3 Pos, Vector3 Tangent) Centre(float s, float straight = Straight, float radius = BendRadius)
    {
        float arc = MathF.PI * radius;
        float total = 2f * straight + 2f * arc;
        s = ((s % total) + total) % total;
        if (s < straight) return (new Vector3(0, 0, s), Vector3.UnitZ);
        s -= straight;
        if (s < arc)
        {
            float a = s / radius; // 0..pi, turning right around (R, 0, L)
            return (new Vector3(radius - radius * MathF.Cos(a), 0, straight + radius * MathF.Sin(a)),
                new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
        }
        s -= arc;
        if (s < straight) return (new Vector3(2 * radius, 0, straight - s), -Vector3.UnitZ);
        s -= straight;
        float b = s / radius;
        return (new Vector3(radius + radius * MathF.Cos(b), 0, -radius * MathF.Sin(b)),
            new Vector3(-MathF.Sin(b), 0, -MathF.Cos(b)));
    }

    public static float RingLength(float straight = Straight, float radius = BendRadius) => 2f * straight + 2f * MathF.PI * radius;

    /// <summary>The ring road as a render mesh, one quad per step and lane, each with its own vertices.</summary>
    public static Mesh RingMesh(float step = 1f, int lanes = 2, float straight = Straight, float radius = BendRadius, float width = Width, float height = 0f)
    {
        var b = new MeshBuilder();
        float total = RingLength(straight, radius);
        int stations = Math.Max(3, (int)MathF.Round(total / step));
        for (int i = 0; i < stations; i++)
        {
            var (p0, t0) = Centre(total * i / stations, straight, radius);
            var (p1, t1) = Centre(total * (i + 1) / stations, straight, radius);
            var r0 = new Vector3(t0.Z, 0, -t0.X);
            var r1 = new Vector3(t1.Z, 0, -t1.X);
            for (int k = 0; k < lanes; k++)
            {
                float u0 = -width * 0.5f + width * k / lanes, u1 = -width * 0.5f + width * (k + 1) / lanes;
                var up = new Vector3(0, height, 0);
                b.AddQuad(p0 + r0 * u0 + up, p1 + r1 * u0 + up, p1 + r1 * u1 + up, p0 + r0 * u1 + up, Vector3.UnitY);
            }
        }
        return b.ToMesh("TestRing");
    }

    public static NavMesh Ring(float step = 1f, int lanes = 2) => NavMeshBuilder.FromMesh(RingMesh(step, lanes), Matrix4x4.Identity);

    /// <summary>Signed sideways offset of a point from the ring's centre line (positive to the right), found by sampling.</summary>
    public static float Lateral(Vector3 p)
    {
        float total = RingLength();
        float best = float.MaxValue, lateral = 0f;
        for (int i = 0; i < 2000; i++)
        {
            var (c, t) = Centre(total * i / 2000f);
            float d = Vector3.DistanceSquared(new Vector3(p.X, 0, p.Z), c);
            if (d < best)
            {
                best = d;
                lateral = Vector3.Dot(p - c, new Vector3(t.Z, 0, -t.X));
            }
        }
        return lateral;
    }

    /// <summary>True when every point along the corner path lies on the mesh (checked every <paramref name="spacing"/> metres).</summary>
    public static bool PathOnMesh(NavMesh mesh, NavPath path, float spacing, out Vector3 offending)
    {
        offending = default;
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, (float)k / samples);
                if (!mesh.ProjectPoint(p, 0.5f, out _))
                {
                    offending = p;
                    return false;
                }
            }
        }
        return true;
    }
}
