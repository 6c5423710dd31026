/*
 * Measures and places a run of children along MainAxis, which the subclass picks; swapping main
 * and cross lets the same code serve rows and columns. Preferred sums the main sizes and takes the
 * largest cross size. Arrange goes over the children twice: first to total sizes and flexible
 * weights, then to hand out the leftover space and write each rectangle through Put. Both passes
 * must use the same filter, ChildSize and Flex, or the slots would not add up to the inner size.
 */
using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// A row or a column. Along the main axis the children follow one another with
/// <see cref="Spacing"/>; space left over goes to flexible children (all of them when forced to
/// expand), otherwise the run is placed by <see cref="LayoutGroup.ChildAlignment"/>. A child
/// keeps its own size on an axis unless the group controls that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;
    public bool ReverseArrangement;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    internal override bool ControlsChildSize(int axis) => Control(axis);

    private float ChildSize(UiSystem ui, RectTransform child, int axis) =>
        Control(axis) ? Get(ui.PreferredSize(child), axis) : child.CurrentSize(axis);

    /// <summary>
    /// Weight for sharing leftover space. A missing or disabled LayoutElement, or a negative value,
    /// counts as 0; forced expansion raises the weight to at least 1, so a child set to 3 still
    /// gets three times the share of an unset one.
    /// </summary>
    private float Flex(RectTransform child, int axis)
    {
        var le = child.GetComponent<LayoutElement>();
        float f = le != null && le.Enabled ? MathF.Max(0f, le.Flexible(axis)) : 0f;
        return Expand(axis) ? MathF.Max(f, 1f) : f;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal override Vector2 Preferred(UiSystem ui, RectTransform self)
    {
        int main = MainAxis, cross = 1 - main;
        float sum = 0f, max = 0f;
        int count = 0;
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLayoutChild(t.GetChild(i), out var child)) continue;
            sum += ChildSize(ui, child, main);
            max = MathF.Max(max, ChildSize(ui, child, cross));
            count++;
        }
        // Without the guard, an empty group would subtract one Spacing from its padding.
        if (count > 1) sum += Spacing * (count - 1);
        float padMain = main == 0 ? Padding.Horizontal : Padding.Vertical;
        float padCross = main == 0 ? Padding.Vertical : Padding.Horizontal;
        return main == 0 ? new Vector2(sum + padMain, max + padCross) : new Vector2(max + padCross, sum + padMain);
    }

    internal override void Arrange(UiSystem ui, RectTransform self)
    {
        int main = MainAxis, cross = 1 - main;
        var rect = self.Rect;
        float innerMain = (main == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);
        float innerCross = (main == 0 ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal);
        var t = self.Transform;

        float total = 0f, flexTotal = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLayoutChild(t.GetChild(i), out var child)) continue;
            total += ChildSize(ui, child, main);
            flexTotal += Flex(child, main);
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);
        float extra = innerMain - total;
        bool share = extra > 0f && flexTotal > 0f;
        float alignMain = main == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float alignCross = main == 0 ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        // Sharing fills the whole inner length, so the run starts at 0. Otherwise alignment shifts
        // it, and an overflowing run has negative extra: inner 100, total 140 and factor 0.5 start
        // it at -20.
        float pos = share ? 0f : extra * alignMain;

        for (int k = 0; k < t.ChildCount; k++)
        {
            int i = ReverseArrangement ? t.ChildCount - 1 - k : k;
            if (!IsLayoutChild(t.GetChild(i), out var child)) continue;
            float size = ChildSize(ui, child, main);
            // With inner size 300, two children of 50, spacing 20 and weights 1 and 2, extra is
            // 180 and the slots are 110 and 170, which with the gap make 300.
            float slot = share ? size + extra * Flex(child, main) / flexTotal : size;
            float mainSize = Control(main) ? slot : size;
            // A child whose main size is not controlled keeps its size and is aligned inside its
            // wider slot; a controlled one fills the slot, so this adds nothing.
            float mainOffset = pos + (slot - mainSize) * alignMain;

            float crossSize;
            // On the cross axis there is nothing to share between siblings, so any positive weight
            // stretches the child to the full inner size.
            if (Control(cross)) crossSize = Expand(cross) || Flex(child, cross) > 0f ? innerCross : ChildSize(ui, child, cross);
            else crossSize = child.CurrentSize(cross);
            float crossOffset = (innerCross - crossSize) * alignCross;

            if (main == 0) Put(child, Padding.Left + mainOffset, Padding.Top + crossOffset, new Vector2(mainSize, crossSize));
            else Put(child, Padding.Left + crossOffset, Padding.Top + mainOffset, new Vector2(crossSize, mainSize));
            pos += slot + Spacing;
        }
    }
}
