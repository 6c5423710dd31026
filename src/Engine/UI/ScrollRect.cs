using System.Numerics;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// A scroll view: dragging inside the viewport (or the mouse wheel over it) moves
/// <see cref="Content"/>, a direct child of the viewport, within the viewport's bounds, with
/// inertia after a flick and an elastic pull at the ends. Buttons inside still click on a tap; a
/// drag past the UI's drag threshold scrolls instead.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content;
    /// <summary>The visible window (this object's rectangle when empty). Give it a <see cref="RectMask"/> to clip.</summary>
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovementType MovementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the content takes to spring back after an elastic pull.</summary>
    public float Elasticity = 0.3f;
    public bool Inertia = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _lastContent;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public RectTransform View => Viewport ?? SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnCreated() => _ = View;

    protected override void OnEnabled() => UiSystem.For(SceneObject.World.Engine).Register(this);

    protected override void OnDisabled()
    {
        SceneObject.World.Engine.GetService<UiSystem>()?.Unregister(this);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Scroll position per axis: 0 = left / bottom end, 1 = right / top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            Bounds(Content.AnchoredPosition, out var view, out var content);
            return new Vector2(Norm(view.XMin, content.XMin, content.Width - view.Width),
                               Norm(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            if (Content == null) return;
            var pos = Content.AnchoredPosition;
            Bounds(pos, out var view, out var content);
            if (Horizontal && content.Width > view.Width) pos.X += view.XMin - (content.Width - view.Width) * Math.Clamp(value.X, 0f, 1f) - content.XMin;
            if (Vertical && content.Height > view.Height) pos.Y += view.YMin - (content.Height - view.Height) * Math.Clamp(value.Y, 0f, 1f) - content.YMin;
            SetContent(pos);
        }
    }

    private static float Norm(float viewMin, float contentMin, float hidden) =>
        hidden <= 0f ? 0f : Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);

    /// <summary>View and content rectangles in the viewport's local space, the content at <paramref name="anchored"/>.</summary>
    private void Bounds(Vector2 anchored, out Rect view, out Rect content)
    {
        var c = Content!;
        var parent = c.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? View;
        view = parent.Rect;
        var size = UiMath.RectSize(c.AnchorMin, c.AnchorMax, c.SizeDelta, view.Size);
        var pivot = UiMath.PivotPosition(view, c.AnchorMin, c.AnchorMax, c.Pivot, anchored);
        var s = c.Transform.LocalScale;
        content = new Rect(pivot.X - c.Pivot.X * size.X * s.X, pivot.Y - c.Pivot.Y * size.Y * s.Y, size.X * s.X, size.Y * s.Y);
    }

    /// <summary>How far the content must move to be back in bounds (zero when it is).</summary>
    public Vector2 OutOfBounds(Vector2 anchored)
    {
        if (Content == null) return Vector2.Zero;
        Bounds(anchored, out var view, out var content);
        float dx = 0f, dy = 0f;
        if (Horizontal)
        {
            if (content.Width <= view.Width) dx = view.XMin - content.XMin; // short content sits at the start
            else if (content.XMin > view.XMin) dx = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height) dy = view.YMax - content.YMax; // short content sits at the top
            else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) dy = view.YMin - content.YMin;
        }
        return new Vector2(dx, dy);
    }

    private float PixelsPerUnit()
    {
        var parent = Content?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? View;
        var s = UiMath.ScaleOf(parent.LocalToScreen);
        return MathF.Max(1e-4f, s.Y > 0 ? s.Y : s.X);
    }

    private void SetContent(Vector2 pos)
    {
        if (Content == null) return;
        if (pos == Content.AnchoredPosition) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    internal void BeginDrag(Vector2 screen)
    {
        if (Content == null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragStartPointer = screen;
        _dragStartContent = Content.AnchoredPosition;
        _lastContent = _dragStartContent;
    }

    internal void Drag(Vector2 screen, float deltaTime)
    {
        if (Content == null || !IsDragging) return;
        var delta = (screen - _dragStartPointer) / PixelsPerUnit();
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var pos = _dragStartContent + delta;
        var off = OutOfBounds(pos);
        if (MovementType == ScrollMovementType.Clamped) pos += off;
        else if (MovementType == ScrollMovementType.Elastic)
        {
            var view = View.Rect.Size;
            pos.X += off.X + Rubber(-off.X, view.X);
            pos.Y += off.Y + Rubber(-off.Y, view.Y);
        }
        if (deltaTime > 0f)
        {
            var v = (pos - _lastContent) / deltaTime;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, deltaTime * 10f));
        }
        _lastContent = pos;
        SetContent(pos);
    }

    /// <summary>A pull past the end shows less and less of itself, never more than the view's size.</summary>
    private static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return overshoot / (1f + MathF.Abs(overshoot) * 1.8f / viewSize);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    /// <summary>Mouse wheel: positive shows what is above (or to the left).</summary>
    public void ScrollBy(float notches)
    {
        if (Content == null || notches == 0f) return;
        var pos = Content.AnchoredPosition;
        if (Vertical) pos.Y -= notches * ScrollSensitivity;
        else if (Horizontal) pos.X += notches * ScrollSensitivity;
        if (MovementType != ScrollMovementType.Unrestricted) pos += OutOfBounds(pos);
        Velocity = Vector2.Zero;
        SetContent(pos);
    }

    /// <summary>Coasting and springing back, once a frame while not dragged (real time).</summary>
    internal void Step(float deltaTime)
    {
        if (Content == null || IsDragging || deltaTime <= 0f) return;
        var pos = Content.AnchoredPosition;
        var off = OutOfBounds(pos);
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? off.X : off.Y;
            float vel = axis == 0 ? v.X : v.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (MovementType == ScrollMovementType.Elastic && MathF.Abs(o) > 0.01f)
            {
                p += o * Damping.Factor(Elasticity, deltaTime);
                vel = 0f;
            }
            else if (MovementType == ScrollMovementType.Elastic && o != 0f) { p += o; vel = 0f; }
            else if (Inertia && vel != 0f)
            {
                vel *= MathF.Pow(DecelerationRate, deltaTime);
                if (MathF.Abs(vel) < 1f) vel = 0f;
                p += vel * deltaTime;
            }
            if (axis == 0) { pos.X = p; v.X = vel; } else { pos.Y = p; v.Y = vel; }
        }
        if (MovementType == ScrollMovementType.Clamped) pos += OutOfBounds(pos);
        Velocity = v;
        SetContent(pos);
    }
}
