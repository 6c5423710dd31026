using System.Numerics;

namespace RunRumble.Engine.Input;

/// <summary>
/// The input of the current frame, fixed when the frame starts. Positions are in pixels with the
/// origin at the bottom-left corner of the window, as the game's code expects.
/// </summary>
public sealed class InputState
{
    private readonly RawInputFrame _raw = new();
    private readonly bool[] _prevKeys = new bool[KeyCodes.Count];
    private readonly bool[] _down = new bool[KeyCodes.Count];
    private readonly bool[] _up = new bool[KeyCodes.Count];
    private bool _prevPointer;
    private readonly bool[] _prevPad = new bool[PadButtons.Count];
    private readonly bool[] _padDown = new bool[PadButtons.Count];
    private readonly bool[] _padUp = new bool[PadButtons.Count];

    public IInputSource Source { get; set; } = new NoInputSource();

    /// <summary>Set by the UI when a press landed on a control: the game's pointer sampling then sees nothing of it.</summary>
    public bool PointerConsumed { get; set; }

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerPositionTopLeft { get; private set; }
    public int TouchCount { get; private set; }
    public float Scroll { get; private set; }

    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKey(KeyCode key) => _raw.KeysHeld[(int)key];
    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    /// <summary>A gamepad is plugged in; plugging one in mid-game works from the next frame.</summary>
    public bool PadConnected { get; private set; }
    public bool GetPadButtonDown(PadButton button) => _padDown[(int)button];
    public bool GetPadButton(PadButton button) => _raw.PadHeld[(int)button];
    public bool GetPadButtonUp(PadButton button) => _padUp[(int)button];
    /// <summary>The pad's left stick, axes in −1..1, y up positive (zero without a pad).</summary>
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    /// <summary>The window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; private set; } = true;

    internal void Sample(double gameTime, int screenHeight)
    {
        _raw.BeginFrame();
        Source.Poll(_raw, gameTime);
        bool held = _raw.PointerHeld;
        PointerDown = _raw.PointerPressed || (held && !_prevPointer);
        PointerUp = _raw.PointerReleased || (!held && _prevPointer);
        PointerHeld = held;
        _prevPointer = held;
        PointerPositionTopLeft = _raw.PointerPositionTopLeft;
        PointerPosition = new Vector2(_raw.PointerPositionTopLeft.X, screenHeight - _raw.PointerPositionTopLeft.Y);
        TouchCount = _raw.TouchCount >= 0 ? _raw.TouchCount : (held ? 1 : 0);
        Scroll = _raw.Scroll;
        if (PointerDown && !PointerHeld && !PointerUp) PointerUp = true;
        // A new press starts unconsumed; a release frame keeps the flag so the release is ignored too.
        if (PointerDown || (!held && !PointerUp)) PointerConsumed = false;
        for (int k = 0; k < KeyCodes.Count; k++)
        {
            bool now = _raw.KeysHeld[k];
            _down[k] = _raw.KeysPressed[k] || (now && !_prevKeys[k]);
            _up[k] = _raw.KeysReleased[k] || (!now && _prevKeys[k]);
            _prevKeys[k] = now;
        }
        PadConnected = _raw.PadConnected;
        LeftStick = _raw.PadConnected ? ClampStick(_raw.LeftStick) : Vector2.Zero;
        RightStick = _raw.PadConnected ? ClampStick(_raw.RightStick) : Vector2.Zero;
        for (int b = 0; b < PadButtons.Count; b++)
        {
            bool now = _raw.PadHeld[b];
            _padDown[b] = _raw.PadPressed[b] || (now && !_prevPad[b]);
            _padUp[b] = _raw.PadReleased[b] || (!now && _prevPad[b]);
            _prevPad[b] = now;
        }
        WindowFocused = _raw.WindowFocused;
    }

    private static Vector2 ClampStick(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return Vector2.Clamp(v, -Vector2.One, Vector2.One);
    }
}
