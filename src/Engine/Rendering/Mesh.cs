using System.Numerics;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, UVs, optional vertex colours and indices (three per
/// triangle, clockwise seen from the front in the engine's left-handed space). Shared like an asset:
/// clones keep the same mesh. Bump <see cref="Version"/> after changing it so renderers re-upload.
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    public Color[]? Colors;
    public int[] Indices = Array.Empty<int>();

    /// <summary>
    /// Changes every frame or so with the same layout (a rope re-meshed in place): renderers keep its
    /// buffers and update them rather than upload it anew.
    /// </summary>
    public bool Dynamic;

    /// <summary>Changes whenever the data is replaced; renderers cache by it.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    private int _sphereVersion = -1;
    private Vector3 _sphereCentre;
    private float _sphereRadius;

    /// <summary>A sphere round every vertex (the bounding box's middle and the furthest vertex from it); kept until the data changes.</summary>
    public (Vector3 Centre, float Radius) BoundingSphere
    {
        get
        {
            if (_sphereVersion != Version || _sphereVersion < 0)
            {
                var (min, max) = Bounds();
                var centre = (min + max) * 0.5f;
                float r2 = 0f;
                foreach (var v in Vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, centre));
                _sphereCentre = centre;
                _sphereRadius = MathF.Sqrt(r2);
                _sphereVersion = Version;
            }
            return (_sphereCentre, _sphereRadius);
        }
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Face-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    /// <summary>Throws when the arrays disagree (a builder bug), naming the mesh.</summary>
    public void Validate()
    {
        if (Normals.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {Normals.Length} normals for {Vertices.Length} vertices.");
        if (UVs.Length != 0 && UVs.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {UVs.Length} UVs for {Vertices.Length} vertices.");
        if (Colors != null && Colors.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {Colors.Length} colours for {Vertices.Length} vertices.");
        if (Indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': index count {Indices.Length} is not a multiple of three.");
        foreach (var i in Indices)
            if ((uint)i >= (uint)Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': index {i} out of range.");
    }
}
