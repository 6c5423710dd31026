using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// One line of a menu: a button with a label and, for settings, a value with arrows to step it. The
/// pointer clicks it; the keyboard and pad reach it through its <see cref="CMenuPanel"/>'s focus.
/// </summary>
public class CMenuRow : Component
{
    public Button? Button;
    public Image? Background;
    public Image? FocusRim;
    public Text? Label;
    public Text? ValueText;
    public Color NormalColor = new(1f, 1f, 1f, 0.07f);
    public Color FocusColor = new(1f, 0.80f, 0.16f, 0.30f);

    /// <summary>Enter, A or a click on the row.</summary>
    public Action? Activate;
    /// <summary>Left or right (−1, +1) on a row with a value; null on rows without one.</summary>
    public Action<int>? Step;

    public bool Focused { get; private set; }

    public void SetFocused(bool focused)
    {
        Focused = focused;
        if (Background != null) Background.Color = focused ? FocusColor : NormalColor;
        if (FocusRim != null) FocusRim.Enabled = focused;
    }

    public void SetValue(string text)
    {
        text = engine.lang.CLocalisation.T(text);
        if (ValueText != null && ValueText.Value != text) ValueText.Value = text;
    }
}
