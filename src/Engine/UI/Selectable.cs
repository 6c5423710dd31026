using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// A control the pointer can use (buttons, sliders). It tints its <see cref="TargetGraphic"/>
/// by state: normal, highlighted while hovered, pressed, disabled when not interactable
/// (its own flag or an enclosing canvas group's).
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by state (the image on the same object when left empty).</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.88f, 0.88f, 0.88f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds to fade between state tints (real time, so menus animate while the game is paused).</summary>
    public float FadeDuration = 0.1f;

    internal bool GroupInteractable = true;
    internal bool Hovered;
    internal bool Pressed;
    private Color _tint = Color.White;
    private bool _tintStarted;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable, enabled, active, and not locked by a canvas group.</summary>
    public bool IsInteractable() => Interactable && GroupInteractable && IsActiveAndEnabled;

    public bool IsHovered => Hovered;
    public bool IsPressed => Pressed;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : Pressed && Hovered ? SelectionState.Pressed
        : Hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void OnCreated()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnabled() => UiSystem.For(SceneObject.World.Engine).Register(this);

    protected override void OnDisabled()
    {
        SceneObject.World.Engine.GetService<UiSystem>()?.Unregister(this);
        Hovered = Pressed = false;
        if (TargetGraphic != null) TargetGraphic.TransitionTint = StateColor(SelectionState.Normal);
        _tintStarted = false;
    }

    public Color StateColor(SelectionState state) => state switch
    {
        SelectionState.Normal => NormalColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => throw new NotImplementedException(state.ToString()),
    };

    /// <summary>Moves the tint towards the state's colour.</summary>
    internal void UpdateTint(float unscaledDeltaTime)
    {
        var target = StateColor(State);
        if (!_tintStarted || FadeDuration <= 0f) _tint = target;
        else _tint = Color.Lerp(_tint, target, Math.Clamp(unscaledDeltaTime / FadeDuration, 0f, 1f));
        _tintStarted = true;
        if (TargetGraphic != null) TargetGraphic.TransitionTint = _tint;
    }

    // Pointer events, sent by the UI system.
    internal virtual void OnPointerDown(Vector2 screen) { }
    internal virtual void OnPointerHeld(Vector2 screen) { }
    internal virtual void OnPointerUp(Vector2 screen, bool releasedOver) { }
    /// <summary>True when a press on this control should follow the pointer while held (sliders).</summary>
    internal virtual bool TracksDrag => false;
}
