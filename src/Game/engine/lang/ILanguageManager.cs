/*
 * Looks up texts by key; in CLanguageManager, SetTranslationXML must precede Load, SetLanguage
 * needn't.
 */
namespace RunRumble.Game.engine.lang;

public interface ILanguageManager
{
    void SetTranslationXML(string file_name);
    void SetLanguage(string lang);
    string GetLanguage();
    void Load();
    string GetText(string key);
}
