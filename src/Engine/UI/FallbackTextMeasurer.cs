namespace RunRumble.Engine.UI;

/// <summary>
/// Font metrics without a font: fixed widths by kind of character, close to a bold sans serif.
/// Deterministic, so headless runs and tests lay texts out the same everywhere.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public static readonly FallbackTextMeasurer Instance = new();

    public const float LineHeightFactor = 1.2f;

    public float Advance(char c, float fontSize) => fontSize * Width(c);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    private static float Width(char c)
    {
        switch (c)
        {
            case ' ': return 0.32f;
            case 'i': case 'l': case 'j': case 'I': case '.': case ',': case ':': case ';': case '!': case '\'': case '|': return 0.3f;
            case 'f': case 't': case 'r': return 0.42f;
            case 'm': case 'w': return 0.9f;
            case 'M': case 'W': return 0.95f;
        }
        if (char.IsDigit(c)) return 0.64f;
        if (char.IsUpper(c)) return 0.72f;
        if (char.IsControl(c)) return 0f;
        return 0.6f;
    }
}
