using System.Numerics;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Tests.Splines;

public class SplineHelperTests
{
    private static readonly TrackSpline Loop = TrackSplineTests.Circle(40f);

    [Theory]
    [InlineData(0.95f, 0.1f, 0.05f)]   // ahead past the end wraps to the start
    [InlineData(0.05f, -0.1f, 0.95f)]  // behind the start wraps to the end
    [InlineData(0.4f, 0.2f, 0.6f)]
    [InlineData(0.3f, 0f, 0.3f)]
    public void GetTfFrom_wraps_once_across_the_seam(float tf, float fractionOfLap, float expected)
    {
        float got = CSplineHelper.GetTfFrom(Loop, tf, fractionOfLap * Loop.Length);
        Assert.Equal(expected, got, 3);
    }

    [Fact]
    public void GetDeltaTfAround_is_the_small_positive_span_across_the_seam()
    {
        float d = CSplineHelper.GetDeltaTfAround(Loop, 0.9f, 0.2f * Loop.Length);
        Assert.Equal(0.2f, d, 3);
        Assert.Equal(0.25f, CSplineHelper.GetDeltaTfAround(Loop, 0.5f, 0.25f * Loop.Length), 3);
    }

    [Theory]
    [InlineData(0.05f, 0.95f, 0.2f, true)]  // 0.1 ahead across the seam, within the window
    [InlineData(0.05f, 0.95f, 0.05f, false)] // across the seam but beyond the window
    [InlineData(0.9f, 0.1f, 0.0f, true)]    // later in the same lap counts however far
    [InlineData(0.1f, 0.9f, 0.0f, false)]
    [InlineData(0.5f, 0.5f, 0.3f, false)]   // level is not ahead
    [InlineData(0.4f, 0.6f, 0.3f, false)]   // behind within the lap
    public void IsInForward_cases(float tf1, float tf2, float delta, bool ahead) =>
        Assert.Equal(ahead, CSplineHelper.IsInForward(tf1, tf2, delta));

    [Fact]
    public void AddTf_and_SubstractTf_wrap_into_the_lap()
    {
        Assert.Equal(0.2f, CSplineHelper.AddTf(0.9f, 0.3f), 5);
        Assert.Equal(0.8f, CSplineHelper.SubstractTf(0.1f, 0.3f), 5);
        Assert.Equal(0.4f, CSplineHelper.SubstractTf(0.7f, 0.3f), 5);
    }

    [Fact]
    public void Right_vectors_have_opposite_signs_and_GetRight_measures_along_the_first()
    {
        var straight = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 50) }, closed: false);
        Assert.Equal(-Vector3.UnitX, CSplineHelper.GetRightVecFast(straight, 0.5f), new Vec3Comparer(1e-4f));
        CSplineHelper.GetVecsFast(straight, new Vector3(2, 0, 20), out var v);
        Assert.Equal(Vector3.UnitX, v.Right, new Vec3Comparer(1e-4f));
        Assert.Equal(Vector3.UnitZ, v.Tangent, new Vec3Comparer(1e-4f));
        Assert.Equal(-3f, CSplineHelper.GetRight(straight, new Vector3(3, 0, 20)), 3);
        Assert.Equal(Vector3.UnitZ, CSplineHelper.GetTangentVecFast(straight, new Vector3(-4, 0, 10)), new Vec3Comparer(1e-4f));
        var raised = CSplineHelper.GetPostion(straight, 0.2f, 5f, 1.5f);
        Assert.Equal(new Vector3(0, 1.5f, 15f), raised, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void IsPositionInForward_looks_across_the_seam_up_to_the_distance()
    {
        float ahead = 0.03f * Loop.Length;
        var justAfterSeam = Loop.Interpolate(0.01f);
        Assert.True(CSplineHelper.IsPositionInForward(Loop, justAfterSeam, 0.98f, ahead + 1f));
        Assert.False(CSplineHelper.IsPositionInForward(Loop, justAfterSeam, 0.98f, ahead * 0.5f));
    }

    [Fact]
    public void GetTurnAngleDeg_is_zero_on_a_straight_positive_to_the_right_negative_to_the_left()
    {
        var straight = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 200) }, closed: false);
        Assert.Equal(0f, CSplineHelper.GetTurnAngleDeg(straight, 0.1f, 30f, 2f, 5), 2);

        // The test loop runs clockwise seen from above: every bend is to the right.
        float right = CSplineHelper.GetTurnAngleDeg(Loop, 0.3f, 20f, 2f, 3);
        Assert.InRange(right, 20f, 40f); // about 20 m + the sampled stretch of a 40 m radius: ~31°
        var reversed = new List<Vector3>(Loop.ControlPoints);
        reversed.Reverse();
        float left = CSplineHelper.GetTurnAngleDeg(new TrackSpline(reversed), 0.3f, 20f, 2f, 3);
        Assert.InRange(left, -40f, -20f);

        // Looking half a lap ahead the track faces the other way: the angle stays within ±180.
        float back = CSplineHelper.GetTurnAngleDeg(Loop, 0.1f, Loop.Length * 0.5f, 0f, 1);
        Assert.InRange(MathF.Abs(back), 170f, 180f);
        Assert.Equal(Vector3.Zero, CSplineHelper.GetFilteredTangent(Loop, 0.2f, 1f, 0));
    }
}
