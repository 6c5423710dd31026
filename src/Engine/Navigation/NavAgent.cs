using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// Walks its object over the engine's navigation mesh (<see cref="NavigationWorld"/>): follows a
/// corner path at <see cref="Speed"/> with limited <see cref="Acceleration"/>, brakes to stop
/// within <see cref="StoppingDistance"/> of the end, turns its object towards its velocity at
/// <see cref="AngularSpeed"/>, keeps clear of other agents, and takes relative moves
/// (<see cref="Move"/>) that slide along the mesh border instead of leaving it.
/// The agent's position is its feet on the mesh surface. Agents move at
/// <see cref="NavigationWorld.StepPhase"/>; <see cref="Move"/> and <see cref="Warp"/> act at once.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed along the path, m/s.</summary>
    public float Speed = 3.5f;

    /// <summary>Largest change of velocity, m/s per second (speeding up, braking and turning).</summary>
    public float Acceleration = 8f;

    /// <summary>Largest turn rate of the object towards its velocity, degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>The agent stops this far (metres along the path) before the path's end.</summary>
    public float StoppingDistance;

    /// <summary>Slow down before the end so the agent stops there instead of overshooting.</summary>
    public bool AutoBraking = true;

    /// <summary>Body radius (metres): paths keep it from border corners, avoidance keeps agents this far apart.</summary>
    public float Radius = 0.5f;

    /// <summary>Keep the whole body on the mesh: moves and path ends stay <see cref="Radius"/> away from the border where there is room.</summary>
    public bool KeepClearOfBorder = true;

    /// <summary>Body height (metres) above the feet.</summary>
    public float Height = 2f;

    /// <summary>How far (metres) a path target may lie from the mesh and still be snapped onto it.</summary>
    public float TargetSampleDistance = 2f;

    /// <summary>Write the agent's position to its object's transform.</summary>
    public bool UpdatePosition = true;

    /// <summary>Turn the object's transform towards the agent's velocity.</summary>
    public bool UpdateRotation = true;

    /// <summary>Steer around other agents. Others still see an agent with this off, and make way for it.</summary>
    public bool AvoidanceEnabled = true;

    /// <summary>0 is the most important; an agent makes way for agents with a lower number, and shares with equals.</summary>
    public int AvoidancePriority = 50;

    /// <summary>While set, the agent keeps its path but brakes to a stand.</summary>
    public bool IsStopped;

    private NavigationWorld? _world;
    private NavMesh? _mesh;
    private int _tri = -1;
    private Vector3 _pos;
    private Vector3 _writtenPos;
    private Vector3 _prevStepPos;
    private Vector3 _observedVelocity;
    private Vector3 _velocity;
    private Vector3 _desired;
    // Room for the corners of a long bend up front, so following paths does not grow them mid-race.
    private NavPath _path = new(64);
    private NavPath _scratch = new(64);
    private int _corner;
    private bool _hasPath;
    private bool _arrived;
    private Vector3 _destination;
    private float _replanTimer;
    private bool _warnedOffMesh;

    /// <summary>Seconds between checks that the way to the next corner is still clear.</summary>
    private const float ReplanInterval = 0.25f;

    /// <summary>A corner counts as reached this close (metres).</summary>
    private const float CornerReach = 0.1f;

    /// <summary>The agent has a place on the current navigation mesh.</summary>
    public bool IsOnNavMesh => _tri >= 0 && _mesh != null && _world != null && ReferenceEquals(_mesh, _world.Mesh);

    /// <summary>Where the agent is on the mesh (the transform follows it when <see cref="UpdatePosition"/> is set).</summary>
    public Vector3 NextPosition => _pos;

    /// <summary>Triangle of the navigation mesh under the agent; -1 when off the mesh.</summary>
    public int CurrentTriangle => IsOnNavMesh ? _tri : -1;

    /// <summary>Current velocity from path following and avoidance (relative moves do not count), m/s.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>The velocity the agent wants this step (before acceleration limits).</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>The end of the current path (or the last destination asked for).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _hasPath;

    /// <summary>The agent's own path (its corners; read it, do not change it).</summary>
    public NavPath Path => _path;

    /// <summary>The corner being steered to; the agent's position when there is no path.</summary>
    public Vector3 SteeringTarget => _hasPath && _path.CornerCount > 0 ? _path[Math.Min(_corner, _path.CornerCount - 1)] : _pos;

    /// <summary>True once the agent is within <see cref="StoppingDistance"/> of its path's end.</summary>
    public bool HasReachedDestination => _hasPath && _arrived;

    /// <summary>Distance along the rest of the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _path.CornerCount == 0) return 0f;
            int c = Math.Min(_corner, _path.CornerCount - 1);
            float sum = Vector3.Distance(_pos, _path[c]);
            for (int i = c + 1; i < _path.CornerCount; i++) sum += Vector3.Distance(_path[i - 1], _path[i]);
            return sum;
        }
    }

    /// <summary>Moving along a path (avoidance acts only on such agents).</summary>
    internal bool IsSteering => _hasPath && !_arrived && !IsStopped && IsOnNavMesh;

    /// <summary>The velocity other agents predict this one by: its wish when steering, else how it actually moved.</summary>
    internal Vector3 AvoidanceVelocity => IsSteering ? _desired : _observedVelocity;

    // ---- Queries and commands ----

    /// <summary>
    /// Computes a path from the agent to <paramref name="target"/> into <paramref name="path"/> without
    /// following it. False (path invalid) when the agent or the target is off the mesh, or the target
    /// cannot be reached.
    /// </summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SyncFromTransform();
        if (!IsOnNavMesh)
        {
            path.Clear();
            return false;
        }
        return _mesh!.FindPath(_tri, _pos, target, path, Radius, TargetSampleDistance);
    }

    /// <summary>Follows a copy of <paramref name="path"/> (so the caller may reuse it). False, and the path is dropped, when it is invalid.</summary>
    public bool SetPath(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Status != NavPathStatus.Complete || path.CornerCount == 0)
        {
            ResetPath();
            return false;
        }
        _path.CopyFrom(path);
        StartPath();
        return true;
    }

    /// <summary>Plans a path to <paramref name="target"/> and follows it. False when there is none; the current path is kept then.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!CalculatePath(target, _scratch)) return false;
        (_path, _scratch) = (_scratch, _path);
        StartPath();
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a stand.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _arrived = false;
        _path.Clear();
        _corner = 0;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/> and drops its path and velocity. False when no mesh point is near.</summary>
    public bool Warp(Vector3 position)
    {
        EnsureWorld();
        var mesh = _world!.Mesh;
        if (mesh == null || !mesh.SamplePosition(position, LocateDistance, out var hit)) return false;
        _mesh = mesh;
        _pos = mesh.PushClearOfBorder(hit.Triangle, hit.Position, Clearance, out _tri);
        _prevStepPos = _pos;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        _observedVelocity = Vector3.Zero;
        _warnedOffMesh = false;
        ResetPath();
        WriteTransform();
        return true;
    }

    /// <summary>The displacement handed to the last <see cref="Move"/> call.</summary>
    public Vector3 LastMove { get; private set; }

    /// <summary>
    /// Moves the agent by <paramref name="offset"/> over the mesh surface at once. Where the border is
    /// in the way the agent slides along it; it never leaves the mesh. The vertical part of the
    /// offset is ignored (the agent stays on the surface). While the engine has no navigation mesh
    /// at all (scenes without walkable ground, tools), the object is moved by the offset as given;
    /// an agent that is off an existing mesh does not move.
    /// </summary>
    public void Move(Vector3 offset)
    {
        LastMove = offset;
        EnsureWorld();
        if (_world!.Mesh == null)
        {
            _pos += offset;
            if (UpdatePosition)
            {
                Transform.Position += offset;
                _writtenPos = Transform.Position;
                _pos = _writtenPos;
            }
            return;
        }
        SyncFromTransform();
        if (!IsOnNavMesh) return;
        if (offset.X * offset.X + offset.Z * offset.Z < 1e-16f) return;
        var target = new Vector3(_pos.X + offset.X, _pos.Y, _pos.Z + offset.Z);
        _pos = _mesh!.MoveAlongSurface(_tri, _pos, target, out _tri, Clearance);
        WriteTransform();
    }

    // ---- Lifecycle ----

    protected override void OnEnabled()
    {
        EnsureWorld();
        _world!.Register(this);
        if (_world.Mesh != null && !IsOnNavMesh) Locate(Transform.Position);
    }

    protected override void OnDisabled()
    {
        _world?.Unregister(this);
    }

    protected override void OnDestroyed()
    {
        _world?.Unregister(this);
    }

    internal void OnMeshChanged()
    {
        _tri = -1;
        _mesh = null;
        ResetPath();
        _velocity = Vector3.Zero;
        if (_world?.Mesh != null) Locate(UpdatePosition ? Transform.Position : _pos);
    }

    // ---- Stepping (called by NavigationWorld) ----

    internal void PrepareStep(float dt)
    {
        SyncFromTransform();
        _desired = Vector3.Zero;
        if (!IsOnNavMesh) return;
        if (dt > 0f)
        {
            var moved = _pos - _prevStepPos;
            _observedVelocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        }
        _prevStepPos = _pos;
        if (!_hasPath || IsStopped || dt <= 0f) return;

        // Move on to the next corner once this one is reached or passed.
        int last = _path.CornerCount - 1;
        while (_corner < last)
        {
            var c = _path[_corner];
            var prev = _path[Math.Max(0, _corner - 1)];
            var seg = c - prev;
            bool passed = _corner > 0 && (seg.X * (_pos.X - c.X) + seg.Z * (_pos.Z - c.Z)) >= 0f;
            if (passed || NavGeometry.DistSqXZ(_pos, c) <= CornerReach * CornerReach) _corner++;
            else break;
        }

        float toGo = RemainingGround() - MathF.Max(0f, StoppingDistance);
        if (toGo <= 1e-3f)
        {
            _arrived = true;
            return;
        }
        _arrived = false;
        var target = _path[_corner];
        var dir = new Vector3(target.X - _pos.X, 0f, target.Z - _pos.Z);
        float len = dir.Length();
        if (len < 1e-6f) return;
        float speed = MathF.Max(0f, Speed);
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(0f, Acceleration) * toGo));
        speed = MathF.Min(speed, toGo / dt);
        _desired = dir / len * speed;
    }

    internal void ApplyAvoidance(Vector3 correction)
    {
        if (correction == Vector3.Zero) return;
        float cap = MathF.Max(MathF.Max(0f, Speed), _desired.Length());
        _desired = MathUtil.ClampMagnitude(_desired + correction, cap);
    }

    internal void Integrate(float dt)
    {
        if (!IsOnNavMesh || dt <= 0f) return;
        var dv = _desired - _velocity;
        float maxDv = MathF.Max(0f, Acceleration) * dt;
        if (dv.LengthSquared() > maxDv * maxDv) dv = Vector3.Normalize(dv) * maxDv;
        _velocity += dv;
        _velocity.Y = 0f;

        var step = _velocity * dt;
        if (_hasPath && !_arrived)
        {
            // Never run past the stop point, whatever the braking lag.
            float toGo = RemainingGround() - MathF.Max(0f, StoppingDistance);
            float stepLen = step.Length();
            if (toGo >= 0f && stepLen > toGo && _corner >= _path.CornerCount - 1) step *= toGo / stepLen;
        }
        if (step.X * step.X + step.Z * step.Z > 1e-16f)
        {
            var before = _pos;
            _pos = _mesh!.MoveAlongSurface(_tri, _pos, _pos + step, out _tri, Clearance);
            var moved = _pos - before;
            // Sliding along a wall takes away the blocked part of the velocity.
            var actual = new Vector3(moved.X, 0f, moved.Z) / dt;
            if (actual.LengthSquared() < _velocity.LengthSquared()) _velocity = actual;
        }
        WriteTransform();
        TurnTowardsVelocity(dt);
        CheckWayAhead(dt);
    }

    /// <summary>A push from the overlap pass: slides over the mesh like a move, keeps the velocity.</summary>
    internal void Nudge(Vector3 offset)
    {
        if (!IsOnNavMesh) return;
        var target = new Vector3(_pos.X + offset.X, _pos.Y, _pos.Z + offset.Z);
        _pos = _mesh!.MoveAlongSurface(_tri, _pos, target, out _tri, Clearance);
        WriteTransform();
    }

    // ---- Internals ----

    /// <summary>The rest of the path measured in the ground plane, the way the agent steps.</summary>
    private float RemainingGround()
    {
        if (!_hasPath || _path.CornerCount == 0) return 0f;
        int c = Math.Min(_corner, _path.CornerCount - 1);
        float sum = NavGeometry.DistXZ(_pos, _path[c]);
        for (int i = c + 1; i < _path.CornerCount; i++) sum += NavGeometry.DistXZ(_path[i - 1], _path[i]);
        return sum;
    }

    private float Clearance => KeepClearOfBorder ? MathF.Max(0f, Radius) : 0f;

    private float LocateDistance => MathF.Max(1f, MathF.Max(Height, TargetSampleDistance));

    private void EnsureWorld()
    {
        _world ??= NavigationWorld.Of(SceneObject.World.Engine);
    }

    private void StartPath()
    {
        _hasPath = true;
        _arrived = false;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _destination = _path.End;
        _replanTimer = ReplanInterval;
    }

    private void Locate(Vector3 position)
    {
        var mesh = _world?.Mesh;
        _mesh = mesh;
        _tri = -1;
        if (mesh == null) return;
        if (mesh.SamplePosition(position, LocateDistance, out var hit))
        {
            _pos = mesh.PushClearOfBorder(hit.Triangle, hit.Position, Clearance, out _tri);
            _prevStepPos = _pos;
            _warnedOffMesh = false;
            WriteTransform();
            return;
        }
        _pos = position;
        _writtenPos = position;
        if (!_warnedOffMesh)
        {
            _warnedOffMesh = true;
            Log.Warning($"NavAgent on '{Name}' is not on the navigation mesh (at {position.X:0.##}, {position.Y:0.##}, {position.Z:0.##}).");
        }
    }

    /// <summary>Picks up a transform moved by somebody else (or a mesh swapped in), placing the agent there.</summary>
    private void SyncFromTransform()
    {
        EnsureWorld();
        if (_world!.Mesh == null) return;
        if (!ReferenceEquals(_mesh, _world.Mesh))
        {
            Locate(UpdatePosition ? Transform.Position : _pos);
            return;
        }
        if (!UpdatePosition) return;
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, _writtenPos) <= 1e-8f) return;
        if (_tri >= 0)
        {
            // A small nudge stays connected to where the agent was; a jump is located afresh.
            if (_mesh!.ProjectPoint(p, Height, out var hit) && _mesh.AreConnected(_tri, hit.Triangle))
            {
                _pos = _mesh.PushClearOfBorder(hit.Triangle, hit.Position, Clearance, out _tri);
                WriteTransform();
                return;
            }
        }
        Locate(p);
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = _pos;
        _writtenPos = Transform.Position;
    }

    private void TurnTowardsVelocity(float dt)
    {
        if (!UpdateRotation) return;
        var v = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (v.LengthSquared() < 1e-6f) return;
        var want = MathUtil.LookRotation(v, Vector3.UnitY);
        var current = Transform.Rotation;
        Transform.Rotation = MathUtil.RotateTowards(current, want, MathF.Max(0f, AngularSpeed) * dt);
    }

    /// <summary>Every so often checks the straight way to the next corner; when a border blocks it (the agent was pushed), plans again.</summary>
    private void CheckWayAhead(float dt)
    {
        if (!_hasPath || _arrived) return;
        _replanTimer -= dt;
        if (_replanTimer > 0f) return;
        _replanTimer = ReplanInterval;
        if (!_mesh!.Raycast(_tri, _pos, SteeringTarget, out _)) return;
        if (_mesh.FindPath(_tri, _pos, _destination, _scratch, Radius, TargetSampleDistance))
        {
            (_path, _scratch) = (_scratch, _path);
            _corner = _path.CornerCount > 1 ? 1 : 0;
        }
    }
}
