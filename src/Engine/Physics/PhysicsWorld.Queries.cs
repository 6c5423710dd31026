/*
 * Answers ray and overlap questions about the colliders at the moment of the call. Each query goes
 * through the whole collider list instead of the step's grids: Queryable filters and refreshes a
 * collider, a cheap bounds test follows, and ShapeMath gives the exact answer. Queries that fill a
 * list append to it and sort only their own part. By default rays skip the "Ignore Raycast" layer,
 * while overlaps see all layers, and both leave out triggers.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace RunRumble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Queries ----

    private bool Queryable(Collider c, int layerMask, bool includeTriggers)
    {
        // The shift uses the layer modulo 32, so layer 33 would pass as layer 1; the range check
        // turns it away.
        if ((layerMask & (1 << (c.Layer & 31))) == 0 || (uint)c.Layer >= PhysicsLayers.Count) return false;
        if (c.IsTrigger && !includeTriggers) return false;
        if (!c.SceneObject.IsAlive) return false;
        // Callers read the bounds and the shape right after this, so the refresh has to come
        // first. It is left until the cheap tests have passed.
        c.RefreshShape();
        return c.ShapeValid;
    }

    /// <summary>The closest collider along a ray. Rays that start inside a collider do not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        bool found = false;
        // The reach shrinks to the nearest hit so far, so later colliders behind it drop out
        // early.
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers)) continue;
            if (!RayMeetsBounds(origin, direction, best, c.BoundsMin, c.BoundsMax)) continue;
            if (!ShapeMath.Ray(c.Shape, origin, direction, best, out float d, out var n)) continue;
            // At equal distance the collider created first wins, whatever the list order. The
            // found test must come first, as hit has no collider until something was hit.
            if (found && d == best && c.CreationOrder > hit.Collider.CreationOrder) continue;
            best = d;
            hit = new RaycastHit(c, origin + direction * d, n, d);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along a ray, nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(origin, ref direction, maxDistance)) return 0;
        int start = results.Count;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers)) continue;
            if (!RayMeetsBounds(origin, direction, maxDistance, c.BoundsMin, c.BoundsMax)) continue;
            if (!ShapeMath.Ray(c.Shape, origin, direction, maxDistance, out float d, out var n)) continue;
            results.Add(new RaycastHit(c, origin + direction * d, n, d));
        }
        int count = results.Count - start;
        // Only the new part is sorted, so hits the caller already had keep their place. The list
        // must not change size while the span is in use.
        if (count > 1) CollectionsMarshal.AsSpan(results).Slice(start, count).Sort(ByDistance);
        return count;
    }

    /// <summary>
    /// Checks the ray and scales its direction to length 1, so distances are in world units: a
    /// direction of (0, 0, 2) with a maximum of 5 reaches 5 units, not 10.
    /// </summary>
    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // Written as a negated test so that NaN is refused along with negative lengths. Zero and
        // infinity are allowed.
        if (!(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float l = direction.Length();
        // Refuses a zero, NaN or infinite length, which could not be normalized.
        if (!(l > 1e-9f) || !float.IsFinite(l)) return false;
        direction /= l;
        return true;
    }

    /// <summary>
    /// Narrows the stretch of the ray that lies inside the box, one axis at a time. If x allows
    /// distances 2 to 4 and y allows 5 to 6, tmin becomes 5 while tmax stays 4, and the ray misses.
    /// </summary>
    private static bool RayMeetsBounds(Vector3 o, Vector3 d, float maxDistance, Vector3 min, Vector3 max)
    {
        // Starting at 0 leaves out boxes behind the origin.
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // Along this axis the ray hardly moves, so dividing would be useless: it is between
            // the two planes all the way or not at all.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            // A ray in the negative direction meets the high plane first. From 5 towards a slab of
            // 2 to 4 the distances are 3 and 1, and they are swapped.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>Colliders touching a sphere, in creation order, appended to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        // Refuses negative and NaN radii; a radius of 0 asks about a single point.
        if (!(radius >= 0f)) return 0;
        return Overlap(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers);
    }

    /// <summary>Colliders touching a box (half extents, world rotation), in creation order, appended to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        return Overlap(WorldShape.Box(center, halfExtents, Quaternion.Normalize(rotation)), results, layerMask, includeTriggers);
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        if (!(radius >= 0f)) return false;
        var shape = WorldShape.Sphere(center, radius);
        shape.GetBounds(out var min, out var max);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers) || !BoundsTouch(min, max, c)) continue;
            // The first match settles the answer, so no list is needed and the order does not
            // matter.
            if (ShapeMath.Overlaps(c.Shape, shape)) return true;
        }
        return false;
    }

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        shape.GetBounds(out var min, out var max);
        // A NaN or infinity in any of the six values makes the sum non-finite, so one test covers
        // them all.
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return 0;
        int start = results.Count;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers) || !BoundsTouch(min, max, c)) continue;
            if (ShapeMath.Overlaps(c.Shape, shape)) results.Add(c);
        }
        int count = results.Count - start;
        // The collider list is not relied on to be in creation order, so the new part is sorted.
        if (count > 1) CollectionsMarshal.AsSpan(results).Slice(start, count).Sort(ByCreation);
        return count;
    }

    /// <summary>
    /// Bounds that share only an edge count as touching, which leaves the decision to the exact
    /// test.
    /// </summary>
    private static bool BoundsTouch(Vector3 min, Vector3 max, Collider c) =>
        !(max.X < c.BoundsMin.X || min.X > c.BoundsMax.X || max.Y < c.BoundsMin.Y || min.Y > c.BoundsMax.Y
          || max.Z < c.BoundsMin.Z || min.Z > c.BoundsMax.Z);
}
