namespace RunRumble.Game.engine;

/// <summary>Display-text look-up of the framework; this game shows its texts as they are.</summary>
public static class CTextManager
{
    public static string GetText(string key) => key;
}
