/*
 * Copies one gamepad's sticks and buttons into the frame's raw input, once per call of Poll. Each
 * call searches the slots afresh, logs when the slot found differs from the last call's, and then
 * either writes the pad's state through Map or writes a neutral state. The slot number is the only
 * thing remembered between calls, and it serves the log alone.
 */
using System.Numerics;
using Raylib_cs;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;

namespace RunRumble.Desktop.Input;

/// <summary>
/// The first plugged-in gamepad through Raylib's gamepad API, polled every frame, so a pad plugged
/// in (or pulled out) mid-game is seen at once.
/// </summary>
internal sealed class RaylibGamepad
{
    /// <summary>
    /// Slots 0 to 3 are searched; a pad in slot 4 would not be found.
    /// </summary>
    public const int MaxPads = 4;

    /// <summary>
    /// Both branches of Poll walk this table, so a button left out here is neither set nor cleared.
    /// </summary>
    private static readonly (PadButton Pad, GamepadButton Raylib)[] Map =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    };

    /// <summary>
    /// Slot of the last poll, -1 for none, so starting without a pad logs nothing.
    /// </summary>
    private int _pad = -1;

    public void Poll(RawInputFrame frame)
    {
        int pad = FirstAvailable();
        // Compares slots, not pads: when slot 0 drops out while slot 1 is in use, only a connected
        // line is logged.
        if (pad != _pad)
        {
            if (pad >= 0) Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(pad)}");
            else Log.Info("Gamepad disconnected");
            _pad = pad;
        }
        frame.PadConnected = pad >= 0;
        if (pad < 0)
        {
            // Written out so that a pad pulled out mid-press does not leave a stick tilted or a
            // button held.
            frame.LeftStick = frame.RightStick = Vector2.Zero;
            foreach (var (b, _) in Map) frame.SetPadButton(b, false);
            return;
        }
        // Raylib's stick y grows downwards; the game's grows away from the player.
        frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        frame.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        foreach (var (b, rl) in Map)
        {
            frame.SetPadButton(b, Raylib.IsGamepadButtonDown(pad, rl));
            if (Raylib.IsGamepadButtonPressed(pad, rl)) frame.PressPadButton(b);
            if (Raylib.IsGamepadButtonReleased(pad, rl)) frame.ReleasePadButton(b);
        }
    }

    private static int FirstAvailable()
    {
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
