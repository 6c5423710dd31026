/*
 * Checks the layout rules of the UI: canvas scale, anchors, stretching, group alpha, draw order
 * and world-space canvases. The first tests call the pure functions in UiMath; the rest build
 * elements with UiFactory on a UiTestRig, run Layout and then read the resulting screen
 * rectangles. Layout has to run again after a change to the screen size, a transform or the tree
 * before the results are read. Screen coordinates have their origin at the bottom left with Y
 * pointing up, and the reference size is 1280 by 720.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 0.0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 1.0f, 0.5f)]
    [InlineData(1280, 1440, 0.0f, 1f)]      // match width: the height does not count
    [InlineData(1280, 1440, 1.0f, 2f)]      // match height
    [InlineData(1280, 1440, 0.5f, 1.41421356f)] // halfway: the geometric mean
    [InlineData(1920, 720, 0.5f, 1.22474487f)]
    public void Canvas_scale_blends_the_width_and_height_ratios(int w, int h, float match, float expected)
    {
        // The expected values fit (w / 1280)^(1 - match) * (h / 720)^match. For 1920 by 720 at 0.5
        // that is the square root of 1.5 * 1, or 1.2247.
        Assert.Equal(expected, UiMath.CanvasScale(new Vector2(w, h), new Vector2(1280, 720), match), 4);
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta: the inset row gives 200 - 20 =
    /// 180 by 100 - 10 = 90. The pivot starts from the point between the anchors that the pivot
    /// picks out and then moves by anchoredPosition: the top-left row starts at (-100, 50) and ends
    /// at (-90, 45).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> size, pivot position (parent 200x100, origin at its centre)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(40, 20), new(0, 0), new(40, 20), new(0, 0) },
        { new(0, 1), new(0, 1), new(0, 1), new(40, 20), new(10, -5), new(40, 20), new(-90, 45) },
        { new(1, 0), new(1, 0), new(1, 0), new(40, 20), new(-10, 10), new(40, 20), new(90, -40) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -10), new(0, 0), new(180, 90), new(0, 0) },   // stretched, inset
        { new(0, 0), new(1, 0), new(0.5f, 0f), new(0, 30), new(0, 0), new(200, 30), new(0, -50) },      // bottom bar
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(-50, -50) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_and_size_delta_place_a_rectangle_in_its_parent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Vector2 size, Vector2 pivotPos)
    {
        var parent = new Rect(-100, -50, 200, 100);
        Assert.Equal(size, UiMath.RectSize(aMin, aMax, sizeDelta, parent.Size));
        Assert.Equal(pivotPos, UiMath.PivotPosition(parent, aMin, aMax, pivot, anchored));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void A_corner_anchored_element_keeps_its_corner_at_any_screen_size(int w, int h)
    {
        var rig = new UiTestRig(w, h);
        var badge = UiFactory.CreateImage(rig.Canvas.Transform, "coins", Color.White, new Vector2(200, 80));
        // The offset of -20 is in canvas units, so on screen it shrinks or grows with the scale.
        // At 800 by 600 the scale is about 0.722, which leaves a margin of about 14.4 pixels at
        // the top and right.
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 80));
        rig.Layout();

        float s = UiMath.CanvasScale(new Vector2(w, h), new Vector2(1280, 720), 0.5f);
        var screen = badge.RectTransform.ScreenRect;
        Assert.Equal(w - 20 * s, screen.XMax, 2);
        Assert.Equal(h - 20 * s, screen.YMax, 2);
        Assert.Equal(200 * s, screen.Width, 2);
        Assert.Equal(80 * s, screen.Height, 2);
        // On a screen canvas the world position of an element is its screen pixel position.
        Assert.Equal(screen.XMax, badge.Transform.Position.X, 2);
    }

    [Fact]
    public void Stretched_panels_follow_a_resize_and_scale_applies_around_the_pivot()
    {
        var rig = new UiTestRig();
        var panel = UiFactory.CreateImage(rig.Canvas.Transform, "panel", Color.White);
        panel.RectTransform.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        rig.Layout();
        // The rig's default screen matches the reference size, so the scale is 1 and the insets
        // are plain pixels: 1280 - 30 = 1250 and 720 - 40 = 680.
        Assert.Equal(Rect.MinMax(10, 20, 1250, 680), panel.RectTransform.ScreenRect);

        rig.Engine.ScreenWidth = 1920;
        rig.Engine.ScreenHeight = 1080;
        rig.Layout();
        // At scale 1.5 the insets grow as well: 10 becomes 15, and the right edge is 1920 - 45 =
        // 1875.
        Assert.Equal(Rect.MinMax(15, 30, 1875, 1020), panel.RectTransform.ScreenRect);

        var dot = UiFactory.CreateImage(rig.Canvas.Transform, "dot", Color.White, new Vector2(100, 100));
        dot.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        rig.Layout();
        var r = dot.RectTransform.ScreenRect;
        // The centre stays in the middle of the 1920 pixel screen although the dot is halved,
        // because scaling works around its centred pivot.
        Assert.Equal(960f, r.Center.X, 2);
        Assert.Equal(75f, r.Width, 2); // 100 units × 1.5 canvas scale × 0.5
    }

    [Fact]
    public void A_canvas_under_a_moved_and_scaled_scene_object_still_covers_the_screen()
    {
        var rig = new UiTestRig();
        var app = new Engine.Scene.SceneObject("App");
        app.Transform.Position = new Vector3(5, 7, 9);
        app.Transform.LocalScale = new Vector3(2, 2, 2);
        app.Transform.Rotation = Engine.MathUtil.FromEulerDegrees(0, 30, 0);
        var canvas = UiFactory.CreateCanvas("Canvas");
        // With keepWorld off the canvas would take on the parent's offset, scale and rotation; a
        // screen canvas must cover the screen regardless of them.
        canvas.Transform.SetParent(app.Transform, keepWorld: false);
        var full = UiFactory.CreatePanel(canvas.Transform, "fade", Color.Black);
        rig.Layout();
        var r = full.RectTransform.ScreenRect;
        Assert.Equal(0f, r.XMin, 2);
        Assert.Equal(0f, r.YMin, 2);
        Assert.Equal(1280f, r.XMax, 2);
        Assert.Equal(720f, r.YMax, 2);
    }

    [Fact]
    public void Moving_the_transform_directly_is_kept_by_the_next_layout()
    {
        var rig = new UiTestRig();
        var template = UiFactory.CreateText(rig.Canvas.Transform, "reward", "+10", 40, Color.White);
        // Anchored to the top-left corner, this rests at (100, 720 - 100) = (100, 620), well away
        // from where the clone is moved.
        template.RectTransform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(120, 50));
        rig.Layout();

        // A flying reward: a clone placed at a screen point, then moved by a tween each frame.
        var clone = rig.Engine.World.Clone(template.SceneObject, rig.Canvas.Transform).GetComponent<Text>()!;
        clone.Transform.Position = new Vector3(300, 200, 0);
        rig.Layout();
        Assert.Equal(new Vector2(300, 200), new Vector2(clone.Transform.Position.X, clone.Transform.Position.Y));
        clone.Transform.Position = new Vector3(310, 220, 0);
        rig.Layout();
        // A second layout with no move in between shows that the position is really kept and does
        // not drift back to the anchors one pass later.
        rig.Layout();
        Assert.Equal(310f, clone.Transform.Position.X, 3);
        Assert.Equal(220f, clone.Transform.Position.Y, 3);
        // The template stayed where its anchors put it.
        Assert.Equal(new Vector2(100, 720 - 100), new Vector2(template.Transform.Position.X, template.Transform.Position.Y));
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree_unless_told_to_ignore_parents()
    {
        var rig = new UiTestRig();
        var outer = UiFactory.CreateRect(rig.Canvas.Transform, "outer");
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFactory.CreateImage(outer.Transform, "inner", new Color(1, 1, 1, 0.8f));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var loose = UiFactory.CreateImage(outer.Transform, "loose", Color.White);
        var own = loose.SceneObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.9f;
        own.IgnoreParentGroups = true;
        rig.Layout();
        // The colour's own alpha counts too: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, inner.DrawColor.A, 4);
        // Had the outer group applied, this would read 0.45 instead of 0.9.
        Assert.Equal(0.9f, loose.DrawColor.A, 4);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_inactive_branches_are_left_out()
    {
        var rig = new UiTestRig();
        var a = UiFactory.CreatePanel(rig.Canvas.Transform, "a", Color.White);
        var b = UiFactory.CreateImage(a.Transform, "b", Color.White);
        var hidden = UiFactory.CreateImage(rig.Canvas.Transform, "hidden", Color.White);
        var c = UiFactory.CreateText(rig.Canvas.Transform, "c", "hi", 20, Color.White);
        hidden.SceneObject.SetActive(false);
        rig.Layout();
        // A parent comes before its children and a whole branch before the next sibling, so b, the
        // child of a, is drawn ahead of c.
        Assert.Equal(new Graphic[] { a, b, c }, rig.Canvas.Graphics);
    }

    [Fact]
    public void A_world_canvas_projects_over_its_target_and_hides_behind_the_camera()
    {
        var rig = new UiTestRig();
        var camObj = new Engine.Scene.SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60;
        var racer = new Engine.Scene.SceneObject("racer");
        racer.Transform.Position = new Vector3(0, 0, 10);
        // The canvas sits 2 m above its target and follows it: the racer at z = 10 puts the centre
        // at (0, 2, 10). At 0.01 m per unit, 200 by 40 units measure 2 by 0.4 m.
        var bar = UiFactory.CreateWorldCanvas("HealthBar", racer.Transform, new Vector3(0, 2, 0), new Vector2(200, 40), metresPerUnit: 0.01f);
        var fill = UiFactory.CreatePanel(bar.Transform, "fill", Color.Green);
        rig.Layout();

        Assert.True(bar.IsVisible);
        var r = fill.RectTransform.ScreenRect;
        var expectedCenter = cam.WorldToScreenPoint(new Vector3(0, 2, 10), 1280, 720);
        Assert.Equal(expectedCenter.X, r.Center.X, 2);
        Assert.Equal(expectedCenter.Y, r.Center.Y, 2);
        // Half the screen height, 360 pixels, covers tan(30°) * 10 m at that depth, which gives
        // about 62.4 pixels per metre and a bar about 125 pixels wide.
        float pixelsPerMetre = 360f / MathF.Tan(30f * MathF.PI / 180f) / 10f;
        Assert.Equal(2f * pixelsPerMetre, r.Width, 2); // 200 units of 1 cm, 10 m away

        racer.Transform.Position = new Vector3(0, 0, 20);
        rig.Layout();
        Assert.Equal(pixelsPerMetre, fill.RectTransform.ScreenRect.Width, 2); // twice as far, half as wide

        // The camera looks along +Z from the origin, so z = -5 is behind it. A projection there
        // would be meaningless, so the canvas must turn invisible and also leave the draw list.
        racer.Transform.Position = new Vector3(0, 0, -5);
        rig.Layout();
        Assert.False(bar.IsVisible);
        Assert.DoesNotContain(bar, rig.Ui.CanvasesInDrawOrder);
    }
}
