/*
 * Checks three components that size interface rectangles from their content or from their own
 * sides. Each test builds a small tree under the rig's canvas, adds the component last, runs a
 * frame or two so that it can work, and reads the resulting size. Expected values are worked out
 * from the sizes given in the test.
 */
using System.Numerics;
using RunRumble.Engine.UI;
using RunRumble.Game.ui;

namespace RunRumble.Tests.GameUI;

public class LayoutFitterTests
{
    [Fact]
    public void A_grid_gets_square_cells_one_column_wide_and_a_height_for_every_row()
    {
        var rig = new UiAnimRig();
        var parent = UiFactory.CreateRect(rig.Canvas.Transform, "viewport", new Vector2(300, 120));
        var content = UiFactory.CreateRect(parent.Transform, "content", new Vector2(300, 50));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Seven cells in three columns need three rows, the last one only partly filled. Their own
        // size of 10 must not matter, as the grid decides it.
        for (int i = 0; i < 7; i++) UiFactory.CreateRect(content.Transform, "cell" + i, new Vector2(10, 10));
        content.SceneObject.AddComponent<CGridLayoutContentFit>();
        rig.Frame();
        // The width of 300 shared by three columns gives 100, and the height follows it to keep
        // the cells square.
        Assert.Equal(new Vector2(100, 100), grid.CellSize);
        Assert.Equal(new Vector2(0, 300 - 120), content.SizeDelta); // three rows of 100, less the viewport
    }

    [Fact]
    public void A_vertical_list_grows_to_its_rectangles_with_spacing_and_padding()
    {
        var rig = new UiAnimRig();
        var list = UiFactory.CreateRect(rig.Canvas.Transform, "list", new Vector2(200, 40));
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 5;
        layout.Padding = new Padding(0, 0, 7, 3);
        UiFactory.CreateRect(list.Transform, "a", new Vector2(200, 30));
        UiFactory.CreateRect(list.Transform, "b", new Vector2(200, 50));
        list.SceneObject.AddComponent<CVerticalLayoutManager>();
        rig.Frame();
        // Its own height (40) counts among the rectangles, as the list's own size delta is part of the sum.
        Assert.Equal(40 + 30 + 50 + 5 * 2 + 7 + 3 - 40, list.SizeDelta.Y, 3);
    }

    [Theory]
    [InlineData(200, 80)]
    [InlineData(60, 150)]
    public void A_picture_becomes_a_square_of_its_shorter_side(float w, float h)
    {
        var rig = new UiAnimRig();
        var pic = UiFactory.CreateRect(rig.Canvas.Transform, "pic", new Vector2(w, h));
        // The picture is laid out at its given size first, so the component finds real sides to
        // compare when it is added.
        rig.Frame();
        pic.SceneObject.AddComponent<CSquareAspectFit>();
        rig.Frames(2);
        // One case is wide and the other tall, so both sides take a turn as the shorter one: 80
        // and then 60.
        float side = MathF.Min(w, h);
        Assert.Equal((side, side), (pic.Width, pic.Height));
    }
}
