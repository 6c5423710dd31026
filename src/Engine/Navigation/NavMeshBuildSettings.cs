namespace RunRumble.Engine.Navigation;

/// <summary>How <see cref="NavMeshBuilder"/> turns source triangles into a navigation mesh.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Vertices closer than this (metres) become one, so triangles from separate quads or meshes connect.</summary>
    public float WeldTolerance = 0.01f;

    /// <summary>Steepest walkable surface, in degrees from level ground. Walls, kerb sides and undersides are left out.</summary>
    public float MaxSlopeDegrees = 50f;

    /// <summary>
    /// Also connect border edges that overlap along a line without sharing vertices (a flat area
    /// laid against the side of the road, a mesh split into tiles with different step lengths).
    /// </summary>
    public bool ConnectOverlappingEdges = true;

    /// <summary>How far apart (metres) two overlapping border edges may lie and still connect.</summary>
    public float EdgeConnectTolerance = 0.05f;

    /// <summary>Accept triangles whatever their winding (a surface whose back faces up counts as walkable).</summary>
    public bool IgnoreWinding;

    /// <summary>Triangles smaller than this (square metres, seen from above) are dropped.</summary>
    public float MinTriangleArea = 1e-6f;
}
