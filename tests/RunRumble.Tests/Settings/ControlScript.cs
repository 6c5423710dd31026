/*
 * Stands in for real devices: a test changes the fields or calls Tap, Press and Release, and the
 * next Poll copies that state into the engine's input frame. Held keys, held buttons and sticks
 * last until the test changes them, while taps and pointer edges are dropped after one Poll, so a
 * test must tick between two events it wants seen apart.
 */
using System.Numerics;
using RunRumble.Engine.Input;

namespace RunRumble.Tests.Settings;

/// <summary>Keys, a gamepad, the pointer and the window focus as a test sets them, frame by frame (pointer positions bottom-left).</summary>
internal sealed class ControlScript : IInputSource
{
    private const int ScreenHeight = 720;
    public readonly HashSet<KeyCode> HeldKeys = new();
    public readonly HashSet<PadButton> HeldButtons = new();
    private readonly List<KeyCode> _tapKeys = new();
    private readonly List<PadButton> _tapButtons = new();
    public bool PadConnected;
    public Vector2 LeftStick, RightStick;
    public bool Focused = true;
    private bool _held, _pressed, _released;
    private Vector2 _pos;

    /// <summary>Down for the next frame only.</summary>
    public void Tap(KeyCode key) => _tapKeys.Add(key);
    public void Tap(PadButton button) { PadConnected = true; _tapButtons.Add(button); }
    public void Press(float x, float y) { _held = true; _pressed = true; _pos = new Vector2(x, y); }
    public void Release(float x, float y) { _held = false; _released = true; _pos = new Vector2(x, y); }

    public void Poll(RawInputFrame frame, double gameTime)
    {
        // Writes every key on each poll, so one taken out of HeldKeys is released. Taps follow
        // this pass, since it reports keys that are not held as up.
        for (int k = 1; k < KeyCodes.Count; k++) frame.SetKey((KeyCode)k, HeldKeys.Contains((KeyCode)k));
        foreach (var k in _tapKeys) frame.PressKey(k);
        _tapKeys.Clear();
        frame.PadConnected = PadConnected;
        foreach (var b in HeldButtons) frame.SetPadButton(b, true);
        for (int b = 1; b < PadButtons.Count; b++)
            if (!HeldButtons.Contains((PadButton)b)) frame.SetPadButton((PadButton)b, false);
        foreach (var b in _tapButtons) frame.PressPadButton(b);
        _tapButtons.Clear();
        frame.LeftStick = LeftStick;
        frame.RightStick = RightStick;
        frame.WindowFocused = Focused;
        frame.PointerHeld = _held;
        frame.PointerPressed = _pressed;
        frame.PointerReleased = _released;
        // Tests give y from the bottom but the frame wants it from the top, so 300 becomes 720 -
        // 300 = 420.
        frame.PointerPositionTopLeft = new Vector2(_pos.X, ScreenHeight - _pos.Y);
        _pressed = _released = false;
    }
}
