using Raylib_cs;
using RunRumble.Engine.UI;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Text metrics from the overlay font: glyph advances of one reference size, scaled. The UI lays
/// texts out with these, and the UI renderer places every glyph by the same numbers, so what is
/// measured is what is drawn at any window size.
/// </summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private const int ReferenceSize = 60;
    private const int TableSize = 0x250;
    private readonly Font _font;
    private readonly int _baseSize;
    private readonly float[] _advance = new float[TableSize];
    private readonly Dictionary<char, float> _other = new();

    public RaylibTextMeasurer(FontCache fonts)
    {
        (_font, _baseSize) = fonts.Get(ReferenceSize);
        for (int c = 0; c < TableSize; c++) _advance[c] = c < 32 ? 0f : Measure(c);
    }

    private float Measure(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        if (index < 0 || index >= _font.GlyphCount) return 0.5f;
        float adv = _font.Glyphs[index].AdvanceX;
        if (adv == 0) adv = _font.Recs[index].Width;
        return adv / Math.Max(1, _baseSize);
    }

    public float Advance(char c, float fontSize)
    {
        if (c < TableSize) return _advance[c] * fontSize;
        if (!_other.TryGetValue(c, out var a))
        {
            a = Measure(c);
            _other[c] = a;
        }
        return a * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * FallbackTextMeasurer.LineHeightFactor;
}
