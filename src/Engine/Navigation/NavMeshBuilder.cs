/*
 * Turns loose triangles into the arrays a NavMesh is made from. The Add methods only append
 * world-space corners to one list; filtering waits for Build, which reads that list without
 * changing it, so more triangles can be added and Build called again. The order of Build's passes
 * matters: welding gives corners shared indices, the index-based edge pass pairs triangles by
 * them, and the overlap pass then looks only at edges left unpaired. Each connection is stored as
 * two links, one per direction. Wall ends come last because that step asks the finished mesh for
 * its uncovered edge pieces.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// Collects walkable triangles in world space (from meshes with their transforms, or one by one)
/// and builds a <see cref="NavMesh"/>: welds shared vertices, drops steep, downward-facing and
/// degenerate triangles, links neighbours through shared edges (and through border edges that
/// overlap without sharing vertices), and marks which portal ends lie on the border.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector3> _corners = new();

    public NavMeshBuilder(NavMeshBuildSettings? settings = null)
    {
        Settings = settings ?? new NavMeshBuildSettings();
    }

    public NavMeshBuildSettings Settings { get; }

    /// <summary>Triangles added so far (before filtering).</summary>
    public int SourceTriangleCount => _corners.Count / 3;

    /// <summary>Adds one world-space triangle; its front (clockwise seen from above) must face up unless <see cref="NavMeshBuildSettings.IgnoreWinding"/> is set.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Checked before anything is appended, so a rejected triangle leaves the list as it was.
        if (!Finite(a) || !Finite(b) || !Finite(c))
            throw new ArgumentException($"Navigation triangle {SourceTriangleCount} has a coordinate that is not a finite number ({a}, {b}, {c}).");
        _corners.Add(a);
        _corners.Add(b);
        _corners.Add(c);
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/>, placed by <paramref name="localToWorld"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        if (idx.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{mesh.Name}': index count {idx.Length} is not a multiple of three.");
        // A mirroring transform turns the winding over; undo that so fronts stay fronts.
        bool flip = localToWorld.GetDeterminant() < 0f;
        for (int i = 0; i < idx.Length; i += 3)
        {
            int i0 = idx[i], i1 = idx[i + 1], i2 = idx[i + 2];
            // The cast to uint turns a negative index into a very large number, so one comparison
            // catches both ends of the range.
            if ((uint)i0 >= (uint)v.Length || (uint)i1 >= (uint)v.Length || (uint)i2 >= (uint)v.Length)
                throw new ArgumentException($"Mesh '{mesh.Name}': triangle {i / 3} uses a vertex index out of range (vertex count {v.Length}).");
            var a = Vector3.Transform(v[i0], localToWorld);
            var b = Vector3.Transform(v[i1], localToWorld);
            var c = Vector3.Transform(v[i2], localToWorld);
            if (!Finite(a) || !Finite(b) || !Finite(c))
                throw new ArgumentException($"Mesh '{mesh.Name}': triangle {i / 3} has a coordinate that is not a finite number.");
            if (flip) (b, c) = (c, b);
            _corners.Add(a);
            _corners.Add(b);
            _corners.Add(c);
        }
    }

    public void AddMesh(Mesh mesh, Transform transform) => AddMesh(mesh, transform.LocalToWorldMatrix);

    /// <summary>Adds the mesh of every <see cref="MeshRenderer"/> in <paramref name="root"/>'s tree, at its object's transform.</summary>
    public void AddRenderers(SceneObject root, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive);
        foreach (var r in renderers)
            if (r.Mesh != null) AddMesh(r.Mesh, r.Transform.LocalToWorldMatrix);
    }

    /// <summary>Builds a navigation mesh from one mesh.</summary>
    public static NavMesh FromMesh(Mesh mesh, Matrix4x4 localToWorld, NavMeshBuildSettings? settings = null)
    {
        var b = new NavMeshBuilder(settings);
        b.AddMesh(mesh, localToWorld);
        return b.Build();
    }

    public NavMesh Build()
    {
        var s = Settings;
        float weld = MathF.Max(0f, s.WeldTolerance);
        // The slope limit becomes a limit on the upward part of the unit normal: 50 degrees gives
        // about 0.643. The clamp to 89.9 keeps the cosine above zero.
        float cosSlope = MathF.Cos(Math.Clamp(s.MaxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f);

        // 1. Weld corners.
        var welded = new List<Vector3>();
        var cornerVertex = new int[_corners.Count];
        var welder = new Welder(weld, welded);
        for (int i = 0; i < _corners.Count; i++) cornerVertex[i] = welder.Find(_corners[i]);

        // 2. Keep walkable triangles, once each.
        var tris = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int i = 0; i < _corners.Count; i += 3)
        {
            int a = cornerVertex[i], b = cornerVertex[i + 1], c = cornerVertex[i + 2];
            // Welding can pull corners of a small or thin triangle together, leaving a line or a
            // point.
            if (a == b || b == c || a == c) continue;
            // The length of this cross product is twice the triangle's area, and its Y is twice
            // the area seen from above, positive for clockwise corners. Corners (0,0,0), (0,0,1),
            // (1,0,0) give (0,1,0), an area of 0.5.
            var n = Vector3.Cross(welded[b] - welded[a], welded[c] - welded[a]);
            // Corners and normal are turned together, so kept triangles all wind the same way; the
            // overlap pass relies on that when it compares edge directions.
            if (s.IgnoreWinding && n.Y < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            float len = n.Length();
            if (len < 1e-12f || n.Y <= 0f || n.Y < cosSlope * len) continue;
            if (n.Y * 0.5f < s.MinTriangleArea) continue;
            // Same three corners in any rotation: one triangle.
            var key = Rotate(a, b, c);
            if (!seen.Add(key)) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }

        // 3. Compact the vertices, numbered in order of first use.
        var remap = new int[welded.Count];
        Array.Fill(remap, -1);
        var verts = new List<Vector3>();
        for (int i = 0; i < tris.Count; i++)
        {
            int v = tris[i];
            if (remap[v] < 0)
            {
                remap[v] = verts.Count;
                verts.Add(welded[v]);
            }
            tris[i] = remap[v];
        }
        int triCount = tris.Count / 3;

        // 4. Shared edges.
        var links = new List<NavLink>();
        var edgeLinked = new bool[triCount * 3];
        // Maps a vertex pair to the id (triangle * 3 + edge) of the edge that first used it, or to
        // -1 once two triangles are paired there.
        var edgeOwner = new Dictionary<long, int>();
        long vcount = Math.Max(1, verts.Count);
        for (int t = 0; t < triCount; t++)
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t * 3 + e], b = tris[t * 3 + (e + 1) % 3];
                // Smaller index first gives both directions of an edge one key, and since indices
                // stay below vcount no two pairs collide. With 100 vertices, edges 7-3 and 3-7
                // both give 307.
                long key = Math.Min(a, b) * vcount + Math.Max(a, b);
                if (!edgeOwner.TryGetValue(key, out int other))
                {
                    edgeOwner[key] = t * 3 + e;
                    continue;
                }
                if (other < 0) continue; // already paired: a third triangle on one edge stays a border
                int ot = other / 3, oe = other % 3;
                edgeOwner[key] = -1;
                edgeLinked[t * 3 + e] = true;
                edgeLinked[other] = true;
                links.Add(new NavLink { Target = ot, Edge = (byte)e, TA = 0f, TB = 1f, A = verts[a], B = verts[b], Source = t });
                int oa = tris[ot * 3 + oe], ob = tris[ot * 3 + (oe + 1) % 3];
                links.Add(new NavLink { Target = t, Edge = (byte)oe, TA = 0f, TB = 1f, A = verts[oa], B = verts[ob], Source = ot });
            }

        // 5. Border edges lying against each other without shared vertices.
        if (s.ConnectOverlappingEdges) ConnectOverlaps(verts, tris, edgeLinked, links, MathF.Max(weld, s.EdgeConnectTolerance));

        // 6. Sort portals by triangle, edge and position along the edge.
        links.Sort(static (x, y) =>
        {
            int c = x.Source.CompareTo(y.Source);
            if (c != 0) return c;
            c = x.Edge.CompareTo(y.Edge);
            return c != 0 ? c : x.TA.CompareTo(y.TA);
        });
        var linkArr = links.ToArray();
        var linkStart = new int[triCount + 1];
        // Counts go one slot late so that the running sum turns them into start offsets. Triangles
        // with 2, 0 and 3 links give [0, 2, 0, 3], then [0, 2, 2, 5]; triangle t owns the links
        // from linkStart[t] up to, but not including, linkStart[t + 1].
        foreach (var l in linkArr) linkStart[l.Source + 1]++;
        for (int t = 0; t < triCount; t++) linkStart[t + 1] += linkStart[t];

        var mesh = new NavMesh(verts.ToArray(), tris.ToArray(), linkStart, linkArr);
        MarkWallEnds(mesh, MathF.Max(weld, 1e-3f) * 2f);
        return mesh;
    }

    private static (int, int, int) Rotate(int a, int b, int c)
    {
        // Smallest index first, order kept: the same triangle always gives the same key.
        if (a < b && a < c) return (a, b, c);
        if (b < a && b < c) return (b, c, a);
        return (c, a, b);
    }

    /// <summary>
    /// Files the unpaired edges in a ground-plane grid and tests just the pairs that share a cell.
    /// It does not mark edges as linked, so one long border edge can receive portals to several
    /// short ones.
    /// </summary>
    private static void ConnectOverlaps(List<Vector3> verts, List<int> tris, bool[] edgeLinked, List<NavLink> links, float tol)
    {
        var border = new List<int>();
        float lenSum = 0f;
        for (int i = 0; i < edgeLinked.Length; i++)
        {
            if (edgeLinked[i]) continue;
            border.Add(i);
            int t = i / 3, e = i % 3;
            lenSum += Vector3.Distance(verts[tris[t * 3 + e]], verts[tris[t * 3 + (e + 1) % 3]]);
        }
        if (border.Count < 2) return;
        float cell = MathF.Max(0.5f, lenSum / border.Count);
        var grid = new Dictionary<(int, int), List<int>>();
        for (int k = 0; k < border.Count; k++)
        {
            Edge(verts, tris, border[k], out var a, out var b);
            ForCells(a, b, tol, cell, (x, z) =>
            {
                if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                list.Add(k);
            });
        }
        var tested = new HashSet<(int, int)>();
        for (int i = 0; i < border.Count; i++)
        {
            Edge(verts, tris, border[i], out var ai, out var bi);
            ForCells(ai, bi, tol, cell, (x, z) =>
            {
                // This lookup cannot miss: the loop above filed edge i under the same cells, using
                // the same padding and cell size.
                foreach (int j in grid[(x, z)])
                {
                    // The first test skips the edge itself and the reversed pair; the set stops
                    // two edges that share several cells from being linked twice.
                    if (j <= i || !tested.Add((i, j))) continue;
                    TryConnect(verts, tris, border[i], border[j], tol, links);
                }
            });
        }
    }

    private static void TryConnect(List<Vector3> verts, List<int> tris, int ei, int ej, float tol, List<NavLink> links)
    {
        int ti = ei / 3, tj = ej / 3;
        if (ti == tj) return;
        Edge(verts, tris, ei, out var ai, out var bi);
        Edge(verts, tris, ej, out var aj, out var bj);
        var di = bi - ai;
        var dj = bj - aj;
        float li = di.Length(), lj = dj.Length();
        if (li < 1e-6f || lj < 1e-6f) return;
        // Opposite directions: the two triangles lie on either side of the shared line.
        if (Vector3.Dot(di, dj) >= 0f) return;
        // Measured in three dimensions to the endless line through edge i, so a height gap counts;
        // whether the edges meet along that line is decided below.
        if (DistToLine(aj, ai, di) > tol || DistToLine(bj, ai, di) > tol) return;
        // Ends of edge j as fractions of edge i. If i runs from x = 0 to 4 and j from 6 to 1, ta
        // is 1.5 and tb 0.25, which clips to lo 0.25 and hi 1, an overlap of 3.
        float ta = Vector3.Dot(aj - ai, di) / (li * li);
        float tb = Vector3.Dot(bj - ai, di) / (li * li);
        float lo = MathF.Max(0f, MathF.Min(ta, tb)), hi = MathF.Min(1f, MathF.Max(ta, tb));
        // Edges that lie apart on the line give hi below lo and also leave here.
        if ((hi - lo) * li <= tol * 2f) return;
        var pa = ai + di * lo;
        var pb = ai + di * hi;
        int edgeI = ei % 3, edgeJ = ej % 3;
        links.Add(new NavLink { Source = ti, Target = tj, Edge = (byte)edgeI, TA = lo, TB = hi, A = pa, B = pb });
        // Seen from the other side the portal runs the other way.
        float ja = Math.Clamp(Vector3.Dot(pb - aj, dj) / (lj * lj), 0f, 1f);
        // In the same example pb is at 4 and pa at 1, so ja is 0.4 and jb is 1. The return link
        // takes its points from edge j itself.
        float jb = Math.Clamp(Vector3.Dot(pa - aj, dj) / (lj * lj), 0f, 1f);
        links.Add(new NavLink { Source = tj, Target = ti, Edge = (byte)edgeJ, TA = ja, TB = jb, A = aj + dj * ja, B = aj + dj * jb });
    }

    /// <summary>Flags the portal ends that touch a wall (a piece of edge no portal covers).</summary>
    private static void MarkWallEnds(NavMesh mesh, float tol)
    {
        var walls = new List<(Vector3 A, Vector3 B)>();
        mesh.CollectWallPieces(walls);
        if (walls.Count == 0) return;
        float cell = 4f;
        var grid = new Dictionary<(int, int), List<int>>();
        for (int k = 0; k < walls.Count; k++)
        {
            int kk = k;
            ForCells(walls[k].A, walls[k].B, tol, cell, (x, z) =>
            {
                if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                list.Add(kk);
            });
        }
        // Looking in the single cell that holds p is enough, because each wall was filed with its
        // bounding box widened by tol.
        bool NearWall(Vector3 p)
        {
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Z / cell));
            if (!grid.TryGetValue(key, out var list)) return false;
            foreach (int k in list)
                if (NavGeometry.DistSqPointSegment(p, walls[k].A, walls[k].B) <= tol * tol) return true;
            return false;
        }
        var links = mesh.Links;
        for (int l = 0; l < links.Length; l++)
        {
            links[l].AWall = NearWall(links[l].A);
            links[l].BWall = NearWall(links[l].B);
        }
    }

    /// <summary>
    /// Undoes the edge numbering: id 14 is triangle 4, edge 2, which runs from its corner 2 back to
    /// corner 0.
    /// </summary>
    private static void Edge(List<Vector3> verts, List<int> tris, int edgeId, out Vector3 a, out Vector3 b)
    {
        int t = edgeId / 3, e = edgeId % 3;
        a = verts[tris[t * 3 + e]];
        b = verts[tris[t * 3 + (e + 1) % 3]];
    }

    /// <summary>
    /// Removes the part of p's offset that runs along dir and measures the rest. dir may have any
    /// length but zero, which TryConnect rules out first.
    /// </summary>
    private static float DistToLine(Vector3 p, Vector3 origin, Vector3 dir)
    {
        var w = p - origin;
        float t = Vector3.Dot(w, dir) / dir.LengthSquared();
        return (w - dir * t).Length();
    }

    /// <summary>
    /// Visits the cells touched by the segment's padded bounding box on X and Z, which can be more
    /// than the segment itself crosses; height is ignored. Floor, unlike a plain cast, sends -0.5
    /// to cell -1 instead of 0 when cells are 1 wide, so cells on both sides of the origin stay
    /// distinct.
    /// </summary>
    private static void ForCells(Vector3 a, Vector3 b, float pad, float cell, Action<int, int> visit)
    {
        int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - pad) / cell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + pad) / cell);
        int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - pad) / cell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + pad) / cell);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) visit(x, z);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Merges points within a tolerance: the first point of a cluster stands for it.</summary>
    private sealed class Welder
    {
        private readonly float _tol;
        private readonly float _cell;
        private readonly List<Vector3> _verts;
        // Cells twice the tolerance: the points within reach of any point lie in at most 2×2×2 cells.
        private readonly Dictionary<long, int> _head = new();
        /// <summary>
        /// Runs parallel to the vertex list: for each vertex, the one filed before it under the
        /// same cell key, or -1 at the end of the chain.
        /// </summary>
        private readonly List<int> _next = new();
        private readonly Dictionary<Vector3, int> _exact = new();

        public Welder(float tol, List<Vector3> verts)
        {
            _tol = tol;
            _cell = MathF.Max(tol * 2f, 1e-6f);
            _verts = verts;
        }

        /// <summary>
        /// Packs the low 21 bits of each cell number into 63 bits. Masking makes negative numbers
        /// fit: -1 becomes 2097151.
        /// </summary>
        private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

        private int Cell(float v) => (int)MathF.Floor(v / _cell);

        /// <summary>
        /// Returns the nearest existing vertex within the tolerance, or adds p as a new one.
        /// Vertices never move, so welding does not creep: with a tolerance of 0.01, x = 0.008
        /// joins a vertex at 0, but 0.016 is too far from it and becomes a vertex of its own.
        /// </summary>
        public int Find(Vector3 p)
        {
            if (_tol <= 0f)
            {
                if (_exact.TryGetValue(p, out int e)) return e;
                _exact[p] = _verts.Count;
                _verts.Add(p);
                return _verts.Count - 1;
            }
            int best = -1;
            float bestD = _tol * _tol;
            int x0 = Cell(p.X - _tol), x1 = Cell(p.X + _tol);
            int y0 = Cell(p.Y - _tol), y1 = Cell(p.Y + _tol);
            int z0 = Cell(p.Z - _tol), z1 = Cell(p.Z + _tol);
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        if (!_head.TryGetValue(Key(x, y, z), out int v)) continue;
                        // Different cells can share a key far apart; the distance test sorts that out.
                        for (; v >= 0; v = _next[v])
                        {
                            float d = Vector3.DistanceSquared(_verts[v], p);
                            // A distance equal to the tolerance still counts. On a tie the lowest
                            // index wins, so the result does not depend on the order in which
                            // cells are scanned.
                            if (d < bestD || (d == bestD && (best < 0 || v < best)))
                            {
                                bestD = d;
                                best = v;
                            }
                        }
                    }
            if (best >= 0) return best;
            long key = Key(Cell(p.X), Cell(p.Y), Cell(p.Z));
            int index = _verts.Count;
            _verts.Add(p);
            _next.Add(_head.TryGetValue(key, out int h) ? h : -1);
            _head[key] = index;
            return index;
        }
    }
}
