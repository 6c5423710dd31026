using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// Arranges the active children of its rectangle (those not marked to ignore layout). Children
/// are anchored at the parent's top-left corner and get their position (and, when the group
/// controls it, their size) written each layout.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    protected override void OnCreated() { _ = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>(); }

    /// <summary>Places the children inside <paramref name="self"/>'s current rectangle.</summary>
    internal abstract void Arrange(UiSystem ui, RectTransform self);

    /// <summary>The size the group needs for its children.</summary>
    internal abstract Vector2 Preferred(UiSystem ui, RectTransform self);

    /// <summary>Whether the group sets its children's size on the axis (so fitters on the children leave it alone).</summary>
    internal abstract bool ControlsChildSize(int axis);

    /// <summary>True for a child the group arranges, with its rectangle.</summary>
    internal static bool IsLayoutChild(Transform t, out RectTransform rt)
    {
        rt = null!;
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return false;
        var r = obj.GetComponent<RectTransform>();
        if (r == null) return false;
        var le = obj.GetComponent<LayoutElement>();
        if (le != null && le.Enabled && le.IgnoreLayout) return false;
        rt = r;
        return true;
    }

    /// <summary>Puts a child at (x, y) from the parent's top-left inner corner (y downwards) with the given size.</summary>
    internal static void Put(RectTransform child, float x, float y, Vector2 size)
    {
        child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + p.X * size.X, -(y + (1 - p.Y) * size.Y));
    }
}
