using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>Result of a point query or ray cast on a <see cref="NavMesh"/>.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh (for a ray cast: where the ray stopped).</summary>
    public Vector3 Position;

    /// <summary>Ground-plane normal of the wall a ray cast hit (zero when nothing was hit); the triangle's normal for point queries.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query point (for a ray cast: from its start) to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Index of the triangle holding <see cref="Position"/>; -1 when the query found nothing.</summary>
    public int Triangle;

    /// <summary>For point queries: a point was found. For ray casts: a wall stopped the ray.</summary>
    public bool Hit;
}
