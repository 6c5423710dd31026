using System.Numerics;
using RunRumble.Engine.Rendering;

namespace RunRumble.Engine.Splines;

/// <summary>
/// Builds meshes along a <see cref="TrackSpline"/>: a road (flat top of a set width with kerbs on
/// both edges, sides and an underside of a set thickness, UVs tiled along the length) and a tube
/// (rope, elastic arm). Vertices are in the spline's space (world space), so the mesh belongs on an
/// object with an identity transform.
/// </summary>
public sealed class SplineMeshGenerator
{
    /// <summary>Full width of the road's top, kerbs included, in metres.</summary>
    public float Width = 12f;

    /// <summary>Depth of the road slab below its top, in metres.</summary>
    public float Thickness = 0.3f;

    /// <summary>Height of the road's top above the spline, in metres.</summary>
    public float HeightOffset;

    /// <summary>Target length of one mesh step along the spline, in metres.</summary>
    public float StepLength = 1f;

    /// <summary>Metres of road per texture repeat (V runs along the road, U across it from left to right).</summary>
    public float UvTileLength = 8f;

    /// <summary>Width of each kerb strip, in metres (0 for none).</summary>
    public float KerbWidth = 0.6f;

    /// <summary>Length of one kerb block before the colour alternates, in metres.</summary>
    public float KerbLength = 2f;

    public Color RoadColor = new(0.36f, 0.36f, 0.4f);
    public Color KerbColorA = new(0.85f, 0.12f, 0.1f);
    public Color KerbColorB = new(0.95f, 0.95f, 0.95f);
    public Color SideColor = new(0.25f, 0.25f, 0.27f);

    /// <summary>The whole road.</summary>
    public Mesh BuildRoad(TrackSpline spline, string name = "Road") => BuildRoad(spline, 0f, spline.Length, name);

    /// <summary>
    /// The stretch of road from <paramref name="fromDistance"/> to <paramref name="toDistance"/> metres
    /// along the spline (clamped to the spline; a road tile).
    /// </summary>
    public Mesh BuildRoad(TrackSpline spline, float fromDistance, float toDistance, string name = "Road")
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (!spline.IsInitialized) throw new InvalidOperationException("The spline has no control points.");
        if (!(Width > 0f)) throw new InvalidOperationException($"Road width must be positive; got {Width}.");
        fromDistance = Math.Clamp(fromDistance, 0f, spline.Length);
        toDistance = Math.Clamp(toDistance, 0f, spline.Length);
        if (toDistance <= fromDistance) throw new ArgumentException($"Empty stretch {fromDistance}..{toDistance} m.");

        float span = toDistance - fromDistance;
        int steps = Math.Max(1, (int)MathF.Ceiling(span / MathF.Max(0.05f, StepLength)));
        float half = Width * 0.5f;
        float kerb = Math.Clamp(KerbWidth, 0f, half * 0.45f);
        float inner = half - kerb;
        float uvTile = MathF.Max(0.01f, UvTileLength);

        // Cross-section of every station: left edge, left kerb line, right kerb line, right edge (top), and the two bottom edges.
        var top = new Vector3[steps + 1, 4];
        var bottom = new Vector3[steps + 1, 2];
        var ups = new Vector3[steps + 1];
        var rights = new Vector3[steps + 1];
        var vs = new float[steps + 1];
        var dists = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float d = fromDistance + span * i / steps;
            float tf = spline.DistanceToTF(d);
            var p = spline.InterpolateByDistance(d);
            var t = spline.GetTangentByDistance(d);
            var up = spline.GetOrientationUpFast(tf);
            var right = Vector3.Cross(up, t);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            up = Vector3.Normalize(Vector3.Cross(t, right));
            var c = p + up * HeightOffset;
            top[i, 0] = c - right * half;
            top[i, 1] = c - right * inner;
            top[i, 2] = c + right * inner;
            top[i, 3] = c + right * half;
            bottom[i, 0] = top[i, 0] - up * Thickness;
            bottom[i, 1] = top[i, 3] - up * Thickness;
            ups[i] = up;
            rights[i] = right;
            vs[i] = d / uvTile;
            dists[i] = d;
        }

        var b = new MeshBuilder();
        float uInnerL = (half - inner) / Width, uInnerR = (half + inner) / Width;

        // Road surface: one strip with shared vertices so lighting is smooth through bends.
        int firstRow = b.VertexCount;
        for (int i = 0; i <= steps; i++)
        {
            b.AddVertex(top[i, 1], ups[i], new Vector2(uInnerL, vs[i]), RoadColor);
            b.AddVertex(top[i, 2], ups[i], new Vector2(uInnerR, vs[i]), RoadColor);
        }
        for (int i = 0; i < steps; i++)
        {
            int a0 = firstRow + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.AddTriangle(a0, b0, b1);
            b.AddTriangle(a0, b1, a1);
        }

        // Kerbs: blocks of alternating colour, so their vertices are not shared across a colour change.
        if (kerb > 0f)
        {
            for (int i = 0; i < steps; i++)
            {
                int block = (int)MathF.Floor((dists[i] + dists[i + 1]) * 0.5f / MathF.Max(0.1f, KerbLength));
                var col = (block & 1) == 0 ? KerbColorA : KerbColorB;
                var n = Vector3.Normalize(ups[i] + ups[i + 1]);
                b.AddQuad(top[i, 0], top[i + 1, 0], top[i + 1, 1], top[i, 1], n, col,
                    new Vector2(0, vs[i]), new Vector2(0, vs[i + 1]), new Vector2(uInnerL, vs[i + 1]), new Vector2(uInnerL, vs[i]));
                b.AddQuad(top[i, 2], top[i + 1, 2], top[i + 1, 3], top[i, 3], n, col,
                    new Vector2(uInnerR, vs[i]), new Vector2(uInnerR, vs[i + 1]), new Vector2(1, vs[i + 1]), new Vector2(1, vs[i]));
            }
        }

        // Sides and underside.
        if (Thickness > 0f)
        {
            AddStrip(b, steps, i => top[i, 0], i => bottom[i, 0], i => -rights[i], vs, SideColor);
            AddStrip(b, steps, i => top[i, 3], i => bottom[i, 1], i => rights[i], vs, SideColor);
            AddStrip(b, steps, i => bottom[i, 0], i => bottom[i, 1], i => -ups[i], vs, SideColor);
            // End caps of an open stretch (a tile end, or the ends of an open spline).
            bool wholeLoop = spline.Closed && fromDistance <= 0f && toDistance >= spline.Length;
            if (!wholeLoop)
            {
                var t0 = spline.GetTangentByDistance(fromDistance);
                var t1 = spline.GetTangentByDistance(toDistance);
                b.AddQuad(top[0, 0], top[0, 3], bottom[0, 1], bottom[0, 0], -t0, SideColor,
                    new Vector2(0, vs[0]), new Vector2(1, vs[0]), new Vector2(1, vs[0]), new Vector2(0, vs[0]));
                b.AddQuad(top[steps, 0], top[steps, 3], bottom[steps, 1], bottom[steps, 0], t1, SideColor,
                    new Vector2(0, vs[steps]), new Vector2(1, vs[steps]), new Vector2(1, vs[steps]), new Vector2(0, vs[steps]));
            }
        }

        var mesh = b.ToMesh(name);
        mesh.Validate();
        return mesh;
    }

    private static void AddStrip(MeshBuilder b, int steps, Func<int, Vector3> upper, Func<int, Vector3> lower, Func<int, Vector3> normal, float[] vs, Color color)
    {
        int first = b.VertexCount;
        for (int i = 0; i <= steps; i++)
        {
            var n = normal(i);
            b.AddVertex(upper(i), n, new Vector2(0, vs[i]), color);
            b.AddVertex(lower(i), n, new Vector2(1, vs[i]), color);
        }
        for (int i = 0; i < steps; i++)
        {
            int a0 = first + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.AddTriangle(a0, b0, b1);
            b.AddTriangle(a0, b1, a1);
        }
    }

    /// <summary>
    /// A tube of <paramref name="radius"/> through three points (an open spline): a rope or an
    /// elastic arm from <paramref name="start"/> over <paramref name="middle"/> to <paramref name="end"/>.
    /// </summary>
    public static Mesh BuildTube(Vector3 start, Vector3 middle, Vector3 end, float radius, int sides = 8, int rings = 16, Color? color = null, string name = "Tube") =>
        BuildTube(new TrackSpline(new[] { start, middle, end }, closed: false, sampleSpacing: 0.05f), radius, sides, rings, color, name);

    /// <summary>A tube of <paramref name="radius"/> along the whole spline, with <paramref name="rings"/> steps and flat end caps on an open spline.</summary>
    public static Mesh BuildTube(TrackSpline spline, float radius, int sides = 8, int rings = 16, Color? color = null, string name = "Tube")
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (!spline.IsInitialized) throw new InvalidOperationException("The spline has no control points.");
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "A tube needs a positive radius.");
        sides = Math.Max(3, sides);
        rings = Math.Max(1, rings);

        var b = new MeshBuilder();
        // Frames carried along the curve without twisting (each normal is the last one made perpendicular to the new tangent).
        var t = spline.GetTangentByDistance(0f);
        var normal = Vector3.Cross(t, MathF.Abs(t.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        var centres = new Vector3[rings + 1];
        var tangents = new Vector3[rings + 1];
        var ringPos = new Vector3[rings + 1, sides + 1];
        for (int r = 0; r <= rings; r++)
        {
            float d = spline.Length * r / rings;
            var p = spline.InterpolateByDistance(d);
            t = spline.GetTangentByDistance(d);
            normal -= Vector3.Dot(normal, t) * t;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Normalize(Vector3.Cross(t, Vector3.UnitX));
            var binormal = Vector3.Cross(t, normal);
            centres[r] = p;
            tangents[r] = t;
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.PI * 2f * s / sides;
                var n = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                ringPos[r, s] = p + n * radius;
                b.AddVertex(ringPos[r, s], n, new Vector2((float)s / sides, (float)r / rings), color);
            }
        }
        int row = sides + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int i0 = r * row + s, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                b.AddTriangle(i0, i2, i3);
                b.AddTriangle(i0, i3, i1);
            }
        if (!spline.Closed)
        {
            AddCap(b, centres[0], -tangents[0], ringPos, 0, sides, color);
            AddCap(b, centres[rings], tangents[rings], ringPos, rings, sides, color);
        }
        var mesh = b.ToMesh(name);
        mesh.Validate();
        return mesh;
    }

    /// <summary>
    /// Refills <paramref name="mesh"/> with a tube of <paramref name="radius"/> along the short spline
    /// (a rope or arm re-meshed every frame). The mesh's arrays are reused when they already have the
    /// tube's size, so a refresh with the same ring and side counts allocates nothing; indices and UVs
    /// are only written when the arrays are made. Marks the mesh changed.
    /// </summary>
    public static void RefillTube(ShortSpline spline, Mesh mesh, float radius, int sides, int rings, Color color)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "A tube needs a positive radius.");
        sides = Math.Clamp(sides, 3, 64);
        rings = Math.Max(1, rings);
        int row = sides + 1;
        int body = (rings + 1) * row;
        Span<float> cos = stackalloc float[row], sin = stackalloc float[row];
        for (int s = 0; s <= sides; s++)
        {
            float a = MathF.PI * 2f * s / sides;
            cos[s] = MathF.Cos(a);
            sin[s] = MathF.Sin(a);
        }
        int vertexCount = body + 2 * (row + 1);
        int indexCount = rings * sides * 6 + 2 * sides * 3;
        bool fresh = mesh.Vertices.Length != vertexCount || mesh.Indices.Length != indexCount
            || mesh.Normals.Length != vertexCount || mesh.UVs.Length != vertexCount || mesh.Colors == null || mesh.Colors.Length != vertexCount;
        if (fresh)
        {
            mesh.Vertices = new Vector3[vertexCount];
            mesh.Normals = new Vector3[vertexCount];
            mesh.UVs = new Vector2[vertexCount];
            mesh.Colors = new Color[vertexCount];
            mesh.Indices = new int[indexCount];
            WriteTubeTopology(mesh, sides, rings);
        }
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors!;

        // Frames carried along the curve without twisting, as in the built tube.
        var t = spline.Tangent(0f);
        var normal = Vector3.Normalize(Vector3.Cross(t, MathF.Abs(t.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 firstCentre = default, lastCentre = default, firstT = t, lastT = t;
        for (int r = 0; r <= rings; r++)
        {
            float f = (float)r / rings;
            var p = spline.Evaluate(f);
            t = spline.Tangent(f);
            normal -= Vector3.Dot(normal, t) * t;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Normalize(Vector3.Cross(t, MathF.Abs(t.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX));
            var binormal = Vector3.Cross(t, normal);
            if (r == 0) { firstCentre = p; firstT = t; }
            if (r == rings) { lastCentre = p; lastT = t; }
            for (int s = 0; s <= sides; s++)
            {
                var n = normal * cos[s] + binormal * sin[s];
                int v = r * row + s;
                verts[v] = p + n * radius;
                normals[v] = n;
            }
        }
        // End caps: a centre and a copy of the end ring, facing out.
        WriteCap(verts, normals, body, firstCentre, -firstT, 0, row);
        WriteCap(verts, normals, body + row + 1, lastCentre, lastT, rings * row, row);
        for (int i = 0; i < colors.Length; i++) colors[i] = color;
        mesh.MarkChanged();
    }

    private static void WriteCap(Vector3[] verts, Vector3[] normals, int at, Vector3 centre, Vector3 n, int ringStart, int row)
    {
        verts[at] = centre;
        normals[at] = n;
        for (int s = 0; s < row; s++)
        {
            verts[at + 1 + s] = verts[ringStart + s];
            normals[at + 1 + s] = n;
        }
    }

    private static void WriteTubeTopology(Mesh mesh, int sides, int rings)
    {
        int row = sides + 1;
        int body = (rings + 1) * row;
        var uv = mesh.UVs;
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= sides; s++) uv[r * row + s] = new Vector2((float)s / sides, (float)r / rings);
        for (int i = body; i < uv.Length; i++) uv[i] = new Vector2(0.5f, 0.5f);
        var idx = mesh.Indices;
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int i0 = r * row + s, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                idx[k++] = i0; idx[k++] = i2; idx[k++] = i3;
                idx[k++] = i0; idx[k++] = i3; idx[k++] = i1;
            }
        for (int cap = 0; cap < 2; cap++)
        {
            int c = body + cap * (row + 1);
            for (int s = 0; s < sides; s++)
            {
                idx[k++] = c;
                idx[k++] = c + 1 + s;
                idx[k++] = c + 2 + s;
            }
        }
    }

    private static void AddCap(MeshBuilder b, Vector3 centre, Vector3 n, Vector3[,] ringPos, int ring, int sides, Color? color)
    {
        // The cap has vertices of its own: same positions as the ring, the cap's normal.
        int c = b.AddVertex(centre, n, new Vector2(0.5f, 0.5f), color);
        int first = b.VertexCount;
        for (int s = 0; s <= sides; s++)
            b.AddVertex(ringPos[ring, s], n, new Vector2(0.5f, 0.5f), color);
        for (int s = 0; s < sides; s++) b.AddTriangle(c, first + s, first + s + 1);
    }
}
