namespace RunRumble.Game.engine.lang;

/// <summary>One language's texts: key to translation.</summary>
public sealed class CLangItems
{
    public string Lang = "";
    public readonly Dictionary<string, string> Translations = new(StringComparer.Ordinal);

    public void SetLang(string lang) => Lang = lang;

    public Dictionary<string, string> GetTranslations() => Translations;

    /// <summary>Adds a pair.</summary>
    /// <exception cref="ArgumentException">The key is already there for this language.</exception>
    public void Add(string lang, string translation) => Translations.Add(lang, translation);
}
