using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

/// <summary>
/// Makes its object move under physics. A dynamic body integrates its velocity (gravity, forces,
/// drag) every physics step and is pushed out of solid colliders; a kinematic body moves only
/// where it is put (by its transform or by <see cref="MovePosition"/>/<see cref="MoveRotation"/>)
/// and pushes dynamic bodies without being pushed. Colliders on the object and its children
/// (that have no body of their own) move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    [Tuned] private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>Largest turn rate, radians per second.</summary>
    public float MaxAngularVelocity = 7f;
    public RigidbodyConstraints Constraints;
    /// <summary>
    /// Draws the body between its last two physics poses, so it glides at any frame rate instead
    /// of stepping at 50 Hz. Game code still sees the true pose; only what is drawn lags one step.
    /// </summary>
    public bool Interpolate;
    /// <summary>Diagonal inertia in object space; zero means "from the mass", as a solid ball of 1 m.</summary>
    public Vector3 InertiaTensor;

    internal int RegistryIndex = -1;
    internal PhysicsWorld? PhysicsWorld;
    internal Vector3 PendingForce;      // acceleration to apply over the next step
    internal Vector3 PendingTorque;     // angular acceleration (object-space inertia applied)
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;
    internal Vector3 LastStepPosition;
    internal bool HasLastStepPosition;
    internal Vector3 SweepDelta;        // how far the body moved through space this step (not teleports)
    internal Vector3 Rewind;            // pulled back to the time of impact of its earliest solid contact
    internal int SolidContacts;         // solid contacts found this step
    internal bool HasStepPose;          // poses after the last two steps, for drawing in between
    internal Vector3 PreviousStepPosition;
    internal Quaternion PreviousStepRotation;
    internal Vector3 StepPosition;
    internal Quaternion StepRotation;
    internal bool ShowsDrawPose;        // the transform holds the drawn pose until the next frame starts
    internal Vector3 DrawPosition;
    internal Quaternion DrawRotation;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-7f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
    }

    /// <summary>Metres per second. For a kinematic body: how fast it moved during the last step.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = Finite(value);
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = Finite(value);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsDynamic => !IsKinematic;

    internal float InverseMass => IsKinematic ? 0f : 1f / _mass;

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    /// <summary>Pushes the body. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        force = Finite(force);
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / _mass; break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
    }

    /// <summary>An instantaneous push in newton-seconds.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>A push at a world point: the force plus the torque it makes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    /// <summary>Turns the body (torque about world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        torque = Finite(torque);
        bool scaleByInertia = mode is ForceMode.Force or ForceMode.Impulse;
        var change = scaleByInertia ? ApplyInverseInertia(torque) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) PendingTorque += change;
        else _angularVelocity += change;
    }

    private Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        var inertia = InertiaTensor;
        if (inertia.X <= 0f || inertia.Y <= 0f || inertia.Z <= 0f)
            inertia = new Vector3(0.1f * _mass); // solid ball, radius 0.5 m
        var q = Transform.Rotation;
        var local = Vector3.Transform(worldTorque, Quaternion.Conjugate(q));
        return Vector3.Transform(local / inertia, q);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> at the next physics step, sweeping its contacts on the way. A dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasRotationTarget = true;
        RotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Speed of a point of the body (linear plus turning).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        _velocity + Vector3.Cross(_angularVelocity, worldPoint - Transform.Position);

    internal void SetVelocityInternal(Vector3 v) => _velocity = v;

    internal void SetAngularVelocityInternal(Vector3 w) => _angularVelocity = w;

    protected override void OnEnabled()
    {
        PhysicsWorld = PhysicsWorld.Of(World.Engine);
        HasLastStepPosition = false;
        HasStepPose = false;
        ShowsDrawPose = false;
        PhysicsWorld.Register(this);
    }

    protected override void OnDisabled()
    {
        PhysicsWorld?.RestoreTruePose(this);
        PhysicsWorld?.Unregister(this);
    }
}
