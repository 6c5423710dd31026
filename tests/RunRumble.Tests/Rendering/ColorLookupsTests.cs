/*
 * Checks the colour grading look-up textures by reading them back through Sample, which repeats on
 * the CPU the blending a shader does. The neutral grade must return its input, and the other
 * grades are judged by how far apart they leave the channels, so their exact values can change
 * without breaking a test.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Game.content.procedural;
using Xunit;

namespace RunRumble.Tests.Rendering;

public class ColorLookupsTests
{
    /// <summary>Samples a look-up strip the way the grading shader does (bilinear within a slice, blended between slices).</summary>
    private static Color Sample(Texture lut, Color c)
    {
        int n = lut.Height;
        // Blue picks the slice. The strip holds n slices side by side, each n pixels wide, so
        // slice s begins at column s * n.
        float slice = c.B * (n - 1);
        // The upper slice is held at n - 1 because blue at 1 already lands on the last one;
        // Bilinear holds x1 and y1 for the same reason.
        int s0 = (int)MathF.Floor(slice), s1 = Math.Min(s0 + 1, n - 1);
        float x = c.R * (n - 1), y = c.G * (n - 1);
        Color Bilinear(int s)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            int x1 = Math.Min(x0 + 1, n - 1), y1 = Math.Min(y0 + 1, n - 1);
            float fx = x - x0, fy = y - y0;
            var top = Color.Lerp(lut.GetPixel(s * n + x0, y0), lut.GetPixel(s * n + x1, y0), fx);
            var bottom = Color.Lerp(lut.GetPixel(s * n + x0, y1), lut.GetPixel(s * n + x1, y1), fx);
            return Color.Lerp(top, bottom, fy);
        }
        return Color.Lerp(Bilinear(s0), Bilinear(s1), slice - s0);
    }

    [Theory]
    [InlineData(0.95f, 0.61f, 0.07f)]
    [InlineData(0.2f, 0.9f, 0.4f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void Neutral_grade_gives_every_colour_back(float r, float g, float b)
    {
        var lut = ColorLookups.Get("neutral");
        Assert.Equal(ColorLookups.Size * ColorLookups.Size, lut.Width);
        var got = Sample(lut, new Color(r, g, b));
        Assert.Equal(r, got.R, 0.01f);
        Assert.Equal(g, got.G, 0.01f);
        Assert.Equal(b, got.B, 0.01f);
    }

    [Fact]
    public void Vivid_grade_spreads_the_channels_and_overcast_draws_them_together()
    {
        var orange = new Color(0.8f, 0.5f, 0.2f);
        float Spread(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        // Orange has a spread of 0.8 - 0.2 = 0.6, so vivid must give more than 0.65 and overcast
        // less than 0.55.
        Assert.True(Spread(Sample(ColorLookups.Get("vivid"), orange)) > Spread(orange) + 0.05f);
        Assert.True(Spread(Sample(ColorLookups.Get("overcast"), orange)) < Spread(orange) - 0.05f);
        // Asking twice must return the same texture object, not an equal copy.
        Assert.Same(ColorLookups.Get("warm"), ColorLookups.Get("warm"));
        Assert.Throws<ArgumentException>(() => ColorLookups.Get("no such grade"));
    }
}
