/*
 * Checks translation look-up, the handling of damaged language files and the switching of
 * languages in a running game. The first tests drive CLanguageManager directly on a small XML file
 * written to a temporary folder. The later ones go through CLocalisation, which belongs to an
 * engine and finds its files under that engine's ContentDirectory, so the directory and the
 * current engine are set before a language is chosen. In both layers the key is itself the English
 * text, which is why a missing translation still shows something readable.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.engine.lang;
using RunRumble.Game.settings;
using RunRumble.Game.ui;

namespace RunRumble.Tests.Localisation;

public sealed class LanguageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-lang-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Names the file and picks the language but does not load, so that a test can call Load itself
    /// and catch what it throws.
    /// </summary>
    private CLanguageManager Manager(string xml, string lang)
    {
        File.WriteAllText(Path.Combine(_dir, "t.xml"), xml);
        var m = new CLanguageManager { Folder = _dir };
        m.SetTranslationXML("t.xml");
        m.SetLanguage(lang);
        return m;
    }

    /// <summary>
    /// Three keys in two languages; "Only" has an empty German value, and its languages come in the
    /// opposite order to the other items.
    /// </summary>
    private const string TwoByTwo = """
        <items>
          <item key="Play"><lang name="Deutsch"><value>Spielen</value></lang><lang name="Español"><value>Jugar</value></lang></item>
          <item key="Back"><lang name="Deutsch"><value>Zurück</value></lang><lang name="Español"><value>Atrás</value></lang></item>
          <item key="Only"><lang name="Español"><value>Solo</value></lang><lang name="Deutsch"><value></value></lang></item>
        </items>
        """;

    [Theory]
    [InlineData("Deutsch", "Play", "Spielen")]
    [InlineData("Español", "Back", "Atrás")]
    [InlineData("Deutsch", "Only", "Only")]      // an empty translation shows the key
    [InlineData("Deutsch", "Missing", "Missing")] // a key in no language shows the key
    [InlineData("Klingon", "Play", "Play")]       // a language not in the file shows the key
    public void A_look_up_gives_the_translation_or_falls_back_to_the_key(string lang, string key, string expected)
    {
        var m = Manager(TwoByTwo, lang);
        m.Load();
        // The count is 2 although the file has three keys, so the model is grouped by language. It
        // holds for the unknown language too, because loading does not depend on the one selected.
        Assert.Equal(2, m.LangModel.Items.Count);
        Assert.Equal(expected, m.GetText(key));
    }

    [Fact]
    public void A_key_given_twice_for_one_language_stops_the_load_there_and_keeps_what_came_before()
    {
        var m = Manager("""<items><item key="A"><lang name="X"><value>1</value></lang></item><item key="A"><lang name="X"><value>2</value></lang></item></items>""", "X");
        var e = Assert.Throws<CLanguageFileException>(m.Load);
        Assert.Contains("\"A\" is given twice", e.Problem);
        // The first value stays usable after the exception: entries are stored as they are read
        // and are not rolled back.
        Assert.Equal("1", m.GetText("A"));
    }

    [Theory]
    [InlineData("<items><item key=\"A\"><lang name=\"Deutsch\"><value>x</lang></item></items>", 1)] // not well-formed
    [InlineData("<items>\n<item key=\"A\">\n<lang name=\"Deutsch\"><value>x</value></lang>\n", 4)]   // cut short
    public void A_broken_language_file_is_reported_with_file_and_place_and_the_texts_stay_english(string xml, int line)
    {
        var engine = new Engine.Engine(1) { ContentDirectory = _dir };
        Directory.CreateDirectory(Path.Combine(_dir, CLocalisation.Folder));
        File.WriteAllText(Path.Combine(_dir, CLocalisation.Folder, "de.xml"), xml);
        // CLocalisation.T takes no engine argument, so the engine under test has to be the current
        // one.
        engine.MakeCurrent();
        var l = CLocalisation.Of(engine);

        // At this level a bad file gives false and fills LastError; the exception seen in the
        // manager's tests does not reach the caller.
        Assert.False(l.SetLanguage("Deutsch"));
        Assert.Contains(Path.Combine(CLocalisation.Folder, "de.xml") + ":" + line + ":", l.LastError);
        Assert.EndsWith("using English.", l.LastError);
        Assert.Equal(CLocalisation.English, l.Language);
        Assert.Equal("Back", CLocalisation.T("Back"));
    }

    [Fact]
    public void Every_shipped_language_loads_and_relabels_the_shown_texts_and_the_choice_survives_a_restart()
    {
        // The real content folder, expected beside the test assembly, so a damaged shipped
        // translation fails here.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var engine = new Engine.Engine(1) { ContentDirectory = content, DataDirectory = _dir };
        engine.MakeCurrent();
        var l = CLocalisation.Of(engine);
        // The loop leaves the last listed language selected, and the "Retour" expected below
        // relies on that being French.
        foreach (var (name, _) in CLocalisation.Languages)
        {
            Assert.True(l.SetLanguage(name), l.LastError);
            Assert.Equal(name, l.Language);
        }

        var label = CUIStyle.Label(new SceneObject("Root", world: engine.World).Transform, "Label", "Back", 30f, default);
        // Starts with the same key as the first label, so the two differ only in the value set by
        // hand later.
        var changedByGame = CUIStyle.Label(label.Transform.Parent!, "Count", "Back", 30f, default);
        Assert.Equal("Retour", label.Value);
        // A text the game has replaced is no longer tied to its key, so the language switch must
        // leave "42" standing.
        changedByGame.Value = "42";
        l.SetLanguage("Deutsch");
        Assert.Equal(("Zurück", "42"), (label.Value, changedByGame.Value));
        // Praise made of a wording and a name goes through the file's patterns.
        Assert.Equal("Bob ausgeschaltet", CLocalisation.T(CPraiseTexts.YouEliminated("Bob")));
        Assert.Equal("Wahnsinnstreffer+3", CLocalisation.T(CPraiseTexts.Hit(7)));

        var s = CGameSettings.Of(engine);
        s.Language = "Español";
        s.Commit();
        // The second engine shares only the data directory with the first, so the choice must have
        // been written by Commit.
        Assert.Equal("Español", CGameSettings.Of(new Engine.Engine(2) { DataDirectory = _dir }).Language);
    }
}
