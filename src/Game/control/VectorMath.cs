using System.Numerics;

namespace RunRumble.Game.control;

/// <summary>Horizontal (x–z) vector tests; y is ignored.</summary>
public static class VectorMath
{
    public static float DotXZ(Vector3 lhs, Vector3 rhs) => lhs.X * rhs.X + lhs.Z * rhs.Z;

    public static float SqrMagnitudeXZ(Vector3 nonUnitVec) => nonUnitVec.X * nonUnitVec.X + nonUnitVec.Z * nonUnitVec.Z;

    public static float SignedSqrDotXZ(Vector3 unitVec, Vector3 nonUnitVec)
    {
        float d = DotXZ(unitVec, nonUnitVec);
        return d * MathF.Abs(d);
    }

    /// <summary>Signed squared cosine of the horizontal angle: +1 same way, -1 opposite, 0 square on (for a unit first vector).</summary>
    public static float DirectionTestXZ(Vector3 unitVec, Vector3 nonUnitVec)
    {
        float s = SqrMagnitudeXZ(nonUnitVec);
        return 1f - (s - SignedSqrDotXZ(unitVec, nonUnitVec)) / s;
    }
}
