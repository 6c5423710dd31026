/*
 * Checks where the layout groups put their children, using exact rectangles worked out by hand.
 * Each test builds a container on the rig's canvas, adds children of known size, sets the group's
 * options and runs a layout pass before it reads any geometry. Most expected values are in the
 * container's local space, where the origin is its centre and y points up: a 300 × 500 list runs
 * from (-150, -250) to (150, 250). The Local helper brings a child into that space.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

public sealed class LayoutGroupTests
{
    private static RectTransform Box(Transform parent, string name, float w, float h) =>
        UiFactory.CreateRect(parent, name, new Vector2(w, h));

    [Fact]
    public void A_column_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var rig = new UiTestRig();
        var list = UiFactory.CreateRect(rig.Canvas.Transform, "list", new Vector2(300, 500));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. Child a thus starts at x = -150 + 10 = -140 with
        // its top at 250 - 20 = 230, and b starts 5 below a's lower edge of 180, at 175.
        group.Padding = new Padding(10, 10, 20, 0);
        group.Spacing = 5;
        var a = Box(list.Transform, "a", 100, 50);
        var b = Box(list.Transform, "b", 200, 30);
        var skipped = Box(list.Transform, "skipped", 50, 50);
        // An ignored child takes neither height nor spacing: c has its top at 145 - 5 = 140, as if
        // it came straight after b.
        skipped.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = Box(list.Transform, "c", 100, 40);
        rig.Layout();

        // Top-left of the list is (-150, 250) in its parent; children in the list's local space.
        Assert.Equal(Rect.MinMax(-140, 180, -40, 230), Local(a));
        Assert.Equal(Rect.MinMax(-140, 145, 60, 175), Local(b));
        Assert.Equal(Rect.MinMax(-140, 100, -40, 140), Local(c));
        // The preferred width is the widest child plus the side padding, 200 + 10 + 10, and does
        // not depend on the list's own 300.
        Assert.Equal(new Vector2(220, 20 + 50 + 5 + 30 + 5 + 40), rig.Ui.PreferredSize(list));
    }

    [Fact]
    public void A_row_with_control_and_expand_shares_the_width_and_fills_the_height()
    {
        var rig = new UiTestRig();
        var bar = UiFactory.CreateRect(rig.Canvas.Transform, "tabs", new Vector2(420, 60));
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        // Control lets the group overwrite the children's sizes, and forced expansion gives a
        // child without a flexible width a weight of 1. The spare 100 units split into 25, 25 and
        // 50, which makes 125, 125 and 150.
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = true;
        var a = Box(bar.Transform, "a", 100, 20);
        var b = Box(bar.Transform, "b", 100, 20);
        var wide = Box(bar.Transform, "wide", 100, 20);
        wide.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 2;
        rig.Layout();

        // 400 units for three children of 100: 100 left over, shared 1 : 1 : 2.
        Assert.Equal(125f, a.Width, 3);
        Assert.Equal(125f, b.Width, 3);
        Assert.Equal(150f, wide.Width, 3);
        Assert.Equal(60f, a.Height, 3);
        Assert.Equal(-210f + 125f + 10f, Local(b).XMin, 3);
    }

    [Fact]
    public void A_row_without_flexible_children_is_placed_by_the_alignment()
    {
        var rig = new UiTestRig();
        var bar = UiFactory.CreateRect(rig.Canvas.Transform, "bar", new Vector2(400, 100));
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Without control the children keep their sizes. Together they are 150 wide, so the block
        // starts at 200 - 150 = 50, and both children rest on the lower edge at y = -50.
        group.ChildAlignment = TextAnchor.LowerRight;
        var a = Box(bar.Transform, "a", 100, 40);
        var b = Box(bar.Transform, "b", 50, 20);
        rig.Layout();
        Assert.Equal(Rect.MinMax(50, -50, 150, -10), Local(a));
        Assert.Equal(Rect.MinMax(150, -50, 200, -30), Local(b));
    }

    [Fact]
    public void A_grid_fills_rows_of_a_fixed_column_count()
    {
        var rig = new UiTestRig();
        var grid = UiFactory.CreateRect(rig.Canvas.Transform, "grid", new Vector2(300, 400));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // The cell size replaces the 10 × 10 of the boxes. Index 5 is row 1, column 2, and index 6
        // opens row 2, whose top lies at 200 - 2 × 100 = 0.
        g.CellSize = new Vector2(100, 100);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = new RectTransform[7];
        for (int i = 0; i < 7; i++) cells[i] = Box(grid.Transform, "cell" + i, 10, 10);
        rig.Layout();

        Assert.Equal(Rect.MinMax(-150, 100, -50, 200), Local(cells[0]));
        Assert.Equal(Rect.MinMax(50, 0, 150, 100), Local(cells[5]));
        Assert.Equal(Rect.MinMax(-150, -100, -50, 0), Local(cells[6]));
        Assert.Equal(new Vector2(300, 300), rig.Ui.PreferredSize(grid));
        Assert.Equal(3, g.Columns(7, 300));
        // In flexible mode the count comes from the width: 299 units hold only two whole cells of
        // 100, and the constraint count of 3 no longer matters.
        g.Constraint = GridConstraint.Flexible;
        Assert.Equal(2, g.Columns(7, 299));
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_children_and_wrapped_text_to_its_lines()
    {
        var rig = new UiTestRig();
        var scroll = UiFactory.CreateScrollView(rig.Canvas.Transform, "results", new Vector2(400, 300));
        var content = scroll.Content!;
        // The rows start 50 wide and must end at the list's 400; six of 80 give the content height
        // of 480.
        for (int i = 0; i < 6; i++) Box(content.Transform, "row" + i, 50, 80);
        rig.Layout();
        rig.Layout();
        Assert.Equal(480f, content.Height, 3);
        Assert.Equal(400f, content.Width, 3);
        Assert.Equal(400f, content.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.Width, 3); // rows take the list's width

        var text = UiFactory.CreateText(rig.Canvas.Transform, "tip", "Swipe up to throw your item at the racer ahead", 30, Color.White, TextAnchor.UpperLeft, new Vector2(200, 10));
        // Only the height is fitted. The width stays at 200, so the text has to wrap and the box
        // must grow from 10 units to the height of its lines.
        text.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        rig.Layout();
        rig.Layout();
        Assert.True(text.Lines.Count > 2);
        Assert.Equal(text.Lines.Count * text.LineHeight(rig.Ui.Measurer), text.RectTransform.Height, 2);
    }

    /// <summary>
    /// Rect is relative to the element's own position, so adding the local position gives its place
    /// in the parent's space.
    /// </summary>
    private static Rect Local(RectTransform rt)
    {
        var p = rt.Transform.LocalPosition;
        var r = rt.Rect;
        return new Rect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
    }
}
