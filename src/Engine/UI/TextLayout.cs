namespace RunRumble.Engine.UI;

/// <summary>Breaks a string into lines: at line breaks, and (when wrapping) at spaces, or inside words too long for a line.</summary>
public static class TextLayout
{
    /// <summary>Appends the lines of <paramref name="text"/> to <paramref name="lines"/> and returns the widest line's width.</summary>
    public static float BreakLines(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        float widest = 0f;
        int n = text.Length;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;           // index of the last space on the current line
        float widthAtSpace = 0f;      // line width before that space
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                Add(lines, lineStart, i - lineStart, TrimmedWidth(text, lineStart, i, width, fontSize, measurer), ref widest);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            float adv = measurer.Advance(c, fontSize);
            if (wrap && width + adv > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the word being written moves down.
                    Add(lines, lineStart, lastSpace - lineStart, widthAtSpace, ref widest);
                    int next = lastSpace + 1;
                    width = Measure(text, next, i, fontSize, measurer);
                    lineStart = next;
                }
                else
                {
                    // A word longer than the line: cut it.
                    Add(lines, lineStart, i - lineStart, width, ref widest);
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
        }
        Add(lines, lineStart, n - lineStart, TrimmedWidth(text, lineStart, n, width, fontSize, measurer), ref widest);
        return widest;
    }

    private static void Add(List<TextLine> lines, int start, int length, float width, ref float widest)
    {
        lines.Add(new TextLine(start, length, width));
        if (width > widest) widest = width;
    }

    private static float Measure(string text, int from, int to, float fontSize, ITextMeasurer measurer)
    {
        float w = 0f;
        for (int i = from; i < to; i++) w += measurer.Advance(text[i], fontSize);
        return w;
    }

    /// <summary>Trailing spaces take no room at the end of a line.</summary>
    private static float TrimmedWidth(string text, int from, int to, float width, float fontSize, ITextMeasurer measurer)
    {
        for (int i = to - 1; i >= from && (text[i] == ' ' || text[i] == '\r'); i--) width -= measurer.Advance(text[i], fontSize);
        return MathF.Max(0f, width);
    }

    /// <summary>The width of one line's characters.</summary>
    public static float LineWidth(string text, in TextLine line, float fontSize, ITextMeasurer measurer) =>
        Measure(text, line.Start, line.Start + line.Length, fontSize, measurer);
}
