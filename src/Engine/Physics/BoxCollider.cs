using System.Numerics;

namespace RunRumble.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (object space), turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale) =>
        WorldShape.Box(Vector3.Transform(Center, localToWorld), Size * lossyScale * 0.5f, rotation);

    private Vector3 _builtCenter;
    private Vector3 _builtSize = new(float.NaN);

    private protected override bool ParamsChanged()
    {
        if (_builtCenter == Center && _builtSize == Size) return false;
        _builtCenter = Center;
        _builtSize = Size;
        return true;
    }
}
