/*
 * Fills one RawInputFrame from the Raylib window each time Poll is called. Pointer state comes
 * first, with mouse and touch merged into one pointer, then the keyboard through a fixed key
 * table, then the gamepad, which RaylibGamepad writes into the same frame, and last the focus. The
 * queued-press array is scratch space, emptied and refilled on each poll.
 */
using System.Numerics;
using Raylib_cs;
using RunRumble.Engine.Input;

namespace RunRumble.Desktop.Input;

/// <summary>Mouse (or first touch), keyboard, the first gamepad and the window's focus from the Raylib window.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Built once and walked on each poll; a key that is not in it never reaches the frame from
    /// here.
    /// </summary>
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Map = BuildMap();
    private readonly RaylibGamepad _pad = new();
    // Keys that went down during the frame, from Raylib's press queue: a tap pressed and released
    // between two frames (a slow frame, a quick finger) never shows in IsKeyPressed.
    private readonly bool[] _queuedPress = new bool[512];

    /// <summary>Tell the game when the window loses the focus (off: it always has it).</summary>
    public bool ReportFocus { get; init; } = true;

    public void Poll(RawInputFrame frame, double gameTime)
    {
        int touches = Raylib.GetTouchPointCount();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerHeld = mouseDown || touches > 0;
        frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // The touch position counts only while the left mouse button is up. With two touches and
        // no button, the pointer is at touch 0 and TouchCount is 2; with the button down and no
        // touch, it is at the mouse and TouchCount is 1.
        frame.PointerPositionTopLeft = touches > 0 && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        frame.TouchCount = touches > 0 ? touches : (mouseDown ? 1 : 0);
        frame.Scroll = Raylib.GetMouseWheelMove();
        // Without the clearing, a key queued once would be reported as pressed on each later poll.
        Array.Clear(_queuedPress);
        // Reading takes keys off Raylib's queue until it returns 0 for empty. The unsigned
        // comparison rejects negative codes and codes of 512 or more with one test.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)_queuedPress.Length) _queuedPress[code] = true;
        foreach (var (key, rl) in Map)
        {
            frame.SetKey(key, Raylib.IsKeyDown(rl));
            // A key can be pressed here although SetKey was just given false, which is how a tap
            // within one frame gets through. The index is unchecked, so each Raylib key in Map
            // needs a code below 512.
            if (Raylib.IsKeyPressed(rl) || _queuedPress[(int)rl]) frame.PressKey(key);
            if (Raylib.IsKeyReleased(rl)) frame.ReleaseKey(key);
        }
        _pad.Poll(frame);
        frame.WindowFocused = !ReportFocus || Raylib.IsWindowFocused();
    }

    private static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Counting up from the first member relies on both enums numbering these keys
        // consecutively: i = 25 must land on Z in each. The digit and function-key loops rely on
        // the same.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Enter, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.Minus, KeyboardKey.Minus));
        list.Add((KeyCode.Equals, KeyboardKey.Equal));
        list.Add((KeyCode.Comma, KeyboardKey.Comma));
        list.Add((KeyCode.Period, KeyboardKey.Period));
        list.Add((KeyCode.Slash, KeyboardKey.Slash));
        list.Add((KeyCode.LeftCommand, KeyboardKey.LeftSuper));
        list.Add((KeyCode.RightCommand, KeyboardKey.RightSuper));
        return list.ToArray();
    }
}
