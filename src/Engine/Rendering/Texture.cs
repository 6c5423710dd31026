/*
 * Keeps an image in one byte array that SetPixel and Fill write and GetPixel reads; none of them
 * changes Version, so callers finish a batch of edits with MarkChanged.
 */
namespace RunRumble.Engine.Rendering;

/// <summary>RGBA8 pixels, row 0 at the top. Shared like an asset; bump <see cref="Version"/> after edits.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Nearest-neighbour sampling (pixel art, flags) instead of bilinear.</summary>
    public bool PointFilter { get; set; }
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        // A negative coordinate casts to a huge unsigned value, so one comparison per axis drops
        // writes past either edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        // Four bytes per pixel, row by row: at width 4, pixel (1, 2) starts at (2 * 4 + 1) * 4 =
        // 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        // Unlike writes, reads outside the image take the nearest edge pixel: x = -3 reads column
        // 0.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }
}
