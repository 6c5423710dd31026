using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine.MotionLoop;

/// <summary>
/// Sums what every motion loop of one object contributes and writes the total once: per frame for
/// an object moved by its transform, per physics step for one moved by its body. It asks its loops
/// for their share itself, so no loop can land after the write and leak into the next frame.
/// </summary>
public sealed class CMotionController : Component
{
    public Rigidbody? ObjectRigidbody;
    public Transform? ObjectTransform;
    public Vector3 PositionConjugate;
    public Quaternion RotationConjugate = Quaternion.Identity;
    public Quaternion LocalRotationConjugate = Quaternion.Identity;
    public Vector3 ScaleConjugate;
    public List<CMotionLoop>? MotionLoops;

    /// <summary>How many times the sums have been written (once per frame or step while it moves something).</summary>
    public int Applications { get; private set; }

    public void AddMotionLoop(CMotionLoop motion_loop)
    {
        MotionLoops ??= new List<CMotionLoop>();
        if (!MotionLoops.Contains(motion_loop)) MotionLoops.Add(motion_loop);
    }

    public void SetRigidbody(Rigidbody object_rigidbody, CMotionLoop caller)
    {
        ObjectRigidbody = object_rigidbody;
        AddMotionLoop(caller);
    }

    public void SetTransform(Transform object_transform, CMotionLoop caller)
    {
        ObjectTransform = object_transform;
        AddMotionLoop(caller);
    }

    public void MovePosition(Vector3 delta_position) => PositionConjugate += delta_position;

    public void MoveRotation(Quaternion delta_rotation, bool local_space)
    {
        if (local_space) LocalRotationConjugate *= delta_rotation;
        else RotationConjugate *= delta_rotation;
    }

    public void Scale(Vector3 delta_scale) => ScaleConjugate += delta_scale;

    protected override void OnUpdate()
    {
        if (ObjectRigidbody != null || ObjectTransform == null) return;
        Gather();
        var t = ObjectTransform;
        if (PositionConjugate != Vector3.Zero) t.Position += PositionConjugate;
        if (!RotationConjugate.IsIdentity || !LocalRotationConjugate.IsIdentity)
            t.Rotation = Quaternion.Normalize(RotationConjugate * t.Rotation * LocalRotationConjugate);
        if (ScaleConjugate != Vector3.Zero) t.LocalScale += ScaleConjugate;
        Reset();
    }

    protected override void OnPhysicsStep()
    {
        var body = ObjectRigidbody;
        if (body == null) return;
        Gather();
        if (PositionConjugate != Vector3.Zero) body.MovePosition(body.Transform.Position + PositionConjugate);
        if (!RotationConjugate.IsIdentity || !LocalRotationConjugate.IsIdentity)
            body.MoveRotation(Quaternion.Normalize(RotationConjugate * body.Transform.Rotation * LocalRotationConjugate));
        if (ScaleConjugate != Vector3.Zero) body.Transform.LocalScale += ScaleConjugate;
        Reset();
    }

    private void Gather()
    {
        var loops = MotionLoops;
        if (loops == null) return;
        for (int i = 0; i < loops.Count; i++)
            if (loops[i].IsActiveAndEnabled) loops[i].SetMotion();
    }

    private void Reset()
    {
        Applications++;
        PositionConjugate = Vector3.Zero;
        RotationConjugate = Quaternion.Identity;
        LocalRotationConjugate = Quaternion.Identity;
        ScaleConjugate = Vector3.Zero;
    }
}
