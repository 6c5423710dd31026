/*
 * Builds a full race screen through UiFactory, then times it twice: as whole engine ticks with a
 * scripted pointer, and as the layout pass alone. Step writes the pointer's state and then ticks,
 * and the engine reads that state through Pointer, which is installed as its input source.
 * GameHudBenchmark runs last and reports separately.
 */
using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Bench;

/// <summary>
/// A race-sized UI: a HUD (texts, progress fill, slider, buttons), a 20-row result list in a
/// scroll view, the joystick and eight world-space name tags, with the pointer moving and pressing.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";
    public string Description => "UI layout and pointer routing for a race HUD, result list, joystick and 8 world name tags; the game's race HUD with every animation running";

    public void Run()
    {
        var engine = new Engine.Engine(1);
        var pointer = new Pointer();
        engine.Input.Source = pointer;
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        var canvas = UiFactory.CreateCanvas().Transform;
        for (int i = 0; i < 6; i++)
        {
            var t = UiFactory.CreateText(canvas, "hud" + i, "Coins 120", 36, Color.White);
            // Rows step down by 50 from -20 to -270, and at 48 high they leave a gap of 2.
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20 - 50 * i), new Vector2(300, 48));
        }
        var progress = UiFactory.CreateImage(canvas, "progress", Color.Green, new Vector2(600, 24));
        progress.Type = ImageType.Filled;
        UiFactory.CreateSlider(canvas, "fever", new Vector2(300, 30), Color.Gray, Color.Red);
        for (int i = 0; i < 3; i++)
        {
            var b = UiFactory.CreateButton(canvas, "button" + i, "Next", new Vector2(220, 80), Color.Blue);
            // The offsets are -300, 0 and 300, so buttons 220 wide stand 80 apart.
            b.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-300 + 300 * i, 60), new Vector2(220, 80));
        }
        var list = UiFactory.CreateScrollView(canvas, "results", new Vector2(600, 400));
        for (int i = 0; i < 20; i++)
        {
            // Twenty rows of 60 add up to 1200 against a view 400 high, so the list is far longer
            // than its window. Within a row, 60 + 80 + 300 and two gaps of 10 take 460 of the 600
            // width.
            var row = UiFactory.CreateRect(list.Content!.Transform, "row" + i, new Vector2(600, 60));
            row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
            UiFactory.CreateText(row.Transform, "place", (i + 1).ToString(), 30, Color.White, size: new Vector2(60, 60));
            UiFactory.CreateImage(row.Transform, "flag", Color.Red, new Vector2(80, 50));
            UiFactory.CreateText(row.Transform, "name", "Racer " + i, 30, Color.White, size: new Vector2(300, 60));
        }
        UiFactory.CreateJoystick(canvas);
        for (int i = 0; i < 8; i++)
        {
            var racer = new SceneObject("racer" + i);
            // The racers spread from x -8 to 6 and z 10 to 31, so the tags lie at different
            // distances.
            racer.Transform.Position = new Vector3(i * 2 - 8, 0, 10 + i * 3);
            var tag = UiFactory.CreateWorldCanvas("tag" + i, racer.Transform, new Vector3(0, 2, 0), new Vector2(260, 70));
            UiFactory.CreateText(tag.Transform, "name", "Racer " + i, 30, Color.White);
            var bar = UiFactory.CreateImage(tag.Transform, "bar", Color.Green, new Vector2(220, 20));
            bar.Type = ImageType.Filled;
        }

        int frame = 0;
        void Step()
        {
            frame++;
            // The pointer is down for 20 frames and up for 20, so presses and releases both keep
            // occurring. It must be set before the tick, or the tick would work with the previous
            // frame's values.
            pointer.Held = frame % 40 < 20;
            // x runs over 300 to 999 and y over 100 to 499, each jumping back when its remainder
            // wraps. The two periods and the press cycle line up again after 2800 frames.
            pointer.Position = new Vector2(300 + frame % 700, 100 + frame % 400);
            engine.Tick(1f / 60f);
        }
        Measure.Run("UI frame: layout + routing (1/60 s frames)", 600, 20_000, Step);
        var ui = UiSystem.For(engine);
        // No Step runs here, so the pass works on the interface as the last timed frame left it.
        Measure.Run("UI layout pass alone (what the renderer adds per frame)", 600, 20_000, ui.Layout);
        GameHudBenchmark.Run();
    }

    private sealed class Pointer : IInputSource
    {
        public bool Held;
        public Vector2 Position;
        public void Poll(RawInputFrame frame, double t)
        {
            frame.PointerHeld = Held;
            // Position counts y upwards from the bottom while the frame wants it from the top, so
            // 100 becomes 620 on a height of 720.
            frame.PointerPositionTopLeft = new Vector2(Position.X, 720 - Position.Y);
        }
    }
}
