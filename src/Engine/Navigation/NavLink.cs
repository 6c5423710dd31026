using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// A portal from one triangle into a neighbour: a piece of one of the source triangle's edges.
/// <see cref="A"/> and <see cref="B"/> run in the edge's direction, so seen from inside the source
/// triangle looking out, <see cref="A"/> is the left end and <see cref="B"/> the right end.
/// </summary>
internal struct NavLink
{
    public int Source;
    public int Target;
    public byte Edge;
    /// <summary>The ends of the portal lie on the mesh border (a path keeps the agent's radius away from them).</summary>
    public bool AWall, BWall;
    /// <summary>Where the portal starts and ends along the source edge, 0..1.</summary>
    public float TA, TB;
    public Vector3 A, B;
}
