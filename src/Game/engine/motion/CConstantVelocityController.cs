using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Holds its body at <see cref="ConstantVelocity"/> from a few physics steps after <see cref="SetTime"/> until <see cref="UpdateTimeSec"/> after it.</summary>
public sealed class CConstantVelocityController : Component
{
    public Vector3 ConstantVelocity;
    public float SetTime;
    public float UpdateTimeSec;
    public Rigidbody? mRigidbody;

    protected override void OnCreated() => mRigidbody = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        mRigidbody ??= GetComponent<Rigidbody>();
        if (mRigidbody == null) return;
        float delta = Time.TimeF - SetTime;
        if (delta > 5f * Time.FixedDeltaTime && delta <= UpdateTimeSec) mRigidbody.Velocity = ConstantVelocity;
    }
}
