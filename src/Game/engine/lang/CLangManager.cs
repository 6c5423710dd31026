namespace RunRumble.Game.engine.lang;

/// <summary>A front end that shows keys as they are (the game's display texts go through <see cref="CLocalisation"/>).</summary>
public sealed class CLangManager
{
    public ILanguageManager? LanguageManager;

    public string GetText(string key) => key;
}
