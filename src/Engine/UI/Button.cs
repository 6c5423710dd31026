using System.Numerics;

namespace RunRumble.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when a press on it is released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Listeners added at run time (clones start with none).</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Number of clicks so far (handy in tests and logs).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button from code; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        ClickCount++;
        OnClick.Invoke();
    }

    internal override void OnPointerUp(Vector2 screen, bool releasedOver)
    {
        if (releasedOver) Click();
    }
}
