/*
 * Turns a text of timed input events into a list sorted by time and replays that list against game
 * time. InputScript checks each line as it is read, so a bad one stops the load with its source
 * name and line number. ScriptedInputSource walks the list with a cursor: each Poll takes the
 * events that have come due, writes their presses and releases into the frame, and then reapplies
 * what the script still holds. It depends on the time order that Parse provides. A wrapped source
 * is polled first, and the script is laid over its result.
 */
using System.Numerics;
using System.Text.Json;

namespace RunRumble.Engine.Input;

/// <summary>
/// Script lines have one type for the gamepad, "pad"; ParsePad settles which of the four Pad values
/// the event gets.
/// </summary>
public enum InputEventType { Down, Move, Up, KeyDown, KeyUp, PadDown, PadUp, PadPress, PadStick }

/// <summary>
/// One scripted event: at <see cref="Time"/>, a pointer, key or gamepad change. A stick event carries
/// its stick in <see cref="Stick"/> (0 left, 1 right) and its axes in <see cref="Position"/>.
/// </summary>
public readonly record struct InputEvent(double Time, InputEventType Type, Vector2 Position, KeyCode Key,
    PadButton Button = PadButton.None, int Stick = 0);

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Reads scripted input: JSON Lines, one event per line, for example
/// {"t": 1.25, "type": "down", "x": 640, "y": 360} or {"t": 2.0, "type": "key_down", "key": "G"}.
/// Gamepad lines have the type "pad": {"t": 3, "type": "pad", "button": "Start"} presses a button for
/// one frame ("state": "down" or "up" holds or lets go instead), {"t": 3, "type": "pad", "stick":
/// "left", "x": -1, "y": 0.5} holds a stick there until the next stick line (axes −1..1, y up).
/// Times are seconds of game time with time spent paused counted (<see cref="Timing.EngineTime.InputTime"/>),
/// positions window pixels from the top-left corner.
/// Blank lines and lines starting with '#' or "//" are skipped.
/// </summary>
public static class InputScript
{
    public static List<InputEvent> Load(string path)
    {
        string[] lines;
        // Failures to read the file become script errors, so callers handle one exception type for
        // a missing file and a malformed line; other exception types pass through.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        return Parse(lines, path);
    }

    /// <summary>
    /// One bad line throws and no list is returned. The source name is used in error messages only.
    /// </summary>
    public static List<InputEvent> Parse(IReadOnlyList<string> lines, string sourceName)
    {
        var events = new List<InputEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal)) continue;
            events.Add(ParseLine(line, sourceName, i + 1));
        }
        // Stable by time: events at the same time keep their file order.
        var ordered = new List<InputEvent>(events.Count);
        // Poll stops at the first event that is not yet due, so an early event left behind a later
        // one would play late. Order within one time matters as well: a down and an up both at 1.0
        // must not swap, or the pointer would end up held.
        ordered.AddRange(events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Time).ThenBy(p => p.idx).Select(p => p.e));
        return ordered;
    }

    private static InputEvent ParseLine(string line, string source, int lineNo)
    {
        // Built only when an error is thrown, and handed to the helpers so their messages name the
        // same place.
        string Where() => $"{source}:{lineNo}";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e)
        {
            throw new InputScriptException($"{Where()}: not valid JSON: {e.Message}");
        }
        // The elements read below are views into the document, so they must be used before it is
        // disposed; the returned event holds plain values only.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InputScriptException($"{Where()}: expected a JSON object, found {root.ValueKind}");

            double t = Number(root, "t", Where, required: true);
            // An infinite time would never come due, and Finished would stay false. A literal too
            // large for a double, such as 1e999, can arrive here as infinity.
            if (t < 0 || double.IsNaN(t) || double.IsInfinity(t))
                throw new InputScriptException($"{Where()}: \"t\" must be a time of zero or more seconds, found {t}");

            if (!root.TryGetProperty("type", out var typeEl))
                throw new InputScriptException($"{Where()}: missing field \"type\"");
            if (typeEl.ValueKind != JsonValueKind.String)
                throw new InputScriptException($"{Where()}: \"type\" must be a string");
            var typeText = typeEl.GetString()!;
            InputEventType type = typeText switch
            {
                "down" => InputEventType.Down,
                "move" => InputEventType.Move,
                "up" => InputEventType.Up,
                "key_down" => InputEventType.KeyDown,
                "key_up" => InputEventType.KeyUp,
                "pad" => InputEventType.PadPress,
                _ => throw new InputScriptException($"{Where()}: unknown type \"{typeText}\" (expected down, move, up, key_down, key_up or pad)"),
            };

            // PadPress is only a marker at this point; ParsePad returns the event with its final
            // type.
            if (type == InputEventType.PadPress) return ParsePad(root, t, Where);

            if (type is InputEventType.KeyDown or InputEventType.KeyUp)
            {
                if (!root.TryGetProperty("key", out var keyEl))
                    throw new InputScriptException($"{Where()}: missing field \"key\" for {typeText}");
                if (keyEl.ValueKind != JsonValueKind.String)
                    throw new InputScriptException($"{Where()}: \"key\" must be a string");
                var keyText = keyEl.GetString()!;
                if (!KeyCodes.TryParse(keyText, out var key))
                    throw new InputScriptException($"{Where()}: unknown key \"{keyText}\"");
                return new InputEvent(t, type, default, key);
            }

            // An up needs a position as much as a down or move, because Poll moves the pointer
            // there too.
            float x = (float)Number(root, "x", Where, required: true);
            float y = (float)Number(root, "y", Where, required: true);
            return new InputEvent(t, type, new Vector2(x, y), KeyCode.None);
        }
    }

    private static InputEvent ParsePad(JsonElement root, double t, Func<string> where)
    {
        bool hasButton = root.TryGetProperty("button", out var buttonEl);
        bool hasStick = root.TryGetProperty("stick", out var stickEl);
        // Equal flags mean both fields or neither, and both cases are refused: a line describes
        // one button or one stick.
        if (hasButton == hasStick)
            throw new InputScriptException($"{where()}: a pad line needs either \"button\" or \"stick\"");
        if (hasStick)
        {
            // Case and outer spaces are ignored, so " Left " is accepted. A value that is not a
            // string ends in the same error as an unknown name.
            var stickText = stickEl.ValueKind == JsonValueKind.String ? stickEl.GetString()!.Trim().ToLowerInvariant() : "";
            int stick = stickText switch
            {
                "left" => 0,
                "right" => 1,
                _ => throw new InputScriptException($"{where()}: \"stick\" must be \"left\" or \"right\""),
            };
            float x = (float)Number(root, "x", where, required: true);
            float y = (float)Number(root, "y", where, required: true);
            // Both ends are allowed. The test runs after the cast to float, so 1.00000001 rounds
            // to 1 and passes, while 1.5 is refused.
            if (!(x >= -1f && x <= 1f && y >= -1f && y <= 1f))
                throw new InputScriptException($"{where()}: stick axes \"x\" and \"y\" must lie in -1..1, found {x}, {y}");
            return new InputEvent(t, InputEventType.PadStick, new Vector2(x, y), KeyCode.None, PadButton.None, stick);
        }
        if (buttonEl.ValueKind != JsonValueKind.String)
            throw new InputScriptException($"{where()}: \"button\" must be a string");
        var name = buttonEl.GetString()!;
        if (!PadButtons.TryParse(name, out var button))
            throw new InputScriptException($"{where()}: unknown pad button \"{name}\" (A, B, X, Y, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight, LeftShoulder, RightShoulder, LeftStick, RightStick)");
        // Without a "state" field the button is tapped for one frame.
        var type = InputEventType.PadPress;
        if (root.TryGetProperty("state", out var stateEl))
        {
            var state = stateEl.ValueKind == JsonValueKind.String ? stateEl.GetString() : null;
            type = state switch
            {
                "press" => InputEventType.PadPress,
                "down" => InputEventType.PadDown,
                "up" => InputEventType.PadUp,
                _ => throw new InputScriptException($"{where()}: \"state\" must be \"press\", \"down\" or \"up\""),
            };
        }
        return new InputEvent(t, type, default, KeyCode.None, button);
    }

    private static double Number(JsonElement root, string name, Func<string> where, bool required)
    {
        if (!root.TryGetProperty(name, out var el))
        {
            if (required) throw new InputScriptException($"{where()}: missing field \"{name}\"");
            return 0;
        }
        // A quoted number such as "5" is a JSON string and is refused, not converted.
        if (el.ValueKind != JsonValueKind.Number)
            throw new InputScriptException($"{where()}: \"{name}\" must be a number, found {el.ValueKind}");
        return el.GetDouble();
    }
}

/// <summary>Plays a list of scripted events against game time. Can wrap another source (the window) so both work.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>
    /// Must be sorted by time. The cursor only moves forward, so game time going back does not
    /// replay events.
    /// </summary>
    private readonly List<InputEvent> _events;
    private readonly IInputSource? _inner;
    private int _next;
    private bool _pointerHeld;
    private Vector2 _pointer;
    /// <summary>
    /// Keys the script holds down, kept between polls; the frame's pressed and released flags cover
    /// a single frame.
    /// </summary>
    private readonly bool[] _keys = new bool[KeyCodes.Count];
    private readonly bool[] _pad = new bool[PadButtons.Count];
    /// <summary>
    /// Buttons due for release at the start of the next poll; a button marked here is also set in
    /// the held array.
    /// </summary>
    private readonly bool[] _padTapped = new bool[PadButtons.Count];
    private readonly Vector2[] _sticks = new Vector2[2];
    /// <summary>
    /// Stays set after the first pad event, so the pad remains connected for later polls.
    /// </summary>
    private bool _padSeen;
    // A scripted pointer position holds (for hovering) until the real mouse moves.
    private bool _scriptOwnsPointer;
    /// <summary>
    /// Where the wrapped source had the pointer at the last scripted pointer event; a different
    /// position later means the real mouse moved.
    /// </summary>
    private Vector2 _innerAtScript;

    public ScriptedInputSource(List<InputEvent> events, IInputSource? inner = null)
    {
        _events = events;
        _inner = inner;
    }

    /// <summary>
    /// Turns true once the last event is taken; a tap from that event is let go on the following
    /// poll.
    /// </summary>
    public bool Finished => _next >= _events.Count;

    public void Poll(RawInputFrame frame, double gameTime)
    {
        _inner?.Poll(frame, gameTime);
        // Must be read before the script writes its own position into the frame below.
        var innerPointer = frame.PointerPositionTopLeft;
        bool anyPointerEvent = false;
        bool pressed = false, released = false;
        // A button pressed for one frame by the last poll lets go now.
        for (int b = 1; b < _padTapped.Length; b++)
        {
            // Runs before new events are taken, so tapping a button on two polls in a row gives a
            // release and a fresh press in the second, and leaves it held.
            if (!_padTapped[b]) continue;
            _padTapped[b] = false;
            _pad[b] = false;
            frame.ReleasePadButton((PadButton)b);
        }
        // Takes every due event, so a long frame loses none. The tolerance absorbs rounding: ten
        // steps of 0.1 add up to slightly less than 1, yet an event at 1 still plays then.
        while (_next < _events.Count && _events[_next].Time <= gameTime + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Type)
            {
                case InputEventType.Down:
                    // The edges are gathered in locals, so a down and an up in one poll report
                    // both pressed and released, with the pointer not held.
                    _pointerHeld = true; _pointer = e.Position; pressed = true; anyPointerEvent = true; break;
                case InputEventType.Move:
                    _pointer = e.Position; anyPointerEvent = true; break;
                case InputEventType.Up:
                    _pointerHeld = false; _pointer = e.Position; released = true; anyPointerEvent = true; break;
                case InputEventType.KeyDown:
                    _keys[(int)e.Key] = true; frame.PressKey(e.Key); break;
                case InputEventType.KeyUp:
                    _keys[(int)e.Key] = false; frame.ReleaseKey(e.Key); break;
                case InputEventType.PadDown:
                case InputEventType.PadPress:
                    _padSeen = true;
                    _pad[(int)e.Button] = true;
                    // Assigned rather than only set: a "down" following a "press" cancels the
                    // pending release, and the button stays held.
                    _padTapped[(int)e.Button] = e.Type == InputEventType.PadPress;
                    frame.PressPadButton(e.Button);
                    break;
                case InputEventType.PadUp:
                    _padSeen = true;
                    _pad[(int)e.Button] = false;
                    _padTapped[(int)e.Button] = false;
                    frame.ReleasePadButton(e.Button);
                    break;
                case InputEventType.PadStick:
                    _padSeen = true;
                    _sticks[e.Stick] = e.Position;
                    break;
            }
        }
        // Only adds held keys, so keys held by the wrapped source are kept.
        for (int k = 1; k < _keys.Length; k++)
            if (_keys[k]) frame.KeysHeld[k] = true;
        if (_padSeen)
        {
            // The scripted pad stands in for a real one: its buttons add to any held, its sticks win when moved.
            frame.PadConnected = true;
            for (int b = 1; b < _pad.Length; b++)
                if (_pad[b]) frame.PadHeld[b] = true;
            // With a wrapped source, a scripted stick at zero gives way to the real one. Without
            // one, zero has to be written, because the frame keeps its stick values from one frame
            // to the next.
            if (_inner == null || _sticks[0] != Vector2.Zero) frame.LeftStick = _sticks[0];
            if (_inner == null || _sticks[1] != Vector2.Zero) frame.RightStick = _sticks[1];
        }
        if (anyPointerEvent)
        {
            _scriptOwnsPointer = true;
            _innerAtScript = innerPointer;
        }
        else if (_scriptOwnsPointer && innerPointer != _innerAtScript) _scriptOwnsPointer = false;
        // If the script moves to (640, 360) while the mouse rests at (10, 10), it keeps the
        // pointer until the mouse reports another position. A scripted button still held keeps the
        // pointer even then.
        if (anyPointerEvent || _pointerHeld || _inner == null || _scriptOwnsPointer)
        {
            frame.PointerHeld = _pointerHeld;
            // Edges are merged, so a real click in this frame survives, while held state and
            // position are replaced by the script's.
            frame.PointerPressed |= pressed;
            frame.PointerReleased |= released;
            frame.PointerPositionTopLeft = _pointer;
        }
    }
}
