using RunRumble.Engine.Diagnostics;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.engine.lang;

/// <summary>
/// The game's display texts in the chosen language, one per engine. A text's key is its English
/// wording, so English needs no file and any text without a translation reads in English. Every other
/// language is one file in content/languages; a file that cannot be read is reported (file, place,
/// problem) and the game carries on in English.
/// </summary>
public sealed class CLocalisation
{
    public const string English = "English";
    public const string Folder = "languages";

    /// <summary>The languages offered, in menu order, with their files (English has none).</summary>
    public static readonly (string Name, string File)[] Languages =
    {
        (English, ""), ("Deutsch", "de.xml"), ("Español", "es.xml"), ("Français", "fr.xml"),
    };

    private readonly List<CLocalizedText> _texts = new();
    private CLanguageManager _manager = new() { Lang = English };

    public string ContentDirectory = "";

    /// <summary>The language the texts are in.</summary>
    public string Language => _manager.Lang;

    /// <summary>The last problem met loading a language file, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action<CLocalisation>? Changed;

    /// <summary>The localisation of <paramref name="engine"/>, made on first use.</summary>
    public static CLocalisation Of(GameEngine engine)
    {
        var l = engine.GetService<CLocalisation>();
        if (l != null) return l;
        l = new CLocalisation { ContentDirectory = engine.ContentDirectory };
        engine.SetService(l);
        return l;
    }

    /// <summary>The localisation of the engine on this thread, or none.</summary>
    public static CLocalisation? Current => GameEngine.Current?.GetService<CLocalisation>();

    /// <summary><paramref name="key"/> in the language of the engine on this thread (the key itself without an engine or a translation).</summary>
    public static string T(string key)
    {
        var engine = GameEngine.Current;
        if (engine == null || key.Length == 0) return key;
        var l = engine.GetService<CLocalisation>();
        return l == null ? key : l.Text(key);
    }

    /// <summary>
    /// <paramref name="key"/> in the current language. A text made of a wording and a name or number
    /// ("You Eliminated Bob") is matched against the file's patterns ("You Eliminated {0}"). Answers are
    /// kept, so a text shown again in a race costs no new string.
    /// </summary>
    public string Text(string key)
    {
        if (_templates.Count == 0 && _manager.LangModel.Items.Count == 0) return key;
        if (_cache.TryGetValue(key, out var t)) return t;
        t = _manager.GetText(key);
        if (ReferenceEquals(t, key) || t == key) t = FromTemplate(key) ?? key;
        if (_cache.Count < MaxCached) _cache[key] = t;
        return t;
    }

    private const int MaxCached = 4096;
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly List<(string Head, string Tail, string Translation)> _templates = new();

    private string? FromTemplate(string text)
    {
        foreach (var (head, tail, translation) in _templates)
        {
            if (text.Length < head.Length + tail.Length || !text.StartsWith(head, StringComparison.Ordinal) || !text.EndsWith(tail, StringComparison.Ordinal)) continue;
            string middle = text.Substring(head.Length, text.Length - head.Length - tail.Length);
            return translation.Replace("{0}", middle, StringComparison.Ordinal);
        }
        return null;
    }

    private void CollectTemplates()
    {
        _templates.Clear();
        _cache.Clear();
        if (!_manager.LangModel.Items.TryGetValue(_manager.Lang, out var items)) return;
        foreach (var (key, value) in items.Translations)
        {
            int at = key.IndexOf("{0}", StringComparison.Ordinal);
            if (at < 0 || value.Length == 0) continue;
            _templates.Add((key[..at], key[(at + 3)..], value));
        }
        // The longest wording first, so "Awesome Hit+{0}" wins over a shorter pattern.
        _templates.Sort((a, b) => (b.Head.Length + b.Tail.Length).CompareTo(a.Head.Length + a.Tail.Length));
    }

    /// <summary>Switches to <paramref name="language"/>; an unknown name or an unreadable file leaves the texts in English (reported).</summary>
    /// <returns>Whether the language asked for is the one now in use.</returns>
    public bool SetLanguage(string language)
    {
        LastError = null;
        int at = Array.FindIndex(Languages, l => l.Name == language);
        var next = new CLanguageManager { Lang = English };
        bool ok = true;
        if (at < 0)
        {
            LastError = $"Unknown language \"{language}\"; using {English}.";
            Log.Warning(LastError);
            ok = false;
        }
        else if (at > 0)
        {
            var candidate = new CLanguageManager { Folder = Path.Combine(ContentDirectory, Folder) };
            candidate.SetTranslationXML(Languages[at].File);
            candidate.SetLanguage(language);
            try
            {
                candidate.Load();
                next = candidate;
            }
            catch (CLanguageFileException e)
            {
                LastError = $"Language file {e.Message}; using {English}.";
                Log.Error(LastError);
                ok = false;
            }
        }
        bool changed = next.Lang != _manager.Lang || at > 0;
        _manager = next;
        CollectTemplates();
        if (changed) Relabel();
        return ok;
    }

    internal void Register(CLocalizedText text) => _texts.Add(text);

    internal void Unregister(CLocalizedText text) => _texts.Remove(text);

    private void Relabel()
    {
        for (int i = 0; i < _texts.Count; i++) _texts[i].Apply(this);
        Changed?.Invoke(this);
    }
}
