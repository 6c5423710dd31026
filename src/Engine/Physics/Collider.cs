using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

/// <summary>
/// Base of every collider shape. While enabled on an active object, a collider is part of its
/// engine's <see cref="PhysicsWorld"/>: it is found by contacts, ray casts and overlap queries,
/// and it reports contacts to the components of its own object and of the object of the
/// <see cref="Rigidbody"/> it belongs to (the nearest one on the object or its parents).
/// Contacts are only looked for where at least one side belongs to a rigid body.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>Sliding friction against solid contacts (the two sides are averaged).</summary>
    public float Friction = 0.6f;

    /// <summary>Bounce of solid contacts, 0 (none) to 1 (elastic); the larger of the two sides is used.</summary>
    public float Bounciness;

    internal PhysicsWorld? PhysicsWorld;
    internal int RegistryIndex = -1;
    /// <summary>Goes up whenever the collider leaves the world, so a contact that was lost and found between steps counts as new.</summary>
    internal int Generation;
    internal Rigidbody? Body;
    internal WorldShape Shape;
    internal Vector3 BoundsMin;
    internal Vector3 BoundsMax;
    internal Vector3 SweepMin;
    internal Vector3 SweepMax;
    internal bool ShapeValid;
    internal bool InStaticGrid;
    /// <summary>The hierarchy and body versions <see cref="Body"/> was found at; -1 when not looked up yet.</summary>
    internal long BodyStamp = -1;
    internal int GridX0, GridY0, GridZ0, GridX1, GridY1, GridZ1;
    private Matrix4x4 _poseMatrix;
    private bool _hasPose;

    /// <summary>The physics layer: the layer of the collider's own object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body ?? FindBody();

    /// <summary>World-space bounding box, from the current transform.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            RefreshShape();
            return (BoundsMin, BoundsMax);
        }
    }

    /// <summary>The point of the collider closest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshShape();
        return ShapeMath.ClosestPoint(Shape, position);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-18f) return false;
        var dir = Vector3.Normalize(direction);
        RefreshShape();
        if (!ShapeValid || !ShapeMath.Ray(Shape, origin, dir, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit(this, origin + dir * d, n, d);
        return true;
    }

    /// <summary>The shape in world space for a pose and scale.</summary>
    private protected abstract WorldShape BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale);

    /// <summary>Whether the shape's own fields (radius, size, ...) changed since the last call, so edits are seen.</summary>
    private protected abstract bool ParamsChanged();

    /// <summary>Brings <see cref="Shape"/> and the bounds up to date with the transform.</summary>
    internal void RefreshShape()
    {
        var m = Transform.LocalToWorldMatrix;
        bool paramsChanged = ParamsChanged();
        if (_hasPose && !paramsChanged && m == _poseMatrix) return;
        _poseMatrix = m;
        _hasPose = true;
        Shape = BuildShape(m, Transform.Rotation, Vector3.Abs(Transform.LossyScale));
        Shape.GetBounds(out BoundsMin, out BoundsMax);
        ShapeValid = IsFinite(BoundsMin) && IsFinite(BoundsMax);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.RegistryIndex >= 0) return rb;
        }
        return null;
    }

    protected override void OnEnabled()
    {
        PhysicsWorld = PhysicsWorld.Of(World.Engine);
        _hasPose = false;
        PhysicsWorld.Register(this);
    }

    protected override void OnDisabled()
    {
        Generation++;
        PhysicsWorld?.Unregister(this);
    }
}
