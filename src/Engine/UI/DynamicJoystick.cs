using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// The on-screen joystick, dynamic kind. A press inside this object's rectangle (the lower part
/// of the screen, as the factory builds it) that no control took makes the joystick appear
/// there; dragging moves the handle, and past the edge the background follows the finger.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> are in −1..1 with a small dead zone. With
/// no drag, the arrow keys and WASD drive the same axes. The pictures can be hidden
/// (<see cref="GraphicsVisible"/>) without changing the input. It never consumes the pointer, so
/// the same press can still become a swipe.
/// </summary>
public sealed class DynamicJoystick : Component
{
    /// <summary>The ring that appears under the finger; its width sets the reach of the handle.</summary>
    public RectTransform? Background;
    /// <summary>The knob, a child of the background anchored at its centre.</summary>
    public RectTransform? Handle;
    /// <summary>How far the handle travels, in background radii.</summary>
    public float HandleRange = 1f;
    /// <summary>Deflections shorter than this (in radii) read as zero.</summary>
    public float DeadZone = 0.1f;
    /// <summary>Past this deflection (in radii) the background follows the drag.</summary>
    public float MoveThreshold = 1f;
    public bool KeyboardEnabled = true;
    /// <summary>Hide the background and handle when the finger lifts.</summary>
    public bool HideWhenReleased = true;

    private Vector2 _input;
    private Vector2 _center;

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    public bool IsDragging { get; private set; }

    public Image? BackgroundImage => Background?.SceneObject.GetComponent<Image>();
    public Image? HandleImage => Handle?.SceneObject.GetComponent<Image>();

    /// <summary>Shows or hides the background and handle pictures (their images), input unchanged.</summary>
    public bool GraphicsVisible
    {
        get => BackgroundImage?.Enabled ?? HandleImage?.Enabled ?? false;
        set
        {
            if (BackgroundImage is { } b) b.Enabled = value;
            if (HandleImage is { } h) h.Enabled = value;
        }
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnCreated() => _ = RectTransform;

    protected override void OnEnabled() => UiSystem.For(SceneObject.World.Engine).Register(this);

    protected override void OnDisabled()
    {
        SceneObject.World.Engine.GetService<UiSystem>()?.Unregister(this);
        Release();
    }

    private float RadiusPixels()
    {
        var scale = UiMath.ScaleOf(RectTransform.LocalToScreen).X;
        float width = Background != null ? Background.SizeDelta.X : 200f;
        return MathF.Max(1f, width * 0.5f * scale);
    }

    /// <summary>One frame of input, after the UI has routed the pointer (the UI system calls this).</summary>
    internal void Step(InputState input)
    {
        var p = input.PointerPosition;
        if (input.PointerDown && !input.PointerConsumed && !IsDragging && RectTransform.ContainsScreenPoint(p))
        {
            IsDragging = true;
            _center = p;
            if (Background != null)
            {
                Background.SceneObject.SetActive(true);
                MoveBackground();
            }
        }

        if (IsDragging)
        {
            if (input.PointerHeld || input.PointerDown) Track(p);
            if (input.PointerUp || !input.PointerHeld) Release();
            return;
        }

        _input = KeyboardEnabled ? Keys(input) : Vector2.Zero;
        if (HideWhenReleased && Background != null && Background.SceneObject.ActiveSelf) Background.SceneObject.SetActive(false);
    }

    private void Track(Vector2 pointer)
    {
        float radius = RadiusPixels();
        var d = (pointer - _center) / radius;
        float len = d.Length();
        if (len > MoveThreshold && MoveThreshold > 0f)
        {
            // Drag the ring along so the finger never leaves it.
            var dir = d / len;
            _center += dir * (len - MoveThreshold) * radius;
            d = dir * MoveThreshold;
            len = MoveThreshold;
            MoveBackground();
        }
        if (len < DeadZone) _input = Vector2.Zero;
        else _input = len > 1f ? d / len : d;
        if (Handle != null && Background != null)
            Handle.AnchoredPosition = _input * Background.SizeDelta.X * 0.5f * HandleRange;
    }

    private void MoveBackground()
    {
        if (Background == null) return;
        var t = Background.Transform;
        t.Position = new Vector3(_center.X, _center.Y, t.Position.Z);
    }

    private void Release()
    {
        IsDragging = false;
        _input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        if (HideWhenReleased && Background != null && Background.IsAlive) Background.SceneObject.SetActive(false);
    }

    private static Vector2 Keys(InputState input)
    {
        float x = 0f, y = 0f;
        if (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.D)) x += 1f;
        if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.A)) x -= 1f;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W)) y += 1f;
        if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S)) y -= 1f;
        var v = new Vector2(x, y);
        float l = v.Length();
        return l > 1f ? v / l : v;
    }
}
