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
    }
}
