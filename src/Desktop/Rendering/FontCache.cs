using Raylib_cs;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// The overlay font: a TTF from the system (DejaVu Sans when found) with the Latin-1 and Latin
/// Extended glyphs, loaded at a few pixel sizes so text stays crisp; Raylib's built-in font otherwise.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private static readonly int[] Sizes = { 14, 18, 24, 32, 44, 60, 84, 120 };
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly int[] _codepoints;

    public FontCache()
    {
        Path = Candidates.FirstOrDefault(File.Exists);
        var cps = new List<int>();
        for (int c = 32; c <= 126; c++) cps.Add(c);
        for (int c = 160; c <= 0x24F; c++) cps.Add(c); // Latin-1 supplement, Latin Extended-A and -B
        cps.AddRange(new[] { 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2605, 0x2606 });
        _codepoints = cps.ToArray();
    }

    /// <summary>The TTF in use, or null when Raylib's default font is used.</summary>
    public string? Path { get; }

    /// <summary>The loaded font closest to (not below) the requested pixel size, and that size.</summary>
    public (Font Font, int BaseSize) Get(float pixelSize)
    {
        if (Path == null) return (Raylib.GetFontDefault(), 10);
        int idx = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) { idx = i; break; }
        if (_fonts[idx] is not { } font)
        {
            // Raylib warns about every accented capital taller than the nominal size; that is expected here.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib.LoadFontEx(Path, Sizes[idx], _codepoints, _codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Text is drawn from the atlas texture; the glyph pictures kept beside it are not used again.
            for (int g = 0; g < font.GlyphCount; g++)
            {
                if (font.Glyphs[g].Image.Data == null) continue;
                Raylib.MemFree(font.Glyphs[g].Image.Data);
                font.Glyphs[g].Image.Data = null;
            }
            _fonts[idx] = font;
        }
        return (font, Sizes[idx]);
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i] is { } f) Raylib.UnloadFont(f);
    }
}
