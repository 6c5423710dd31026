/*
 * Finds the text once at construction, inactive children included, so a hidden object still yields
 * it; a null object or one without a Text leaves mText null.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>The text of the centred achievement object, taken once.</summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CAchivementObjectCache
{
    public Text? mText;
    public Color BaseColor = Color.White;

    public CAchivementObjectCache() { }

    public CAchivementObjectCache(SceneObject? obj) => mText = obj?.GetComponentInChildren<Text>(includeInactive: true);
}
