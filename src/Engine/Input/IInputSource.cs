using System.Numerics;

namespace RunRumble.Engine.Input;

/// <summary>
/// Where input comes from (the window, a script, nothing). Once a frame the engine asks the
/// source to write the frame's raw state; the engine derives the edges.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame that starts at game time <paramref name="gameTime"/>.</summary>
    void Poll(RawInputFrame frame, double gameTime);
}

/// <summary>One frame of raw input. Positions are window pixels from the top-left corner.</summary>
public sealed class RawInputFrame
{
    internal readonly bool[] KeysHeld = new bool[KeyCodes.Count];
    internal readonly bool[] KeysPressed = new bool[KeyCodes.Count];
    internal readonly bool[] KeysReleased = new bool[KeyCodes.Count];
    internal readonly bool[] PadHeld = new bool[PadButtons.Count];
    internal readonly bool[] PadPressed = new bool[PadButtons.Count];
    internal readonly bool[] PadReleased = new bool[PadButtons.Count];

    /// <summary>Pointer (mouse button 0 or first touch) is down at the end of the frame.</summary>
    public bool PointerHeld;
    /// <summary>The pointer went down during the frame (may be set together with <see cref="PointerReleased"/> for a quick tap).</summary>
    public bool PointerPressed;
    public bool PointerReleased;
    public Vector2 PointerPositionTopLeft;
    public int TouchCount = -1;
    /// <summary>Mouse wheel movement this frame.</summary>
    public float Scroll;

    /// <summary>A gamepad is plugged in (the first one the window sees).</summary>
    public bool PadConnected;
    /// <summary>The pad's sticks, each axis in −1..1, y up (pushed away from the player) positive.</summary>
    public Vector2 LeftStick, RightStick;
    /// <summary>The window has the keyboard focus (always, without a window).</summary>
    public bool WindowFocused = true;

    public void SetPadButton(PadButton button, bool held) => PadHeld[(int)button] = held;
    public void PressPadButton(PadButton button) { PadPressed[(int)button] = true; PadHeld[(int)button] = true; }
    public void ReleasePadButton(PadButton button) { PadReleased[(int)button] = true; PadHeld[(int)button] = false; }
    public bool IsPadButtonHeld(PadButton button) => PadHeld[(int)button];

    public void SetKey(KeyCode key, bool held)
    {
        int k = (int)key;
        KeysHeld[k] = held;
    }

    public void PressKey(KeyCode key) { KeysPressed[(int)key] = true; KeysHeld[(int)key] = true; }
    public void ReleaseKey(KeyCode key) { KeysReleased[(int)key] = true; KeysHeld[(int)key] = false; }

    public bool IsKeyHeld(KeyCode key) => KeysHeld[(int)key];

    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        TouchCount = -1;
        Scroll = 0;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
    }
}

/// <summary>No input at all.</summary>
public sealed class NoInputSource : IInputSource
{
    public void Poll(RawInputFrame frame, double gameTime) { }
}
