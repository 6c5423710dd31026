/*
 * Tests the animation channels of CUIAnimations (scale, text, fill, colour and group alpha) for
 * duration, exact end value, callbacks and independence from one another. The theory takes its
 * cases from Channels, and Start turns a case's name into the call plus two functions that read
 * the matching channel. The other tests deal with replaced animations, the number counter with its
 * memory use, and an animation started from another component's update. Durations are measured by
 * rig.Until and so come in whole frames.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.UI;
using RunRumble.Game.control;
using RunRumble.Game.ui;

namespace RunRumble.Tests.GameUI;

public class UIAnimationTests
{
    /// <summary>
    /// Where a call takes a speed as its last number, the time is 1 / speed, whatever the distance:
    /// the fill from 1 to 0.25 at speed 4 takes 0.25 s. ScaleDownUpElastic has two parts, 1/15 s
    /// and 1/1.2 s, together 0.9 s. The names must match the cases in Start exactly.
    /// </summary>
    public static TheoryData<string, float, float> Channels => new()
    {
        // operation, seconds it takes, end value
        { "ScaleFromToLinear(1,2,2)", 0.5f, 2f },
        { "ScaleFromTo(0,3,4,InCubic)", 0.25f, 3f },
        { "ScaleFromToElasticOut(0,1,2)", 0.5f, 1f },
        { "ScaleDownUpElastic(0.5)", 1f / 15f + 1f / 1.2f, 1f },
        { "ScaleZeroOneElastic", 1.25f, 1f },
        { "FillImageFromToLinear(1,0.25,4)", 0.25f, 0.25f },
        { "FillImageZeroOne", 1f / 1.5f, 1f },
        { "FillImageOneZero", 1f / 3f, 0f },
        { "ColorFromToLinear(red,blue,2)", 0.5f, 1f },
        { "GroupAlphaFromToLinear(0,1,8)", 0.125f, 1f },
        { "AnimateCounterText(0,37)", 1f / 1.5f, 37f },
    };

    /// <summary>
    /// Starts the named operation and returns how to ask whether its channel is running and what it
    /// shows. The channel is picked by the first word of the name, with the counter text as what
    /// remains.
    /// </summary>
    private static (Func<bool> Running, Func<float> Value) Start(CUIAnimations a, string op)
    {
        var image = a.m_Image!;
        switch (op)
        {
            case "ScaleFromToLinear(1,2,2)": a.ScaleFromToLinear(1, 2, 2); break;
            case "ScaleFromTo(0,3,4,InCubic)": a.ScaleFromTo(0, 3, 4, Easing.InCubic); break;
            case "ScaleFromToElasticOut(0,1,2)": a.ScaleFromToElasticOut(0, 1, 2); break;
            case "ScaleDownUpElastic(0.5)": a.ScaleDownUpElastic(0.5f); break;
            case "ScaleZeroOneElastic": a.ScaleZeroOneElastic(); break;
            case "FillImageFromToLinear(1,0.25,4)": a.FillImageFromToLinear(1, 0.25f, 4); break;
            case "FillImageZeroOne": a.FillImageZeroOne(); break;
            case "FillImageOneZero": a.FillImageOneZero(); break;
            case "ColorFromToLinear(red,blue,2)": a.ColorFromToLinear(Color.Red, Color.Blue, 2); break;
            case "GroupAlphaFromToLinear(0,1,8)": a.GroupAlphaFromToLinear(0, 1, 8); break;
            case "AnimateCounterText(0,37)": a.AnimateCounterText(0, 37); break;
            default: throw new ArgumentException(op);
        }
        if (op.StartsWith("Scale")) return (() => a.ScaleRoutine.Running, () => a.Transform.LocalScale.X);
        if (op.StartsWith("Fill")) return (() => a.FillAmountRoutine.Running, () => image.FillAmount);
        // Comes down to blue minus red: -1 for pure red, 0 half way and 1 only when blue is full
        // and red is gone.
        if (op.StartsWith("Color")) return (() => a.ColorRoutine.Running, () => image.Color.B + (1f - image.Color.R) - 1f);
        if (op.StartsWith("Group")) return (() => a.GroupAlphaRoutine.Running, () => a.m_CanvasGroup!.Alpha);
        return (() => a.TextRoutine.Running, () => float.Parse(a.m_Text!.Value));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_channel_takes_its_time_ends_on_its_exact_value_and_calls_back_once(string op, float seconds, float end)
    {
        var rig = new UiAnimRig();
        var a = rig.Element();
        int calls = 0;
        OnUIAnimationFinishedDelegate cb = () => calls++;
        // The same callback goes on all five channels, so a call from a channel that was not
        // started would raise the count too.
        foreach (var ch in new[] { a.ScaleRoutine, a.TextRoutine, a.FillAmountRoutine, a.ColorRoutine, a.GroupAlphaRoutine }) ch.SetCallback(cb);

        var (running, value) = Start(a, op);
        float took = rig.Until(() => !running());

        // The upper margin of two frames allows for a duration that is not a whole number of
        // frames, such as 1/3 s.
        Assert.InRange(took, seconds - 0.001f, seconds + 2 * rig.Dt);
        Assert.Equal(end, value());
        Assert.Equal(1, calls);
        // Ten more frames catch a second callback or a value that moves on after the end.
        rig.Frames(10);
        Assert.Equal(1, calls);
        Assert.Equal(end, value());
    }

    [Fact]
    public void A_new_scale_stops_the_running_one_but_leaves_the_other_channels_running()
    {
        var rig = new UiAnimRig();
        var a = rig.Element();
        int scaleDone = 0, fillDone = 0, alphaDone = 0;
        a.SetOnScaleAnimationFinished(() => scaleDone++);
        a.SetOnFillAnimationFinished(() => fillDone++);
        a.AddOnGroupAlphaAnimationFinished(() => alphaDone++);

        a.ScaleZeroOneElastic();
        a.FillImageFromToLinear(0, 1, 1);
        a.GroupAlphaFromToLinear(1, 0, 1);
        a.AnimateCounterText(0, 500);
        // Eight frames are 0.125 s, well inside the 1.25 s of the first scale. The new scale ends
        // at 0.625 s, just before the counter's 0.667 s, so only a few more frames here would
        // break the check that the text is still running.
        rig.Frames(8);
        a.ScaleFromToLinear(1, 2, 2);
        float took = rig.Until(() => !a.ScaleRoutine.Running);

        // An exact comparison works because 1/64 s is exact in binary and 32 such steps make 0.5
        // s.
        Assert.Equal(0.5f, took);
        Assert.Equal(2f, a.Transform.LocalScale.X);
        // One call, not two: the scale that was cut off must not report an end, while the callback
        // stays in place for its successor.
        Assert.Equal(1, scaleDone);
        Assert.True(a.FillAmountRoutine.Running && a.GroupAlphaRoutine.Running && a.TextRoutine.Running);
        rig.Until(() => !a.FillAmountRoutine.Running && !a.GroupAlphaRoutine.Running && !a.TextRoutine.Running);
        Assert.Equal((1, 1, 1), (scaleDone, fillDone, alphaDone));
        Assert.Equal((1f, 0f, "500"), (a.m_Image!.FillAmount, a.m_CanvasGroup!.Alpha, a.m_Text!.Value));
    }

    [Fact]
    public void The_counter_passes_half_way_at_half_time_lands_exactly_on_the_target_and_ignores_a_repeated_target()
    {
        var rig = new UiAnimRig(1f / 48f); // 1.5 / 48 = 1/32 of the run per frame
        var a = rig.Element();
        a.AnimateCounterText(100);
        // The call to AnimateCounterText takes a step itself, so 15 frames make 16 steps of 1/32.
        rig.Frames(15); // 16 steps: p = 0.5
        Assert.Equal("50", a.m_Text!.Value);
        rig.Until(() => !a.TextRoutine.Running);
        Assert.Equal("100", a.m_Text.Value);
        Assert.Equal(100, a.CounterTextVal);

        int calls = 0;
        a.SetOnTextAnimationFinished(() => calls++);
        a.AnimateCounterText(100);
        // The counter stands at 100 already, so nothing starts. The single call counted at the end
        // shows that no callback came from this either.
        Assert.False(a.TextRoutine.Running);
        a.AnimateCounterText(103);
        rig.Until(() => !a.TextRoutine.Running);
        Assert.Equal(("103", 1), (a.m_Text.Value, calls));
    }

    [Fact]
    public void A_counter_far_past_the_prefilled_numbers_counts_without_allocating_and_shows_every_value_right()
    {
        var rig = new UiAnimRig(1f / 60f);
        var a = rig.Element();
        a.SetCounterText(2_000_000); // warm: the layout and the buffer of this length
        // All numbers in this range have seven digits, like the warm-up value, so the text never
        // needs a buffer of another length.
        a.AnimateCounterText(1_999_000, 2_000_999);
        rig.Frames(2);
        // The delegate is made before the first reading because creating it inside the measured
        // stretch would count as an allocation.
        Func<bool> done = () => !a.TextRoutine.Running;
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Until(done);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("2000999", a.m_Text!.Value);

        // The same string with new digits is laid out again.
        var text = a.m_Text;
        a.SetCounterText(1_000_000);
        text.UpdateLines(DigitWidths.Instance, 1000, 100);
        float narrow = text.LaidOutWidth;
        a.SetCounterText(8_888_888);
        text.UpdateLines(DigitWidths.Instance, 1000, 100);
        // Both numbers have seven digits, but under DigitWidths the advances add up to 2 + 6 = 8
        // for 1000000 and 7 × 9 = 63 for 8888888. Equal widths would mean the old layout was kept.
        Assert.NotEqual(narrow, text.LaidOutWidth);

        // Lengths change, signs change, the extremes fit.
        foreach (var v in new[] { 7, -42, 0, int.MinValue, int.MaxValue, 99_999, 100_000 })
        {
            a.SetCounterText(v);
            Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), a.m_Text.Value);
        }
    }

    /// <summary>Each digit as wide as its value plus one, so a relayout shows in the width.</summary>
    private sealed class DigitWidths : ITextMeasurer
    {
        public static readonly DigitWidths Instance = new();
        public float Advance(char c, float fontSize) => c - '0' + 1;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void An_animation_started_from_another_components_update_still_runs_at_its_own_speed()
    {
        var rig = new UiAnimRig();
        // The starter updates before the animator: the animation must not take two steps in its first frame.
        var starter = new RunRumble.Engine.Scene.SceneObject("starter", world: rig.Engine.World).AddComponent<StartsScaleOnFirstUpdate>();
        var a = rig.Element();
        starter.Target = a;
        // Began has to be part of the condition, because before the first update no scale is
        // running and the wait would end at once.
        float took = rig.Until(() => starter.Began && !a.ScaleRoutine.Running);
        // A double step in the first frame would finish one frame early, at about 0.484 s, and
        // fall below the range.
        Assert.InRange(took, 0.5f, 0.5f + 2 * rig.Dt);
    }

    private sealed class StartsScaleOnFirstUpdate : RunRumble.Engine.Scene.Component
    {
        public CUIAnimations? Target;
        public bool Began;

        protected override void OnUpdate()
        {
            // Without this check each update would start the scale afresh and it would never reach
            // its end.
            if (Began) return;
            Began = true;
            Target!.ScaleFromToLinear(1, 2, 2);
        }
    }
}
