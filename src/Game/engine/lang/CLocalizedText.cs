using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.engine.lang;

/// <summary>
/// Keeps a fixed label in the chosen language: when the language changes, the label is written
/// again, unless the game has put another text in it since.
/// </summary>
public sealed class CLocalizedText : Component
{
    public string Key = "";
    private Text? _text;
    private string _shown = "";
    private CLocalisation? _owner;

    /// <summary>Writes <paramref name="key"/> in the current language into <paramref name="text"/> and keeps it so.</summary>
    public static void Attach(Text text, string key)
    {
        var l = RunRumble.Engine.Engine.Current?.GetService<CLocalisation>();
        text.Value = l == null ? key : l.Text(key);
        if (l == null || key.Length == 0) return;
        var c = text.SceneObject.AddComponent<CLocalizedText>();
        c.Key = key;
        c._text = text;
        c._shown = text.Value;
        c._owner = l;
        l.Register(c);
    }

    internal void Apply(CLocalisation l)
    {
        if (_text == null || _text.Value != _shown) return;
        _text.Value = l.Text(Key);
        _shown = _text.Value;
    }

    protected override void OnDestroyed() => _owner?.Unregister(this);
}
