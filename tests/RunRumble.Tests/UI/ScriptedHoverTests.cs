/*
 * Checks that a scripted pointer position outlasts a real mouse that is merely resting. The window
 * reports (5, 5) on each poll, and only a change in that report hands the pointer back.
 */
using System.Numerics;
using RunRumble.Engine.Input;

namespace RunRumble.Tests.UI;

public sealed class ScriptedHoverTests
{
    private sealed class Window : IInputSource
    {
        public Vector2 Mouse = new(5, 5);
        public void Poll(RawInputFrame frame, double gameTime) => frame.PointerPositionTopLeft = Mouse;
    }

    [Fact]
    public void A_scripted_move_keeps_the_pointer_there_until_the_real_mouse_moves()
    {
        var engine = new Engine.Engine(1);
        var window = new Window();
        var script = InputScript.Parse(new[] { """{"t": 0, "type": "move", "x": 1130, "y": 192}""" }, "hover.jsonl");
        engine.Input.Source = new ScriptedInputSource(script, window);
        for (int i = 0; i < 5; i++) engine.Tick(1 / 60f);
        Assert.Equal(new Vector2(1130, 192), engine.Input.PointerPositionTopLeft);

        // One pixel of movement is enough, and the pointer then takes the window's position, not
        // an offset from the scripted one.
        window.Mouse = new Vector2(6, 5);
        engine.Tick(1 / 60f);
        Assert.Equal(new Vector2(6, 5), engine.Input.PointerPositionTopLeft);
    }
}
