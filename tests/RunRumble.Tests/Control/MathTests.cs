/*
 * Fixes the conventions of the vector, range and direction helpers with small hand-checkable
 * cases. Forward is +z, right is +x and up is +y, and a positive angle about up turns forward
 * towards right; the rotation, heading filter and interpolation tests all rest on that sign. The
 * helpers are called directly, and only the interpolation through a ramp needs a ControlClock,
 * because a ramp moves with frame time.
 */
using System.Numerics;
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class MathTests
{
    private static readonly Vector3 Fwd = Vector3.UnitZ, Back = -Vector3.UnitZ, Right = Vector3.UnitX, Left = -Vector3.UnitX,
        Up = Vector3.UnitY, Down = -Vector3.UnitY;

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector rather than of
    /// one component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turning the axis over turns the sense over: left is 270° about up but 90° about down. A zero
    /// vector has no direction and gives 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Angles => new()
    {
        { Fwd, Right, Up, 90f },
        { Fwd, Left, Up, 270f },
        { Fwd, Left, Down, 90f },
        { Fwd, Fwd, Up, 0f },
        { Fwd, Back, Up, 180f },
        { Fwd, new Vector3(1, 0, 1), Up, 45f },
        { Vector3.Zero, Right, Up, 0f },
        { Fwd, new Vector3(-1e-8f, 0, 1), Up, 0f }, // a hair to the left rounds to 360: kept in [0, 360)
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Signed_angle_is_positive_from_forward_to_right_about_up(Vector3 from, Vector3 to, Vector3 up, float expected)
    {
        float a = CMath.AngleBetweenVectors360(from, to, up);
        // Three decimals are enough to tell a result of 0 from one of 360 in the wrap-around case.
        Assert.Equal(expected, a, 3);
        Assert.InRange(a, 0f, 359.99999f);
    }

    [Fact]
    public void Rotation_about_up_turns_forward_to_right_and_normalises()
    {
        Near(Right, CMath.RotateVec(Fwd, Up, 90f));
        // The input has length 3 and the result length 1: the turn drops the length.
        Near(Left, CMath.RotateVec(Fwd * 3f, Up, -90f));
        Near(Fwd, CMath.RotateVec(Fwd * 2f, Vector3.Zero, 90f)); // no axis, no turn
        Assert.Equal(Vector3.Zero, CMath.RotateVec(Vector3.Zero, Up, 30f));
        // Not normalised: a point at 2 m in front of (1, 0, 0) turned a quarter about up.
        Near(new Vector3(3, 0, 0), CMath.RotatePointAround(new Vector3(1, 0, 2), new Vector3(1, 0, 0), Up, 90f));
        // Up is the first argument and forward the second.
        Near(Right, CMath.GetRight(Up, Fwd));
    }

    [Fact]
    public void Heading_filter_turns_the_shorter_way_at_the_limited_rate()
    {
        var halfway = Vector3.Normalize(new Vector3(1, 0, 1));
        // The step is rate × time: 90°/s for 0.5 s turns 45°, half of the way to the right.
        Near(halfway, CMath.FilterVec(Fwd, Right, Up, 90f, 0.5f));
        // 180° are allowed but only 90° are needed, so the turn stops on the target instead of
        // passing it.
        Near(Right, CMath.FilterVec(Fwd, Right, Up, 90f, 2f));
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), CMath.FilterVec(Fwd, Left, Up, 90f, 0.5f));
        // From forward to a heading 30° short of backward on the left: the short way is left (through -x).
        var backLeft = CMath.RotateVec(Fwd, Up, -150f);
        // Going left takes 150° and going right 210°, so a 10° step must move x below zero.
        Assert.True(CMath.FilterVec(Fwd, backLeft, Up, 10f, 1f).X < 0f);
        Near(Right, CMath.FilterVec(Fwd, Right * 5f, Up, 90f, 2f)); // reached: a unit vector
    }

    [Fact]
    public void Heading_filter_edge_cases()
    {
        var notUnit = new Vector3(0, 0, 4);
        Assert.Equal(notUnit, CMath.FilterVec(notUnit, notUnit, Up, 90f, 1f)); // agreeing: curr returned as is
        // A 90° step is allowed here, yet the heading stays forward; only its length changes, from
        // 2 to 1.
        Near(Fwd, CMath.FilterVec(Fwd * 2f, Back, Up, 90f, 1f)); // exactly opposite: no axis to turn about
    }

    [Fact]
    public void Interp_vec_turns_by_a_fraction_of_the_signed_angle_or_through_a_ramp()
    {
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), CMath.InterpVec(Fwd, Right, Up, 0.5f, null));
        // Left lies at -90° here, not 270°, so a fraction between 0 and 1 takes the short way.
        Near(Left, CMath.InterpVec(Fwd, Left, Up, 1f, null));

        var clock = new ControlClock();
        var ramp = new CRampGeneric();
        ramp.SetRampRate(30f);
        ramp.Start(0f);
        clock.Frame(1f);
        // The call hands the signed angle of -90° to the ramp as its target, then turns by the
        // ramp's value: 30°/s for one second gives -30°. The ramp has to be started before the
        // frame, as time before Start does not count.
        Near(CMath.RotateVec(Fwd, Up, -30f), CMath.InterpVec(Fwd, Left, Up, ramp));
        Assert.Equal(-90f, ramp.TargetVal, 3);
    }

    [Fact]
    public void Scalar_limits_and_ranges()
    {
        Assert.Equal(0f, CMath.LimitValLowerUpper(5f, 10f, 0f)); // swapped bounds: upper wins
        Assert.Equal(3f, CMath.LimitValLowerUpper(3f, 0f, 10f));
        Assert.Equal(0f, CMath.LimitValLowerUpper(-1f, 0f, 10f));

        // Tuple elements are evaluated from left to right, so the out flag is set by the call
        // before the second element reads it.
        Assert.Equal((2f, true), (CMath.LimitTwoSided(3f, 2f, out bool l1), l1));
        Assert.Equal((-2f, true), (CMath.LimitTwoSided(-3f, 2f, out bool l2), l2));
        // A value exactly on the limit passes unchanged and does not count as limited.
        Assert.Equal((2f, false), (CMath.LimitTwoSided(2f, 2f, out bool l3), l3));
        Assert.Equal(2f, CMath.AddAndLimitTwoSided(1f, 1f, 2f));
        // -1 + -5 = -6, cut to -2: the limit applies to the sum, on both sides of zero.
        Assert.Equal(-2f, CMath.AddAndLimitTwoSided(-1f, -5f, 2f));

        // The two range checks differ only at the upper bound, so the bound itself is the sample
        // that tells them apart.
        Assert.False(CMath.CheckRangeLowerInclusiveUpperExclusive(1f, 0f, 1f));
        Assert.True(CMath.CheckRangeLowerInclusiveUpperInclusive(1f, 0f, 1f));
        Assert.False(CMath.CheckRangeLowerInclusiveUpperExclusive(1, 0, 1));
        Assert.True(CMath.CheckRangeLowerInclusiveUpperInclusive(0, 0, 1));
        Assert.True(CMath.IsInBound(0f, 0f, 1f));
        // The zero threshold is at least 1e-5 and below 2e-5.
        Assert.True(CMath.IsZero(1e-5f));
        Assert.False(CMath.IsZero(2e-5f));
    }

    [Theory]
    // output from 10 down to 0 while the signal runs over [start, stop]
    [InlineData(5f, 10f, 20f, 10f)] // below the control span
    [InlineData(15f, 10f, 20f, 5f)]
    [InlineData(25f, 10f, 20f, 0f)] // above
    [InlineData(9f, 10f, 10f, 10f)] // an empty span acts as a step at its start
    [InlineData(10f, 10f, 10f, 0f)]
    public void Lerp_limited_maps_and_clamps(float signal, float start, float stop, float expected)
    {
        // The signal 15 is halfway from 10 to 20, so the output is halfway from 10 to 0. With an
        // empty span the signal 9 still gives 10 and the signal 10 already gives 0, with no
        // division of zero by zero.
        Assert.Equal(expected, CMath.LerpLimited(10f, 0f, start, stop, signal), 4);
    }

    [Fact]
    public void Plane_projections_and_offsets()
    {
        Near(new Vector3(2, 0, 3), CMath.ProjectToPlane(new Vector3(2, 5, 3), Fwd, Up));
        // The side distance -7 is cut to -2, the height becomes the plane's 1 plus the offset 0.5,
        // and the forward distance 3 is kept although it exceeds the limit of 2.
        var p = CMath.GetPostionFromPlaneWithOffset(new Vector3(-7, 4, 3), new Vector3(0, 1, 0), Fwd, Up, 0.5f, 2f, out bool limited);
        Near(new Vector3(-2, 1.5f, 3), p);
        Assert.True(limited);
        CMath.GetPostionFromPlaneWithOffset(new Vector3(1, 0, 0), Vector3.Zero, Fwd, Up, 0f, 2f, out limited);
        Assert.False(limited);
    }

    [Fact]
    public void Celestial_sphere_and_sine_arc()
    {
        // The second argument turns around up, 6 being a quarter turn from +z to +x. The third is
        // the elevation in degrees, with 90 straight up.
        Near(new Vector3(10, 0, 0), CMath.GetCoordinateOnCelestionSphere(10f, 6f, 0f), 1e-4f);
        Near(new Vector3(0, 10, 0), CMath.GetCoordinateOnCelestionSphere(10f, 0f, 90f), 1e-4f);
        Near(Vector3.Normalize(new Vector3(0, 1, 1)) * 2f, CMath.GetCoordinateOnCelestionSphere(2f, 0f, 45f), 1e-4f);

        var a = new Vector3(0, 1, 0);
        var b = new Vector3(10, 1, 0);
        Near(a, CMath.SinusoidalPathSamplingParametricDist(a, b, 3f, 0f));
        // Halfway along, the sine is 1, so the full height 3 is added to the line's y of 1. At
        // both ends the sine vanishes and the path meets a and b.
        Near(new Vector3(5, 4, 0), CMath.SinusoidalPathSamplingParametricDist(a, b, 3f, 0.5f));
        Near(b, CMath.SinusoidalPathSamplingParametricDist(a, b, 3f, 1f), 1e-4f);
    }

    [Fact]
    public void Distances_and_small_conversions()
    {
        var p = new Vector3(1, 2, 3);
        var q = new Vector3(4, 6, 15);
        // The differences are 3, 4 and 12, so leaving out y gives the root of 153, leaving out z
        // gives 5, and all three give 13.
        Assert.Equal(MathF.Sqrt(9 + 144), CMath.GetXZPlaneDistance(p, q), 4);
        Assert.Equal(5f, CMath.GetXYPlaneDistance(p, q), 4);
        Assert.Equal(13f, CMath.GetXYZDistance(p, q), 4);
        Assert.Equal(90f, CMath.GetAngle(Fwd, Right), 3);
        Assert.Equal(3f, CMath.GetSpeedFormScaledKineticEnergy(1.5f, 4f), 5);
        Assert.Equal(36f, CUnitConversion.MeterPerSecToKilometersPerHour(10f), 4);
        Assert.Equal(new Vector3(4, 12, 45), CMath.MultiplyVectorComponentByComponent(p, q));
    }

    public static TheoryData<Vector3, float> HorizontalDirections => new()
    {
        { new Vector3(0, 7, 2), 1f }, // same way, y ignored
        { new Vector3(0, 0, -3), -1f },
        { new Vector3(2, 0, 0), 0f },
        { new Vector3(1, 9, 1), 0.5f }, // 45°
        { new Vector3(1, 0, -1), -0.5f },
    };

    [Theory]
    [MemberData(nameof(HorizontalDirections))]
    public void Horizontal_direction_test_is_the_signed_squared_cosine(Vector3 other, float expected)
    {
        // For (1, 9, 1) the dot product with forward is 1 and the squared ground length 2, so 1 /
        // 2 = 0.5. Squaring loses the sign, which has to be put back for directions behind.
        Assert.Equal(expected, VectorMath.DirectionTestXZ(Fwd, other), 5);
    }

    [Theory]
    // b (size 1 × 1) at (x, 50, z) against a (size 4 along x, 1 along z) at the origin
    [InlineData(2.5f, 0f, false)] // touching edges
    [InlineData(2.49f, 0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, 0.99f, true)]
    [InlineData(0f, 2.4f, false)] // the 4 m extent is along x, not z
    public void Rectangles_overlap_strictly_on_the_ground(float x, float z, bool expected)
    {
        // Along x the half sizes add up to 2 + 0.5 = 2.5 and along z to 0.5 + 0.5 = 1. Centres
        // exactly that far apart only touch. The height of 50 plays no part.
        var a = new CRectangle(Vector3.Zero, new Vector2(4, 1));
        var b = new CRectangle(new Vector3(x, 50, z), new Vector2(1, 1));
        Assert.Equal(expected, a.IsIntersect(b));
        Assert.Equal(expected, b.IsIntersect(a));
    }

    [Fact]
    public void Direction_tables()
    {
        // Both tables are indexed by the numeric value of EDirection, so renumbering that enum
        // breaks them.
        var anim = new[] { EDirection.Forward, EDirection.Backward, EDirection.Left, EDirection.Right, EDirection.Right, EDirection.Left, EDirection.Right, EDirection.Left };
        var reverse = new[] { EDirection.Backward, EDirection.Forward, EDirection.Left, EDirection.Right, EDirection.BackwardLeft, EDirection.BackwardRight, EDirection.ForwardLeft, EDirection.ForwardRight };
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(anim[i], CDirectionHelper.MapToAnimDirection((EDirection)i));
            Assert.Equal(reverse[i], CDirectionHelper.ReverseDirection((EDirection)i));
            // Reversing twice must lead back to the start for each of the eight directions.
            Assert.Equal((EDirection)i, CDirectionHelper.ReverseDirection(reverse[i]));
        }
        // A value outside the table comes back unchanged instead of throwing.
        Assert.Equal((EDirection)9, CDirectionHelper.ReverseDirection((EDirection)9));
        Assert.Equal((EDirection)9, CDirectionHelper.MapToAnimDirection((EDirection)9));
    }
}
