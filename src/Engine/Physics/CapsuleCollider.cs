/*
 * Turns the capsule's fields and the object's transform into a world-space segment with a radius.
 * The base class's RefreshShape calls ParamsChanged on every refresh, but BuildShape only when a
 * field, the matrix or a re-enable requires it.
 */
using System.Numerics;

namespace RunRumble.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> around
/// <see cref="Center"/>, along the object axis <see cref="Direction"/> (upright by default).
/// A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        float axisScale, radiusScale;
        Vector3 localAxis;
        switch (Direction)
        {
            case CapsuleDirection.X:
                axisScale = lossyScale.X; radiusScale = MathF.Max(lossyScale.Y, lossyScale.Z); localAxis = Vector3.UnitX;
                break;
            case CapsuleDirection.Z:
                axisScale = lossyScale.Z; radiusScale = MathF.Max(lossyScale.X, lossyScale.Y); localAxis = Vector3.UnitZ;
                break;
            default:
                axisScale = lossyScale.Y; radiusScale = MathF.Max(lossyScale.X, lossyScale.Z); localAxis = Vector3.UnitY;
                break;
        }
        // The section stays round, so the larger cross-axis scale wins: upright, radius 0.5 at
        // scale (1, 1, 3) gives 1.5.
        float r = MathF.Abs(Radius) * radiusScale;
        // Centre to cap centre: the defaults at scale 1 give 2 * 0.5 - 0.5 = 0.5.
        float half = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - r);
        var c = Vector3.Transform(Center, localToWorld);
        // Rotation only, because half is already scaled.
        var axis = Vector3.Transform(localAxis, rotation) * half;
        return WorldShape.Capsule(c - axis, c + axis, r);
    }

    private Vector3 _builtCenter;
    /// <summary>
    /// NaN equals nothing, so the first comparison reports a change.
    /// </summary>
    private float _builtRadius = float.NaN;
    private float _builtHeight;
    private CapsuleDirection _builtDirection;

    /// <summary>
    /// Stores what it compares, so each edit is reported once; a new shape field must be added to
    /// both steps.
    /// </summary>
    private protected override bool ParamsChanged()
    {
        if (_builtCenter == Center && _builtRadius == Radius && _builtHeight == Height && _builtDirection == Direction) return false;
        _builtCenter = Center;
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtDirection = Direction;
        return true;
    }
}
