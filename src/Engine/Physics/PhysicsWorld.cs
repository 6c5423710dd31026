using System.Numerics;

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
public sealed partial class PhysicsWorld : IEngineSystem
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
}
