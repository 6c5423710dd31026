/*
 * Checks which control gets a pointer press, and whether the press also reaches the game. Tests
 * place controls at known pixels, drive the pointer through the rig one tick per step, and compare
 * click counts, values and tints with the presses counted by GestureProbe. The shared rule is that
 * a control which takes a press marks it as consumed, and the probe then ignores it. Several tests
 * start from WithNextButton, while the scroll view and slider tests build their own canvas
 * content.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>Samples the pointer the way the game's gesture code does: in its per-frame hook, skipping consumed presses.</summary>
    private sealed class GestureProbe : Component
    {
        public int PressesSeen;
        /// <summary>
        /// This count is only right if the interface routes the press before the components update
        /// in the same tick; otherwise the consumed flag would come too late and button presses
        /// would be counted.
        /// </summary>
        protected override void OnUpdate()
        {
            var input = World.Engine.Input;
            if (input.PointerDown && !input.PointerConsumed) PressesSeen++;
        }
    }

    private static (UiTestRig Rig, Button Next, GestureProbe Probe) WithNextButton()
    {
        var rig = new UiTestRig();
        var next = UiFactory.CreateButton(rig.Canvas.Transform, "Next", "Next", new Vector2(200, 80), Color.Blue);
        // The bottom-centre anchor puts the button at x 540 to 740 and y 100 to 180, so the
        // presses at (640, 140) hit its middle.
        next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 80), new Vector2(0.5f, 0f));
        var probe = new SceneObject("game").AddComponent<GestureProbe>();
        rig.Frame();
        return (rig, next, probe);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_and_never_reaches_the_game()
    {
        var (rig, next, probe) = WithNextButton();
        int clicks = 0;
        next.OnClick.AddListener(() => clicks++);
        rig.Press(640, 140);
        Assert.True(rig.Engine.Input.PointerConsumed);
        Assert.True(next.IsPressed);
        Assert.Equal(0, clicks);
        rig.Release();
        Assert.Equal(1, clicks);
        Assert.Equal(0, probe.PressesSeen);

        rig.Tap(100, 600); // elsewhere: the game gets it
        Assert.Equal(1, probe.PressesSeen);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_does_not_click_and_a_one_frame_tap_does()
    {
        var (rig, next, _) = WithNextButton();
        rig.Press(640, 140);
        // Still held, the pointer leaves the button at y = 400, so the release happens outside and
        // must not count as a click.
        rig.MoveTo(640, 400);
        rig.Release();
        Assert.Equal(0, next.ClickCount);

        rig.Input.Held = false;
        // Sources report positions from the top-left, so a height of 140 from the bottom becomes
        // 720 - 140.
        rig.Engine.Input.Source = new OneFrameTap(new Vector2(640, 720 - 140));
        rig.Frame();
        Assert.Equal(1, next.ClickCount);
    }

    /// <summary>
    /// Reports press and release in a single poll, which the hand-driven pointer cannot do because
    /// its Held flag has one value per tick. Later polls send only the position, so there is
    /// exactly one tap.
    /// </summary>
    private sealed class OneFrameTap(Vector2 topLeft) : Engine.Input.IInputSource
    {
        private bool _done;
        public void Poll(Engine.Input.RawInputFrame frame, double t)
        {
            frame.PointerPositionTopLeft = topLeft;
            if (_done) return;
            frame.PointerPressed = frame.PointerReleased = true;
            _done = true;
        }
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("inactive")]
    public void A_locked_button_neither_clicks_nor_consumes_the_press(string how)
    {
        var (rig, next, probe) = WithNextButton();
        switch (how)
        {
            case "button": next.Interactable = false; break;
            // The group sits on the canvas object, so this case shows that a lock on a parent
            // reaches the button below it.
            case "group": rig.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "inactive": next.SceneObject.SetActive(false); break;
        }
        rig.Tap(640, 140);
        Assert.Equal(0, next.ClickCount);
        Assert.Equal(1, probe.PressesSeen);
        if (how != "inactive") Assert.Equal(SelectionState.Disabled, next.State);
    }

    [Fact]
    public void The_topmost_control_wins_and_decorations_let_the_press_through()
    {
        var (rig, next, probe) = WithNextButton();
        var over = UiFactory.CreateButton(rig.Canvas.Transform, "Restart", "Restart", new Vector2(200, 80), Color.Red);
        // Shifted by 50, this button covers x 590 to 790. It overlaps the first one from 590 to
        // 740, so 560 hits only the first and 700 lies on both.
        over.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(50, 100), new Vector2(200, 80), new Vector2(0.5f, 0f));
        var label = UiFactory.CreateText(rig.Canvas.Transform, "coins", "120", 40, Color.White); // a text: not a raycast target
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var hud = UiFactory.CreateImage(rig.Canvas.Transform, "hud", Color.White, new Vector2(300, 100)); // a plain image: hit, but no control
        hud.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 100));
        rig.Frame();

        rig.Tap(560, 140); // only under the first
        rig.Tap(700, 140); // under both: the later sibling is on top
        Assert.Equal(1, next.ClickCount);
        Assert.Equal(1, over.ClickCount);
        Assert.Equal(0, probe.PressesSeen);

        rig.Tap(640, 360);
        rig.Tap(100, 680);
        Assert.Equal(2, probe.PressesSeen);
        // The raycast does return the image, yet the tap on it reached the game: being hit is not
        // enough to consume a press, a control has to be there.
        Assert.Same(hud, rig.Ui.Raycast(new Vector2(100, 680)));
    }

    [Fact]
    public void Hovering_and_pressing_tint_the_button_graphic()
    {
        var (rig, next, _) = WithNextButton();
        var image = (Image)next.TargetGraphic!;
        // With no fade the tint has its final colour in the same tick, so it can be compared
        // exactly.
        next.FadeDuration = 0f;
        rig.MoveTo(100, 600);
        Assert.Equal(next.NormalColor, image.TransitionTint);
        rig.MoveTo(640, 140);
        Assert.Equal(SelectionState.Highlighted, next.State);
        Assert.Equal(next.HighlightedColor, image.TransitionTint);
        rig.Press(640, 140);
        Assert.Equal(next.PressedColor, image.TransitionTint);
        rig.Release();
        Assert.Equal(next.HighlightedColor, image.TransitionTint);
        Assert.Equal(Color.Blue, image.Color); // the graphic's own colour is left alone
    }

    [Fact]
    public void A_drag_inside_a_scroll_view_scrolls_instead_of_clicking_and_clipped_items_are_not_hit()
    {
        var rig = new UiTestRig();
        var scroll = UiFactory.CreateScrollView(rig.Canvas.Transform, "list", new Vector2(400, 300));
        // Without inertia the content stops where the finger leaves it, which makes the offset of
        // exactly 200 testable.
        scroll.Inertia = false;
        var items = new Button[8];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = UiFactory.CreateButton(scroll.Content!.Transform, "item" + i, "Item " + i, new Vector2(400, 100), Color.Gray);
        }
        var probe = new SceneObject("game").AddComponent<GestureProbe>();
        rig.Frame();
        rig.Frame();
        // The list is centred: its top edge at y = 510, three rows of 100 visible.
        rig.Tap(640, 460);
        Assert.Equal(1, items[0].ClickCount);

        rig.Press(640, 460);
        Assert.True(rig.Engine.Input.PointerConsumed);
        // Twenty small steps make this a drag. Item 0 travels up with the finger, so the missing
        // click comes from the scrolling and not from the pointer sliding off the item.
        for (int y = 470; y <= 660; y += 10) rig.MoveTo(640, y); // drag up by 200 px = 200 units
        rig.Release();
        Assert.Equal(1, items[0].ClickCount);
        Assert.Equal(0, probe.PressesSeen);
        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 1);

        rig.Frame();
        rig.Tap(640, 460); // row 2 is under the pointer now
        Assert.Equal(1, items[2].ClickCount);
        // After scrolling by 200, item 1 spans y 510 to 610 and contains this point, but the
        // viewport ends at 510.
        rig.Tap(640, 580); // above the viewport: item 1 is there but clipped away
        Assert.Equal(0, items[1].ClickCount);
    }

    [Fact]
    public void A_scroll_view_pulled_past_its_end_springs_back()
    {
        var rig = new UiTestRig();
        var scroll = UiFactory.CreateScrollView(rig.Canvas.Transform, "list", new Vector2(400, 300));
        // Five rows of 100 in a view of 300 leave a scroll range of 200, from offset 0 at the top
        // to 200 at the end.
        for (int i = 0; i < 5; i++) UiFactory.CreateRect(scroll.Content!.Transform, "row" + i, new Vector2(400, 100));
        rig.Frame();
        rig.Frame();
        rig.Press(640, 400);
        for (int y = 390; y >= 200; y -= 10) rig.MoveTo(640, y); // pull down past the top
        float pulled = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(pulled, -190f, -20f); // follows, but less than the finger
        rig.Release();
        // Two seconds of ticks give the spring time to settle.
        for (int i = 0; i < 120; i++) rig.Frame();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // The normalised y is 1 at the top and 0 at the bottom, so 0 means the full offset of 200.
        scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(200f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_its_fill_follows_the_value()
    {
        var rig = new UiTestRig();
        var slider = UiFactory.CreateSlider(rig.Canvas.Transform, "volume", new Vector2(400, 40), Color.Gray, Color.Green);
        float seen = -1;
        slider.OnValueChanged.AddListener(v => seen = v);
        rig.Frame();
        // The slider spans x 440 to 840, so 540 is 100 of 400 units along, a value of 0.25.
        rig.Press(540, 360);
        Assert.Equal(0.25f, slider.Value, 3);
        rig.MoveTo(840, 360);
        rig.Release();
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(1f, seen, 3);
        slider.Value = 0.5f;
        // The fill gets its width from layout, so a value set in code needs a pass before the
        // width is read.
        rig.Layout();
        Assert.Equal(200f, slider.FillRect!.Width, 2);
    }

    [Fact]
    public void Routing_a_frame_allocates_nothing()
    {
        var (rig, next, _) = WithNextButton();
        var scroll = UiFactory.CreateScrollView(rig.Canvas.Transform, "list", new Vector2(300, 200));
        for (int i = 0; i < 10; i++) UiFactory.CreateText(scroll.Content!.Transform, "t" + i, "Row " + i, 24, Color.White);
        UiFactory.CreateJoystick(rig.Canvas.Transform);
        // One-time allocations, such as buffers growing to size, should happen here and not inside
        // the measured block.
        for (int i = 0; i < 10; i++) rig.MoveTo(640, 140); // warm up
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // Five ticks held and five released give three full presses. The pointer stays
                // within x 600 to 629 and y 111 to 140, always on the button, so the measured
                // block covers clicks too, as the final assert confirms.
                rig.Input.Held = i % 10 < 5;
                rig.MoveTo(600 + i, 140 - i);
            }
        }));
        Assert.True(next.ClickCount > 0);
    }
}
