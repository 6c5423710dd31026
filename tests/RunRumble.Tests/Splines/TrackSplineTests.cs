/*
 * Checks TrackSpline against shapes whose answers are known: circles, straight lines and a
 * hairpin. TF is a fraction of arc length from 0 to 1, and the tests cover conversion between TF,
 * distance, position, tangent and up vector, as well as the search for the nearest point. Circle
 * and Vec3Comparer also serve the other spline tests, so changing the circle's direction or
 * starting point alters what those expect.
 */
using System.Numerics;
using RunRumble.Engine.Splines;

namespace RunRumble.Tests.Splines;

public class TrackSplineTests
{
    /// <summary>
    /// Point 0 lies at (0, 0, radius), and with 16 points number 4 lies at (radius, 0, 0), a
    /// quarter lap on. The first point is not repeated at the end because the closed spline joins
    /// the ends itself.
    /// </summary>
    internal static TrackSpline Circle(float radius, int points = 16)
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.PI * 2f * i / points;
            // Clockwise seen from above (x right, z forward): a right-hand loop.
            p[i] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
        }
        return new TrackSpline(p);
    }

    /// <summary>A closed track with a hairpin whose two legs run 14 m apart, and a hill.</summary>
    internal static TrackSpline Hairpin() => new(new[]
    {
        new Vector3(0, 0, 0), new Vector3(0, 2, 40), new Vector3(0, 6, 80), new Vector3(6, 4, 95),
        new Vector3(14, 2, 80), new Vector3(14, 0, 40), new Vector3(14, 0, 0), new Vector3(40, 0, -20), new Vector3(7, 0, -30),
    });

    [Fact]
    public void Circle_length_positions_and_tangents_match_the_geometry()
    {
        var s = Circle(50f);
        Assert.True(s.IsInitialized);
        Assert.InRange(s.Length, 2 * MathF.PI * 50 * 0.995f, 2 * MathF.PI * 50 * 1.005f);
        // The step does not divide evenly into the control point spacing of 1/16, so the samples
        // fall mostly between points, where the curve could leave the circle.
        for (float tf = 0; tf < 1f; tf += 0.0137f)
        {
            var p = s.Interpolate(tf);
            Assert.InRange(p.Length(), 49.8f, 50.2f);
            Assert.True(Vector3.Distance(p, s.InterpolateFast(tf)) < 0.01f, $"fast and exact disagree at {tf}");
            var t = s.GetTangent(tf);
            Assert.InRange(t.Length(), 0.999f, 1.001f);
            // On a circle around the origin the position is also the radius direction, so a
            // correct tangent is almost perpendicular to it.
            Assert.InRange(MathF.Abs(Vector3.Dot(t, Vector3.Normalize(p))), 0f, 0.02f);
            Assert.True(Vector3.Dot(t, s.GetTangentFast(tf)) > 0.999f);
            // TF is a fraction of arc length: a quarter of the way round is a quarter of the circle.
        }
        var q = s.Interpolate(0.25f);
        Assert.True(Vector3.Distance(q, new Vector3(50, 0, 0)) < 0.3f, q.ToString());
        // On a closed spline TF 0 and TF 1 are the same place.
        Assert.Equal(s.Interpolate(0f), s.Interpolate(1f), new Vec3Comparer(0.001f));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    public void Tf_and_distance_conversions_clamp(float tf, float clamped)
    {
        var s = Circle(20f);
        Assert.Equal(clamped * s.Length, s.TFToDistance(tf), 3);
        // Distances outside the track clamp instead of wrapping, even on this closed loop: 1.5
        // laps gives TF 1, not 0.5.
        Assert.Equal(clamped, s.DistanceToTF(tf * s.Length), 5);
    }

    [Fact]
    public void Nearest_tf_agrees_with_a_brute_force_search_even_between_the_legs_of_a_hairpin()
    {
        var s = Hairpin();
        // The fixed seed repeats the same 300 query points on every run.
        var rng = new RunRumble.Engine.GameRandom(7);
        const int dense = 20000;
        var samples = new Vector3[dense];
        for (int i = 0; i < dense; i++) samples[i] = s.Interpolate(i / (float)dense);
        for (int n = 0; n < 300; n++)
        {
            // The box reaches beyond the control points on every side, so queries fall outside the
            // loop as well as between its legs.
            var q = new Vector3(rng.Range(-20f, 50f), rng.Range(-2f, 10f), rng.Range(-40f, 110f));
            float tf = s.GetNearestPointTF(q, out var nearest);
            Assert.InRange(tf, 0f, 1f);
            float brute = float.MaxValue;
            for (int i = 0; i < dense; i++) brute = MathF.Min(brute, Vector3.Distance(q, samples[i]));
            float got = Vector3.Distance(q, s.Interpolate(tf));
            // Samples are about 1.5 cm apart on this track of roughly 290 m, hence the 2 cm
            // allowance. The check is one-sided because an exact search may beat the samples.
            Assert.True(got <= brute + 0.02f, $"query {q}: nearest-tf distance {got} vs brute force {brute}");
            Assert.True(Vector3.Distance(nearest, s.Interpolate(tf)) < 0.02f);
        }
        // Exactly between the legs but slightly nearer the second one.
        float mid = s.GetNearestPointTF(new Vector3(7.2f, 1f, 40f));
        // At z = 40 the legs lie at x = 0 and x = 14, and the query's height differs from both by
        // 1 m. So 6.8 m against 7.2 m decides for the second leg, though a coarse search could
        // settle on the first.
        Assert.True(Vector3.Distance(s.Interpolate(mid), new Vector3(14, 0, 40)) < 1f);
    }

    [Fact]
    public void Nearest_tf_on_a_closed_loop_stays_below_one_and_open_splines_clamp_at_their_ends()
    {
        var loop = Circle(30f);
        float atSeam = loop.GetNearestPointTF(new Vector3(0, 0, 31));
        // The query lies 1 m outside the seam, where rounding may land on either side, so both
        // ends of the range are accepted. TF 1 itself is not, as it would duplicate 0.
        Assert.True(atSeam < 0.001f || atSeam > 0.999f);
        Assert.True(atSeam < 1f);

        var line = new TrackSpline(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100) }, closed: false);
        Assert.Equal(100f, line.Length, 2);
        // Queries beyond an open end stick to that end, and here TF 1 is a valid answer, unlike on
        // a loop.
        Assert.Equal(0f, line.GetNearestPointTF(new Vector3(3, 0, -50)), 4);
        Assert.Equal(1f, line.GetNearestPointTF(new Vector3(3, 0, 150)), 4);
        Assert.Equal(0.37f, line.GetNearestPointTF(new Vector3(-5, 1, 37)), 3);
        Assert.Equal(new Vector3(0, 0, 25), line.InterpolateByDistance(25f), new Vec3Comparer(0.001f));
        Assert.Equal(Vector3.UnitZ, line.GetTangentByDistance(80f), new Vec3Comparer(0.001f));
    }

    [Fact]
    public void Up_vectors_follow_the_control_points_and_stay_perpendicular_to_the_tangent()
    {
        var s = Hairpin();
        for (float tf = 0; tf < 1f; tf += 0.01f)
        {
            var up = s.GetOrientationUpFast(tf);
            Assert.InRange(up.Length(), 0.999f, 1.001f);
            // Up vectors must stay perpendicular even on the hill, where the tangent is not level,
            // so they cannot simply be the world's up.
            Assert.InRange(MathF.Abs(Vector3.Dot(up, s.GetTangentFast(tf))), 0f, 0.001f);
            Assert.True(up.Y > 0.9f);
        }
        var banked = new TrackSpline(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, 0) },
            ups: new[] { Vector3.UnitY, Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.UnitY, Vector3.UnitY });
        var u = banked.GetOrientationUpFast(banked.GetNearestPointTF(new Vector3(0, 0, 50)));
        // The second point's up leans 45° towards +x. By the square's symmetry the tangent at that
        // corner runs along (1, 0, 1); removing that part of the lean and normalizing leaves an X
        // of about 0.41, so 0.3 leaves some slack.
        Assert.True(u.X > 0.3f, u.ToString());
    }

    [Fact]
    public void An_empty_spline_answers_safely_and_bad_control_points_are_refused()
    {
        var empty = new TrackSpline();
        Assert.False(empty.IsInitialized);
        // −1 lies outside the valid TF range and marks that there is no nearest point. Callers
        // have to check for it before using the result as a TF.
        Assert.Equal(-1f, empty.GetNearestPointTF(Vector3.One));
        Assert.Equal(0f, empty.Length);
        Assert.Equal(Vector3.Zero, empty.Interpolate(0.5f));

        // Two points are enough for an open spline, as the straight lines above show, but not for
        // a closed one.
        var one = Assert.Throws<ArgumentException>(() => new TrackSpline(new[] { Vector3.Zero, Vector3.UnitX }, closed: true));
        Assert.Contains("at least 3", one.Message);
        var dup = Assert.Throws<ArgumentException>(() => new TrackSpline(new[] { Vector3.Zero, Vector3.UnitX * 5, Vector3.UnitX * 5, Vector3.UnitZ * 5 }));
        // The message names the indices of the two neighbouring points that coincide.
        Assert.Contains("1 and 2", dup.Message);
        var nan = Assert.Throws<ArgumentException>(() => new TrackSpline(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ }));
        Assert.Contains("finite", nan.Message);
        // A NaN query on a valid spline gives the same −1 as an empty spline, whereas a NaN
        // control point throws.
        Assert.Equal(-1f, Circle(10).GetNearestPointTF(new Vector3(float.NaN, 0, 0)));
    }
}

/// <summary>
/// Lets xUnit compare vectors by distance, the tolerance itself included. Such equality is not
/// transitive: two vectors may each match a third and not each other.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
    /// their components would not guarantee.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
