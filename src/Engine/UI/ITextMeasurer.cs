namespace RunRumble.Engine.UI;

/// <summary>
/// Font metrics for laying out texts. The desktop host sets one from its font
/// (<c>engine.SetService&lt;ITextMeasurer&gt;</c>); headless runs use <see cref="FallbackTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="c"/> at <paramref name="fontSize"/>.</summary>
    float Advance(char c, float fontSize);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
