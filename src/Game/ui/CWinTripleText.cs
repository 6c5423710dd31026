using System.Globalization;

namespace RunRumble.Game.ui;

/// <summary>The text of the "Win 3X" button: "Win 3X", a line break and three times the coins.</summary>
public static class CWinTripleText
{
    // Made up front for the usual coin counts, so picking up coins mid-race never makes a string.
    private static readonly Dictionary<int, string> Texts = PrefillTexts();

    private static Dictionary<int, string> PrefillTexts()
    {
        var texts = new Dictionary<int, string>(CNumberText.Prefilled);
        for (int i = 0; i < CNumberText.Prefilled; i++) texts[i] = "Win 3X\n" + (i * 3).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>"Win 3X", a line break and three times the coins; made once per value (the coins change all race long).</summary>
    public static string For(int coins)
    {
        lock (Texts)
        {
            if (!Texts.TryGetValue(coins, out var t))
            {
                t = "Win 3X\n" + (coins * 3).ToString(CultureInfo.InvariantCulture);
                if (Texts.Count < 1 << 14) Texts[coins] = t;
            }
            return t;
        }
    }
}
