/*
 * Checks line breaking and font fitting. The first two tests call TextLayout.BreakLines directly
 * with the Mono measurer, so widths are plain character counts, and the last one goes through a
 * real text element and the rig's layout pass. Lines come back as start and length into the source
 * string, which the tests cut out again to compare.
 */
using RunRumble.Engine.Rendering;
using System.Numerics;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character one unit wide: line breaks are easy to read off.</summary>
    private sealed class Mono : ITextMeasurer
    {
        public float Advance(char c, float fontSize) => 1f;
        public float LineHeight(float fontSize) => 2f;
    }

    /// <summary>
    /// A line may fill the width exactly: "Eliminated" is 10 long and "Wooww, Great" is 12. In "a
    /// b" one space stays on the first line and the other is dropped at the break. Empty text still
    /// gives one line, and a final newline opens an empty one.
    /// </summary>
    [Theory]
    [InlineData("Good Luck", 100f, new[] { "Good Luck" })]
    [InlineData("Perfect!\nYou Win", 100f, new[] { "Perfect!", "You Win" })]
    [InlineData("You Eliminated Bob", 10f, new[] { "You", "Eliminated", "Bob" })]
    [InlineData("Wooww, Great Dodge X2", 12f, new[] { "Wooww, Great", "Dodge X2" })]
    [InlineData("Incredible", 4f, new[] { "Incr", "edib", "le" })] // a word longer than the line is cut
    [InlineData("a  b", 2f, new[] { "a ", "b" })]
    [InlineData("", 10f, new[] { "" })]
    [InlineData("line\n", 10f, new[] { "line", "" })]
    public void Lines_break_at_spaces_then_inside_long_words(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 10f, width, wrap: true, new Mono(), lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.All(lines, l => Assert.True(l.Width <= width));
    }

    [Fact]
    public void Trailing_spaces_do_not_count_towards_a_line_width_and_no_wrap_keeps_one_line()
    {
        var lines = new List<TextLine>();
        float widest = TextLayout.BreakLines("Great Strike   ", 10f, 5f, wrap: false, new Mono(), lines);
        Assert.Single(lines);
        // "Great Strike" has 12 characters; the three trailing spaces are left out, and the limit
        // of 5 is ignored without wrapping.
        Assert.Equal(12f, widest);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits_and_relayouts_only_on_change()
    {
        var rig = new UiTestRig();
        var text = UiFactory.CreateText(rig.Canvas.Transform, "name", "Maximilian Alexander", 40, Color.White, TextAnchor.MiddleCenter, new Vector2(200, 50));
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 8;
        rig.Layout();
        Assert.True(text.ResolvedFontSize < 40f);
        Assert.True(text.LaidOutWidth <= 200.01f);

        var lines = text.Lines[0];
        text.Value = "Maximilian " + "Alexander"; // same text, new string
        rig.Layout();
        Assert.Equal(lines, text.Lines[0]);
        // Short text must return to the full 40, so fitting starts from the set font size and not
        // from the last shrunken one.
        text.Value = "Max";
        rig.Layout();
        Assert.Equal(40f, text.ResolvedFontSize);
    }
}
