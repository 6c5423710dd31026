using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// Brings its body to a velocity once, with one push, within <see cref="ControlDurationSec"/> of
/// <see cref="SetVelocity"/>; then it switches itself off until the next call.
/// </summary>
public sealed class CVelocityController : Component
{
    /// <summary>Whether a <see cref="SetVelocity"/> is being carried out (the component's own switch is <see cref="Component.Enabled"/>).</summary>
    public bool Enabled_;
    public Vector3 TargetVelocity;
    public float ControlDurationSec;
    public Rigidbody? mRigidbody;
    public float ControlStartTime;
    public bool ReachedTargetSpeed = true;

    protected override void OnFirstEnabled() => mRigidbody = GetComponent<Rigidbody>();

    public void SetVelocity(Vector3 target_vel, float control_time_sec)
    {
        TargetVelocity = target_vel;
        ControlDurationSec = control_time_sec;
        ControlStartTime = Time.TimeF;
        ReachedTargetSpeed = false;
        Enabled_ = true;
        Enabled = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!Enabled_) return;
        if (ReachedTargetSpeed) { Enabled = false; return; }
        if (Time.TimeF - ControlStartTime > ControlDurationSec) return;
        var body = mRigidbody ??= GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        var v = body.Velocity;
        float target = TargetVelocity.Length();
        if (MathF.Abs(target - v.Length()) <= 0.05f * target) return;
        body.AddForce(body.Mass * (TargetVelocity - v) / Time.FixedDeltaTime);
        ReachedTargetSpeed = true;
    }
}
