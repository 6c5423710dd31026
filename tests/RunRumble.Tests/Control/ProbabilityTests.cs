/*
 * Covers two ways of choosing a value from a percentage. CProbabilityCalculator lays its keys end
 * to end as slices of 0 to 100 and returns the key whose slice holds a draw; CProceduralParam maps
 * a percentage onto the spans between neighbouring break points of a table. Random results come
 * from the current engine's generator, so those tests construct a ControlClock first, even where
 * they do not keep it.
 */
using RunRumble.Engine.Diagnostics;
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class ProbabilityTests
{
    /// <summary>
    /// Slices follow the enumeration order of this dictionary, which in practice is the order of
    /// the pairs as long as none is removed.
    /// </summary>
    private static Dictionary<int, float> Space(params (int Key, float Percent)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Percent);

    [Theory]
    [InlineData(0f, 7)]
    [InlineData(30f, 7)] // a shared boundary goes to the earlier key
    [InlineData(30.01f, 9)]
    [InlineData(100f, 9)]
    public void Keys_own_slices_in_insertion_order(float draw, int expected)
    {
        var calc = new CProbabilityCalculator();
        calc.Init(Space((7, 30f), (9, 70f)));
        // Key 7 covers 0 to 30 and key 9 the rest up to 100, both ends included.
        Assert.Equal(expected, calc.KeyForDraw(draw));
    }

    [Fact]
    public void Draws_follow_the_percentages_and_repeat_with_the_seed()
    {
        int[] Draw(ulong seed)
        {
            // Constructing the clock makes a newly seeded engine current on this thread, and
            // GetRandomKey then draws from it.
            new ControlClock(seed);
            var calc = new CProbabilityCalculator();
            calc.Init(Space((7, 30f), (9, 70f)));
            var keys = new int[4000];
            for (int i = 0; i < keys.Length; i++) keys[i] = calc.GetRandomKey();
            return keys;
        }
        var a = Draw(5);
        Assert.All(a, k => Assert.True(k == 7 || k == 9));
        // The expected share is 0.3. Over 4000 draws its standard deviation is about 0.007, so the
        // margin of 0.03 is roughly four of them.
        Assert.InRange(a.Count(k => k == 7) / (float)a.Length, 0.27f, 0.33f);
        Assert.Equal(a, Draw(5));
    }

    [Fact]
    public void Uncovered_draws_give_minus_one()
    {
        new ControlClock();
        var partial = new CProbabilityCalculator();
        partial.Init(Space((1, 50f)));
        // The only slice ends at 50, so a draw of 50.5 belongs to no key.
        Assert.Equal(-1, partial.KeyForDraw(50.5f));
        Assert.Equal(1, partial.KeyForDraw(50f));

        var notLaidOut = new CProbabilityCalculator();
        notLaidOut.Add(3, 100f);
        Assert.Equal(-1, notLaidOut.KeyForDraw(50f)); // slices are assigned by Init only
    }

    [Fact]
    public void Percentages_above_a_hundred_are_logged_once_per_key_beyond_the_limit()
    {
        var errors = new List<string>();
        // Limited to this thread so that tests running in parallel cannot add their own errors to
        // the list.
        using var _ = Log.Subscribe((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); }, thisThreadOnly: true);
        var calc = new CProbabilityCalculator();
        calc.Init(Space((1, 60f), (2, 60f), (3, 10f)));
        // The slices end at 60, 120 and 130, so the second and third keys each log one error.
        Assert.Equal(new[] { "PropSpaceEndPercent Overflow Error", "PropSpaceEndPercent Overflow Error" }, errors);
        var second = calc.ProbabilityPercentages[2];
        // An overflowing slice is kept whole, not cut at 100, and can still be drawn.
        Assert.Equal((60f, 120f), (second.PropSpaceStartPercent, second.PropSpaceEndPercent));
        Assert.Equal(2, calc.KeyForDraw(100f));
    }

    [Fact]
    public void A_key_added_twice_is_refused()
    {
        var calc = new CProbabilityCalculator();
        calc.Add(4, 10f);
        // Init adds to the keys already there rather than clearing them, so key 4 collides.
        Assert.Throws<ArgumentException>(() => calc.Init(Space((4, 20f))));
    }

    [Theory]
    [InlineData(50f, EParamSelectionPolicy.MinSpanVal, 20)]
    [InlineData(50f, EParamSelectionPolicy.MaxSpanVal, 40)]
    [InlineData(49.9f, EParamSelectionPolicy.MaxSpanVal, 20)]
    [InlineData(0f, EParamSelectionPolicy.MinSpanVal, 10)]
    [InlineData(100f, EParamSelectionPolicy.MinSpanVal, 40)]
    public void Procedural_param_picks_the_break_point_below_or_above(float percent, EParamSelectionPolicy policy, int expected)
    {
        // Three break points make two spans, and the position is percent × 2 / 100. At 50 it is 1,
        // the span from 20 to 40; at 49.9 it is 0.998, still the span from 10 to 20.
        Assert.Equal(expected, CProceduralParam.GetInt(percent, new[] { 10, 20, 40 }, policy));
    }

    [Theory]
    [InlineData(new[] { 10, 20, 40 }, 50f, 20, 40)]
    [InlineData(new[] { 40, 20 }, 10f, 20, 40)] // falling table: still smaller (in) to larger (out)
    [InlineData(new[] { 7, 7 }, 30f, 7, 8)]
    public void Random_in_span_stays_between_the_two_break_points(int[] table, float percent, int lowIncl, int highExcl)
    {
        new ControlClock(9);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(CProceduralParam.GetInt(percent, table, EParamSelectionPolicy.RandomInSpan));
        Assert.All(seen, v => Assert.InRange(v, lowIncl, highExcl - 1));
        // Seeing as many distinct values as the range holds shows that each one can occur. The
        // larger break point is excluded, except that two equal ones still yield their common
        // value.
        Assert.Equal(highExcl - lowIncl, seen.Count);
    }

    [Fact]
    public void Procedural_param_refuses_bad_input_with_clear_errors()
    {
        int[] table = { 10, 20, 40 };
        // At 100 % the position is the last entry, which MinSpanVal can return but which has no
        // break point above it for MaxSpanVal.
        Assert.Throws<ArgumentOutOfRangeException>(() => CProceduralParam.GetInt(100f, table, EParamSelectionPolicy.MaxSpanVal));
        // 150 % gives position 3 and -60 % gives -1.2, both outside the table.
        Assert.Throws<ArgumentOutOfRangeException>(() => CProceduralParam.GetInt(150f, table, EParamSelectionPolicy.MinSpanVal));
        Assert.Throws<ArgumentOutOfRangeException>(() => CProceduralParam.GetInt(-60f, table, EParamSelectionPolicy.MinSpanVal));
        Assert.Throws<ArgumentOutOfRangeException>(() => CProceduralParam.GetInt(float.NaN, table, EParamSelectionPolicy.MinSpanVal));
        // A single break point forms no span, so the table is refused whatever the percentage.
        Assert.Throws<ArgumentException>(() => CProceduralParam.GetInt(0f, new[] { 1 }, EParamSelectionPolicy.MinSpanVal));
        Assert.Throws<NotImplementedException>(() => CProceduralParam.GetInt(10f, table, (EParamSelectionPolicy)3));
        Assert.Equal(0, CProceduralParam.GetInt(50f, "1-5", EParamSelectionPolicy.MaxSpanVal));
        Assert.Equal(0f, CProceduralParam.GetFloat(50f, "1-5", EParamSelectionPolicy.MaxSpanVal));
    }
}
