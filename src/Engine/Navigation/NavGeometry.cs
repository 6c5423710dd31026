using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// Small geometry kernels shared by the navigation code. Walking happens in the ground plane
/// (x, z); heights come from the triangle under the point.
/// </summary>
internal static class NavGeometry
{
    /// <summary>2D cross product in the ground plane: positive when <paramref name="v"/> lies to the left of <paramref name="u"/>.</summary>
    public static float Perp(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    public static float DistXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float DistSqXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>True when p lies inside the (clockwise seen from above) triangle abc in the ground plane, edges included within <paramref name="eps"/> metres.</summary>
    public static bool InTriangleXZ(Vector3 p, Vector3 a, Vector3 b, Vector3 c, float eps)
    {
        return EdgeSide(a, b, p) <= eps && EdgeSide(b, c, p) <= eps && EdgeSide(c, a, p) <= eps;
    }

    /// <summary>Signed distance of p from edge a→b in the ground plane; negative on the inner (right) side.</summary>
    public static float EdgeSide(Vector3 a, Vector3 b, Vector3 p)
    {
        var d = b - a;
        float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (len < 1e-12f) return 0f;
        return Perp(d, p - a) / len;
    }

    /// <summary>Height of the plane through abc at (p.x, p.z); p.y when the triangle is vertical.</summary>
    public static float HeightAt(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        float den = ab.X * ac.Z - ab.Z * ac.X;
        if (MathF.Abs(den) < 1e-12f) return p.Y;
        float px = p.X - a.X, pz = p.Z - a.Z;
        float u = (px * ac.Z - pz * ac.X) / den;
        float v = (ab.X * pz - ab.Z * px) / den;
        return a.Y + u * ab.Y + v * ac.Y;
    }

    /// <summary>Parameter in [0, 1] of the point on segment ab closest to p in the ground plane.</summary>
    public static float ClosestParamXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float den = dx * dx + dz * dz;
        if (den < 1e-20f) return 0f;
        float t = ((p.X - a.X) * dx + (p.Z - a.Z) * dz) / den;
        return t < 0f ? 0f : t > 1f ? 1f : t;
    }

    /// <summary>Squared distance in the ground plane from p to segment ab.</summary>
    public static float DistSqPointSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        float t = ClosestParamXZ(a, b, p);
        return DistSqXZ(p, Vector3.Lerp(a, b, t));
    }

    /// <summary>True when segments p0p1 and q0q1 come within <paramref name="eps"/> of each other in the ground plane.</summary>
    public static bool SegmentsTouchXZ(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, float eps)
    {
        var r = p1 - p0;
        var s = q1 - q0;
        float d1 = Perp(r, q0 - p0), d2 = Perp(r, q1 - p0);
        float d3 = Perp(s, p0 - q0), d4 = Perp(s, p1 - q0);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        float e2 = eps * eps;
        return DistSqPointSegmentXZ(q0, p0, p1) <= e2 || DistSqPointSegmentXZ(q1, p0, p1) <= e2
            || DistSqPointSegmentXZ(p0, q0, q1) <= e2 || DistSqPointSegmentXZ(p1, q0, q1) <= e2;
    }

    /// <summary>Squared 3D distance from p to segment ab.</summary>
    public static float DistSqPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float den = d.LengthSquared();
        float t = den < 1e-20f ? 0f : Math.Clamp(Vector3.Dot(p - a, d) / den, 0f, 1f);
        return Vector3.DistanceSquared(p, a + d * t);
    }

    /// <summary>The point of triangle abc closest to p in 3D.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        float v = vb * denom, w = vc * denom;
        return a + ab * v + ac * w;
    }
}
