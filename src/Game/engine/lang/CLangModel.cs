namespace RunRumble.Game.engine.lang;

/// <summary>The translation table: language name to its texts.</summary>
public sealed class CLangModel
{
    public readonly Dictionary<string, CLangItems> Items = new(StringComparer.Ordinal);

    /// <summary>Adds a pair to <paramref name="lang"/>, creating the language on first use.</summary>
    /// <exception cref="ArgumentException">The key is already there for that language.</exception>
    public void AddItem(string lang, string key, string val)
    {
        if (!Items.TryGetValue(lang, out var items))
        {
            items = new CLangItems();
            items.SetLang(lang);
            Items[lang] = items;
        }
        items.Add(key, val);
    }

    /// <summary>The text, or an empty string when the language or the key is missing.</summary>
    public string GetText(string lang, string key) =>
        Items.TryGetValue(lang, out var items) && items.Translations.TryGetValue(key, out var text) ? text : "";
}
