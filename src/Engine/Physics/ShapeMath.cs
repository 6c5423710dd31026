/*
 * Answers three questions about world shapes: whether and how two of them touch, where a ray
 * enters one, and which of its points is nearest to a given point. Boxes are handled in their own
 * axes, and each other kind as a segment A-B with a radius, so Contact needs only three pair tests
 * and picks one by the kinds. A pair test reports a contact while depth is at least -margin;
 * otherwise normal and point are default but depth still holds the negative gap it found. Ray
 * picks a test by kind in the same way and leaves distance and normal at zero on a miss. No state
 * is kept between calls.
 */
using System.Numerics;

namespace RunRumble.Engine.Physics;

/// <summary>
/// Overlap, contact and ray tests between world shapes. Contact normals point from shape b
/// towards shape a (the way a must move to get out of b); depth is the penetration (negative: a gap).
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 0.00003 counts as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>Contact between two shapes when they are closer than <paramref name="margin"/>.</summary>
    public static bool Contact(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.Kind != ShapeKind.Box && b.Kind != ShapeKind.Box)
            return SegmentSegment(a, b, margin, out normal, out depth, out point);
        if (a.Kind != ShapeKind.Box)
            return SegmentBox(a, b, margin, out normal, out depth, out point);
        if (b.Kind != ShapeKind.Box)
        {
            // SegmentBox wants the rounded shape first and returns a normal from box to segment.
            // Here the box is a, so the normal is flipped to keep the rule that it points from b
            // towards a.
            bool hit = SegmentBox(b, a, margin, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, margin, out normal, out depth, out point);
    }

    /// <summary>
    /// With a margin of 0, shapes that just touch (depth exactly 0) still overlap.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Contact(a, b, 0f, out _, out _, out _);

    // ---- Rounded segments (spheres and capsules) ----

    private static bool SegmentSegment(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        ClosestPointsSegments(a.A, a.B, b.A, b.B, out var pa, out var pb);
        var d = pa - pb;
        float dist = d.Length();
        // Radii of 0.5 each with core segments 1.005 apart give depth -0.005: no overlap, yet
        // still a contact under a margin of 0.01.
        depth = a.Radius + b.Radius - dist;
        if (depth < -margin)
        {
            normal = default;
            point = default;
            return false;
        }
        // Crossing core segments leave no direction to divide out, so the line between the centres
        // is used, and straight up if those coincide too.
        normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        point = pb + normal * b.Radius;
        return true;
    }

    private static Vector3 FallbackNormal(Vector3 d) => d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestPointsSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Minimises the distance between p1 + d1*s and p2 + d2*t with s and t held in 0..1. The
        // early branches take segments that are really points, which would otherwise divide by
        // zero.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single best s, so the middle is taken and t and the
                // clamps below correct it. For (0,0,0)-(4,0,0) against (3,1,0)-(7,1,0), s = 0.5
                // gives t = -0.25; t becomes 0 and s becomes 0.75, the pair (3,0,0) and (3,1,0).
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0.5f;
                t = (b * s + f) / e;
                // Moving t back to an end of the second segment makes the old s stale, so s is
                // solved again for that fixed end.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 <= Epsilon) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
    }

    // ---- Rounded segment against an oriented box ----

    private static bool SegmentBox(in WorldShape s, in WorldShape box, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        // In box space the box is centred on the origin and spans -h to h, so its nearest point to
        // p is a plain clamp.
        var h = box.HalfExtents;
        var la = box.ToBoxLocal(s.A);
        var lb = box.ToBoxLocal(s.B);

        // The squared distance from the segment's point at t to the box is convex in t: bisect on its slope.
        var dir = lb - la;
        float tLow = 0f, tHigh = 1f;
        // If the distance does not fall at the start, the start is nearest; if it does not rise at
        // the end, the end is. A zero-length segment has slope 0 and takes the first branch.
        if (Slope(la, dir, h, 0f) >= 0f) tHigh = 0f;
        else if (Slope(la, dir, h, 1f) <= 0f) tLow = 1f;
        else
        {
            // Keeps the slope at tLow not positive and at tHigh positive. 24 halvings narrow t to
            // about 6e-8 of the segment. Where the segment runs through the box the slope is 0, so
            // the search settles where it leaves.
            for (int i = 0; i < 24; i++)
            {
                float mid = 0.5f * (tLow + tHigh);
                if (Slope(la, dir, h, mid) > 0f) tHigh = mid;
                else tLow = mid;
            }
        }
        var p = la + dir * (0.5f * (tLow + tHigh));
        var q = Vector3.Clamp(p, -h, h);
        var d = p - q;
        float dist = d.Length();
        if (dist > 1e-5f)
        {
            depth = s.Radius - dist;
            if (depth < -margin)
            {
                normal = default;
                point = default;
                return false;
            }
            var ln = d / dist;
            // ln is in box space; summing the box axes weighted by it turns it back to world
            // space.
            normal = box.AxisX * ln.X + box.AxisY * ln.Y + box.AxisZ * ln.Z;
            point = box.FromBoxLocal(q);
            return true;
        }

        // The segment reaches inside the box: push out along the box axis that needs the least travel.
        float best = float.MaxValue;
        int bestAxis = 1;
        float bestSign = 1f;
        // Tries both directions on each axis and counts the travel until the whole segment plus
        // its radius is clear. A sphere of radius 0.5 at y = 0.8 in a box of half height 1 needs
        // 0.7 up or 2.3 down, so up wins on that axis.
        for (int i = 0; i < 3; i++)
        {
            float pa = Component(la, i), pb = Component(lb, i), hi = Component(h, i);
            float smin = MathF.Min(pa, pb), smax = MathF.Max(pa, pb);
            float up = hi + s.Radius - smin;   // travel along +axis
            float down = smax + s.Radius + hi; // travel along -axis
            if (up < best) { best = up; bestAxis = i; bestSign = 1f; }
            if (down < best) { best = down; bestAxis = i; bestSign = -1f; }
        }
        depth = best;
        normal = box.BoxAxis(bestAxis) * bestSign;
        // Only the coordinate on the chosen axis moves to the face, so the contact point lies on
        // the side the shape is pushed out of.
        var face = q;
        SetComponent(ref face, bestAxis, Component(h, bestAxis) * bestSign);
        point = box.FromBoxLocal(face);
        return true;
    }

    /// <summary>
    /// Half the derivative of the squared distance to the box at t. Only its sign is used, and it
    /// is 0 while the point is inside.
    /// </summary>
    private static float Slope(Vector3 a, Vector3 dir, Vector3 h, float t)
    {
        var p = a + dir * t;
        return Vector3.Dot(p - Vector3.Clamp(p, -h, h), dir);
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void SetComponent(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }

    // ---- Box against box (separating axes) ----

    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var t = a.Center - b.Center;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        // Tests the 3 face axes of a, the 3 of b and the 9 cross products of their edges. One axis
        // with a gap wider than margin proves the boxes apart; otherwise the axis of least overlap
        // becomes the normal.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.BoxAxis(i);
            else if (i < 6) axis = b.BoxAxis(i - 3);
            else
            {
                axis = Vector3.Cross(a.BoxAxis((i - 6) / 3), b.BoxAxis((i - 6) % 3));
                float l2 = axis.LengthSquared();
                if (l2 < 1e-8f) continue; // parallel edges: covered by the face axes
                // Overlaps are only comparable as distances when measured along unit axes.
                axis /= MathF.Sqrt(l2);
            }
            float ra = ProjectedRadius(a, axis);
            float rb = ProjectedRadius(b, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < -margin)
            {
                normal = default;
                depth = overlap;
                point = default;
                return false;
            }
            // Prefer face axes a little, so resting boxes get clean normals.
            float score = i < 6 ? overlap : overlap + 1e-4f;
            if (score < best)
            {
                best = score;
                depth = overlap;
                // t runs from b to a, so a negative dist means the axis points the wrong way and
                // is flipped.
                bestAxis = dist < 0f ? -axis : axis;
            }
        }
        normal = bestAxis;
        // Measured again from the chosen normal, which also assigns the out parameter on every
        // path; the assignment inside the loop does not satisfy the language rule.
        depth = ProjectedRadius(a, normal) + ProjectedRadius(b, normal) - MathF.Abs(Vector3.Dot(t, normal));
        // Contact point: a's deepest point along -normal, lifted half the depth.
        var support = a.Center
            - a.AxisX * (MathF.Sign(Vector3.Dot(a.AxisX, normal)) * a.HalfExtents.X)
            - a.AxisY * (MathF.Sign(Vector3.Dot(a.AxisY, normal)) * a.HalfExtents.Y)
            - a.AxisZ * (MathF.Sign(Vector3.Dot(a.AxisZ, normal)) * a.HalfExtents.Z);
        // An axis square to the normal has sign 0 and adds nothing, so a box lying flat gets the
        // middle of its face rather than a corner. With depth 0.02 the point is lifted 0.01,
        // halfway between the two surfaces.
        point = support + normal * (depth * 0.5f);
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis: 1 for a cube of half extent 1 seen
    /// square on, about 1.414 when turned 45 degrees.
    /// </summary>
    private static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ---- Rays ----

    /// <summary>Ray (unit direction) against a shape; rays that start inside a shape do not hit it.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal),
            _ => RayCapsule(s, origin, dir, maxDistance, out distance, out normal),
        };
    }

    /// <summary>
    /// Takes the nearer root of t² + 2bt + cc = 0, which holds only for a unit d. From (0,0,-5)
    /// along +Z at a unit sphere on the origin: b = -5, cc = 24, disc = 1, so t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // inside
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;   // outside and pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>
    /// A capsule is the side of a cylinder plus a sphere at each end; the nearest entry among the
    /// three wins.
    /// </summary>
    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        // Inside test first: rays from inside do not hit.
        if ((o - ClosestPointOnSegment(s.A, s.B, o)).LengthSquared() <= r * r) return false;

        float best = float.MaxValue;
        var bestNormal = Vector3.Zero;
        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            // Infinite cylinder around the axis, restricted to the segment.
            var m = o - s.A;
            // Removing the part along the axis leaves a circle test in the plane across it. dp is
            // no longer unit length, hence qa; when it is almost zero the ray runs along the axis
            // and can only meet the end spheres.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = Vector3.Dot(dp, dp);
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(dp, mp);
                float qc = Vector3.Dot(mp, mp) - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    if (t >= 0f)
                    {
                        var hit = o + d * t;
                        float along = Vector3.Dot(hit - s.A, u);
                        // Beyond the segment's ends the cylinder is not part of the capsule; the
                        // spheres decide there.
                        if (along >= 0f && along <= len)
                        {
                            best = t;
                            bestNormal = Vector3.Normalize(hit - (s.A + u * along));
                        }
                    }
                }
            }
        }
        // The spheres are tested without a limit because maxDistance is applied once below, to the
        // nearest hit.
        if (RaySphere(s.A, r, o, d, float.MaxValue, out var ta, out var na) && ta < best) { best = ta; bestNormal = na; }
        if (RaySphere(s.B, r, o, d, float.MaxValue, out var tb, out var nb) && tb < best) { best = tb; bestNormal = nb; }
        if (best > maxDistance) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var lo = s.ToBoxLocal(o);
        // The direction is rotated but not shifted, so it stays unit length and t remains a world
        // distance.
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        var h = s.HalfExtents;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false; // inside
        // Narrows tmin..tmax to the stretch of ray inside all three slabs; once it is empty the
        // ray misses. The last slab entered gives the face that was hit.
        float tmin = 0f, tmax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(lo, i), di = Component(ld, i), hi = Component(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to a slab never crosses its planes: it misses if it starts
                // outside, and otherwise the slab sets no limit.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv;
            float t2 = (hi - oi) * inv;
            // Travelling towards +axis enters through the negative face, so the normal is -1
            // there; the swap below marks the opposite case. With half extent 1, a start at -5 and
            // direction +1, t1 = 4 and t2 = 6.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (enterAxis < 0) return false;
        distance = tmin;
        normal = s.BoxAxis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>Closest point of a shape's surface or inside to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box)
            return s.FromBoxLocal(Vector3.Clamp(s.ToBoxLocal(p), -s.HalfExtents, s.HalfExtents));
        var c = ClosestPointOnSegment(s.A, s.B, p);
        var d = p - c;
        float l = d.Length();
        // The inside case also covers a point on the core segment, where l is 0 and could not be
        // divided by.
        return l <= s.Radius ? p : c + d * (s.Radius / l);
    }
}
