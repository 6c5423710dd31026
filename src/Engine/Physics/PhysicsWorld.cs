using System.Numerics;
using System.Runtime.InteropServices;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

/// <summary>
/// The physics of one engine: its colliders and rigid bodies, stepped once per fixed step
/// (<see cref="EnginePhase.PhysicsStep"/>, after the components' physics hooks). A step
/// integrates the bodies, finds touching pairs through a uniform grid, pushes dynamic bodies out
/// of solid colliders, and then calls the trigger enter / stay / exit and collision-enter hooks
/// on the components of both sides, in a fixed order (by the colliders' creation order).
/// Pairs are only looked for where at least one side belongs to a rigid body; two solid
/// colliders only touch when one of them is dynamic. A contact whose collider is disabled,
/// deactivated or destroyed ends with an exit at the next step.
/// Steady steps allocate nothing: every list is kept and reused.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _layerMatrix = new uint[PhysicsLayers.Count];
    // Static colliders (no body) rarely change cells, so their grid is only rebuilt when one does;
    // the colliders of bodies go into their own grid every step.
    private readonly BroadPhaseGrid _staticGrid = new(4f, 4096);
    private readonly BroadPhaseGrid _bodyGrid = new(4f, 1024);
    private bool _staticDirty = true;
    private int[] _stamps = new int[256];
    private int _stamp;
    private ContactPair[] _current = new ContactPair[256];
    private int _currentCount;
    private ContactPair[] _previous = new ContactPair[256];
    private int _previousCount;
    private int[] _solids = new int[64];
    private int _solidCount;
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private bool _stepping;

    private static readonly Comparison<RaycastHit> ByDistance = (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.CreationOrder.CompareTo(y.Collider.CreationOrder);
    };

    private static readonly Comparison<Collider> ByCreation = (x, y) => x.CreationOrder.CompareTo(y.CreationOrder);

    private PhysicsWorld(Engine engine)
    {
        Engine = engine;
        Array.Fill(_layerMatrix, uint.MaxValue);
    }

    /// <summary>The physics world of <paramref name="engine"/>, created and registered on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.GetService<PhysicsWorld>();
        if (world != null) return world;
        world = new PhysicsWorld(engine);
        engine.SetService(world);
        engine.AddSystem(EnginePhase.AfterInput, new PoseRestorer(world));
        engine.AddSystem(EnginePhase.PhysicsStep, world);
        engine.AddSystem(EnginePhase.LateFrame, new PoseInterpolator(world));
        return world;
    }

    public Engine Engine { get; }

    /// <summary>Acceleration of bodies that use gravity, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity passes over the solid contacts per step (more: stiffer stacks).</summary>
    public int SolverIterations { get; set; } = 6;

    /// <summary>Solid contacts closer than this approach speed (m/s) do not bounce, so resting bodies settle.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Solid shapes this close (metres) already count as touching, so a resting contact is not lost and found every step.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Penetration left alone (metres), so resting bodies do not jitter.</summary>
    public float PenetrationSlop { get; set; } = 0.005f;

    /// <summary>Edge length of the broad-phase grid cells, metres.</summary>
    public float CellSize
    {
        get => _staticGrid.CellSize;
        set
        {
            _staticGrid.SetCellSize(value);
            _bodyGrid.SetCellSize(value);
            _staticDirty = true;
        }
    }

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Touching pairs found by the last step.</summary>
    public int ContactCount => _previousCount;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    // ---- Layers ----

    /// <summary>Makes colliders on the two layers pass through each other unnoticed (or touch again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMatrix[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= PhysicsLayers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are 0 to 31.");
    }

    private bool LayersTouch(int a, int b) =>
        (uint)a < PhysicsLayers.Count && (uint)b < PhysicsLayers.Count && (_layerMatrix[a] & (1u << b)) != 0;

    // ---- Registry ----

    internal void Register(Collider c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        _staticDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int i = c.RegistryIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.RegistryIndex = i;
        }
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
        c.Body = null;
        c.BodyStamp = -1;
        c.InStaticGrid = false;
        _staticDirty = true; // grid entries are registry indices
    }

    internal void Register(Rigidbody b)
    {
        if (b.RegistryIndex >= 0) return;
        b.RegistryIndex = _bodies.Count;
        _bodies.Add(b);
        _bodyVersion++;
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.RegistryIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            var moved = _bodies[last];
            _bodies[i] = moved;
            moved.RegistryIndex = i;
        }
        _bodies.RemoveAt(last);
        b.RegistryIndex = -1;
        _bodyVersion++;
    }

    // Bumped whenever a body is registered or leaves: colliders look for their body again.
    private int _bodyVersion;

    // ---- Stepping ----

    void IEngineSystem.Step(Engine engine) => Simulate(engine.Time.FixedDeltaTime);

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the engine does this every fixed step).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        if (_stepping) throw new InvalidOperationException("A physics step cannot start from inside a contact hook.");
        _stepping = true;
        bool dispatching = false;
        try
        {
            StepCount++;
            RestoreTruePoses();
            IntegrateBodies(dt);
            RefreshColliders();
            FindPairs(dt);
            ApplyRewinds();
            Solve(dt);
            FinishBodies();
            _current.AsSpan(0, _currentCount).Sort(ByKey);
            dispatching = true;
            Dispatch();
        }
        finally
        {
            // Even when a hook throws, this step's contacts become the known ones, so nothing is entered twice.
            if (dispatching) KeepCurrentContacts();
            _currentCount = 0;
            _solidCount = 0;
            _stepping = false;
        }
    }

    private void KeepCurrentContacts()
    {
        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        Array.Clear(_current, 0, stale); // drop references to colliders that may be gone
        _currentCount = 0;
    }

    private void IntegrateBodies(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            body.Rewind = Vector3.Zero;
            body.SweepDelta = Vector3.Zero;
            body.SolidContacts = 0;
            var pos = t.Position;
            var rot = t.Rotation;
            if (body.IsKinematic)
            {
                if (body.HasMoveTarget)
                {
                    body.SweepDelta = body.MoveTarget - pos;
                    t.Position = body.MoveTarget;
                }
                if (body.HasRotationTarget) t.Rotation = body.RotationTarget;
                body.SetVelocityInternal(body.HasLastStepPosition ? (t.Position - body.LastStepPosition) / dt : Vector3.Zero);
            }
            else
            {
                if (body.HasMoveTarget) pos = body.MoveTarget;
                if (body.HasRotationTarget) rot = body.RotationTarget;
                var start = pos;
                var v = body.Velocity + body.PendingForce * dt;
                if (body.UseGravity) v += gravity * dt;
                if (body.Drag > 0f) v /= 1f + body.Drag * dt;
                v = FreezeLinear(v, body.Constraints);
                var w = body.AngularVelocity + body.PendingTorque * dt;
                if (body.AngularDrag > 0f) w /= 1f + body.AngularDrag * dt;
                float wl = w.Length();
                if (wl > body.MaxAngularVelocity && wl > 0f) w *= MathF.Max(0f, body.MaxAngularVelocity) / wl;
                w = FreezeAngular(w, body.Constraints);
                body.SetVelocityInternal(v);
                body.SetAngularVelocityInternal(w);
                pos += v * dt;
                if (w != Vector3.Zero)
                {
                    var spin = new Quaternion(w * (0.5f * dt), 0f) * rot;
                    rot = Quaternion.Normalize(new Quaternion(rot.X + spin.X, rot.Y + spin.Y, rot.Z + spin.Z, rot.W + spin.W));
                }
                body.SweepDelta = pos - start;
                if (pos != t.Position) t.Position = pos;
                if (rot != t.Rotation) t.Rotation = rot;
            }
            body.HasMoveTarget = false;
            body.HasRotationTarget = false;
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
        }
    }

    private static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    private void RefreshColliders()
    {
        if (_stamps.Length < _colliders.Count) _stamps = new int[Math.Max(_colliders.Count, _stamps.Length * 2)];
        _bodyGrid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Which body moves a collider changes only when objects change parents or bodies come
            // and go; the walk up the hierarchy is skipped while neither has happened.
            long stamp = ((long)c.World.HierarchyVersion << 32) | (uint)_bodyVersion;
            if (c.BodyStamp != stamp)
            {
                c.Body = c.FindBody();
                c.BodyStamp = stamp;
            }
            c.RefreshShape();
            bool live = c.ShapeValid && c.SceneObject.IsAlive;
            if (c.Body == null)
            {
                c.SweepMin = c.BoundsMin;
                c.SweepMax = c.BoundsMax;
                if (!live)
                {
                    if (c.InStaticGrid) _staticDirty = true;
                    continue;
                }
                _staticGrid.CellRange(c.BoundsMin, c.BoundsMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
                if (!c.InStaticGrid || x0 != c.GridX0 || y0 != c.GridY0 || z0 != c.GridZ0 || x1 != c.GridX1 || y1 != c.GridY1 || z1 != c.GridZ1)
                    _staticDirty = true;
                continue;
            }
            if (c.InStaticGrid) _staticDirty = true;
            if (!live) continue;
            var delta = c.Body.SweepDelta;
            c.SweepMin = Vector3.Min(c.BoundsMin, c.BoundsMin - delta);
            c.SweepMax = Vector3.Max(c.BoundsMax, c.BoundsMax - delta);
            _bodyGrid.Insert(i, c.SweepMin, c.SweepMax);
        }
        if (_staticDirty) RebuildStaticGrid();
    }

    private void RebuildStaticGrid()
    {
        _staticGrid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.InStaticGrid = false;
            if (c.Body != null || !c.ShapeValid || !c.SceneObject.IsAlive) continue;
            _staticGrid.CellRange(c.BoundsMin, c.BoundsMax, out c.GridX0, out c.GridY0, out c.GridZ0, out c.GridX1, out c.GridY1, out c.GridZ1);
            _staticGrid.Insert(i, c.GridX0, c.GridY0, c.GridZ0, c.GridX1, c.GridY1, c.GridZ1);
            c.InStaticGrid = true;
        }
        _staticDirty = false;
    }

    private void FindPairs(float dt)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body == null || !c.ShapeValid || !c.SceneObject.IsAlive) continue;
            int stamp = ++_stamp;
            _stamps[i] = stamp;
            _bodyGrid.CellRange(c.SweepMin, c.SweepMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            if (BroadPhaseGrid.CellCount(x0, y0, z0, x1, y1, z1) > BroadPhaseGrid.MaxCellsPerEntry)
            {
                // A huge body collider: check everything once.
                for (int j = 0; j < _colliders.Count; j++)
                {
                    if (_stamps[j] == stamp) continue;
                    _stamps[j] = stamp;
                    Consider(c, j, dt);
                }
                continue;
            }
            Query(_staticGrid, c, stamp, x0, y0, z0, x1, y1, z1, dt);
            Query(_bodyGrid, c, stamp, x0, y0, z0, x1, y1, z1, dt);
        }
    }

    private void Query(BroadPhaseGrid grid, Collider c, int stamp, int x0, int y0, int z0, int x1, int y1, int z1, float dt)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = grid.First(grid.Bucket(x, y, z)); e >= 0; e = grid.Next(e))
                    {
                        int j = grid.Item(e);
                        if (_stamps[j] == stamp) continue;
                        _stamps[j] = stamp;
                        Consider(c, j, dt);
                    }
                }
        for (int k = 0; k < grid.LargeCount; k++)
        {
            int j = grid.LargeItem(k);
            if (_stamps[j] == stamp) continue;
            _stamps[j] = stamp;
            Consider(c, j, dt);
        }
    }

    private void Consider(Collider c, int otherIndex, float dt)
    {
        var o = _colliders[otherIndex];
        if (o == c || !o.ShapeValid || !o.SceneObject.IsAlive) return;
        var bc = c.Body!;
        var bo = o.Body;
        if (bo == bc) return;
        // Two body colliders find each other twice; the one created first keeps the pair.
        if (bo != null && o.CreationOrder < c.CreationOrder) return;
        if (c.SweepMax.X < o.SweepMin.X || c.SweepMin.X > o.SweepMax.X
            || c.SweepMax.Y < o.SweepMin.Y || c.SweepMin.Y > o.SweepMax.Y
            || c.SweepMax.Z < o.SweepMin.Z || c.SweepMin.Z > o.SweepMax.Z) return;
        if (!LayersTouch(c.Layer, o.Layer)) return;
        bool trigger = c.IsTrigger || o.IsTrigger;
        bool dynC = !bc.IsKinematic;
        bool dynO = bo != null && !bo.IsKinematic;
        if (!trigger && !dynC && !dynO) return;
        TestPair(c, o, trigger, dt);
    }

    private void TestPair(Collider c, Collider o, bool trigger, float dt)
    {
        var bc = c.Body!;
        var bo = o.Body;
        float margin = trigger ? 0f : ContactOffset;
        var delta = bc.SweepDelta - (bo?.SweepDelta ?? Vector3.Zero);
        float thickness = c.Shape.MinHalfThickness + o.Shape.MinHalfThickness;
        int samples = 1;
        float travel = delta.Length();
        if (travel > 0.5f * thickness)
            samples = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(0.5f * thickness, 1e-3f)), 1, 16);

        Vector3 normal = default, point = default;
        float depth = 0f, hitT = 1f;
        bool hit = false;
        for (int k = 1; k <= samples; k++)
        {
            float t = (float)k / samples;
            if (k == samples) hit = ShapeMath.Contact(c.Shape, o.Shape, margin, out normal, out depth, out point);
            else hit = ShapeMath.Contact(c.Shape.Translated(-delta * (1f - t)), o.Shape, margin, out normal, out depth, out point);
            if (hit)
            {
                hitT = t;
                break;
            }
        }
        if (!hit) return;

        // Time of impact: dynamic bodies of a fast solid contact go back to where they first touched.
        if (!trigger && hitT < 1f)
        {
            if (!bc.IsKinematic) KeepLargerRewind(bc, bc.SweepDelta * (1f - hitT));
            if (bo != null && !bo.IsKinematic) KeepLargerRewind(bo, bo.SweepDelta * (1f - hitT));
        }

        if (_currentCount == _current.Length)
        {
            Array.Resize(ref _current, _current.Length * 2);
            Array.Resize(ref _previous, _current.Length);
        }
        bool cFirst = c.CreationOrder < o.CreationOrder;
        ref var p = ref _current[_currentCount++];
        p.A = cFirst ? c : o;
        p.B = cFirst ? o : c;
        p.BodyA = cFirst ? bc : bo;
        p.BodyB = cFirst ? bo : bc;
        p.Key = ContactPair.MakeKey(p.A, p.B);
        p.GenerationA = p.A.Generation;
        p.GenerationB = p.B.Generation;
        p.IsTrigger = trigger;
        p.Suppressed = false;
        p.Normal = cFirst ? normal : -normal;
        p.Depth = depth;
        p.Point = point;
        p.NormalImpulse = 0f;
        p.FrictionImpulse = Vector3.Zero;
        if (!trigger)
        {
            if (bc != null) bc.SolidContacts++;
            if (bo != null) bo.SolidContacts++;
            if (_solidCount == _solids.Length) Array.Resize(ref _solids, _solids.Length * 2);
            _solids[_solidCount++] = _currentCount - 1;
        }
    }

    private static void KeepLargerRewind(Rigidbody b, Vector3 rewind)
    {
        if (rewind.LengthSquared() > b.Rewind.LengthSquared()) b.Rewind = rewind;
    }

    private void ApplyRewinds()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Rewind == Vector3.Zero) continue;
            b.Transform.Position -= b.Rewind;
        }
    }

    private void Solve(float dt)
    {
        if (_solidCount == 0) return;
        for (int s = 0; s < _solidCount; s++)
        {
            ref var p = ref _current[_solids[s]];
            p.InverseMassA = p.BodyA?.InverseMass ?? 0f;
            p.InverseMassB = p.BodyB?.InverseMass ?? 0f;
            var va = p.BodyA?.Velocity ?? Vector3.Zero;
            var vb = p.BodyB?.Velocity ?? Vector3.Zero;
            p.RelativeVelocity = va - vb;
            float vn = Vector3.Dot(p.RelativeVelocity, p.Normal);
            float bounce = MathF.Max(p.A.Bounciness, p.B.Bounciness);
            float target = vn < -BounceThreshold ? -Math.Clamp(bounce, 0f, 1f) * vn : 0f;
            // A small gap may still be closed this step without a push.
            if (p.Depth < 0f) target = p.Depth / dt;
            p.TargetNormalSpeed = target;
            p.Friction = MathF.Max(0f, (p.A.Friction + p.B.Friction) * 0.5f);
        }

        for (int it = 0; it < Math.Max(1, SolverIterations); it++)
        {
            for (int s = 0; s < _solidCount; s++)
            {
                ref var p = ref _current[_solids[s]];
                float invSum = p.InverseMassA + p.InverseMassB;
                if (invSum <= 0f) continue;
                var va = p.BodyA?.Velocity ?? Vector3.Zero;
                var vb = p.BodyB?.Velocity ?? Vector3.Zero;
                var rel = va - vb;
                float vn = Vector3.Dot(rel, p.Normal);
                float newImpulse = MathF.Max(0f, p.NormalImpulse + (p.TargetNormalSpeed - vn) / invSum);
                float dn = newImpulse - p.NormalImpulse;
                p.NormalImpulse = newImpulse;
                var change = p.Normal * dn;

                // Friction: stop sliding, up to friction times the normal push.
                var relAfter = rel + change * invSum;
                var tangent = relAfter - p.Normal * Vector3.Dot(relAfter, p.Normal);
                var newFriction = p.FrictionImpulse - tangent / invSum;
                float limit = p.Friction * p.NormalImpulse;
                float fl = newFriction.Length();
                if (fl > limit) newFriction = fl > 0f ? newFriction * (limit / fl) : Vector3.Zero;
                change += newFriction - p.FrictionImpulse;
                p.FrictionImpulse = newFriction;

                if (p.InverseMassA > 0f) p.BodyA!.SetVelocityInternal(FreezeLinear(va + change * p.InverseMassA, p.BodyA.Constraints));
                if (p.InverseMassB > 0f) p.BodyB!.SetVelocityInternal(FreezeLinear(vb - change * p.InverseMassB, p.BodyB.Constraints));
            }
        }

        // Push out of what is left of the overlap, and let friction calm the spin of touching bodies.
        for (int s = 0; s < _solidCount; s++)
        {
            ref var p = ref _current[_solids[s]];
            float invSum = p.InverseMassA + p.InverseMassB;
            if (invSum <= 0f) continue;
            float correction = (p.Depth - PenetrationSlop) * 0.8f;
            if (correction > 0f)
            {
                // A body on two road tiles at once gets half from each, not twice the push.
                var push = p.Normal * (correction / invSum);
                if (p.InverseMassA > 0f)
                    p.BodyA!.Transform.Position += FreezeLinear(push * (p.InverseMassA / Math.Max(1, p.BodyA.SolidContacts)), p.BodyA.Constraints);
                if (p.InverseMassB > 0f)
                    p.BodyB!.Transform.Position -= FreezeLinear(push * (p.InverseMassB / Math.Max(1, p.BodyB.SolidContacts)), p.BodyB.Constraints);
            }
            float spinDamp = 1f / (1f + p.Friction * 0.5f);
            if (p.InverseMassA > 0f) p.BodyA!.SetAngularVelocityInternal(p.BodyA.AngularVelocity * spinDamp);
            if (p.InverseMassB > 0f) p.BodyB!.SetAngularVelocityInternal(p.BodyB.AngularVelocity * spinDamp);
        }
    }

    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            b.LastStepPosition = t.Position;
            b.HasLastStepPosition = true;
            if (!b.Interpolate) continue;
            var rot = t.Rotation;
            if (b.HasStepPose)
            {
                b.PreviousStepPosition = b.StepPosition;
                b.PreviousStepRotation = b.StepRotation;
            }
            else
            {
                b.PreviousStepPosition = b.LastStepPosition;
                b.PreviousStepRotation = rot;
            }
            b.StepPosition = b.LastStepPosition;
            b.StepRotation = rot;
            b.HasStepPose = true;
        }
    }

    // ---- Drawing between steps ----

    /// <summary>End of frame: interpolating bodies show the pose between their last two steps.</summary>
    private void WriteDrawPoses()
    {
        float alpha = Math.Clamp((float)(Engine.Time.Accumulator / Engine.Time.FixedDeltaTime), 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Interpolate || !b.HasStepPose || b.ShowsDrawPose) continue;
            var t = b.Transform;
            // Moved by game code since the step (a teleport): draw it where it is.
            if (t.Position != b.StepPosition || t.Rotation != b.StepRotation)
            {
                b.HasStepPose = false;
                continue;
            }
            t.Position = Vector3.Lerp(b.PreviousStepPosition, b.StepPosition, alpha);
            t.Rotation = Quaternion.Slerp(b.PreviousStepRotation, b.StepRotation, alpha);
            b.DrawPosition = t.Position; // as read back, so the restore test is exact under parents too
            b.DrawRotation = t.Rotation;
            b.ShowsDrawPose = true;
        }
    }

    /// <summary>Start of frame: interpolating bodies go back to their true pose before anything reads it.</summary>
    private void RestoreTruePoses()
    {
        for (int i = 0; i < _bodies.Count; i++) RestoreTruePose(_bodies[i]);
    }

    internal void RestoreTruePose(Rigidbody b)
    {
        if (!b.ShowsDrawPose) return;
        b.ShowsDrawPose = false;
        var t = b.Transform;
        if (t.Position != b.DrawPosition || t.Rotation != b.DrawRotation) return; // moved since: keep that
        t.Position = b.StepPosition;
        t.Rotation = b.StepRotation;
    }

    internal sealed class PoseRestorer(PhysicsWorld world) : IEngineSystem
    {
        public void Step(Engine engine) => world.RestoreTruePoses();
    }

    internal sealed class PoseInterpolator(PhysicsWorld world) : IEngineSystem
    {
        public void Step(Engine engine) => world.WriteDrawPoses();
    }

    // ---- Contact hooks ----

    private void Dispatch()
    {
        int i = 0, j = 0;
        while (i < _previousCount || j < _currentCount)
        {
            if (j >= _currentCount || (i < _previousCount && _previous[i].Key < _current[j].Key))
            {
                Exit(ref _previous[i]);
                i++;
            }
            else if (i >= _previousCount || _current[j].Key < _previous[i].Key)
            {
                Enter(ref _current[j]);
                j++;
            }
            else
            {
                ref var before = ref _previous[i];
                ref var now = ref _current[j];
                if (before.GenerationA == now.GenerationA && before.GenerationB == now.GenerationB && before.IsTrigger == now.IsTrigger)
                {
                    now.Suppressed = before.Suppressed;
                    if (!now.Suppressed) Stay(ref now);
                }
                else
                {
                    Exit(ref before);
                    Enter(ref now);
                }
                i++;
                j++;
            }
        }
    }

    private static bool InWorld(Collider c) => c.RegistryIndex >= 0 && c.SceneObject.IsAlive;

    private void Enter(ref ContactPair p)
    {
        // A side that left the world during this step's earlier hooks (a coin just collected) is not entered.
        if (!InWorld(p.A) || !InWorld(p.B))
        {
            p.Suppressed = true;
            return;
        }
        if (p.IsTrigger)
        {
            Deliver(p.A, p.BodyA, p.B, HookKind.TriggerEnter, null);
            Deliver(p.B, p.BodyB, p.A, HookKind.TriggerEnter, null);
            return;
        }
        var impulse = p.Normal * p.NormalImpulse + p.FrictionImpulse;
        _collisionA.Collider = p.B;
        _collisionA.ThisCollider = p.A;
        _collisionA.Rigidbody = p.BodyB;
        _collisionA.Point = p.Point;
        _collisionA.Normal = p.Normal;
        _collisionA.RelativeVelocity = -p.RelativeVelocity;
        _collisionA.Impulse = impulse;
        Deliver(p.A, p.BodyA, p.B, HookKind.CollisionEnter, _collisionA);
        _collisionB.Collider = p.A;
        _collisionB.ThisCollider = p.B;
        _collisionB.Rigidbody = p.BodyA;
        _collisionB.Point = p.Point;
        _collisionB.Normal = -p.Normal;
        _collisionB.RelativeVelocity = p.RelativeVelocity;
        _collisionB.Impulse = -impulse;
        Deliver(p.B, p.BodyB, p.A, HookKind.CollisionEnter, _collisionB);
    }

    private void Stay(ref ContactPair p)
    {
        if (!p.IsTrigger) return;
        if (!InWorld(p.A) || !InWorld(p.B)) return;
        Deliver(p.A, p.BodyA, p.B, HookKind.TriggerStay, null);
        Deliver(p.B, p.BodyB, p.A, HookKind.TriggerStay, null);
    }

    private void Exit(ref ContactPair p)
    {
        if (p.Suppressed || !p.IsTrigger) return;
        Deliver(p.A, p.BodyA, p.B, HookKind.TriggerExit, null);
        Deliver(p.B, p.BodyB, p.A, HookKind.TriggerExit, null);
    }

    private enum HookKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>Calls the hook on the enabled components of the collider's object and of its body's object.</summary>
    private static void Deliver(Collider self, Rigidbody? body, Collider other, HookKind kind, Collision? collision)
    {
        var own = self.SceneObject;
        DeliverTo(own, other, kind, collision);
        var bodyObject = body?.SceneObject;
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, other, kind, collision);
    }

    private static void DeliverTo(SceneObject obj, Collider other, HookKind kind, Collision? collision)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledNotified || !c.IsAlive) continue;
            switch (kind)
            {
                case HookKind.TriggerEnter: c.InvokeOnTriggerEnter(other); break;
                case HookKind.TriggerStay: c.InvokeOnTriggerStay(other); break;
                case HookKind.TriggerExit: c.InvokeOnTriggerExit(other); break;
                default: c.InvokeOnCollisionEnter(collision!); break;
            }
        }
    }

    private static readonly Comparison<ContactPair> ByKey = (x, y) => x.Key.CompareTo(y.Key);

    // ---- Queries ----

    private bool Queryable(Collider c, int layerMask, bool includeTriggers)
    {
        if ((layerMask & (1 << (c.Layer & 31))) == 0 || (uint)c.Layer >= PhysicsLayers.Count) return false;
        if (c.IsTrigger && !includeTriggers) return false;
        if (!c.SceneObject.IsAlive) return false;
        c.RefreshShape();
        return c.ShapeValid;
    }

    /// <summary>The closest collider along a ray. Rays that start inside a collider do not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers)) continue;
            if (!RayMeetsBounds(origin, direction, best, c.BoundsMin, c.BoundsMax)) continue;
            if (!ShapeMath.Ray(c.Shape, origin, direction, best, out float d, out var n)) continue;
            if (found && d == best && c.CreationOrder > hit.Collider.CreationOrder) continue;
            best = d;
            hit = new RaycastHit(c, origin + direction * d, n, d);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along a ray, nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(origin, ref direction, maxDistance)) return 0;
        int start = results.Count;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers)) continue;
            if (!RayMeetsBounds(origin, direction, maxDistance, c.BoundsMin, c.BoundsMax)) continue;
            if (!ShapeMath.Ray(c.Shape, origin, direction, maxDistance, out float d, out var n)) continue;
            results.Add(new RaycastHit(c, origin + direction * d, n, d));
        }
        int count = results.Count - start;
        if (count > 1) CollectionsMarshal.AsSpan(results).Slice(start, count).Sort(ByDistance);
        return count;
    }

    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float l = direction.Length();
        if (!(l > 1e-9f) || !float.IsFinite(l)) return false;
        direction /= l;
        return true;
    }

    private static bool RayMeetsBounds(Vector3 o, Vector3 d, float maxDistance, Vector3 min, Vector3 max)
    {
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>Colliders touching a sphere, in creation order, appended to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        if (!(radius >= 0f)) return 0;
        return Overlap(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers);
    }

    /// <summary>Colliders touching a box (half extents, world rotation), in creation order, appended to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        return Overlap(WorldShape.Box(center, halfExtents, Quaternion.Normalize(rotation)), results, layerMask, includeTriggers);
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        if (!(radius >= 0f)) return false;
        var shape = WorldShape.Sphere(center, radius);
        shape.GetBounds(out var min, out var max);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers) || !BoundsTouch(min, max, c)) continue;
            if (ShapeMath.Overlaps(c.Shape, shape)) return true;
        }
        return false;
    }

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        shape.GetBounds(out var min, out var max);
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return 0;
        int start = results.Count;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers) || !BoundsTouch(min, max, c)) continue;
            if (ShapeMath.Overlaps(c.Shape, shape)) results.Add(c);
        }
        int count = results.Count - start;
        if (count > 1) CollectionsMarshal.AsSpan(results).Slice(start, count).Sort(ByCreation);
        return count;
    }

    private static bool BoundsTouch(Vector3 min, Vector3 max, Collider c) =>
        !(max.X < c.BoundsMin.X || min.X > c.BoundsMax.X || max.Y < c.BoundsMin.Y || min.Y > c.BoundsMax.Y
          || max.Z < c.BoundsMin.Z || min.Z > c.BoundsMax.Z);
}
