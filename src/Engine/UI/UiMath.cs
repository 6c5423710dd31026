using System.Numerics;

namespace RunRumble.Engine.UI;

/// <summary>The maths of canvas scaling, anchoring and screen mapping, kept apart so it can be tested on its own.</summary>
public static class UiMath
{
    /// <summary>
    /// The scale of a canvas laid out for <paramref name="reference"/> on a screen of
    /// <paramref name="screen"/> pixels: the geometric blend of the width and height ratios,
    /// weighted by <paramref name="matchWidthOrHeight"/> (0 = follow the width, 1 = the height).
    /// </summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>A rectangle's size: the span of its anchors over the parent plus its size delta.</summary>
    public static Vector2 RectSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 parentSize) =>
        (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>
    /// Where a rectangle's pivot sits in its parent's local space: the anchor reference point (the
    /// anchors blended by the pivot, over the parent rectangle) plus the anchored position.
    /// </summary>
    public static Vector2 PivotPosition(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition) =>
        AnchorReference(parent, anchorMin, anchorMax, pivot) + anchoredPosition;

    public static Vector2 AnchorReference(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        parent.Min + Vector2.Lerp(anchorMin, anchorMax, pivot) * parent.Size;

    /// <summary>The rectangle in its own local space, the pivot at the origin.</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Applies the 2D part of a local-to-screen matrix.</summary>
    public static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    /// <summary>Inverts the 2D part of a local-to-screen matrix; false when it collapses (zero scale).</summary>
    public static bool TryInverseApply(in Matrix4x4 m, Vector2 screen, out Vector2 local)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = screen.X - m.M41, y = screen.Y - m.M42;
        local = new Vector2((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
        return true;
    }

    /// <summary>Screen pixels per local unit along x and y.</summary>
    public static Vector2 ScaleOf(in Matrix4x4 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
