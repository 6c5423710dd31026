using System.Numerics;
using Raylib_cs;
using EngineMesh = RunRumble.Engine.Rendering.Mesh;
using EngineTexture = RunRumble.Engine.Rendering.Texture;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes and textures to the GPU once and keeps them until their data changes.
/// Meshes over 65,535 vertices are split into chunks (Raylib indices are 16-bit).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (int Version, Raylib_cs.Mesh[] Parts)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (int Version, Texture2D Texture)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The indices a dynamic mesh was uploaded with: while they stay the same, its vertex buffers are updated in place.</summary>
    private readonly Dictionary<EngineMesh, int[]> _dynamicIndices = new(ReferenceEqualityComparer.Instance);
    private float[] _scratch = Array.Empty<float>();
    private byte[] _scratchColors = Array.Empty<byte>();

    public Raylib_cs.Mesh[] Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Parts;
        if (entry.Parts != null && mesh.Dynamic && TryUpdateInPlace(mesh, entry.Parts))
        {
            _meshes[mesh] = (mesh.Version, entry.Parts);
            return entry.Parts;
        }
        if (entry.Parts != null) foreach (var p in entry.Parts) Raylib.UnloadMesh(p);
        var parts = Upload(mesh);
        _meshes[mesh] = (mesh.Version, parts);
        if (mesh.Dynamic && parts.Length == 1) _dynamicIndices[mesh] = (int[])mesh.Indices.Clone();
        else _dynamicIndices.Remove(mesh);
        return parts;
    }

    /// <summary>
    /// A dynamic mesh with the same vertices count and indices as its upload gets its vertex buffers
    /// rewritten (positions, texture coordinates, normals, colours) instead of a new GPU mesh.
    /// </summary>
    private bool TryUpdateInPlace(EngineMesh mesh, Raylib_cs.Mesh[] parts)
    {
        if (parts.Length != 1 || !_dynamicIndices.TryGetValue(mesh, out var indices)) return false;
        var m = parts[0];
        int n = mesh.Vertices.Length;
        if (m.VertexCount != n || m.VboId == null || !indices.AsSpan().SequenceEqual(mesh.Indices)) return false;
        if (_scratch.Length < n * 3) _scratch = new float[n * 3];
        if (_scratchColors.Length < n * 4) _scratchColors = new byte[n * 4];
        var f = _scratch;
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i];
            f[i * 3] = p.X; f[i * 3 + 1] = p.Y; f[i * 3 + 2] = p.Z;
        }
        fixed (float* data = f) Raylib.UpdateMeshBuffer(m, 0, data, n * 3 * sizeof(float), 0);
        bool hasUv = mesh.UVs.Length == n;
        for (int i = 0; i < n; i++)
        {
            var uv = hasUv ? mesh.UVs[i] : Vector2.Zero;
            f[i * 2] = uv.X; f[i * 2 + 1] = 1f - uv.Y;
        }
        fixed (float* data = f) Raylib.UpdateMeshBuffer(m, 1, data, n * 2 * sizeof(float), 0);
        for (int i = 0; i < n; i++)
        {
            var nn = mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY;
            f[i * 3] = nn.X; f[i * 3 + 1] = nn.Y; f[i * 3 + 2] = nn.Z;
        }
        fixed (float* data = f) Raylib.UpdateMeshBuffer(m, 2, data, n * 3 * sizeof(float), 0);
        var c = _scratchColors;
        for (int i = 0; i < n; i++)
        {
            var col = mesh.Colors != null ? mesh.Colors[i] : Engine.Rendering.Color.White;
            c[i * 4] = col.R8; c[i * 4 + 1] = col.G8; c[i * 4 + 2] = col.B8; c[i * 4 + 3] = col.A8;
        }
        fixed (byte* data = c) Raylib.UpdateMeshBuffer(m, 3, data, n * 4, 0);
        return true;
    }

    private readonly Dictionary<EngineMesh, (int Version, Raylib_cs.Mesh[] Parts)> _hulls = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The mesh as an outline hull: every corner pushed out along the mean of the normals met at its
    /// position, so faces that meet at a hard edge stay joined when the hull grows.
    /// </summary>
    public Raylib_cs.Mesh[] GetHull(EngineMesh mesh)
    {
        if (_hulls.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Parts;
        if (entry.Parts != null) foreach (var p in entry.Parts) Raylib.UnloadMesh(p);
        var parts = Upload(WithJoinedNormals(mesh));
        _hulls[mesh] = (mesh.Version, parts);
        return parts;
    }

    private static EngineMesh WithJoinedNormals(EngineMesh mesh)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.Zero;
            sums[mesh.Vertices[i]] = sums.TryGetValue(mesh.Vertices[i], out var sum) ? sum + n : n;
        }
        var normals = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < normals.Length; i++)
        {
            var n = sums[mesh.Vertices[i]];
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        return new EngineMesh { Name = mesh.Name + " hull", Vertices = mesh.Vertices, Normals = normals, UVs = mesh.UVs, Colors = mesh.Colors, Indices = mesh.Indices };
    }

    /// <summary>Makes <paramref name="texture"/> stand for <paramref name="gpuTexture"/> (a picture drawn on the card, owned by the caller).</summary>
    public void Bind(EngineTexture texture, Texture2D gpuTexture) => _textures[texture] = (texture.Version, gpuTexture);

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Texture;
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        Texture2D tex;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (!texture.PointFilter)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        _textures[texture] = (texture.Version, tex);
        return tex;
    }

    private static Raylib_cs.Mesh[] Upload(EngineMesh mesh)
    {
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0) return Array.Empty<Raylib_cs.Mesh>();
        if (mesh.Vertices.Length <= ushort.MaxValue)
            return new[] { UploadPart(mesh, mesh.Indices, null, mesh.Dynamic) };

        // Split by triangles into parts that each fit 16-bit indices.
        var parts = new List<Raylib_cs.Mesh>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new List<int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (order.Count + 3 > ushort.MaxValue)
            {
                parts.Add(UploadPart(mesh, indices.ToArray(), order.ToArray()));
                remap.Clear(); order.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = order.Count;
                    remap[v] = local;
                    order.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) parts.Add(UploadPart(mesh, indices.ToArray(), order.ToArray()));
        return parts.ToArray();
    }

    /// <summary>Uploads the vertices listed in <paramref name="vertexOrder"/> (all when null) with local indices.</summary>
    private static Raylib_cs.Mesh UploadPart(EngineMesh mesh, int[] localIndices, int[]? vertexOrder, bool dynamic = false)
    {
        int count = vertexOrder?.Length ?? mesh.Vertices.Length;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = localIndices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(localIndices.Length * sizeof(ushort))),
        };
        bool hasUv = mesh.UVs.Length == mesh.Vertices.Length;
        for (int i = 0; i < count; i++)
        {
            int src = vertexOrder?[i] ?? i;
            Vector3 p = mesh.Vertices[src];
            Vector3 n = mesh.Normals.Length > src ? mesh.Normals[src] : Vector3.UnitY;
            Vector2 uv = hasUv ? mesh.UVs[src] : Vector2.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            // Engine textures have row 0 at the top; GL samples v = 0 at the first row uploaded.
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = 1f - uv.Y;
            var c = mesh.Colors != null ? mesh.Colors[src] : Engine.Rendering.Color.White;
            m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
        }
        // Engine front faces are clockwise on screen; GL's are counter-clockwise.
        for (int i = 0; i + 2 < localIndices.Length; i += 3)
        {
            m.Indices[i] = (ushort)localIndices[i];
            m.Indices[i + 1] = (ushort)localIndices[i + 2];
            m.Indices[i + 2] = (ushort)localIndices[i + 1];
        }
        Raylib.UploadMesh(ref m, dynamic);
        // The GPU has its own copy of the vertices now; the one in main memory is not read again.
        // (The indices stay: Raylib draws a mesh without them as a plain triangle list.)
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    public void Dispose()
    {
        foreach (var (_, (_, parts)) in _meshes) foreach (var p in parts) Raylib.UnloadMesh(p);
        foreach (var (_, (_, parts)) in _hulls) foreach (var p in parts) Raylib.UnloadMesh(p);
        _hulls.Clear();
        foreach (var (_, (_, tex)) in _textures) Raylib.UnloadTexture(tex);
        _meshes.Clear();
        _dynamicIndices.Clear();
        _textures.Clear();
    }
}
