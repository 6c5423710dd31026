/*
 * Turns pointer positions into a bounded number and shows that number by moving anchors. A pressed
 * or held pointer goes through SetFromPointer, which measures it as a fraction of the track, then
 * through NormalizedValue into Set, which limits and stores the value and reports changes.
 * UpdateVisuals works the other way, from the stored value to anchors, and has to run before
 * layout for that layout to show the change.
 */
using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle
/// (its anchors follow the value) and an optional handle; draggable when interactable.
/// </summary>
public sealed class Slider : Selectable
{
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    [Tuned] private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    private void Set(float value, bool notify)
    {
        // NaN would pass through the clamp and, never equal to itself, count as a change on every
        // call.
        if (float.IsNaN(value)) value = MinValue;
        // The limits may be given in either order, but Math.Clamp throws when its lower bound is
        // the larger.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the anchors of the fill and the handle from the value (before they are laid out).</summary>
    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.3 a reversed fill spans 0.7 to 1 along the axis, otherwise 0 to 0.3; the
            // cross axis stays fully stretched.
            if (Reversed) min = Set(min, axis, 1f - n);
            else max = Set(max, axis, n);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at one point on the axis, so the handle keeps its size delta as
            // its length there.
            HandleRect.SetAnchors(Set(Vector2.Zero, axis, at), Set(Vector2.One, axis, at));
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
        return v;
    }

    internal override bool TracksDrag => true;

    internal override void OnPointerDown(Vector2 screen) => SetFromPointer(screen);

    internal override void OnPointerHeld(Vector2 screen) => SetFromPointer(screen);

    private void SetFromPointer(Vector2 screen)
    {
        // The track is the fill's (or the handle's) parent; the slider's own rectangle otherwise.
        var track = FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                    ?? HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                    ?? RectTransform;
        // A track that is not laid out gives no local point, so the value stays as it was.
        if (!track.ScreenToLocalPoint(screen, out var local)) return;
        var r = track.Rect;
        float t = Vertical
            ? (r.Height <= 0 ? 0f : (local.Y - r.YMin) / r.Height)
            : (r.Width <= 0 ? 0f : (local.X - r.XMin) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        // Mirrors UpdateVisuals: on a reversed slider, a pointer at 0.7 of the track gives 0.3.
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
