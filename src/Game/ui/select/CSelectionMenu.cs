using RunRumble.Engine.Scene;
using RunRumble.Game.ui.pause;

namespace RunRumble.Game.ui.select;

/// <summary>
/// The selection panel's behaviour: its first row browses the characters (left and right, Enter
/// chooses), its second the attack items; the focused row's tab and preview show. The preview
/// cameras draw only while the panel is open.
/// </summary>
public sealed class CSelectionMenu : Component
{
    public CMenuPanel? Panel;
    public CTabbedScrollView? Tabs;
    public CTabbedRenderTextureManager? Previews;
    public CSelectCharacter? Characters;
    public CSelectItem? Items;
    public Engine.UI.Text? Caption;
    private int _tab = -1;

    protected override void OnEnabled()
    {
        _tab = -1;
        Sync();
    }

    protected override void OnDisabled() => Previews?.HideAll();

    protected override void OnUpdate() => Sync();

    private void Sync()
    {
        if (Panel == null || Tabs == null) return;
        int tab = Math.Min(Panel.FocusIndex, 1);
        if (tab == _tab) return;
        _tab = tab;
        Tabs.SetTab(tab);
        Previews?.Show(tab);
        var view = Tabs.Active;
        if (view != null) view.Showcase(view.Showcased < 0 ? 0 : view.Showcased);
    }

    /// <summary>Left or right on a row: the previous or next entry of its tab.</summary>
    public void Step(int tab, int direction)
    {
        if (Tabs == null || tab >= Tabs.Views.Count) return;
        if (Panel != null && Panel.FocusIndex != tab) Panel.Focus(tab);
        Sync();
        var view = Tabs.Views[tab];
        view.Showcase(view.Showcased + direction);
    }

    /// <summary>Enter on the character row, or a click on a character: it races for the player.</summary>
    public void ChooseCharacter(int index)
    {
        Panel?.Focus(0);
        Sync();
        Tabs?.Views[0].Showcase(index);
        Characters?.Choose(index);
    }

    public void ShowItem(int index)
    {
        Panel?.Focus(1);
        Sync();
        Tabs?.Views[1].Showcase(index);
    }

    /// <summary>The name of what the active tab showcases, and whether it is the chosen one.</summary>
    public string ValueOf(int tab)
    {
        if (Tabs == null || tab >= Tabs.Views.Count) return "";
        var view = Tabs.Views[tab];
        int i = Math.Max(0, view.Showcased);
        if (tab == 0) return engine.lang.CLocalisation.T(CCharacterNames.Of(CSelectCharacter.Types[i]))
            + (view.Chosen == i ? "  \u2605" : "");
        return engine.lang.CLocalisation.T(CItemNames.Of(CSelectItem.Kinds[i]));
    }
}
