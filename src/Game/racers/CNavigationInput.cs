using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;
using RunRumble.Game.settings;

namespace RunRumble.Game.racers;

/// <summary>
/// The human racer's controls: the on-screen joystick, or the bound keys and the gamepad's left
/// stick when it is not dragged (the vertical axis adds or takes away a little speed; the racer
/// reads the horizontal axis for the heading) and, as a test aid, the
/// keyboard (D/A turn this object, W/S change the cruising speed). An autopilot can stand in for
/// the joystick's hand (<see cref="AutopilotEn"/>).
/// </summary>
public class CNavigationInput : Component
{
    public float MaxSpeedMetersPerSec = 50f;
    public float MaxAngularSpeed = 120f;
    public bool KeyboardEn = true;
    public bool JoystickEn;
    public float CurrSpeed;
    public float CurrHeadingDeg;
    public float TargetSpeed;
    public float TargetHeadingDeg;
    public float Acceleration = 10f;
    public float Deceleration = 30f;
    public DynamicJoystick? mJoystick;
    public float DeltaSpeed;
    public bool EnableJoystickSpeedUp;
    public bool EnableJoystickSlowDown;
    public CRampAccelDecel? SpeedRamp;
    public CRampAccelDecel? HeadingRamp;

    /// <summary>When set, <see cref="AutopilotAxes"/> replace the joystick's axes (the --bot autopilot).</summary>
    public bool AutopilotEn;
    public Vector2 AutopilotAxes;

    protected override void OnFirstEnabled()
    {
        SpeedRamp = new CRampAccelDecel();
        SpeedRamp.SetRampRateAccel(Acceleration);
        SpeedRamp.SetRampRateDecel(Deceleration);
        SpeedRamp.Start(0f);
        HeadingRamp = new CRampAccelDecel();
        HeadingRamp.SetRampRateAccel(MaxAngularSpeed);
        HeadingRamp.SetRampRateDecel(MaxAngularSpeed);
        HeadingRamp.Start(0f);
    }

    protected override void OnUpdate()
    {
        if (KeyboardEn) ReadKeyboard();
        if (JoystickEn || AutopilotEn) ReadJoystick();
    }

    /// <summary>The steering axis in −1..1: the joystick while dragged, else the bound keys or the pad's left stick.</summary>
    public float GetHorizontal() => AutopilotEn ? AutopilotAxes.X : Axes().X;

    /// <summary>The speed axis in −1..1, from the same control as <see cref="GetHorizontal"/>.</summary>
    public float GetVertical() => AutopilotEn ? AutopilotAxes.Y : Axes().Y;

    private Vector2 Axes()
    {
        if (mJoystick is { IsDragging: true } dragged) return dragged.Direction;
        var keys = CGameInput.Of(World.Engine).SteerAxes;
        if (keys != Vector2.Zero) return keys;
        return mJoystick?.Direction ?? Vector2.Zero;
    }

    private void ReadKeyboard()
    {
        var input = World.Engine.Input;
        float dt = Time.DeltaTime;
        if (input.GetKey(KeyCode.D))
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MaxAngularSpeed * dt * (MathF.PI / 180f)) * Transform.Rotation;
            return;
        }
        if (input.GetKey(KeyCode.A))
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MaxAngularSpeed * dt * (MathF.PI / 180f)) * Transform.Rotation;
            return;
        }
        if (input.GetKey(KeyCode.W))
        {
            CurrSpeed = CMath.LimitValLowerUpper(CurrSpeed + Acceleration * dt, 0f, MaxSpeedMetersPerSec);
        }
        else if (input.GetKey(KeyCode.S))
        {
            CurrSpeed = CMath.LimitValLowerUpper(CurrSpeed - Deceleration * dt, 0f, MaxSpeedMetersPerSec);
        }
    }

    private void ReadJoystick()
    {
        float h = GetHorizontal();
        float v = GetVertical();
        if (v == 0f)
        {
            DeltaSpeed = 0f;
            return;
        }
        float m = MathF.Min(MathF.Sqrt(h * h + v * v), 1f);
        if (v > 0f)
        {
            if (EnableJoystickSpeedUp) DeltaSpeed = 5f * m;
        }
        else if (EnableJoystickSlowDown)
        {
            DeltaSpeed = -10f * m * MathF.Abs(v);
        }
    }

    public void SetSpeed(float val) => CurrSpeed = val;
    public float GetSpeedMetersPerSec() => CurrSpeed;
    public void SetTargetSpeed(float val) => TargetSpeed = val;
}
