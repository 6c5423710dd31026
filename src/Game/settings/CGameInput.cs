using System.Numerics;
using RunRumble.Engine.Input;

namespace RunRumble.Game.settings;

/// <summary>
/// The keyboard and the gamepad as the game reads them, through the player's key bindings: the
/// steering axes (like the on-screen joystick's), the racer actions pressed this frame, the pause
/// request and menu moves. Worked out once per frame on first use; allocates nothing.
/// Pad layout: left stick steers and sets speed; right stick flicks (read like a swipe), A uses the
/// item forward (or charges ahead), B uses it backward, the shoulder buttons charge or sprint left and
/// right, Start pauses; in menus the d-pad or left stick moves, A confirms, B goes back.
/// </summary>
public sealed class CGameInput
{
    /// <summary>Stick deflections below this read as zero.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>A stick pushed past this from rest counts as a flick (a menu move, a swipe of the right stick).</summary>
    public const float FlickThreshold = 0.75f;
    /// <summary>The stick must come back under this before the next flick.</summary>
    public const float FlickRearm = 0.35f;
    /// <summary>A right-stick flick is read as a swipe of this many pixels in the stick's direction.</summary>
    public const float FlickSwipePixels = 200f;

    private readonly Engine.Engine _engine;
    private readonly CGameSettings _settings;
    private int _frame = -1;
    private Vector2 _steer;
    private readonly bool[] _pressed = new bool[CKeyBindings.Actions.Length];
    private bool _pause;
    private EMenuAction _menu;
    private bool _rightArmed = true, _leftArmed = true;
    private Vector2 _flick;
    private bool _hasFlick;

    private CGameInput(Engine.Engine engine)
    {
        _engine = engine;
        _settings = CGameSettings.Of(engine);
    }

    /// <summary>The game input of <paramref name="engine"/> (made on first use).</summary>
    public static CGameInput Of(Engine.Engine engine)
    {
        var g = engine.GetService<CGameInput>();
        if (g != null) return g;
        g = new CGameInput(engine);
        engine.SetService(g);
        return g;
    }

    /// <summary>Steering (x, right positive) and speed (y, faster positive), each in −1..1, length at most 1.</summary>
    public Vector2 SteerAxes { get { Refresh(); return _steer; } }

    /// <summary>The action's key went down this frame (or its pad button did).</summary>
    public bool Pressed(ERacerAction action) { Refresh(); return _pressed[(int)action]; }

    /// <summary>Esc, the bound pause key or the pad's Start went down this frame.</summary>
    public bool PausePressed { get { Refresh(); return _pause; } }

    /// <summary>This frame's menu move, or <see cref="EMenuAction.None"/>.</summary>
    public EMenuAction MenuAction { get { Refresh(); return _menu; } }

    /// <summary>The right stick flicked this frame: its direction as a swipe in screen pixels (y up).</summary>
    public bool TryGetFlick(out Vector2 swipe)
    {
        Refresh();
        swipe = _flick;
        return _hasFlick;
    }

    private void Refresh()
    {
        int frame = _engine.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        var input = _engine.Input;
        var keys = _settings.Keys;

        float x = 0f, y = 0f;
        if (Held(input, keys[ERacerAction.SteerRight])) x += 1f;
        if (Held(input, keys[ERacerAction.SteerLeft])) x -= 1f;
        if (Held(input, keys[ERacerAction.Faster])) y += 1f;
        if (Held(input, keys[ERacerAction.Slower])) y -= 1f;
        var stick = DeadZoned(input.LeftStick);
        var v = new Vector2(x, y) + stick;
        float len = v.Length();
        _steer = len > 1f ? v / len : v;

        for (int i = 0; i < _pressed.Length; i++) _pressed[i] = Down(input, keys[CKeyBindings.Actions[i]]);
        _pressed[(int)ERacerAction.ItemForward] |= input.GetPadButtonDown(PadButton.A);
        _pressed[(int)ERacerAction.ItemBackward] |= input.GetPadButtonDown(PadButton.B);
        _pressed[(int)ERacerAction.ChargeLeft] |= input.GetPadButtonDown(PadButton.LeftShoulder);
        _pressed[(int)ERacerAction.ChargeRight] |= input.GetPadButtonDown(PadButton.RightShoulder);
        _pause = input.GetKeyDown(KeyCode.Escape) || _pressed[(int)ERacerAction.Pause] || input.GetPadButtonDown(PadButton.Start);

        _hasFlick = Flick(input.RightStick, ref _rightArmed, out var right);
        _flick = right * FlickSwipePixels;
        bool leftFlick = Flick(input.LeftStick, ref _leftArmed, out var left);
        _menu = MenuFrom(input, leftFlick ? left : Vector2.Zero);
    }

    private static EMenuAction MenuFrom(InputState input, Vector2 leftFlick)
    {
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetPadButtonDown(PadButton.DPadUp)) return EMenuAction.Up;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetPadButtonDown(PadButton.DPadDown)) return EMenuAction.Down;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetPadButtonDown(PadButton.DPadLeft)) return EMenuAction.Left;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetPadButtonDown(PadButton.DPadRight)) return EMenuAction.Right;
        if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space) || input.GetPadButtonDown(PadButton.A)) return EMenuAction.Confirm;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Backspace) || input.GetPadButtonDown(PadButton.B)) return EMenuAction.Back;
        if (leftFlick != Vector2.Zero)
        {
            if (MathF.Abs(leftFlick.Y) >= MathF.Abs(leftFlick.X)) return leftFlick.Y > 0f ? EMenuAction.Up : EMenuAction.Down;
            return leftFlick.X > 0f ? EMenuAction.Right : EMenuAction.Left;
        }
        return EMenuAction.None;
    }

    /// <summary>A flick is the stick leaving rest past the threshold; it re-arms once the stick comes back.</summary>
    private static bool Flick(Vector2 stick, ref bool armed, out Vector2 direction)
    {
        direction = Vector2.Zero;
        float len = stick.Length();
        if (!armed)
        {
            if (len < FlickRearm) armed = true;
            return false;
        }
        if (len < FlickThreshold) return false;
        armed = false;
        direction = stick / len;
        return true;
    }

    private static Vector2 DeadZoned(Vector2 stick)
    {
        float len = stick.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // Rescaled so that the axes start from zero at the dead zone's edge.
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * scaled;
    }

    private static bool Held(InputState input, KeyCode key) => key != KeyCode.None && input.GetKey(key);
    private static bool Down(InputState input, KeyCode key) => key != KeyCode.None && input.GetKeyDown(key);
}
