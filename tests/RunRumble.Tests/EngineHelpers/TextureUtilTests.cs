/*
 * Checks the colour statistics and scaling of CTextureUtil on pixel sets small enough to count by
 * hand. The first test works on plain pixel arrays, the second on textures whose cells and
 * averages are known in advance.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public class TextureUtilTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color NearRed = Color.FromBytes(240, 10, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);
    /// <summary>
    /// Alpha is zero, so the 0.1 alpha threshold leaves it out, although it occurs three times, as
    /// often as Blue.
    /// </summary>
    private static readonly Color Clear = Color.FromBytes(0, 255, 0, 0);

    [Fact]
    public void Dominant_counts_identical_colours_and_accurate_groups_similar_ones()
    {
        // Blue is the most frequent single colour; the reds together form the largest group.
        Color[] pixels = [Blue, Red, Blue, NearRed, Blue, NearRed, Red, Clear, Clear, Clear];
        Assert.Equal(Blue, CTextureUtil.GetDominantColor(pixels, 0.1f));
        var accurate = CTextureUtil.GetAccurateColor(pixels, 0.1f, 0.1f);
        Assert.True(CTextureUtil.IsSimilar(accurate, Red));
        // Two pixels of each red weigh equally, so the group's colour is their plain mean: (1 +
        // 0.941) / 2 = 0.971.
        Assert.Equal((Red.R + NearRed.R) / 2f, accurate.R, 4);

        Assert.Equal(Red, CTextureUtil.GetDominantColor([Red, Blue, Blue, Red], 0.1f)); // the first counted wins a tie
        Assert.Equal(Color.Black, CTextureUtil.GetDominantColor([Clear], 0.1f));
        Assert.Equal(Color.Black, CTextureUtil.GetAccurateColor([Clear], 0.1f, 0.1f));
    }

    [Fact]
    public void Grid_colours_are_listed_row_by_row_and_scaling_keeps_a_flat_colour()
    {
        var tex = new Texture(4, 2);
        tex.Fill(Blue);
        tex.SetPixel(2, 1, Red);
        tex.SetPixel(3, 1, Red);
        // Cells are 2 by 1 pixels here, so the red pair at x 2 and 3, y 1 fills the last cell in
        // row order.
        var grid = CTextureUtil.GetGridColors(tex, (2, 2), CTextureUtil.EColorAveragingMethod.Dominant);
        Assert.Equal([Blue, Blue, Blue, Red], grid);

        var avg = CTextureUtil.GetAverageColor(tex);
        Assert.Equal(0.25f, avg.R, 3);
        Assert.Equal(0.75f, avg.B, 3);

        var flat = new Texture(300, 10);
        flat.Fill(NearRed);
        var scaled = CTextureUtil.ScaleTexture(flat, 16, 16);
        Assert.Equal((16, 16), (scaled.Width, scaled.Height));
        Assert.All(CTextureUtil.GetPixels(scaled), p => Assert.Equal(NearRed, p));
        Assert.True(CTextureUtil.IsSimilar(NearRed, CTextureUtil.GetAccurateColor(flat, 0.1f, 0.1f)));
    }
}
