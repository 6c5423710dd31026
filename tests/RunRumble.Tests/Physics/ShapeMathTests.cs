/*
 * Checks ShapeMath against simpler measurements on seeded random shapes, and on crossed capsules
 * worked out by hand. Contact answers whether the first shape touches the second and gives a
 * normal that pushes the first one out, with a depth that turns negative when they are apart. The
 * random tests move the first shape along that normal by the depth and a little more, then expect
 * no overlap. The helpers draw the shapes from the test's one generator, so the seed and the order
 * of the calls decide each case.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;

namespace RunRumble.Tests.Physics;

/// <summary>The narrow phase against brute force: distances measured by sampling the shapes densely.</summary>
public class ShapeMathTests
{
    [Fact]
    public void Capsule_against_turned_box_agrees_with_sampled_distance()
    {
        var random = new GameRandom(42);
        int checkedCases = 0;
        for (int n = 0; n < 400; n++)
        {
            var box = WorldShape.Box(RandomPoint(random, 1f), new Vector3(Range(random, 0.1f, 1.5f), Range(random, 0.1f, 1.5f), Range(random, 0.1f, 1.5f)), RandomRotation(random));
            var a = RandomPoint(random, 3f);
            var b = a + RandomPoint(random, 2f);
            float radius = Range(random, 0.05f, 0.8f);
            var capsule = WorldShape.Capsule(a, b, radius);

            float sampled = float.MaxValue;
            for (int i = 0; i <= 400; i++)
            {
                // The segment is at most 2√3 = 3.46 m long, so samples lie up to 8.7 mm apart and
                // one of them is within 4.4 mm of the true closest point. That keeps the sampling
                // error below the 0.01 band skipped further down.
                var p = Vector3.Lerp(a, b, i / 400f);
                sampled = MathF.Min(sampled, Vector3.Distance(p, ShapeMath.ClosestPoint(box, p)));
            }
            float gap = sampled - radius;
            if (MathF.Abs(gap) < 0.01f) continue; // too close to call with sampling
            checkedCases++;
            bool hit = ShapeMath.Contact(capsule, box, 0f, out var normal, out float depth, out _);
            // Reads as hit == (gap < 0), since < binds tighter than ==.
            Assert.True(hit == gap < 0f, $"case {n}: sampled gap {gap}, contact {hit}");
            if (hit)
            {
                Assert.True(depth > 0f);
                // Moving the capsule out along the normal by the depth (and a little) must separate them.
                var moved = capsule.Translated(normal * (depth + 0.01f));
                Assert.False(ShapeMath.Overlaps(moved, box), $"case {n}: pushing out by {depth} along {normal} still overlaps");
            }
            else
            {
                // On a miss the depth is the negated gap, so -depth is compared with the sampled
                // distance.
                Assert.True(MathF.Abs(-depth - gap) < 0.01f, $"case {n}: gap {-depth}, sampled {gap}");
            }
        }
        // Guards against the skip above quietly leaving too few of the 400 cases.
        Assert.True(checkedCases > 300);
    }

    [Fact]
    public void Box_against_box_push_out_separates_them()
    {
        var random = new GameRandom(7);
        int hits = 0;
        for (int n = 0; n < 300; n++)
        {
            var a = WorldShape.Box(RandomPoint(random, 1.2f), new Vector3(Range(random, 0.2f, 1f), Range(random, 0.2f, 1f), Range(random, 0.2f, 1f)), RandomRotation(random));
            var b = WorldShape.Box(RandomPoint(random, 1.2f), new Vector3(Range(random, 0.2f, 1f), Range(random, 0.2f, 1f), Range(random, 0.2f, 1f)), RandomRotation(random));
            if (!ShapeMath.Contact(a, b, 0f, out var normal, out float depth, out _))
            {
                // Separated: no corner of either box lies inside the other.
                foreach (var corner in Corners(a)) Assert.False(Inside(b, corner), $"case {n}: missed a corner inside");
                foreach (var corner in Corners(b)) Assert.False(Inside(a, corner), $"case {n}: missed a corner inside");
                continue;
            }
            hits++;
            Assert.True(depth >= 0f);
            Assert.False(ShapeMath.Overlaps(a.Translated(normal * (depth + 0.01f)), b), $"case {n}: push out failed");
        }
        // Without enough hits the loop would mostly exercise the separated branch and say little
        // about the push-out.
        Assert.True(hits > 50);
    }

    [Fact]
    public void Capsule_against_capsule_matches_the_segment_distance()
    {
        // Crossed capsules 1 m apart: radii 0.45 + 0.45 leave a 0.1 m gap; 0.55 + 0.55 overlap by 0.1 m.
        var a = WorldShape.Capsule(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), 0.45f);
        var b = WorldShape.Capsule(new Vector3(0f, 1f, -2f), new Vector3(0f, 1f, 2f), 0.45f);
        Assert.False(ShapeMath.Contact(a, b, 0f, out _, out float gap, out _));
        Assert.Equal(-0.1f, gap, 4);
        // The 0.2 margin exceeds the 0.1 gap, so shapes that are apart still count as a contact.
        Assert.True(ShapeMath.Contact(a, b, 0.2f, out _, out _, out _)); // within the margin

        var c = WorldShape.Capsule(a.A, a.B, 0.55f);
        var d = WorldShape.Capsule(b.A, b.B, 0.55f);
        Assert.True(ShapeMath.Contact(c, d, 0f, out var normal, out float depth, out _));
        Assert.Equal(0.1f, depth, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitY, normal) < 1e-4f); // c is below d
    }

    private static IEnumerable<Vector3> Corners(WorldShape box)
    {
        // Three bits of i choose the signs of X, Y and Z: i = 5 gives +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
            yield return box.FromBoxLocal(new Vector3(
                (i & 1) == 0 ? -box.HalfExtents.X : box.HalfExtents.X,
                (i & 2) == 0 ? -box.HalfExtents.Y : box.HalfExtents.Y,
                (i & 4) == 0 ? -box.HalfExtents.Z : box.HalfExtents.Z));
    }

    private static bool Inside(WorldShape box, Vector3 p)
    {
        // Works in the box's own axes, where each side is a plain range check. The 1e-4 rim keeps
        // a corner that merely touches a face from counting as inside.
        var l = box.ToBoxLocal(p);
        return MathF.Abs(l.X) < box.HalfExtents.X - 1e-4f && MathF.Abs(l.Y) < box.HalfExtents.Y - 1e-4f && MathF.Abs(l.Z) < box.HalfExtents.Z - 1e-4f;
    }

    private static float Range(GameRandom r, float min, float max) => min + (max - min) * r.NextFloat();

    private static Vector3 RandomPoint(GameRandom r, float extent) =>
        new(Range(r, -extent, extent), Range(r, -extent, extent), Range(r, -extent, extent));

    /// <summary>
    /// Four independent draws rarely have unit length, and a quaternion must have it to be a pure
    /// rotation.
    /// </summary>
    private static Quaternion RandomRotation(GameRandom r) =>
        Quaternion.Normalize(new Quaternion(Range(r, -1f, 1f), Range(r, -1f, 1f), Range(r, -1f, 1f), Range(r, -1f, 1f)));
}
