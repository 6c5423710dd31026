using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Cameras;

/// <summary>
/// A camera position the main camera can take. The camera brain follows the enabled virtual
/// camera with the highest <see cref="Priority"/> (the most recently enabled wins a tie).
/// With a <see cref="Follow"/> target and a <see cref="FollowBody"/> on this object or below it,
/// the position comes from the body; otherwise it is this object's own. With a
/// <see cref="LookAt"/> target the camera aims at it; otherwise it keeps this object's rotation.
/// A <see cref="CameraNoise"/> on this object or below it adds its wobble to the result.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>World-space offset of the aim point from the look-at target.</summary>
    public Vector3 LookAtOffset;
    /// <summary>Lag of the aim behind the target (seconds; 0 = locked on).</summary>
    public float AimDamping;
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    private bool _hasState;
    private Quaternion _aim = Quaternion.Identity;

    internal long ActivationStamp;

    /// <summary>The pose of the last update, noise included.</summary>
    public CameraPose State { get; private set; }

    /// <summary>The follow body on this object or below it, if any.</summary>
    public FollowBody? Body => SceneObject.GetComponentInChildren<FollowBody>();

    /// <summary>The noise channel on this object or below it, if any.</summary>
    public CameraNoise? Noise => SceneObject.GetComponentInChildren<CameraNoise>();

    /// <summary>True while the brain shows this camera.</summary>
    public bool IsLive { get; internal set; }

    protected override void OnEnabled()
    {
        var system = CameraSystem.For(SceneObject.World.Engine);
        ActivationStamp = system.NextStamp();
        system.Register(this);
    }

    protected override void OnDisabled()
    {
        SceneObject.World.Engine.GetService<CameraSystem>()?.Unregister(this);
        IsLive = false;
    }

    /// <summary>Forgets damped state so the next update jumps straight to the target (after a teleport).</summary>
    public void PreviousStateIsInvalid()
    {
        _hasState = false;
        Body?.ResetState();
    }

    /// <summary>Computes this frame's pose. The object's transform takes the pose without noise.</summary>
    public void UpdateState(float deltaTime)
    {
        var position = Transform.Position;
        var body = Body;
        if (Follow != null && body != null && body.Enabled)
            position = body.Step(Follow, _hasState ? deltaTime : 0f);

        var rotation = Transform.Rotation;
        if (LookAt != null)
        {
            var dir = LookAt.Position + LookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = MathUtil.LookRotation(dir, Vector3.UnitY);
                float k = _hasState ? Damping.Factor(AimDamping, deltaTime) : 1f;
                _aim = k >= 1f ? want : Quaternion.Normalize(Quaternion.Slerp(_aim, want, k));
            }
            else if (!_hasState) _aim = rotation;
            rotation = _aim;
        }
        _hasState = true;
        Transform.SetPositionAndRotation(position, rotation);

        var noise = Noise;
        if (noise != null && noise.Enabled)
        {
            noise.Advance(deltaTime);
            noise.Sample(out var dp, out var dr);
            position += Vector3.Transform(dp, rotation);
            rotation = Quaternion.Normalize(rotation * MathUtil.FromEulerDegrees(dr));
        }
        State = new CameraPose(position, rotation, FieldOfView);
    }
}
