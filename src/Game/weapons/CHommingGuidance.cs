using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.weapons;

/// <summary>
/// Steers a missile's rigid body towards its target at constant speed. The turn per frame is a
/// share of the aiming error, limited to a turn rate; once lined up from afar it turns only slowly,
/// so a target that swerves can make it miss. The aiming error adds up every frame (twice a frame
/// after the first half second): when the sum passes the limit the missile gives up and falls.
/// </summary>
public sealed class CHommingGuidance : Component
{
    public const float LinedUpAngleDeg = 1f;
    public const float LinedUpMinDistance = 5f;
    public const float DoubleErrorAfterSec = 0.5f;
    private const float DegToRad = 0.017453292f;

    public SceneObject? Target;
    public float RotationRateDegPerSec = 100f;
    public float RotationRateWhenCloseToTargetDegPerSec = 10f;
    public float MaxSpeed = 20f;
    public Vector3 LaunchDirection = Vector3.UnitZ;
    public float MaxLauncElevationAngleDeg = 30f;
    public float TargetMissSumOfErrorLimit = 2000f;
    public float Kp = 0.5f;
    public bool ShouldUseUserAngularVel;
    public Vector3 AngularVelOfObjectDegPerSec;
    public float RightDeflectionMeter;
    public float CurrRightDeflection;
    public float TimeToReachSec;
    public float CurrRotationRateDeg;
    public float SumOfErrorDeg;
    public bool IsMissed;
    public Rigidbody? mRigidBody;
    public bool GuidanceEnabled = true;
    public readonly CTickTock Timer = new();
    public Vector3 Dir = Vector3.UnitZ;

    /// <summary>Starts a guided flight along <see cref="LaunchDirection"/>.</summary>
    public void Init()
    {
        mRigidBody = GetComponent<Rigidbody>();
        Dir = LaunchDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(LaunchDirection) : Transform.Forward;
        CurrRotationRateDeg = RotationRateDegPerSec;
        SumOfErrorDeg = 0f;
        IsMissed = false;
        GuidanceEnabled = true;
        if (mRigidBody != null)
        {
            mRigidBody.IsKinematic = false;
            mRigidBody.UseGravity = false;
            mRigidBody.Velocity = Dir * MaxSpeed;
            if (ShouldUseUserAngularVel)
            {
                mRigidBody.AngularVelocity = AngularVelOfObjectDegPerSec * DegToRad;
                mRigidBody.MaxAngularVelocity = AngularVelOfObjectDegPerSec.Length() * DegToRad;
            }
            else mRigidBody.AngularVelocity = Vector3.Zero;
        }
        Timer.Tick();
        if (!ShouldUseUserAngularVel) Transform.LookAt(Transform.Position + Dir);
    }

    protected override void OnUpdate()
    {
        if (!GuidanceEnabled || Target == null) return;
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of guidance over <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (Target == null || dt <= 0f) return;
        var w = Target.Transform.Position - Transform.Position;
        float r = w.Length();
        TimeToReachSec = MaxSpeed > 0f ? r / MaxSpeed : float.MaxValue;
        float alpha = 0f;
        var axis = Vector3.Cross(Dir, w);
        if (r > 1e-6f && axis.LengthSquared() > 1e-12f)
        {
            axis = Vector3.Normalize(axis);
            alpha = CMath.AngleBetweenVectors360(Dir, w / r, axis);
            if (alpha > 180f) alpha = 360f - alpha;
        }
        else if (r > 1e-6f && Vector3.Dot(Dir, w) < 0f)
        {
            alpha = 180f; // straight behind: any axis turns it round
            axis = Vector3.Normalize(Vector3.Cross(Dir, MathF.Abs(Dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        }
        SumOfErrorDeg += alpha;
        if (r > LinedUpMinDistance && alpha < LinedUpAngleDeg) CurrRotationRateDeg = RotationRateWhenCloseToTargetDegPerSec;

        float delta = alpha * Kp;
        if (MathF.Abs(delta / dt) > CurrRotationRateDeg) delta = CurrRotationRateDeg * dt;
        if (alpha > 0f) Dir = CMath.RotateVec(Dir, axis, delta);

        if (mRigidBody != null) mRigidBody.Velocity = Dir * MaxSpeed;
        if (!ShouldUseUserAngularVel) Transform.LookAt(Transform.Position + Dir);

        if (Timer.Tock() > DoubleErrorAfterSec)
        {
            SumOfErrorDeg += alpha;
            if (SumOfErrorDeg > TargetMissSumOfErrorLimit) GiveUp();
        }
    }

    /// <summary>The missile stops steering and falls.</summary>
    public void GiveUp()
    {
        IsMissed = true;
        GuidanceEnabled = false;
        if (mRigidBody != null) mRigidBody.UseGravity = true;
    }
}
