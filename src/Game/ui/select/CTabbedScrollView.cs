/*
 * Switches between scroll views by activating one and deactivating the rest. Views and Headers are
 * parallel lists filled from outside, and the position in them is the tab number.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui.select;

/// <summary>Tabs, each with its own scroll view; only the active tab's view shows.</summary>
public sealed class CTabbedScrollView : Component
{
    public readonly List<CShowcasedScrollview> Views = new();
    public readonly List<Engine.UI.Text> Headers = new();
    /// <summary>
    /// Stays −1 until the first successful SetTab, and Active is null until then.
    /// </summary>
    public int ActiveTab { get; private set; } = -1;
    public event Action<int>? TabChanged;

    public void SetTab(int tab)
    {
        if (Views.Count == 0) return;
        // Out-of-range tabs go to the nearest end, so listeners receive the clamped number.
        tab = Math.Clamp(tab, 0, Views.Count - 1);
        ActiveTab = tab;
        for (int i = 0; i < Views.Count; i++) Views[i].SceneObject.SetActive(i == tab);
        for (int i = 0; i < Headers.Count; i++) Headers[i].Color = i == tab ? CUIStyle.Gold : CUIStyle.Muted;
        TabChanged?.Invoke(tab);
    }

    public CShowcasedScrollview? Active => ActiveTab >= 0 && ActiveTab < Views.Count ? Views[ActiveTab] : null;
}
