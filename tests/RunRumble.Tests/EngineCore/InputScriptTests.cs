/*
 * Exercises the path from script text to engine input: InputScript.Parse turns JSON lines into
 * events, ScriptedInputSource replays them, and Engine.Tick moves time forward so that
 * engine.Input shows the result. The parser tests cover ordering, key names and the wording of
 * errors. The replay tests assign the source before the first tick, then sample the input after
 * each tick, because presses and releases show for a single frame. Times in the scripts are
 * seconds and are compared with the ticked time.
 */
using System.Numerics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.EngineCore;

public sealed class InputScriptTests
{
    [Fact]
    public void Parses_pointer_and_key_events_in_time_order()
    {
        // The up line stands before the down line to show that events are sorted by time, not kept
        // in file order. The comment and the blank line yield no events, and the two lines at 2.0
        // keep the order they were written in.
        var events = InputScript.Parse(new[]
        {
            "# a swipe",
            "{\"t\": 1.2, \"type\": \"up\", \"x\": 610, \"y\": 320}",
            "{\"t\": 1.0, \"type\": \"down\", \"x\": 600, \"y\": 400}",
            "",
            "{\"t\": 2.0, \"type\": \"key_down\", \"key\": \"G\"}",
            "{\"t\": 2.0, \"type\": \"key_up\", \"key\": \"left\"}",
        }, "swipe.jsonl");
        Assert.Equal(new[] { InputEventType.Down, InputEventType.Up, InputEventType.KeyDown, InputEventType.KeyUp }, events.Select(e => e.Type));
        Assert.Equal(new Vector2(600, 400), events[0].Position);
        Assert.Equal(KeyCode.G, events[2].Key);
        // Key names may be short forms: "left" gives LeftArrow, while "G" matches the enum name
        // directly.
        Assert.Equal(KeyCode.LeftArrow, events[3].Key);
    }

    /// <summary>
    /// Each case pairs one bad line with the start of its message. Some expected texts stop early,
    /// such as "stick axes", because only the prefix is compared.
    /// </summary>
    [Theory]
    [InlineData("{\"t\": 1, \"type\": \"down\", \"x\": 1}", "swipe.jsonl:2: missing field \"y\"")]
    [InlineData("{\"type\": \"down\", \"x\": 1, \"y\": 2}", "swipe.jsonl:2: missing field \"t\"")]
    [InlineData("{\"t\": \"soon\", \"type\": \"down\", \"x\": 1, \"y\": 2}", "swipe.jsonl:2: \"t\" must be a number")]
    [InlineData("{\"t\": -1, \"type\": \"down\", \"x\": 1, \"y\": 2}", "swipe.jsonl:2: \"t\" must be a time")]
    [InlineData("{\"t\": 1, \"type\": \"tap\", \"x\": 1, \"y\": 2}", "swipe.jsonl:2: unknown type \"tap\"")]
    [InlineData("{\"t\": 1, \"type\": \"key_down\", \"key\": \"Banana\"}", "swipe.jsonl:2: unknown key \"Banana\"")]
    [InlineData("{\"t\": 1, \"type\": \"key_down\"}", "swipe.jsonl:2: missing field \"key\"")]
    [InlineData("{\"t\": 1,", "swipe.jsonl:2: not valid JSON")]
    [InlineData("[1]", "swipe.jsonl:2: expected a JSON object")]
    [InlineData("{\"t\": 1, \"type\": \"pad\", \"button\": \"Z\"}", "swipe.jsonl:2: unknown pad button \"Z\"")]
    [InlineData("{\"t\": 1, \"type\": \"pad\"}", "swipe.jsonl:2: a pad line needs either \"button\" or \"stick\"")]
    [InlineData("{\"t\": 1, \"type\": \"pad\", \"stick\": \"left\", \"x\": 2, \"y\": 0}", "swipe.jsonl:2: stick axes")]
    [InlineData("{\"t\": 1, \"type\": \"pad\", \"stick\": \"middle\", \"x\": 0, \"y\": 0}", "swipe.jsonl:2: \"stick\" must be")]
    [InlineData("{\"t\": 1, \"type\": \"pad\", \"button\": \"A\", \"state\": \"held\"}", "swipe.jsonl:2: \"state\" must be")]
    public void A_malformed_line_names_the_file_the_line_and_the_problem(string bad, string expectedStart)
    {
        // A valid line goes first so that the bad one is the second, which proves the reported
        // number counts from one and belongs to the failing line.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { "{\"t\": 0, \"type\": \"move\", \"x\": 1, \"y\": 1}", bad }, "swipe.jsonl"));
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void Scripted_events_drive_the_pointer_with_a_bottom_left_origin()
    {
        // The screen height is needed to flip y: scripts measure from the top, the engine from the
        // bottom, so y = 400 becomes 720 - 400 = 320.
        var engine = new Engine.Engine(1) { ScreenHeight = 720 };
        engine.Input.Source = new ScriptedInputSource(InputScript.Parse(new[]
        {
            "{\"t\": 0.05, \"type\": \"down\", \"x\": 600, \"y\": 400}",
            "{\"t\": 0.10, \"type\": \"move\", \"x\": 605, \"y\": 350}",
            "{\"t\": 0.25, \"type\": \"up\", \"x\": 610, \"y\": 320}",
        }, "t"));
        var seen = new List<(bool Down, bool Held, bool Up, Vector2 Pos)>();
        // Twenty ticks of 1/60 s reach about 0.33 s, past the release at 0.25 s.
        for (int i = 0; i < 20; i++)
        {
            engine.Tick(1f / 60f);
            var input = engine.Input;
            // Idle frames are skipped, so the first entry must be the press and the last one the
            // release.
            if (input.PointerDown || input.PointerHeld || input.PointerUp) seen.Add((input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPosition));
        }
        Assert.True(seen[0].Down);
        Assert.Equal(new Vector2(600, 320), seen[0].Pos);
        // Exactly one entry may carry each edge; a flag that lingered into the next frame would
        // give two.
        Assert.Single(seen, s => s.Down);
        Assert.Single(seen, s => s.Up);
        Assert.True(seen[^1].Up);
        // The release position is flipped too: 720 - 320 = 400.
        Assert.Equal(new Vector2(610, 400), seen[^1].Pos);
    }

    [Fact]
    public void Key_edges_last_one_frame()
    {
        var engine = new Engine.Engine(1);
        engine.Input.Source = new ScriptedInputSource(InputScript.Parse(new[]
        {
            "{\"t\": 0.0, \"type\": \"key_down\", \"key\": \"N\"}",
            "{\"t\": 0.1, \"type\": \"key_up\", \"key\": \"N\"}",
        }, "t"));
        // Time reaches 0.05 s here, 0.07 s after the second tick and 0.12 s after the third, so
        // the release at 0.1 s falls in the third.
        engine.Tick(0.05f);
        Assert.True(engine.Input.GetKeyDown(KeyCode.N));
        Assert.True(engine.Input.GetKey(KeyCode.N));
        engine.Tick(0.02f);
        // The edge is gone after one frame while GetKey stays true, as no release has been read
        // yet.
        Assert.False(engine.Input.GetKeyDown(KeyCode.N));
        Assert.True(engine.Input.GetKey(KeyCode.N));
        engine.Tick(0.05f);
        Assert.True(engine.Input.GetKeyUp(KeyCode.N));
        Assert.False(engine.Input.GetKey(KeyCode.N));
    }

    [Fact]
    public void Scripted_pad_lines_press_buttons_for_a_frame_hold_them_and_hold_the_sticks_until_the_next_line()
    {
        var engine = new Engine.Engine(1);
        // Start has no "state", which makes it a one-frame press, whereas A has explicit down and
        // up lines and stays held between them.
        engine.Input.Source = new ScriptedInputSource(InputScript.Parse(new[]
        {
            "{\"t\": 0.05, \"type\": \"pad\", \"button\": \"Start\"}",
            "{\"t\": 0.05, \"type\": \"pad\", \"button\": \"A\", \"state\": \"down\"}",
            "{\"t\": 0.10, \"type\": \"pad\", \"stick\": \"left\", \"x\": -1, \"y\": 0.5}",
            "{\"t\": 0.20, \"type\": \"pad\", \"button\": \"A\", \"state\": \"up\"}",
            "{\"t\": 0.20, \"type\": \"pad\", \"stick\": \"left\", \"x\": 0, \"y\": 0}",
        }, "t"));
        var start = new List<bool>();
        var a = new List<bool>();
        var stick = new List<Vector2>();
        // Starts as true so that the later check fails unless the first tick really reported no
        // pad.
        bool connectedBefore = true;
        for (int i = 0; i < 16; i++)
        {
            engine.Tick(1f / 60f);
            if (i == 0) connectedBefore = engine.Input.PadConnected;
            start.Add(engine.Input.GetPadButton(PadButton.Start));
            a.Add(engine.Input.GetPadButton(PadButton.A));
            stick.Add(engine.Input.LeftStick);
        }
        Assert.False(connectedBefore); // a scripted pad appears with its first line
        Assert.True(engine.Input.PadConnected);
        Assert.Equal(1, start.Count(s => s)); // a press lasts one frame
        // Tick i ends at (i + 1) / 60 s: index 2 is 0.05 s, where A goes down, and index 11 is
        // 0.20 s, where it is released, so indices 2 to 10 are held.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i >= 2 && i < 11), a); // held from 0.05 s to 0.20 s
        // Index 8 is 0.15 s, between the two stick lines, so the stick keeps its last value
        // without a new event; index 15 is about 0.27 s, after the line that centres it.
        Assert.Equal(new Vector2(-1f, 0.5f), stick[8]);
        Assert.Equal(Vector2.Zero, stick[15]);
    }
}
