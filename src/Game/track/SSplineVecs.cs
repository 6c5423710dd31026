using System.Numerics;

namespace RunRumble.Game.track;

/// <summary>The local frame of the track at one point.</summary>
public struct SSplineVecs
{
    public Vector3 Tangent;
    public Vector3 Up;
    public Vector3 Right;
}
