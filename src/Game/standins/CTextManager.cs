namespace RunRumble.Game.engine;

/// <summary>Stand-in for the text manager (scene helpers work replaces it): texts are not translated.</summary>
public class CTextManager
{
    public static string GetText(string key) => key;
}
