/*
 * Drives the animated UI components through a UiAnimRig, which ticks a real engine at a fixed
 * frame time, and checks where each one stands after a known number of frames. Each test builds
 * its element, ticks, and compares sizes, positions or callbacks with the expected curve.
 * Durations come from counting frames, so they are multiples of the frame time, and the timed
 * checks leave room for two extra frames. The default frame is 1/64 s, which a float holds
 * exactly, so 32 frames are exactly 0.5 s.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.ui;

namespace RunRumble.Tests.GameUI;

public class UIToolkitTests
{
    [Fact]
    public void A_slide_in_button_only_slides_out_after_it_slid_in_and_ends_exactly_at_its_places()
    {
        var rig = new UiAnimRig();
        var b = UiFactory.CreateButton(rig.Canvas.Transform, "b", "Go", new Vector2(200, 80), Color.Blue);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        rig.Frame();
        var slide = b.SceneObject.AddComponent<CSlideInButton>();
        rig.Frame();
        var inPos = slide.InPosition;
        Assert.Equal(inPos.X + 200f, b.Transform.Position.X, 2);

        // A slide out asked for before any slide in must do nothing. The 30 frames that follow are
        // about 0.47 s, longer than the 1/3 s slide out measured below, so a wrongly started slide
        // would have shown itself.
        slide.SlideOut();
        rig.Frames(30);
        Assert.Equal((EButtonState.Disabled, inPos.X + 200f), (slide.ButtonState, MathF.Round(b.Transform.Position.X, 2)));

        slide.SlideIn();
        float took = rig.Until(() => !slide.IsSliding);
        // Until looks at the condition between frames, so the end is seen at the next whole frame.
        // The measured time may therefore exceed 0.5 s by a frame or two but must not fall short
        // of it.
        Assert.InRange(took, 0.5f, 0.5f + 2 * rig.Dt);
        Assert.Equal((EButtonState.Enabled, inPos), (slide.ButtonState, b.Transform.Position));
        slide.SlideOut();
        took = rig.Until(() => !slide.IsSliding);
        Assert.InRange(took, 1f / 3f, 1f / 3f + 2 * rig.Dt);
        Assert.Equal(EButtonState.Disabled, slide.ButtonState);
        Assert.Equal(inPos.X + 200f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void A_blinker_pulses_between_its_minimum_and_full_size_and_ends_at_its_own_size()
    {
        // Frames of 1/100 s sample the pulse finely enough for the smallest size seen to come
        // within 0.02 of the true minimum.
        var rig = new UiAnimRig(1f / 100f);
        var obj = new SceneObject("blink", world: rig.Engine.World);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var blink = obj.AddComponent<CBlinker>();
        rig.Frame();
        blink.StartBlink(1f, 2f, 0.5f);
        float min = float.MaxValue, max = float.MinValue;
        int dips = 0;
        // Starts at the full size of 2, so the first fall below 1.1 counts as a crossing.
        // Requiring the previous size to be at or above 1.1 makes several small frames in a row
        // count as one dip.
        float prev = 2f;
        while (blink.GetIsActive())
        {
            rig.Frame();
            float s = obj.Transform.LocalScale.X;
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
            if (prev >= 1.1f && s < 1.1f) dips++; // a dip to the small size
            prev = s;
        }
        Assert.InRange(min, 1f, 1.02f);    // half of the remembered size
        Assert.InRange(max, 1.98f, 2f);
        Assert.Equal(2, dips);             // two pulses in its second
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_scale_transform_ends_at_its_target_size_and_calls_back_once()
    {
        var rig = new UiAnimRig();
        var obj = new SceneObject("s", world: rig.Engine.World);
        var scaler = obj.AddComponent<CScaleTransform>();
        int done = 0;
        scaler.TransformHelpersCallbacks.OnCompleteCallBack = () => done++;
        scaler.Scale(Vector3.Zero, new Vector3(3, 3, 3), 0.5f);
        // 16 frames of 1/64 s are 0.25 s, half of the 0.5 s scaling, where the size should be near
        // 1.5 of 3.
        rig.Frames(16);
        Assert.InRange(obj.Transform.LocalScale.X, 1.4f, 1.6f); // the curve pauses around the middle
        float took = rig.Until(() => !scaler.IsScaling);
        // Until starts counting at zero, so the 16 frames already ticked are added back to get the
        // whole duration.
        Assert.InRange(took + 16 * rig.Dt, 0.5f, 0.5f + 2 * rig.Dt);
        // Ticks on after the end, so that a callback repeated on later frames would raise the
        // count above 1.
        rig.Frames(5);
        Assert.Equal((new Vector3(3, 3, 3), 1), (obj.Transform.LocalScale, done));
    }

    [Fact]
    public void A_floating_text_tells_its_notifier_and_goes_after_its_life_time()
    {
        var rig = new UiAnimRig();
        var text = UiFactory.CreateText(rig.Canvas.Transform, "float", "+10", 30, Color.White);
        var life = text.SceneObject.AddComponent<CTextValueChanger>();
        life.LifeTimeSec = 0.5f;
        SceneObject? told = null;
        life.LifeTimeNotifier = o => told = o;
        // 31 frames are about 0.484 s, just short of the life time of 0.5 s; the two frames after
        // the first check bring it to about 0.516 s, just past it.
        rig.Frames(31);
        Assert.Null(told);
        rig.Frames(2);
        Assert.Same(text.SceneObject, told);
        Assert.False(text.SceneObject.IsAlive);
    }

    [Fact]
    public void A_fade_in_panel_is_squashed_during_its_delay_then_springs_back_to_its_own_width()
    {
        var rig = new UiAnimRig();
        var row = UiFactory.CreateImage(rig.Canvas.Transform, "row", Color.White, new Vector2(600, 48));
        var fade = row.SceneObject.AddComponent<CUIAnimatedFadeIn>();
        fade.Animate(0.5f);
        rig.Frames(2);
        Assert.Equal(Vector2.Zero, row.RectTransform.SizeDelta);
        // Together with the two frames above this makes 32 frames, exactly the 0.5 s delay, and
        // the panel must still have no size.
        rig.Frames(30);
        Assert.Equal(Vector2.Zero, row.RectTransform.SizeDelta);
        float widest = 0f;
        // The largest width is kept frame by frame because the final size is exactly 600 again and
        // would hide the overshoot.
        for (int i = 0; i < 30; i++) { rig.Frame(); widest = MathF.Max(widest, row.RectTransform.SizeDelta.X); }
        Assert.True(widest > 600f, "the spring overshoots");
        Assert.False(fade.IsAnimating);
        Assert.Equal(new Vector2(600, 48), row.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_relative_scaler_sizes_its_rectangle_from_the_parent_once()
    {
        var rig = new UiAnimRig();
        var parent = UiFactory.CreateRect(rig.Canvas.Transform, "parent", new Vector2(400, 200));
        var child = UiFactory.CreateRect(parent.Transform, "child", new Vector2(100, 50)); // aspect 2
        var scaler = child.SceneObject.AddComponent<CUIScaler>();
        scaler.heightRatio = 0.5f;
        rig.Frames(2);
        // The height is half of the parent's 200, so 100, and the width follows from the child's
        // own aspect: 100 * 2 = 200. The scaler then switches itself off, which is what makes the
        // sizing happen once.
        Assert.Equal(new Vector2(200, 100), child.SizeDelta);
        Assert.False(scaler.Enabled);
    }
}
