using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle by anchors, pivot, size delta
/// and anchored position. The UI writes the result into the object's transform, so on a
/// screen-space canvas a UI object's world position is in screen pixels (origin bottom-left),
/// and its local scale and rotation apply as usual. Moving the transform directly (a tween, a
/// reward flying to the counter) is taken over into <see cref="AnchoredPosition"/> at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    [Tuned] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Tuned] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Tuned] private Vector2 _pivot = new(0.5f, 0.5f);
    [Tuned] private Vector2 _sizeDelta = new(100f, 100f);
    [Tuned] private Vector2 _anchoredPosition;
    // What the layout last wrote into the transform, to notice moves made behind its back.
    [Tuned] private Vector2 _written;
    [Tuned] private bool _hasWritten;
    [Tuned] private bool _anchoredSet;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Size beyond the span of the anchors (with anchors together: the size itself).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; _anchoredSet = true; }
    }

    /// <summary>The rectangle of the last layout, in local units with the pivot at the origin.</summary>
    public Rect Rect { get; internal set; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Local units to screen pixels (origin bottom-left), as of the last layout.</summary>
    public Matrix4x4 LocalToScreen { get; internal set; }

    /// <summary>False when the element was not laid out last time (inactive, or its canvas is off screen).</summary>
    public bool IsLaidOut { get; internal set; }

    /// <summary>The canvas that laid this element out last.</summary>
    public Canvas? Canvas { get; internal set; }

    internal int PreferredStamp = -1;
    internal Vector2 PreferredCache;

    // ---- placement helpers ----

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
    }

    /// <summary>Anchors (and pivot) at one point of the parent, at <paramref name="position"/> from it, of <paramref name="size"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
    }

    /// <summary>Sets the size on one axis (0 = width, 1 = height) whatever the anchors.</summary>
    public void SetSize(int axis, float size, Vector2 parentSize)
    {
        var d = _sizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        _sizeDelta = d;
    }

    // ---- screen queries (as of the last layout) ----

    public Vector2 LocalToScreenPoint(Vector2 local) => UiMath.Apply(LocalToScreen, local);

    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!IsLaidOut) { local = default; return false; }
        return UiMath.TryInverseApply(LocalToScreen, screen, out local);
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocalPoint(screen, out var local) && Rect.Contains(local);

    /// <summary>The screen-pixel bounding box of the rectangle.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Rect;
            var a = LocalToScreenPoint(r.Min);
            var b = LocalToScreenPoint(r.Max);
            var c = LocalToScreenPoint(new Vector2(r.XMin, r.YMax));
            var d = LocalToScreenPoint(new Vector2(r.XMax, r.YMin));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>Lays out the whole UI now, so positions read this frame are current.</summary>
    public void ForceLayout() => UiSystem.For(SceneObject.World.Engine).Layout();

    // ---- layout (called by the UI system) ----

    /// <summary>The size on one axis as it stands: the size delta when the anchors meet, else the last laid-out size.</summary>
    internal float CurrentSize(int axis) => axis == 0
        ? (_anchorMin.X == _anchorMax.X ? _sizeDelta.X : Rect.Width)
        : (_anchorMin.Y == _anchorMax.Y ? _sizeDelta.Y : Rect.Height);

    /// <summary>Places this rectangle in <paramref name="parentRect"/> and writes its transform.</summary>
    internal void Apply(in Rect parentRect)
    {
        var size = UiMath.RectSize(_anchorMin, _anchorMax, _sizeDelta, parentRect.Size);
        var reference = UiMath.AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot);
        var local = Transform.LocalPosition;
        var actual = new Vector2(local.X, local.Y);
        if (_hasWritten && !_anchoredSet && actual != _written)
            _anchoredPosition += actual - _written; // someone moved the transform: keep it there
        else if (!_hasWritten && !_anchoredSet && actual != Vector2.Zero)
            _anchoredPosition = actual - reference; // placed before it was ever laid out
        _anchoredSet = false;
        var target = reference + _anchoredPosition;
        if (target != actual) Transform.LocalPosition = new Vector3(target, local.Z);
        _written = target;
        _hasWritten = true;
        Rect = UiMath.LocalRect(size, _pivot);
    }
}
