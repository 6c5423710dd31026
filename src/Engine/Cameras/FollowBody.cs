using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Cameras;

/// <summary>
/// The body of a virtual camera: keeps the camera at <see cref="FollowOffset"/> from the followed
/// target, in the frame chosen by <see cref="BindingMode"/>, and lets it lag behind the target on
/// each axis of that frame by the damping times (seconds; 0 = rigid).
/// </summary>
public sealed class FollowBody : Component
{
    public Vector3 FollowOffset = new(0f, 3f, -8f);
    public float XDamping = 1f;
    public float YDamping = 1f;
    public float ZDamping = 1f;
    /// <summary>Lag of the binding frame's heading behind the target's (seconds; 0 = none).</summary>
    public float YawDamping;
    public FollowBindingMode BindingMode = FollowBindingMode.LockToTargetWithWorldUp;

    private bool _hasState;
    private Vector3 _position;
    private Quaternion _frame = Quaternion.Identity;

    /// <summary>Forgets the damped state: the next update places the camera exactly at the offset.</summary>
    public void ResetState() => _hasState = false;

    /// <summary>The frame in which the offset applies for this target, undamped.</summary>
    public Quaternion TargetFrame(Transform target)
    {
        switch (BindingMode)
        {
            case FollowBindingMode.WorldSpace:
                return Quaternion.Identity;
            case FollowBindingMode.LockToTargetWithWorldUp:
            {
                var f = target.Forward;
                var flat = new Vector3(f.X, 0f, f.Z);
                if (flat.LengthSquared() < 1e-8f) return _hasState ? _frame : Quaternion.Identity;
                return MathUtil.LookRotation(flat, Vector3.UnitY);
            }
            case FollowBindingMode.LockToTargetNoRoll:
            {
                var f = target.Forward;
                return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(f, Vector3.UnitY);
            }
            case FollowBindingMode.LockToTarget:
                return target.Rotation;
            default:
                throw new NotImplementedException(BindingMode.ToString());
        }
    }

    /// <summary>Where the camera would be with no damping.</summary>
    public Vector3 DesiredPosition(Transform target) => target.Position + Vector3.Transform(FollowOffset, TargetFrame(target));

    /// <summary>Advances the damped position towards the target by one frame and returns it.</summary>
    public Vector3 Step(Transform target, float deltaTime)
    {
        var frame = TargetFrame(target);
        if (!_hasState)
        {
            _frame = frame;
            _position = target.Position + Vector3.Transform(FollowOffset, frame);
            _hasState = true;
            return _position;
        }

        float yaw = Damping.Factor(YawDamping, deltaTime);
        _frame = yaw >= 1f ? frame : Quaternion.Normalize(Quaternion.Slerp(_frame, frame, yaw));
        var desired = target.Position + Vector3.Transform(FollowOffset, _frame);

        // Damp each axis of the binding frame on its own, so the camera can trail behind (z)
        // more loosely than it follows sideways (x) or in height (y).
        var inverse = Quaternion.Conjugate(_frame);
        var gap = Vector3.Transform(desired - _position, inverse);
        gap.X *= Damping.Factor(XDamping, deltaTime);
        gap.Y *= Damping.Factor(YDamping, deltaTime);
        gap.Z *= Damping.Factor(ZDamping, deltaTime);
        _position += Vector3.Transform(gap, _frame);
        return _position;
    }
}
