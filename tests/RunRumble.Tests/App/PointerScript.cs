/*
 * Keeps the pointer's state between frames: a test calls Press, Move, Release or Tap, and the next
 * engine tick collects the result through Poll.
 */
using System.Numerics;
using RunRumble.Engine.Input;

namespace RunRumble.Tests.App;

/// <summary>An input source the test steers frame by frame; positions are bottom-left pixels as the game reads them.</summary>
internal sealed class PointerScript : IInputSource
{
    private const int ScreenHeight = 720;
    private bool _held, _pressed, _released;
    private Vector2 _pos;

    public void Press(float x, float y) { _held = true; _pressed = true; _pos = new Vector2(x, y); }
    public void Move(float x, float y) => _pos = new Vector2(x, y);
    public void Release(float x, float y) { _held = false; _released = true; _pos = new Vector2(x, y); }
    public void Tap(float x, float y) { _pressed = true; _released = true; _held = false; _pos = new Vector2(x, y); }

    public void Poll(RawInputFrame frame, double gameTime)
    {
        frame.PointerHeld = _held;
        frame.PointerPressed = _pressed;
        frame.PointerReleased = _released;
        // Turns y over for a top-left origin: 300 becomes 720 - 300 = 420.
        frame.PointerPositionTopLeft = new Vector2(_pos.X, ScreenHeight - _pos.Y);
        // Press and release last for one poll, while held and position stay.
        _pressed = _released = false;
    }
}
