/*
 * Checks the painted flags at three levels: the set as a whole, single spots on single flags, and
 * the text language the designs are written in. The first test walks the country enum through
 * FlagPainter.Get, the second reads pixels at fractional positions, and the last feeds short
 * designs straight to FlagPainter.Paint and reads the exception text. Get shares one painted image
 * per country, so tests only read from the flags they receive.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Game.content.procedural;
using RunRumble.Game.racers;

namespace RunRumble.Tests.Assets;

public class FlagTests
{
    [Fact]
    public void Every_country_has_a_flag_of_more_than_one_colour()
    {
        foreach (var code in Enum.GetValues<ECountryCode>())
        {
            var flag = FlagPainter.Get(code);
            Assert.True(flag != null, $"no flag for {code}");
            Assert.Equal((FlagPainter.DefaultWidth, FlagPainter.DefaultHeight), (flag!.Width, flag.Height));
            var colours = new HashSet<int>();
            // Samples one pixel in four along both axes, so a second colour has to show up on that
            // coarse grid to be counted.
            for (int y = 0; y < flag.Height; y += 4)
                for (int x = 0; x < flag.Width; x += 4)
                {
                    var c = flag.GetPixel(x, y);
                    // Packs the three channels into one integer, so #FF0000 becomes 0xFF0000, and
                    // leaves alpha out of the comparison.
                    colours.Add(c.R8 << 16 | c.G8 << 8 | c.B8);
                }
            Assert.True(colours.Count >= 2, $"{code} is a single colour");
            Assert.Same(flag, FlagPainter.Get(code)); // painted once, shared
        }
    }

    // Spots that only come out right when stripes, axes and shapes land where the design says.
    [Theory]
    [InlineData("FR", 0.1f, 0.5f, "#002654")]
    [InlineData("FR", 0.9f, 0.5f, "#ED2939")]
    [InlineData("NL", 0.5f, 0.1f, "#AE1C28")]
    [InlineData("DE", 0.5f, 0.9f, "#FFCE00")]
    [InlineData("JP", 0.5f, 0.5f, "#BC002D")]
    [InlineData("JP", 0.05f, 0.05f, "#FFFFFF")]
    [InlineData("SE", 0.375f, 0.1f, "#FECC00")]   // the Nordic cross sits towards the hoist
    [InlineData("SE", 0.6f, 0.1f, "#006AA7")]
    [InlineData("CZ", 0.1f, 0.5f, "#11457E")]     // the hoist triangle
    [InlineData("CZ", 0.9f, 0.2f, "#FFFFFF")]
    [InlineData("GB", 0.5f, 0.5f, "#C8102E")]
    [InlineData("US", 0.9f, 0.03f, "#B22234")]
    [InlineData("US", 0.7f, 0.99f, "#B22234")]    // thirteen stripes: red at both edges
    [InlineData("GL", 0.37f, 0.3f, "#D00C33")]    // clipped half discs
    [InlineData("GL", 0.37f, 0.7f, "#FFFFFF")]
    public void Flags_put_their_parts_in_the_right_places(string alpha2, float u, float v, string hex)
    {
        var flag = FlagPainter.Get(alpha2)!;
        // Scaling by size minus one keeps u or v of 1 on the last pixel instead of one past it.
        var c = flag.GetPixel((int)(u * (flag.Width - 1)), (int)(v * (flag.Height - 1)));
        Assert.True(Color.TryParseHex(hex, out var want));
        // Each channel may be off by up to 5; a difference of 6 fails.
        Assert.True(Math.Abs(c.R8 - want.R8) < 6 && Math.Abs(c.G8 - want.G8) < 6 && Math.Abs(c.B8 - want.B8) < 6,
            $"{alpha2} at ({u}, {v}): #{c.R8:X2}{c.G8:X2}{c.B8:X2}, wanted {hex}");
    }

    [Fact]
    public void Lookup_by_letters_ignores_case_and_refuses_unknown_codes()
    {
        Assert.Same(FlagPainter.Get(ECountryCode.FR), FlagPainter.Get("fr"));
        Assert.Null(FlagPainter.Get("XX"));
        // .NET enum parsing accepts digits as a value, so numeric text is tried as well as unknown
        // letters.
        Assert.Null(FlagPainter.Get("999"));
        Assert.Null(FlagPainter.Get((ECountryCode)0));
    }

    /// <summary>
    /// Commands are separated by semicolons and counted from one, so in the first row the valid "h
    /// R W" is command 1 and the misspelt disc is command 2.
    /// </summary>
    [Theory]
    [InlineData("h R W; disk R .5 .5 .2", "command 2 'disk R .5 .5 .2': unknown command")]
    [InlineData("h R Q", "'Q' is not a colour")]
    [InlineData("v R*0 W", "weight must be above zero")]
    [InlineData("disc R .5 x .2", "'x' is not a number")]
    [InlineData("rect R 0 0 1", "needs 5 values")]
    [InlineData("poly R 0 0 1 1", "at least three")]
    public void A_broken_design_names_the_flag_and_the_command(string design, string expected)
    {
        var e = Assert.Throws<FormatException>(() => FlagPainter.Paint(design, 30, 20, "Flag TEST"));
        Assert.StartsWith("Flag TEST: command", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
