/*
 * Feeds sample sequences to the edge and change detectors and checks the answer for every sample.
 * Each detector remembers what it saw before, so samples must arrive in order and each sequence
 * needs its own instance. Select is lazy: the detector runs only when ToArray walks the samples,
 * once and in order. The signal timer test uses a ControlClock instead, since it measures frame
 * time.
 */
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class SignalTests
{
    [Fact]
    public void Edge_detector_finds_rising_and_falling_edges()
    {
        bool[] samples = { false, true, true, false, false, true };
        var rising = new CEdgeDetector();
        var falling = new CEdgeDetector();
        var check = new CEdgeDetector();
        var r = samples.Select(rising.CheckRisingEdge).ToArray();
        var f = samples.Select(falling.CheckFallingEdge).ToArray();
        var c = samples.Select(check.Check).ToArray();
        Assert.Equal(new[] { false, true, false, false, false, true }, r);
        Assert.Equal(new[] { false, false, false, true, false, false }, f);
        // Check answers exactly as CheckRisingEdge does on these samples.
        Assert.Equal(r, c);

        // The last sample was true, so without the Reset the next false would count as a falling
        // edge.
        falling.Reset();
        Assert.False(falling.CheckFallingEdge(false));
    }

    [Theory]
    [InlineData(new[] { 5, 5, 6, 6, 5 }, new[] { false, false, true, false, true })]
    [InlineData(new[] { 0, 1 }, new[] { false, true })] // the first sample is never a change, even against the default
    public void Change_detector_reports_differences_from_the_previous_sample(int[] samples, bool[] expected)
    {
        var d = new CChangeDetector<int>();
        Assert.Equal(expected, samples.Select(d.Update).ToArray());
        // Count includes the first sample, although that one can never report a change.
        Assert.Equal(samples.Length, d.Count);
    }

    [Fact]
    public void Change_detector_of_references_takes_null_samples()
    {
        var d = new CChangeDetector<string?>();
        // Two nulls in a row count as equal, while a step to or from null is a change.
        Assert.Equal(new[] { false, true, false, true }, new[] { "a", null, null, "b" }.Select(d.Update).ToArray());
    }

    [Theory]
    [InlineData(new[] { 1, 3, 2 }, new[] { false, false, true })]
    [InlineData(new[] { 2, 1, 1, 2 }, new[] { false, false, false, true })]
    [InlineData(new[] { 1, 2, 2, 1, 2 }, new[] { false, true, false, false, true })]
    public void First_to_second_detector_fires_on_the_sample_that_completes_the_sequence(int[] samples, bool[] expected)
    {
        var d = new CChangeDetectorFirstToSecond<int>(1, 2);
        // Another value between 1 and 2 does not break the sequence, a 2 before any 1 is ignored,
        // and after firing a new 1 is needed.
        Assert.Equal(expected, samples.Select(d.Update).ToArray());
    }

    [Fact]
    public void First_to_second_detector_state_outside_its_enumeration_is_refused()
    {
        // Update does not accept SecondDetected as a state to start from and throws.
        var d = new CChangeDetectorFirstToSecond<int>(1, 2) { State = EDetectorState.SecondDetected };
        Assert.Throws<NotImplementedException>(() => d.Update(1));
    }

    [Fact]
    public void Signal_timer_counts_from_construction_and_setting_the_value_leaves_it_alone()
    {
        var clock = new ControlClock();
        var s = new CSignalTimer<bool>();
        clock.Frame(1f);
        s.SetValue(true);
        Assert.True(s.GetValue());
        // The second passed before SetValue, so a timer restarted by it would read 0.
        Assert.Equal(1f, s.GetTimer().Tock(), 5);
    }
}
