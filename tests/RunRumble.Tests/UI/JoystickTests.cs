/*
 * Checks the on-screen joystick through simulated frames: how presses, drags and keys become axis
 * values, and when its ring shows. Each test calls Build for a fresh rig and stick, moves the
 * hand-driven pointer or keys, then reads the stick. Positions are pixels from the bottom-left.
 * Press, MoveTo and Release each run one engine tick, so the asserts see the state after it, while
 * changing the key set runs none and needs a Frame call before the stick can react.
 */
using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

public sealed class JoystickTests
{
    // 1280 × 720 at scale 1: a 220-unit ring has a reach of 110 pixels.
    private static (UiTestRig Rig, DynamicJoystick Stick) Build()
    {
        var rig = new UiTestRig();
        var stick = UiFactory.CreateJoystick(rig.Canvas.Transform, diameter: 220f, areaHeight: 0.55f);
        rig.Frame();
        return (rig, stick);
    }

    /// <summary>
    /// Each axis is the offset divided by the 110-pixel reach: -77 gives -0.7, and (55, 55) gives
    /// 0.5 on both axes, with no scaling up to the rim. The last case lies about 9.4 pixels from
    /// the start, under a tenth of the reach, and must read as zero.
    /// </summary>
    [Theory]
    [InlineData(110f, 0f, 1f, 0f)]
    [InlineData(-55f, 0f, -0.5f, 0f)]
    [InlineData(0f, 110f, 0f, 1f)]
    [InlineData(0f, -77f, 0f, -0.7f)]
    [InlineData(55f, 55f, 0.5f, 0.5f)]
    [InlineData(8f, 5f, 0f, 0f)]      // inside the dead zone
    public void A_drag_gives_axes_by_distance_from_where_the_press_started(float dx, float dy, float h, float v)
    {
        var (rig, stick) = Build();
        rig.Press(400, 200);
        Assert.True(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        rig.MoveTo(400 + dx, 200 + dy);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.InRange(stick.Direction.Length(), 0f, 1.0001f);
    }

    [Fact]
    public void The_ring_appears_under_the_press_follows_a_long_drag_and_hides_on_release()
    {
        var (rig, stick) = Build();
        var bg = stick.Background!.SceneObject;
        Assert.False(bg.ActiveSelf);
        rig.Press(300, 150);
        rig.Frame();
        Assert.True(bg.ActiveSelf);
        Assert.Equal(300f, stick.Background.ScreenRect.Center.X, 1);
        Assert.Equal(150f, stick.Background.ScreenRect.Center.Y, 1);

        // The pointer ends at x = 630 and the ring trails it by one radius, so its centre moves to
        // 520. Coming back to 520 must then read zero, although that is still 220 pixels right of
        // the press.
        rig.MoveTo(300 + 330, 150); // three radii to the right
        Assert.Equal(1f, stick.Horizontal, 3);
        rig.Frame();
        Assert.Equal(630f - 110f, stick.Background.ScreenRect.Center.X, 1); // dragged along
        Assert.Equal(630f, stick.Handle!.ScreenRect.Center.X, 1);
        rig.MoveTo(630 - 110, 150); // back to the new centre
        Assert.Equal(0f, stick.Horizontal, 3);

        rig.Release();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(bg.ActiveSelf);
    }

    [Fact]
    public void Presses_in_the_upper_screen_or_on_a_button_do_not_start_it_and_it_never_consumes()
    {
        var (rig, stick) = Build();
        var button = UiFactory.CreateButton(rig.Canvas.Transform, "pause", "II", new Vector2(100, 100), Color.Gray);
        // Placed from the bottom-left corner, the button covers 20 to 120 on both axes. The press
        // at (70, 70) is therefore low enough for the joystick, and only the button keeps it from
        // starting.
        button.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(100, 100), Vector2.Zero);
        rig.Frame();

        rig.Press(640, 600);
        Assert.False(stick.IsDragging);
        rig.Release();
        rig.Press(70, 70);
        Assert.False(stick.IsDragging);
        rig.Release();
        Assert.Equal(1, button.ClickCount);

        rig.Press(640, 100);
        Assert.True(stick.IsDragging);
        Assert.False(rig.Engine.Input.PointerConsumed); // the same press may still be a swipe
    }

    /// <summary>
    /// D with W is normalised to length 1, hence 0.7071 per axis, while D with the left arrow
    /// cancels out.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.D, KeyCode.W }, 0.7071f, 0.7071f)]
    [InlineData(new[] { KeyCode.D, KeyCode.LeftArrow }, 0f, 0f)]
    public void Arrow_keys_and_wasd_drive_the_axes_without_a_drag(KeyCode[] keys, float h, float v)
    {
        var (rig, stick) = Build();
        foreach (var k in keys) rig.Input.Keys.Add(k);
        rig.Frame();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);

        rig.Press(400, 200); // a drag takes over from the keys
        // The keys are still held at this point, so zero shows that an unmoved drag overrides
        // them.
        Assert.Equal(Vector2.Zero, stick.Direction);
        rig.Release();
        rig.Input.Keys.Clear();
        rig.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Hidden_graphics_change_nothing_of_the_input()
    {
        var (rig, stick) = Build();
        stick.GraphicsVisible = false;
        Assert.False(stick.BackgroundImage!.Enabled);
        Assert.False(stick.HandleImage!.Enabled);
        rig.Press(400, 200);
        rig.MoveTo(510, 200);
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.DoesNotContain(stick.BackgroundImage, rig.Canvas.Graphics);
        stick.GraphicsVisible = true;
        rig.Layout();
        Assert.Contains(stick.BackgroundImage, rig.Canvas.Graphics);
    }
}
