/*
 * Pins the numeric behaviour of the easing curves, the PID controller and the second-order step
 * response. The curves are stateless and are sampled directly, at their ends and against closed
 * forms. The controller keeps an integral and the previous error between calls, so the order of
 * its Compute calls is part of each expected value.
 */
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class EasingAndFilterTests
{
    /// <summary>
    /// Failure messages name a curve by its index in this array.
    /// </summary>
    private static readonly Func<float, float>[] AllCurves =
    {
        Easing.InQuadratic, Easing.InCubic, Easing.InQuartic, Easing.InQuintic, Easing.OutCubic, Easing.OutQuartic,
        Easing.OutQuintic, Easing.InOutCubic, Easing.InOutQuintic, Easing.OutCubicSmall, Easing.OutInCubic,
        Easing.OutInQuartic, Easing.BackInCubic, Easing.BackInQuartic, Easing.BackOutCubic, Easing.BackOutQuartic,
        Easing.ElasticOutSmall, Easing.ElasticOutBig, Easing.ElasticInSmall, Easing.ElasticInBig,
    };

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one_exactly()
    {
        for (int i = 0; i < AllCurves.Length; i++)
        {
            // Compared with no tolerance, so a curve that ends a rounding error away from 1 fails.
            Assert.True(AllCurves[i](0f) == 0f, $"curve {i} at 0");
            Assert.True(AllCurves[i](1f) == 1f, $"curve {i} at 1");
        }
    }

    public static TheoryData<string, Func<float, float>, Func<float, float>> ClosedForms => new()
    {
        { "OutCubic", Easing.OutCubic, t => 1f - MathF.Pow(1f - t, 3) },
        { "OutQuartic", Easing.OutQuartic, t => 1f - MathF.Pow(1f - t, 4) },
        { "OutQuintic", Easing.OutQuintic, t => 1f - MathF.Pow(1f - t, 5) },
        { "InOutCubic", Easing.InOutCubic, t => t * t * (3f - 2f * t) },
        { "InOutQuintic", Easing.InOutQuintic, t => t * t * t * (t * (6f * t - 15f) + 10f) },
        { "InQuintic", Easing.InQuintic, t => MathF.Pow(t, 5) },
    };

    [Theory]
    [MemberData(nameof(ClosedForms))]
    public void Standard_curves_match_their_closed_forms(string name, Func<float, float> curve, Func<float, float> reference)
    {
        // Steps of 0.125 are exact in binary, so t reaches 1 without drift.
        for (float t = 0f; t <= 1f; t += 0.125f)
            Assert.True(MathF.Abs(curve(t) - reference(t)) < 1e-5f, $"{name}({t}) = {curve(t)}, expected {reference(t)}");
    }

    [Fact]
    public void Back_and_elastic_curves_leave_the_unit_range()
    {
        Assert.Equal(1.125f, Easing.BackOutCubic(0.75f), 5);
        Assert.Equal(0.5f, Easing.InOutCubic(0.5f), 6);
        Assert.True(Easing.BackInCubic(0.25f) < 0f);
        Assert.True(Easing.ElasticOutBig(0.3f) > 1f);
    }

    [Fact]
    public void Pid_integral_lags_one_call_and_derivative_needs_history()
    {
        var pid = new CPIDController();
        pid.SetParams(1f, 1f, 1f);
        // Leaves an error and an integral of 9 behind, which Reset must clear for the next call to
        // return 2.
        pid.Compute(9f, 1f);
        pid.Reset();
        Assert.Equal(2f, pid.Compute(2f, 1f)); // no derivative on the first call, integral still empty
        Assert.Equal(4f, pid.Compute(2f, 1f)); // P 2 + I 2 + D 0
        // P 1, I 4 from the two calls before, D (1 - 2) / 0.5 = -2, so 3. This call's own 1 × 0.5
        // is not yet in the integral.
        Assert.Equal(1f + 4f + 2f * (1f - 2f), pid.Compute(1f, 0.5f));

        var fresh = new CPIDController();
        fresh.SetParams(0f, 0f, 1f);
        Assert.Equal(0f, fresh.Compute(5f, 0f)); // a zero time step gives no derivative, not NaN
        Assert.Equal(0f, fresh.Compute(6f, 0f));
        // (7 - 6) / 0.5 = 2: the zero-step call still stored its error. A history stuck at 5 would
        // give 4.
        Assert.Equal(2f, fresh.Compute(7f, 0.5f));
    }

    [Fact]
    public void Second_order_step_response_starts_at_zero_overshoots_and_settles()
    {
        var sys = new CSecondOrderSystem(10f, 0.3f);
        Assert.Equal(0f, sys.GetStepResponse(2f, 0f), 5);
        float peak = 0f;
        for (float t = 0f; t < 1f; t += 0.01f) peak = MathF.Max(peak, sys.GetStepResponse(2f, t));
        // 37 % over a target of 2 peaks near 2.74, so 2.5 leaves room for the coarse sampling.
        Assert.True(peak > 2.5f); // about 37 % overshoot at this damping
        Assert.Equal(2f, sys.GetStepResponse(2f, 5f), 4);
    }
}
