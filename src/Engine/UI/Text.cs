using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// A text in its rectangle: size in canvas units, colour, alignment, word wrap, an optional
/// outline, and best fit (shrink until it fits). The lines are laid out again only when the
/// text, size or rectangle change.
/// </summary>
public sealed class Text : Graphic
{
    [Tuned] private string _value = "";
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    /// <summary>Break lines that do not fit the rectangle's width.</summary>
    public bool Wrap = true;
    public float LineSpacing = 1f;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit;
    public float MinFontSize = 10f;
    public Color OutlineColor = new(0f, 0f, 0f, 0.8f);
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth;

    // Room for a few lines up front: a text first shown mid-race then lays out without allocating.
    private readonly List<TextLine> _lines = new(4);
    private string? _cacheText;
    private float _cacheSize = -1f, _cacheWidth = -1f, _cacheHeight = -1f, _cacheSpacing;
    private bool _cacheWrap, _cacheBestFit;
    private float _cacheMinSize;
    private ITextMeasurer? _cacheMeasurer;
    private float _usedSize;
    private float _widest;
    // One string per digit count, written in place by SetNumber (not copied by clones).
    private string?[]? _numberBuffers;

    public Text() { RaycastTarget = false; }

    /// <summary>The text shown. Setting the same string again costs nothing.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>
    /// Shows a whole number without making a string: the digits are written into a string this text
    /// owns (one per length), so counters can run through any range all race long. The string that
    /// <see cref="Value"/> returns afterwards changes with the next call: copy it to keep it.
    /// </summary>
    public void SetNumber(int number)
    {
        long v = number;
        bool negative = v < 0;
        if (negative) v = -v;
        int length = negative ? 2 : 1;
        for (long rest = v / 10; rest > 0; rest /= 10) length++;
        _numberBuffers ??= new string?[12];
        var buffer = _numberBuffers[length] ??= new string('0', length);
        var span = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(buffer.AsSpan()), length);
        bool changed = !ReferenceEquals(_value, buffer);
        for (int i = length - 1; i >= (negative ? 1 : 0); i--)
        {
            char c = (char)('0' + (int)(v % 10));
            v /= 10;
            if (span[i] != c) { span[i] = c; changed = true; }
        }
        if (negative && span[0] != '-') { span[0] = '-'; changed = true; }
        if (!changed) return;
        _value = buffer;
        _cacheText = null; // the same string with new digits: lay it out again
    }

    /// <summary>The font size after best fit, as of the last layout.</summary>
    public float ResolvedFontSize => _usedSize > 0 ? _usedSize : FontSize;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The width of the widest line of the last layout.</summary>
    public float LaidOutWidth => _widest;

    public float LineHeight(ITextMeasurer measurer) => measurer.LineHeight(ResolvedFontSize) * LineSpacing;

    /// <summary>Lays the lines out for a rectangle of the given size (cached).</summary>
    public void UpdateLines(ITextMeasurer measurer, float width, float height)
    {
        if (string.Equals(_cacheText, _value) && _cacheSize == FontSize && _cacheWidth == width && _cacheHeight == height
            && _cacheWrap == Wrap && _cacheBestFit == BestFit && _cacheMinSize == MinFontSize && _cacheSpacing == LineSpacing
            && ReferenceEquals(_cacheMeasurer, measurer))
            return;
        _cacheText = _value;
        _cacheSize = FontSize;
        _cacheWidth = width;
        _cacheHeight = height;
        _cacheWrap = Wrap;
        _cacheBestFit = BestFit;
        _cacheMinSize = MinFontSize;
        _cacheSpacing = LineSpacing;
        _cacheMeasurer = measurer;

        float size = MathF.Max(0f, FontSize);
        float min = MathF.Max(1f, MinFontSize);
        while (true)
        {
            _lines.Clear();
            _widest = TextLayout.BreakLines(_value, size, width, Wrap, measurer, _lines);
            if (!BestFit || size <= min) break;
            float h = _lines.Count * measurer.LineHeight(size) * LineSpacing;
            if (_widest <= width + 0.01f && h <= height + 0.01f) break;
            size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
        }
        _usedSize = size;
    }

    /// <summary>Preferred size: the unwrapped width and the height of the lines at the current width.</summary>
    internal override Vector2? PreferredSize(UiSystem ui, RectTransform rt)
    {
        var m = ui.Measurer;
        var scratch = ui.ScratchLines;
        scratch.Clear();
        float unwrapped = TextLayout.BreakLines(_value, FontSize, float.MaxValue, false, m, scratch);
        float width = rt.Rect.Width > 0 ? rt.Rect.Width : unwrapped;
        scratch.Clear();
        TextLayout.BreakLines(_value, FontSize, width, Wrap, m, scratch);
        float height = scratch.Count * m.LineHeight(FontSize) * LineSpacing;
        scratch.Clear();
        return new Vector2(unwrapped, height);
    }
}
