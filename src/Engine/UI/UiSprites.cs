using RunRumble.Engine.Rendering;

namespace RunRumble.Engine.UI;

/// <summary>Small white pictures made by code for UI shapes (tint them with the image colour).</summary>
public static class UiSprites
{
    private static readonly Lazy<Texture> DiscTexture = new(() => MakeDisc(128, 0f), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> RingTexture = new(() => MakeDisc(128, 0.78f), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A filled circle with a soft edge.</summary>
    public static Texture Disc => DiscTexture.Value;

    /// <summary>A ring (the inner fifth left clear).</summary>
    public static Texture Ring => RingTexture.Value;

    /// <summary>A white disc of <paramref name="size"/> pixels; with <paramref name="inner"/> &gt; 0 a ring of that inner radius (fraction).</summary>
    public static Texture MakeDisc(int size, float inner)
    {
        var tex = new Texture(size, size, inner > 0 ? "UiRing" : "UiDisc");
        float r = size * 0.5f;
        float ri = r * inner;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(r - 1f - d + 0.5f, 0f, 1f);        // outer edge, about one pixel of smoothing
            if (inner > 0) a *= Math.Clamp(d - ri + 0.5f, 0f, 1f);   // inner edge
            tex.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return tex;
    }
}
