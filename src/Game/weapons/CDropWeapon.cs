using RunRumble.Engine.Scene;
using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Game.control;
using RunRumble.Game.track;

namespace RunRumble.Game.weapons;

/// <summary>
/// A weapon dropped on the road rather than aimed: it leaves the racer as a falling body, forward
/// with the racer's speed or tossed back and up, and lies on the track until somebody runs into it.
/// </summary>
public class CDropWeapon : CWeaponBase
{
    public float ForwardAdditionalDropSpeed;
    public float BackwardAdditionalDropSpeed = 5f;
    public float ForwardLaunchAngleDeg = -30f;
    public float BackwardLaunchAngleDeg = 30f;
    public Rigidbody? mRigidbody;

    protected override void OnLaunch()
    {
        base.OnLaunch();
        mRigidbody = GetComponent<Rigidbody>();
        if (mRigidbody == null) return;
        mRigidbody.UseGravity = true;
        mRigidbody.IsKinematic = false;
        mRigidbody.AngularVelocity = Vector3.Zero;
        switch (Direction)
        {
            case EDirection.Forward: DropForward(); break;
            case EDirection.Backward: DropBackward(); break;
            default: mRigidbody.Velocity = Vector3.Zero; break;
        }
    }

    /// <summary>The track's direction at the launcher (the weapon's own facing without a track).</summary>
    private Vector3 TrackTangent()
    {
        var racer = GetLauncherRacer();
        var spline = racer?.GetRaceTrack()?.GetSpline();
        if (racer == null || spline == null || !spline.IsInitialized) return Transform.Forward;
        return CSplineHelper.GetTangentVecFast(spline, racer.Transform.Position);
    }

    public void DropForward()
    {
        var t = TrackTangent();
        float speed = GetLauncherRacer()?.Speed ?? 0f;
        mRigidbody!.Velocity = ForwardDropVelocity(t, speed, ForwardLaunchAngleDeg, ForwardAdditionalDropSpeed);
    }

    public void DropBackward() =>
        mRigidbody!.Velocity = BackwardDropVelocity(TrackTangent(), BackwardLaunchAngleDeg, BackwardAdditionalDropSpeed);

    /// <summary>The racer's speed along the track plus an extra push, tilted by the launch angle (not normalised).</summary>
    public static Vector3 ForwardDropVelocity(Vector3 tangent, float racer_speed, float angle_deg, float extra_speed) =>
        tangent * racer_speed + (tangent + Vector3.UnitY * MathF.Tan(angle_deg * MathF.PI / 180f)) * extra_speed;

    /// <summary>Back along the track and up by the launch angle, at the extra speed.</summary>
    public static Vector3 BackwardDropVelocity(Vector3 tangent, float angle_deg, float extra_speed) =>
        Vector3.Normalize(-tangent + Vector3.UnitY * MathF.Tan(angle_deg * MathF.PI / 180f)) * extra_speed;
}
