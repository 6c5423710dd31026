using System.Numerics;
using RunRumble.Engine.Rendering;

namespace RunRumble.Game.engine;

/// <summary>
/// Colour analysis of a texture's pixels: average, most frequent, and the mean of the largest group
/// of similar colours; per-block colours of a grid; bilinear rescaling. Pixels are read in the
/// texture's own order, row 0 at the top.
/// </summary>
public static class CTextureUtil
{
    public enum EColorAveragingMethod
    {
        Average = 0,
        Dominant = 1,
        Accurate = 2,
    }

    public static Color[] GetPixels(Texture texture)
    {
        var result = new Color[texture.Width * texture.Height];
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                result[y * texture.Width + x] = texture.GetPixel(x, y);
        return result;
    }

    private static Color[] GetPixels(Texture texture, int x0, int y0, int w, int h)
    {
        var result = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                result[y * w + x] = texture.GetPixel(x0 + x, y0 + y);
        return result;
    }

    /// <summary>The sum of the first width × height pixels, each weighted by 1 / the number of pixels given.</summary>
    public static Color GetAverageColor(Color[] pixels, int width, int height)
    {
        if (pixels.Length == 0) return Color.Black;
        int n = Math.Min(width * height, pixels.Length);
        float k = 1f / pixels.Length;
        float r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < n; i++)
        {
            r += pixels[i].R * k; g += pixels[i].G * k; b += pixels[i].B * k; a += pixels[i].A * k;
        }
        return new Color(r, g, b, a);
    }

    public static Color GetAverageColor(Texture texture) => GetAverageColor(GetPixels(texture), texture.Width, texture.Height);

    /// <summary>The most frequent colour among pixels with alpha above the threshold (the first counted on a tie); black when none qualifies.</summary>
    public static Color GetDominantColor(Color[] pixels, float alpha_treshold)
    {
        var counts = new Dictionary<Color, int>();
        var order = new List<Color>();
        foreach (var p in pixels)
        {
            if (!(p.A > alpha_treshold)) continue;
            if (counts.TryGetValue(p, out int c)) counts[p] = c + 1;
            else
            {
                counts[p] = 1;
                order.Add(p);
            }
        }
        Color best = Color.Black;
        int bestCount = 0;
        foreach (var colour in order)
            if (counts[colour] > bestCount)
            {
                bestCount = counts[colour];
                best = colour;
            }
        return best;
    }

    public static Color GetDominantColor(Texture texture, float alpha_treshold) => GetDominantColor(GetPixels(texture), alpha_treshold);

    /// <summary>
    /// Groups similar colours: each qualifying pixel joins the group whose mean is nearest in RGB and
    /// nearer than the tolerance, or starts a new group. The mean of the largest group (the earliest
    /// on a tie); black when no pixel qualifies.
    /// </summary>
    public static Color GetAccurateColor(Color[] pixels, float alpha_treshold, float tolerance)
    {
        var groups = new List<CColorGroup>();
        foreach (var p in pixels)
        {
            if (!(p.A > alpha_treshold)) continue;
            CColorGroup? nearest = null;
            float nearestDist = float.MaxValue;
            foreach (var g in groups)
            {
                float d = GetDistanceRGB(g.AverageColor, p);
                if (d < nearestDist)
                {
                    nearestDist = d;
                    nearest = g;
                }
            }
            if (nearest == null || !(nearestDist < tolerance))
            {
                nearest = new CColorGroup();
                groups.Add(nearest);
            }
            nearest.Add(p);
        }
        CColorGroup? biggest = null;
        foreach (var g in groups)
            if (biggest == null || g.Count > biggest.Count) biggest = g;
        return biggest?.AverageColor ?? Color.Black;
    }

    /// <summary>As the pixel form; a texture larger than 256 pixels either way is first scaled to 256 × 256.</summary>
    public static Color GetAccurateColor(Texture texture, float alpha_treshold, float tolerance)
    {
        var t = texture.Width > 256 || texture.Height > 256 ? ScaleTexture(texture, 256, 256) : texture;
        return GetAccurateColor(GetPixels(t), alpha_treshold, tolerance);
    }

    /// <summary>One colour per block of floor(width / columns) × floor(height / rows) pixels, row by row (index column + row × columns).</summary>
    public static Color[] GetGridColors(Texture texture, (int Columns, int Rows) grid, EColorAveragingMethod method)
    {
        int cols = Math.Max(grid.Columns, 0), rows = Math.Max(grid.Rows, 0);
        var result = new Color[cols * rows];
        if (cols == 0 || rows == 0) return result;
        int bw = texture.Width / cols, bh = texture.Height / rows;
        if (bw == 0 || bh == 0) return result;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var block = GetPixels(texture, c * bw, r * bh, bw, bh);
                result[c + r * cols] = method switch
                {
                    EColorAveragingMethod.Average => GetAverageColor(block, bw, bh),
                    EColorAveragingMethod.Dominant => GetDominantColor(block, 0.1f),
                    EColorAveragingMethod.Accurate => GetAccurateColor(block, 0.1f, 0.1f),
                    _ => throw new NotImplementedException($"Colour averaging method {method} is not handled."),
                };
            }
        return result;
    }

    /// <summary>A new texture of the size, each pixel (x, y) sampled bilinearly at (x / width, y / height) of the source.</summary>
    public static Texture ScaleTexture(Texture source, int width, int height)
    {
        var result = new Texture(width, height, source.Name) { PointFilter = source.PointFilter };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                result.SetPixel(x, y, SampleBilinear(source, x / (float)width, y / (float)height));
        result.MarkChanged();
        return result;
    }

    private static Color SampleBilinear(Texture t, float u, float v)
    {
        float fx = u * t.Width - 0.5f, fy = v * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // GetPixel clamps at the borders.
        var top = Mix(t.GetPixel(x0, y0), t.GetPixel(x0 + 1, y0), tx);
        var bottom = Mix(t.GetPixel(x0, y0 + 1), t.GetPixel(x0 + 1, y0 + 1), tx);
        return Mix(top, bottom, ty);
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The average colour of the texture scaled to 16 × 16.</summary>
    public static Color GetResizedColor(Texture texture) => GetAverageColor(ScaleTexture(texture, 16, 16));

    /// <summary>Euclidean distance over red, green and blue (alpha ignored).</summary>
    public static float GetDistanceRGB(Color a, Color b) =>
        Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));

    public static bool IsSimilar(Color a, Color b) => GetDistanceRGB(a, b) < 0.1f;
}
