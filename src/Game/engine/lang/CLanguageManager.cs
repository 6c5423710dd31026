using System.Xml;

namespace RunRumble.Game.engine.lang;

/// <summary>
/// Reads a language file (root <c>items</c>; per text an <c>item key="..."</c> holding one
/// <c>lang name="..."</c> per language with its text in <c>value</c>) and answers look-ups in the
/// current language, falling back to the key itself.
/// </summary>
public sealed class CLanguageManager : ILanguageManager
{
    public string Lang = "";
    public string XmlFileName = "";
    public CLangModel LangModel = new();

    /// <summary>The folder the language files are read from (a content folder).</summary>
    public string Folder = "";

    public void SetTranslationXML(string file_name) => XmlFileName = file_name;

    public void SetLanguage(string lang) => Lang = lang;

    public string GetLanguage() => Lang;

    /// <summary>Reads <see cref="XmlFileName"/> into the table.</summary>
    /// <exception cref="CLanguageFileException">The file is missing, not XML, or gives a key twice for one language.</exception>
    public void Load()
    {
        string path = Path.Combine(Folder, XmlFileName);
        if (!File.Exists(path)) throw new CLanguageFileException(path, 0, 0, "the file is missing");
        XmlDocument doc;
        try { doc = CXmlUtil.LoadXml(path); }
        catch (XmlException e) { throw new CLanguageFileException(path, e.LineNumber, e.LinePosition, e.Message); }
        catch (IOException e) { throw new CLanguageFileException(path, 0, 0, e.Message); }

        var tables = doc.SelectNodes("/items");
        if (tables == null || tables.Count == 0) throw new CLanguageFileException(path, 1, 1, "the root element is not <items>");
        foreach (XmlNode table in tables)
        {
            int itemIndex = 0;
            foreach (XmlNode item in table.SelectNodes("./item")!)
            {
                itemIndex++;
                string? key = item.Attributes?["key"]?.Value;
                if (key == null) throw new CLanguageFileException(path, 0, 0, $"<item> number {itemIndex} has no key attribute");
                foreach (XmlNode lang in item.SelectNodes("./lang")!)
                {
                    string? name = lang.Attributes?["name"]?.Value;
                    if (name == null) throw new CLanguageFileException(path, 0, 0, $"a <lang> of item \"{key}\" has no name attribute");
                    string text = lang.SelectSingleNode("./value")?.InnerText ?? "";
                    try { LangModel.AddItem(name, key, text); }
                    catch (ArgumentException)
                    {
                        throw new CLanguageFileException(path, 0, 0, $"item \"{key}\" is given twice for language \"{name}\"");
                    }
                }
            }
        }
    }

    /// <summary>The current language's text for <paramref name="key"/>; the key itself when there is none or it is empty.</summary>
    public string GetText(string key)
    {
        string text = LangModel.GetText(Lang, key);
        return text.Length == 0 ? key : text;
    }
}
