/*
 * Turns a centre and radius into a world-space sphere, and compares both with the values seen at
 * the last check so that a change to either is noticed.
 */
using System.Numerics;

namespace RunRumble.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (object space); the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        float s = MathF.Max(lossyScale.X, MathF.Max(lossyScale.Y, lossyScale.Z));
        return WorldShape.Sphere(Vector3.Transform(Center, localToWorld), MathF.Abs(Radius) * s);
    }

    private Vector3 _builtCenter;
    /// <summary>
    /// NaN equals nothing, so the first ParamsChanged call returns true whatever Radius holds.
    /// </summary>
    private float _builtRadius = float.NaN;

    private protected override bool ParamsChanged()
    {
        if (_builtCenter == Center && _builtRadius == Radius) return false;
        _builtCenter = Center;
        _builtRadius = Radius;
        return true;
    }
}
