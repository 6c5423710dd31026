/*
 * Collects vertices and triangle indices in growing lists, then copies them into a Mesh.
 * Positions, normals, UVs and colours are parallel lists filled only by AddVertex, whose returned
 * index is what AddTriangle takes. AddTriangle reads the positions and normals already stored to
 * choose a winding, so a triangle's vertices must be added first; Append instead carries over the
 * winding of the source mesh. The static primitives fill a builder of their own with faces, rings
 * or grids, join neighbours with triangles and end in ToMesh.
 */
using System.Numerics;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// Builds meshes: primitives (cube, sphere, cylinder, capsule, plane) and free-form geometry.
/// Triangles are wound so that they face their normal, whatever order the caller gives.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();
    /// <summary>
    /// Turns true at the first vertex given a colour. Until then ToMesh leaves Colors null,
    /// although _c already holds white for every vertex to stay parallel.
    /// </summary>
    private bool _hasColors;

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        if (color.HasValue) _hasColors = true;
        _c.Add(color ?? Color.White);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle that faces the side its vertex normals point to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // The edges' cross product points to the side a clockwise triangle faces in this
        // left-handed space. For (0,0,0), (0,0,1), (1,0,0) it is (0,1,0): with upward normals the
        // order is kept, with downward ones b and c swap. A dot product of zero keeps the caller's
        // order.
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var want = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, want) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>Adds a flat quad (corners in order around it) facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color? color = null,
        Vector2 uv0 = default, Vector2 uv1 = default, Vector2 uv2 = default, Vector2 uv3 = default)
    {
        // Four zero UVs count as not given, so a caller passing them on purpose also gets the
        // whole texture across the quad.
        if (uv0 == default && uv1 == default && uv2 == default && uv3 == default)
        {
            uv0 = new Vector2(0, 0); uv1 = new Vector2(0, 1); uv2 = new Vector2(1, 1); uv3 = new Vector2(1, 0);
        }
        int a = AddVertex(p0, normal, uv0, color);
        int b = AddVertex(p1, normal, uv1, color);
        int c = AddVertex(p2, normal, uv2, color);
        int d = AddVertex(p3, normal, uv3, color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh, transformed by <paramref name="transform"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Taken before any vertex is added, since the source indices count from 0: with 24
        // vertices already here, its index 3 becomes 27.
        int baseIndex = _v.Count;
        // Normals go through the inverse transpose, so squashed or stretched parts stay lit right.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
            var col = mesh.Colors != null ? mesh.Colors[k] : (Color?)null;
            // A vertex without a colour counts as white and so takes the tint itself. With neither
            // colours nor tint, col stays null and _hasColors is left alone.
            if (tint.HasValue) col = (col ?? Color.White) * tint.Value;
            AddVertex(Vector3.Transform(mesh.Vertices[k], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n,
                mesh.UVs.Length > k ? mesh.UVs[k] : Vector2.Zero, col);
        }
        // Mirroring transforms flip the winding.
        bool flip = transform.GetDeterminant() < 0;
        // Indices skip AddTriangle, so the source winding carries over. Under a scale of (-1,1,1)
        // the determinant is -1 and triangle 0, 1, 2 is stored as 0, 2, 1.
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            _i.Add(baseIndex + mesh.Indices[k]);
            _i.Add(baseIndex + mesh.Indices[k + (flip ? 2 : 1)]);
            _i.Add(baseIndex + mesh.Indices[k + (flip ? 1 : 2)]);
        }
    }

    public Mesh ToMesh(string name = "Mesh") => new()
    {
        Name = name,
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        UVs = _uv.ToArray(),
        Colors = _hasColors ? _c.ToArray() : null,
        Indices = _i.ToArray(),
    };

    // ---- Primitives (unit size, centred on the origin) ----

    /// <summary>A box of the given size (default 1×1×1).</summary>
    public static Mesh Cube(Vector3? size = null, Color? color = null)
    {
        var s = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder();
        // n picks the side and u, v span it, each scaled by the half size. For size (2,4,6) the +X
        // face has its centre at (1,0,0) and corners at (1,±2,±3).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * s;
            var du = u * s;
            var dv = v * s;
            b.AddQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n, color);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh("Cube");
    }

    /// <summary>A flat plane in x/z facing up, of the given width and depth, with optional subdivisions.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1, Color? color = null, float uvTile = 1f)
    {
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                float fx = (float)x / divisions, fz = (float)z / divisions;
                b.AddVertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx * uvTile, fz * uvTile), color);
            }
        int row = divisions + 1;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                // i0 and i1 are neighbours in x, i2 and i3 the same pair one row further in z.
                // With 2 divisions a row holds 3 vertices, and cell (1,1) uses 4, 5, 7 and 8.
                int i0 = z * row + x, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                b.AddTriangle(i0, i2, i3);
                b.AddTriangle(i0, i3, i1);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius = 0.5f, int slices = 16, int stacks = 12, Color? color = null)
    {
        var b = new MeshBuilder();
        for (int st = 0; st <= stacks; st++)
        {
            float phi = MathF.PI * st / stacks;
            // The last column repeats the first position with U = 1; sharing the vertex would run
            // the texture back from 15/16 to 0 across the last of 16 slices.
            for (int sl = 0; sl <= slices; sl++)
            {
                float theta = 2f * MathF.PI * sl / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)sl / slices, 1f - (float)st / stacks), color);
            }
        }
        int row = slices + 1;
        for (int st = 0; st < stacks; st++)
            for (int sl = 0; sl < slices; sl++)
            {
                int i0 = st * row + sl, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                // At a pole all points of the ring coincide, so one triangle of each cell there
                // has no area and is left out: 16 slices and 12 stacks give 352 triangles, not
                // 384.
                if (st != 0) b.AddTriangle(i0, i1, i3);
                if (st != stacks - 1) b.AddTriangle(i0, i3, i2);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>A capped cylinder along y, of the given radius and height, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int slices = 16, Color? color = null) =>
        Frustum(radius, radius, height, slices, color, "Cylinder");

    /// <summary>A capped cone frustum along y (bottom and top radii), centred on the origin.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int slices = 16, Color? color = null, string name = "Frustum")
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // Upward tilt of the side normals: equal radii give 0, while radii 1 and 0 over height 1
        // give 1, a 45° lean. The floor on height avoids dividing by zero.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int sl = 0; sl <= slices; sl++)
        {
            float t = 2f * MathF.PI * sl / slices;
            float cx = MathF.Cos(t), cz = MathF.Sin(t);
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            b.AddVertex(new Vector3(cx * bottomRadius, -h, cz * bottomRadius), n, new Vector2((float)sl / slices, 0), color);
            b.AddVertex(new Vector3(cx * topRadius, h, cz * topRadius), n, new Vector2((float)sl / slices, 1), color);
        }
        for (int sl = 0; sl < slices; sl++)
        {
            int i0 = sl * 2, i1 = i0 + 1, i2 = i0 + 2, i3 = i0 + 3;
            b.AddTriangle(i0, i1, i3);
            b.AddTriangle(i0, i3, i2);
        }
        // Caps get vertices of their own with vertical normals, so the rim stays a sharp edge. A
        // radius of zero needs no cap, as the side already closes in a point.
        foreach (var (y, r, ny) in new[] { (-h, bottomRadius, -1f), (h, topRadius, 1f) })
        {
            if (r <= 0) continue;
            var n = new Vector3(0, ny, 0);
            int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), color);
            int first = b.VertexCount;
            for (int sl = 0; sl <= slices; sl++)
            {
                float t = 2f * MathF.PI * sl / slices;
                b.AddVertex(new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f), color);
            }
            for (int sl = 0; sl < slices; sl++) b.AddTriangle(centre, first + sl, first + sl + 1);
        }
        return b.ToMesh(name);
    }

    /// <summary>A capsule along y: total height includes both hemispherical ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 16, int capStacks = 6, Color? color = null)
    {
        var b = new MeshBuilder();
        // Half the straight part: radius 0.5 and height 2 give 0.5. A height under twice the
        // radius gives 0, which leaves a sphere.
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rings = capStacks * 2 + 1;
        // Rings from the top pole to the bottom pole; the middle pair is split by the straight part.
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi;
            float yOffset;
            // With capStacks 6, rings 0 to 6 form the upper cap and 7 to 13 the lower. Rings 6 and
            // 7 both lie at phi = 90°, shifted up and down by half, and the strip between them is
            // the straight side.
            if (ring <= capStacks) { phi = MathF.PI * 0.5f * ring / capStacks; yOffset = half; }
            else { phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (ring - capStacks - 1) / capStacks; yOffset = -half; }
            for (int sl = 0; sl <= slices; sl++)
            {
                float theta = 2f * MathF.PI * sl / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, yOffset, 0);
                b.AddVertex(p, n, new Vector2((float)sl / slices, 0.5f + p.Y / MathF.Max(height, 1e-6f)), color);
            }
        }
        int row = slices + 1;
        for (int ring = 0; ring < rings; ring++)
            for (int sl = 0; sl < slices; sl++)
            {
                int i0 = ring * row + sl, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                if (ring != 0) b.AddTriangle(i0, i1, i3);
                if (ring != rings - 1) b.AddTriangle(i0, i3, i2);
            }
        return b.ToMesh("Capsule");
    }
}
