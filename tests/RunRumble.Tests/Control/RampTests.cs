/*
 * Steps the ramp classes frame by frame and checks the value after each Update. A ramp moves by
 * its rate times the time since its last step, so the tests advance the ControlClock first and
 * call Update second, and the clock is built before the ramp. The four classes differ in how they
 * finish: some stop exactly on the target, others test for the end before stepping and so pass it
 * for one frame.
 */
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class RampTests
{
    [Theory]
    // start, target, rate, frame: expected values after successive frames
    [InlineData(0f, 1f, 2f, 0.3f, new[] { 0.6f, 1f, 1f })]
    [InlineData(1f, 0f, 2f, 0.3f, new[] { 0.4f, 0f, 0f })]
    [InlineData(-1f, -3f, 1f, 0.75f, new[] { -1.75f, -2.5f, -3f, -3f })]
    [InlineData(5f, 5.000005f, 100f, 1f, new[] { 5f, 5f })] // within the dead band: left alone, not snapped
    public void Generic_ramp_moves_at_its_rate_and_stops_on_the_target(float start, float target, float rate, float frame, float[] expected)
    {
        var clock = new ControlClock();
        var ramp = new CRampGeneric();
        ramp.SetRampRate(rate);
        ramp.SetTargetVal(target);
        ramp.Start(start);
        foreach (float e in expected)
        {
            clock.Frame(frame);
            // In the first case each frame adds 2 × 0.3 = 0.6: the second would reach 1.2 and is
            // held at 1. The downward cases mirror this.
            Assert.Equal(e, ramp.Update(), 4);
        }
    }

    [Fact]
    public void Generic_ramp_makes_no_progress_twice_in_one_frame_or_right_after_start()
    {
        var clock = new ControlClock();
        var ramp = new CRampGeneric();
        ramp.SetRampRate(1f);
        ramp.SetTargetVal(10f);
        // This second passes before Start, which restarts the time measurement, so the first
        // Update adds nothing.
        clock.Frame(1f);
        ramp.Start(0f);
        Assert.Equal(0f, ramp.Update());
        clock.Frame(1f);
        Assert.Equal(1f, ramp.Update(), 4);
        // No time has passed since the previous Update, so a second call in the same frame changes
        // nothing.
        Assert.Equal(1f, ramp.Update(), 4);
    }

    [Fact]
    public void Disabled_generic_ramp_holds_then_covers_the_whole_pause()
    {
        var clock = new ControlClock();
        var ramp = new CRampGeneric();
        ramp.SetRampRate(2f);
        ramp.Start(1f);
        // While disabled, Update neither moves the value nor restarts the time measurement, so the
        // pause adds up.
        ramp.SetEnabled(false);
        ramp.SetTargetVal(10f);
        for (int i = 0; i < 5; i++)
        {
            clock.Frame(1f);
            Assert.Equal(1f, ramp.Update());
        }
        ramp.SetEnabled(true);
        Assert.Equal(10f, ramp.Update()); // 5 s at 2/s covers the 9 to go
    }

    [Fact]
    public void Accel_decel_ramp_rises_and_falls_at_its_own_rates()
    {
        var clock = new ControlClock();
        var ramp = new CRampAccelDecel();
        ramp.SetRampRateAccel(10f);
        ramp.SetRampRateDecel(1f);
        ramp.Start(0f);
        ramp.SetTargetVal(5f);
        // Setting a target above the current value selects the acceleration rate; a target below
        // it selects the deceleration rate.
        Assert.Equal(10f, ramp.RampRate);
        clock.Frame(0.1f);
        Assert.Equal(1f, ramp.Update(), 4);

        ramp.SetTargetVal(0f);
        Assert.Equal(1f, ramp.RampRate);
        clock.Frame(0.1f);
        // 1 - 1 × 0.1 = 0.9: falling uses the slower rate.
        Assert.Equal(0.9f, ramp.Update(), 4);

        // Only 0.000005 away, which is inside the dead band, so the value stays put.
        ramp.SetTargetVal(0.900005f);
        clock.Frame(0.1f);
        Assert.Equal(0.9f, ramp.Update(), 6);

        ramp.Reset();
        // Reset clears the value and the target but keeps both rates.
        Assert.Equal((0f, 0f, 10f, 1f), (ramp.CurrentVal, ramp.TargetVal, ramp.RampRateAccel, ramp.RampRateDecel));
    }

    [Fact]
    public void Two_phase_ramp_goes_to_the_commanded_value_first_then_to_the_target_and_stops()
    {
        var clock = new ControlClock();
        var ramp = new CRamp();
        // Goes from 0 to the commanded 5 first, then to the target 0, at 1 per second.
        ramp.Set(5f, 0f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            clock.Frame(1f);
            seen.Add(ramp.Update());
        }
        // The 5 appears twice because the frame that switches phase makes no step.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 5f, 4f, 3f, 2f, 1f, 0f, 0f }, seen);
        Assert.False(ramp.En);
        ramp.SetCurrentVal(7f);
        clock.Frame(1f);
        Assert.Equal(0f, ramp.Update()); // stopped: reports the target, moves nothing
        Assert.Equal(7f, ramp.Get());
    }

    [Fact]
    public void Two_phase_ramp_may_overshoot_by_less_than_a_step_then_lands_on_the_end()
    {
        var clock = new ControlClock();
        var ramp = new CRamp();
        ramp.Set(1f, 1f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            clock.Frame(0.75f);
            seen.Add(ramp.Update());
        }
        // At 0.75 the end is not yet reached, so a full step leads to 1.5; the next call notices
        // and lands on 1.
        Assert.Equal(new[] { 0.75f, 1.5f, 1f }, seen);
    }

    [Fact]
    public void Classic_ramp_follows_the_clock_and_a_later_set_spans_the_time_since_the_last_step()
    {
        var clock = new ControlClock();
        var ramp = new CRampClassic();
        ramp.Set(0f, 1f, 2f);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            clock.Frame(0.3f);
            seen.Add(ramp.Update());
        }
        Assert.Equal(0.6f, seen[0], 4);
        Assert.Equal(1.2f, seen[1], 4); // the end test looks at the value before the step
        Assert.Equal(1f, seen[2]);
        Assert.False(ramp.En);

        clock.Frame(1f);
        // Set does not restart the time measurement: the next step spans 1 + 0.1 s since the last
        // Update, hence 1.1.
        ramp.Set(0f, 10f, 1f);
        clock.Frame(0.1f);
        Assert.Equal(1.1f, ramp.Update(), 4);
    }

    [Fact]
    public void Ramp_state_outside_its_two_phases_is_refused()
    {
        new ControlClock();
        var ramp = new CRamp();
        // Set starts the ramp; a stopped one would just report its target.
        ramp.Set(1f, 2f, 1f);
        ramp.State = 2;
        Assert.Throws<NotImplementedException>(() => ramp.Update());
    }
}
