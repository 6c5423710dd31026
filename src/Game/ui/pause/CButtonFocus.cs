using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.settings;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// Keyboard and pad reach for a screen of plain buttons (the main menu, the result panels): the
/// arrows or d-pad move a gold rim between them, Enter or A clicks the one it is on.
/// </summary>
public sealed class CButtonFocus
{
    private readonly List<(Button Button, Image Rim)> _buttons = new();
    private int _focus;

    /// <summary>Finds the named buttons under <paramref name="panel"/> (those missing are left out) and rims them; <paramref name="first"/> starts focused.</summary>
    public CButtonFocus(SceneObject? panel, string first, params string[] names)
    {
        if (panel == null) return;
        foreach (var name in names)
        {
            var button = panel.Transform.Find(name)?.SceneObject.GetComponent<Button>();
            if (button == null) continue;
            var rim = UiFactory.CreateImage(button.Transform, "FocusRim", CUIStyle.Gold);
            rim.RectTransform.Stretch(-6, -6, -6, -6);
            rim.CornerRadius = (button.TargetGraphic as Image)?.CornerRadius + 6f ?? 12f;
            rim.Hollow = 4f;
            rim.RaycastTarget = false;
            if (name == first) _focus = _buttons.Count;
            _buttons.Add((button, rim));
        }
        Focus(_focus);
    }

    public int Count => _buttons.Count;

    /// <summary>The button the rim is on, or null.</summary>
    public Button? Focused => _buttons.Count > 0 ? _buttons[_focus].Button : null;

    public void Focus(int index)
    {
        if (_buttons.Count == 0) return;
        _focus = ((index % _buttons.Count) + _buttons.Count) % _buttons.Count;
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Rim.Enabled = i == _focus;
    }

    /// <summary>One menu move; true when it clicked a button.</summary>
    public bool Navigate(EMenuAction action)
    {
        switch (action)
        {
            case EMenuAction.Left:
            case EMenuAction.Up:
                Focus(_focus - 1);
                return false;
            case EMenuAction.Right:
            case EMenuAction.Down:
                Focus(_focus + 1);
                return false;
            case EMenuAction.Confirm:
                if (Focused is not { } b || !b.IsActiveAndEnabled) return false;
                b.Click();
                return true;
            default:
                return false;
        }
    }
}
