using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// Drives a camera object to <see cref="TargetPos"/> with a trapezoidal speed profile: it speeds up
/// at <see cref="AccelerationMeterPerSecSec"/> to at most <see cref="CamSpeed"/>, and brakes at the same
/// rate once it is within the braking distance (<see cref="CamSpeed"/>² / 2a) of the target. An
/// optional platform is kept <see cref="Cam2PlatformDist"/> metres behind it along z.
/// </summary>
public class CCamMover : Component
{
    /// <summary>Closer than this to the target counts as there.</summary>
    public const float ArriveDistance = 0.1f;

    public float CamSpeed = 10f;
    public Vector3 TargetPos;
    public SceneObject? Cam;
    public SceneObject? Platform;
    public float Cam2PlatformDist = 2f;
    public float AccelerationMeterPerSecSec = 5f;
    public Vector3 Dir;
    public bool MoveCam;
    public float CurrSpeed;
    public float CurrAcc;
    public float DistToDeccelarationMeter;

    protected override void OnFirstEnabled()
    {
        Cam ??= SceneObject;
        CurrAcc = AccelerationMeterPerSecSec;
        DistToDeccelarationMeter = AccelerationMeterPerSecSec > 0f ? CamSpeed * CamSpeed / (2f * AccelerationMeterPerSecSec) : 0f;
    }

    /// <summary>Starts a move to <paramref name="target"/> from rest.</summary>
    public void MoveTo(Vector3 target)
    {
        TargetPos = target;
        CurrSpeed = 0f;
        CurrAcc = AccelerationMeterPerSecSec;
        MoveCam = true;
    }

    /// <summary>Stops the movement where it is.</summary>
    public void Reset() => MoveCam = false;

    protected override void OnUpdate()
    {
        if (!MoveCam || Cam == null) return;
        var t = Cam.Transform;
        float dist = Vector3.Distance(t.Position, TargetPos);
        if (dist < ArriveDistance)
        {
            MoveCam = false;
        }
        else
        {
            float dt = CTime.GetInstance().GetDeltaTime();
            CurrSpeed = Math.Clamp(CurrSpeed + dt * CurrAcc, 0f, CamSpeed);
            Dir = (TargetPos - t.Position) / dist;
            // The last step lands on the target rather than past it.
            float step = MathF.Min(CurrSpeed * dt, dist);
            t.Position += Dir * step;
            // Brake when the distance left is what the current speed needs to stop (at full speed that is
            // DistToDeccelarationMeter): a short move that never reaches full speed would otherwise
            // brake too early and stall short of its target.
            float left = dist - step;
            float brake = AccelerationMeterPerSecSec > 0f ? CurrSpeed * CurrSpeed / (2f * AccelerationMeterPerSecSec) : 0f;
            CurrAcc = left <= MathF.Min(brake, DistToDeccelarationMeter) ? -AccelerationMeterPerSecSec : AccelerationMeterPerSecSec;
        }
        if (Platform != null)
        {
            var p = Platform.Transform.Position;
            Platform.Transform.Position = new Vector3(p.X, p.Y, t.Position.Z - Cam2PlatformDist);
        }
    }
}
