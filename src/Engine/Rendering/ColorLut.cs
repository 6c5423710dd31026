namespace RunRumble.Engine.Rendering;

/// <summary>
/// Colour look-up tables in the strip layout <see cref="PostEffects.ColorGradeLut"/> reads, built
/// from a colour function; and the same look-up on the CPU (tests, tools).
/// </summary>
public static class ColorLut
{
    /// <summary>Entries per colour axis of the tables made here.</summary>
    public const int DefaultSize = 16;

    /// <summary>A table that maps every colour through <paramref name="grade"/> (colours in 0..1).</summary>
    public static Texture Build(string name, Func<Color, Color> grade, int size = DefaultSize)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), $"A colour table needs at least 2 entries per axis, got {size}.");
        var tex = new Texture(size * size, size, name);
        float k = 1f / (size - 1);
        for (int b = 0; b < size; b++)
            for (int g = 0; g < size; g++)
                for (int r = 0; r < size; r++)
                {
                    var c = grade(new Color(r * k, g * k, b * k));
                    tex.SetPixel(b * size + r, g, new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f)));
                }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Entries per axis of a strip table (its height).</summary>
    public static int SizeOf(Texture lut) => lut.Height;

    /// <summary>The nearest entry of <paramref name="lut"/> for <paramref name="c"/>, blended by <paramref name="amount"/>.</summary>
    public static Color Apply(Texture lut, Color c, float amount = 1f)
    {
        int n = SizeOf(lut);
        int r = (int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * (n - 1));
        int g = (int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * (n - 1));
        int b = (int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * (n - 1));
        var graded = lut.GetPixel(b * n + r, g);
        return Color.Lerp(c, graded with { A = c.A }, amount);
    }
}
