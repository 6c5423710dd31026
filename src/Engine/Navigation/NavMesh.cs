using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// The walkable ground of a level: welded triangles (clockwise seen from above), the portals
/// between neighbours, a ground-plane grid for point location, and the queries agents need:
/// nearest point, projection, ray casts, sliding moves and corner paths. Built by
/// <see cref="NavMeshBuilder"/>. Queries reuse internal buffers: use a mesh from one thread.
/// </summary>
public sealed class NavMesh
{
    internal readonly Vector3[] Verts;
    internal readonly int[] Tris;
    internal readonly Vector3[] Centers;
    internal readonly Vector3[] TriNormals;
    internal readonly int[] LinkStart;
    internal readonly NavLink[] Links;
    private readonly int[] _island;

    // Ground-plane grid: triangles listed in every cell their bounds touch.
    private readonly float _gridMinX, _gridMinZ, _cellSize;
    private readonly int _gridW, _gridH;
    private readonly int[] _cellStart;
    private readonly int[] _cellTris;

    // Query scratch: a stamp per triangle (visited when equal to the current stamp) and a queue.
    private readonly int[] _stamp;
    private int _stampValue;
    private readonly int[] _queue;
    private readonly Vector3[] _wallA = new Vector3[64];
    private readonly Vector3[] _wallB = new Vector3[64];
    private NavMeshQuery? _query;

    /// <summary>Distance within which a point counts as lying on an edge.</summary>
    internal const float EdgeEpsilon = 1e-4f;

    internal NavMesh(Vector3[] verts, int[] tris, int[] linkStart, NavLink[] links)
    {
        Verts = verts;
        Tris = tris;
        LinkStart = linkStart;
        Links = links;
        int n = tris.Length / 3;
        Centers = new Vector3[n];
        TriNormals = new Vector3[n];
        _stamp = new int[n];
        _queue = new int[Math.Max(1, n)];
        float extentSum = 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int t = 0; t < n; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            Centers[t] = (a + b + c) / 3f;
            TriNormals[t] = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var tmin = Vector3.Min(a, Vector3.Min(b, c));
            var tmax = Vector3.Max(a, Vector3.Max(b, c));
            min = Vector3.Min(min, tmin);
            max = Vector3.Max(max, tmax);
            extentSum += MathF.Max(tmax.X - tmin.X, tmax.Z - tmin.Z);
        }
        if (n == 0) { min = max = Vector3.Zero; }
        BoundsMin = min;
        BoundsMax = max;

        // Cells about the size of a triangle, but never more than ~1M cells.
        float cell = n == 0 ? 1f : MathF.Max(0.25f, extentSum / n);
        float spanX = max.X - min.X, spanZ = max.Z - min.Z;
        while ((spanX / cell + 1) * (spanZ / cell + 1) > 1 << 20) cell *= 2f;
        _cellSize = cell;
        _gridMinX = min.X;
        _gridMinZ = min.Z;
        _gridW = Math.Max(1, (int)(spanX / cell) + 1);
        _gridH = Math.Max(1, (int)(spanZ / cell) + 1);
        int cells = _gridW * _gridH;
        _cellStart = new int[cells + 1];
        for (int t = 0; t < n; t++)
        {
            TriangleCells(t, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * _gridW + x + 1]++;
        }
        for (int i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
        _cellTris = new int[_cellStart[cells]];
        var fill = new int[cells];
        for (int t = 0; t < n; t++)
        {
            TriangleCells(t, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int ci = z * _gridW + x;
                    _cellTris[_cellStart[ci] + fill[ci]++] = t;
                }
        }

        // Islands: groups of triangles connected through portals.
        _island = new int[n];
        Array.Fill(_island, -1);
        int islands = 0;
        for (int s = 0; s < n; s++)
        {
            if (_island[s] >= 0) continue;
            int head = 0, tail = 0;
            _queue[tail++] = s;
            _island[s] = islands;
            while (head < tail)
            {
                int t = _queue[head++];
                for (int l = LinkStart[t]; l < LinkStart[t + 1]; l++)
                {
                    int o = Links[l].Target;
                    if (_island[o] >= 0) continue;
                    _island[o] = islands;
                    _queue[tail++] = o;
                }
            }
            islands++;
        }
        IslandCount = islands;
    }

    public int TriangleCount => Tris.Length / 3;

    public int VertexCount => Verts.Length;

    /// <summary>Number of portals (each connection between two triangles counts twice, once per direction).</summary>
    public int LinkCount => Links.Length;

    /// <summary>Number of separate walkable areas (triangles reachable from each other form one island).</summary>
    public int IslandCount { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public bool IsEmpty => Tris.Length == 0;

    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        a = Verts[Tris[i]];
        b = Verts[Tris[i + 1]];
        c = Verts[Tris[i + 2]];
    }

    public Vector3 GetTriangleCenter(int triangle) => Centers[triangle];

    public Vector3 GetTriangleNormal(int triangle) => TriNormals[triangle];

    /// <summary>Island of a triangle (see <see cref="IslandCount"/>).</summary>
    public int GetIsland(int triangle) => _island[triangle];

    /// <summary>Number of neighbours a triangle has portals to.</summary>
    public int GetNeighbourCount(int triangle) => LinkStart[triangle + 1] - LinkStart[triangle];

    public int GetNeighbour(int triangle, int index) => Links[LinkStart[triangle] + index].Target;

    /// <summary>True when a walk over the mesh can lead from one triangle to the other.</summary>
    public bool AreConnected(int triangleA, int triangleB) =>
        (uint)triangleA < (uint)_island.Length && (uint)triangleB < (uint)_island.Length && _island[triangleA] == _island[triangleB];

    internal NavMeshQuery Query => _query ??= new NavMeshQuery(this);

    // ---- Point location ----

    /// <summary>
    /// The point of the mesh nearest to <paramref name="position"/> (3D distance), if one lies within
    /// <paramref name="maxDistance"/>. Ties go to the lower triangle index.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        if (IsEmpty || !(maxDistance >= 0f) || !IsFinite(position)) return false;
        float best = maxDistance * maxDistance;
        int bestTri = -1;
        var bestPos = Vector3.Zero;
        var r = new Vector3(maxDistance, 0, maxDistance);
        CellRange(position - r, position + r, out int x0, out int z0, out int x1, out int z1);
        int stamp = NextStamp();
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int ci = z * _gridW + x;
                for (int k = _cellStart[ci]; k < _cellStart[ci + 1]; k++)
                {
                    int t = _cellTris[k];
                    if (_stamp[t] == stamp) continue;
                    _stamp[t] = stamp;
                    GetTriangle(t, out var a, out var b, out var c);
                    var q = NavGeometry.ClosestPointOnTriangle(position, a, b, c);
                    float d = Vector3.DistanceSquared(q, position);
                    if (d < best || (d == best && (bestTri < 0 || t < bestTri)))
                    {
                        best = d;
                        bestTri = t;
                        bestPos = q;
                    }
                }
            }
        if (bestTri < 0) return false;
        hit.Position = bestPos;
        hit.Triangle = bestTri;
        hit.Distance = MathF.Sqrt(best);
        hit.Normal = TriNormals[bestTri];
        hit.Hit = true;
        return true;
    }

    /// <summary>Index of the triangle nearest to <paramref name="position"/> within <paramref name="maxDistance"/>; -1 when none.</summary>
    public int FindNearestTriangle(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        bool ok = SamplePosition(position, maxDistance, out var hit);
        nearest = ok ? hit.Position : position;
        return ok ? hit.Triangle : -1;
    }

    /// <summary>
    /// Drops <paramref name="position"/> vertically onto the mesh: the triangle straight above or below
    /// it whose surface is nearest in height, within <paramref name="maxVerticalDistance"/>.
    /// </summary>
    public bool ProjectPoint(Vector3 position, float maxVerticalDistance, out NavMeshHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        if (IsEmpty || !IsFinite(position)) return false;
        float bx = (position.X - _gridMinX) / _cellSize, bz = (position.Z - _gridMinZ) / _cellSize;
        if (bx < 0 || bz < 0 || bx >= _gridW || bz >= _gridH)
        {
            // Points on the far bounds edge still belong to the last cell.
            if (bx < -1e-3f || bz < -1e-3f || bx > _gridW + 1e-3f || bz > _gridH + 1e-3f) return false;
        }
        int cx = Math.Clamp((int)bx, 0, _gridW - 1), cz = Math.Clamp((int)bz, 0, _gridH - 1);
        int ci = cz * _gridW + cx;
        float best = maxVerticalDistance;
        int bestTri = -1;
        float bestY = 0f;
        for (int k = _cellStart[ci]; k < _cellStart[ci + 1]; k++)
        {
            int t = _cellTris[k];
            GetTriangle(t, out var a, out var b, out var c);
            if (!NavGeometry.InTriangleXZ(position, a, b, c, EdgeEpsilon)) continue;
            float y = NavGeometry.HeightAt(position, a, b, c);
            float d = MathF.Abs(y - position.Y);
            if (d < best || (d <= best && bestTri < 0))
            {
                best = d;
                bestTri = t;
                bestY = y;
            }
        }
        if (bestTri < 0) return false;
        hit.Position = new Vector3(position.X, bestY, position.Z);
        hit.Triangle = bestTri;
        hit.Distance = best;
        hit.Normal = TriNormals[bestTri];
        hit.Hit = true;
        return true;
    }

    /// <summary>True when the ground-plane point lies on triangle <paramref name="triangle"/> (edges included).</summary>
    public bool ContainsXZ(int triangle, Vector3 position)
    {
        GetTriangle(triangle, out var a, out var b, out var c);
        return NavGeometry.InTriangleXZ(position, a, b, c, EdgeEpsilon);
    }

    /// <summary>Height of triangle <paramref name="triangle"/>'s plane under the ground-plane point.</summary>
    public float HeightOn(int triangle, Vector3 position)
    {
        GetTriangle(triangle, out var a, out var b, out var c);
        return NavGeometry.HeightAt(position, a, b, c);
    }

    // ---- Ray casts ----

    /// <summary>
    /// Walks the straight ground-plane line from <paramref name="start"/> (located on the mesh within
    /// <paramref name="sampleDistance"/>) towards <paramref name="end"/>. Returns true when a mesh border
    /// stops it; <paramref name="hit"/> then holds the stop point and the wall's normal. Returns false when
    /// the line reaches the end (hit.Position is the end, on the mesh) or when the start is off the mesh
    /// (hit.Triangle is -1).
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavMeshHit hit, float sampleDistance = 1f)
    {
        if (!SamplePosition(start, sampleDistance, out var s))
        {
            hit = default;
            hit.Triangle = -1;
            return false;
        }
        return Raycast(s.Triangle, s.Position, end, out hit);
    }

    /// <summary>Ray cast from a known triangle (see the other overload).</summary>
    public bool Raycast(int startTriangle, Vector3 start, Vector3 end, out NavMeshHit hit)
    {
        hit = default;
        hit.Triangle = startTriangle;
        if ((uint)startTriangle >= (uint)TriangleCount)
        {
            hit.Triangle = -1;
            return false;
        }
        // Visit every triangle the segment passes through (portals it touches, so lines through
        // corners and along edges are handled alike); the way is clear when the end lies on one of
        // them, otherwise the farthest point the visited triangles cover is where a border stops it.
        int stamp = NextStamp();
        int head = 0, tail = 0;
        _queue[tail++] = startTriangle;
        _stamp[startTriangle] = stamp;
        float bestT = 0f;
        int bestTri = startTriangle, bestEdge = -1;
        const float eps = EdgeEpsilon;
        while (head < tail)
        {
            int cur = _queue[head++];
            GetTriangle(cur, out var ta, out var tb, out var tc);
            if (NavGeometry.InTriangleXZ(end, ta, tb, tc, eps))
            {
                hit.Position = new Vector3(end.X, HeightOn(cur, end), end.Z);
                hit.Triangle = cur;
                hit.Distance = NavGeometry.DistXZ(start, end);
                return false;
            }
            // Where the segment leaves this triangle.
            float tExit = 1f;
            int exitEdge = -1;
            for (int e = 0; e < 3; e++)
            {
                var a = Verts[Tris[cur * 3 + e]];
                var b = Verts[Tris[cur * 3 + (e + 1) % 3]];
                float s0 = NavGeometry.EdgeSide(a, b, start), s1 = NavGeometry.EdgeSide(a, b, end);
                if (s1 <= eps || s1 <= s0) continue; // not heading out through this edge
                float t = Math.Clamp(s0 >= 0f ? 0f : -s0 / (s1 - s0), 0f, 1f);
                if (t < tExit) { tExit = t; exitEdge = e; }
            }
            if (exitEdge >= 0 && tExit > bestT || bestEdge < 0 && exitEdge >= 0 && tExit >= bestT)
            {
                bestT = tExit;
                bestTri = cur;
                bestEdge = exitEdge;
            }
            for (int l = LinkStart[cur]; l < LinkStart[cur + 1]; l++)
            {
                ref readonly var link = ref Links[l];
                if (_stamp[link.Target] == stamp) continue;
                if (!NavGeometry.SegmentsTouchXZ(start, end, link.A, link.B, eps)) continue;
                _stamp[link.Target] = stamp;
                _queue[tail++] = link.Target;
            }
        }
        var x = start + (end - start) * bestT;
        hit.Position = new Vector3(x.X, HeightOn(bestTri, x), x.Z);
        hit.Triangle = bestTri;
        hit.Distance = NavGeometry.DistXZ(start, x);
        hit.Hit = true;
        if (bestEdge >= 0)
        {
            var a = Verts[Tris[bestTri * 3 + bestEdge]];
            var b = Verts[Tris[bestTri * 3 + (bestEdge + 1) % 3]];
            var inward = new Vector3(b.Z - a.Z, 0f, a.X - b.X); // right of the edge: into the mesh
            if (inward.LengthSquared() > 1e-18f) hit.Normal = Vector3.Normalize(inward);
        }
        return true;
    }

    /// <summary>The neighbour whose portal on edge <paramref name="edge"/> of <paramref name="tri"/> holds point x; -1 for a wall.</summary>
    internal int FindLinkAt(int tri, int edge, Vector3 x)
    {
        int l0 = LinkStart[tri], l1 = LinkStart[tri + 1];
        if (l0 == l1) return -1;
        var a = Verts[Tris[tri * 3 + edge]];
        var b = Verts[Tris[tri * 3 + (edge + 1) % 3]];
        float len = NavGeometry.DistXZ(a, b);
        float t = NavGeometry.ClosestParamXZ(a, b, x);
        float eps = len > 1e-9f ? EdgeEpsilon / len : 0f;
        for (int l = l0; l < l1; l++)
        {
            ref readonly var link = ref Links[l];
            if (link.Edge != edge) continue;
            if (t >= link.TA - eps && t <= link.TB + eps) return link.Target;
        }
        return -1;
    }

    // ---- Sliding moves ----

    /// <summary>
    /// Moves from <paramref name="start"/> on triangle <paramref name="startTriangle"/> towards
    /// <paramref name="end"/> over the surface; where a border is in the way, the result is the
    /// reachable point closest to <paramref name="end"/> (so the move slides along the border).
    /// The result lies on the surface of <paramref name="endTriangle"/>. With a
    /// <paramref name="clearance"/>, the result is then pushed that far (metres) away from the
    /// border where the mesh allows it, so a body of that radius stays on the mesh.
    /// </summary>
    public Vector3 MoveAlongSurface(int startTriangle, Vector3 start, Vector3 end, out int endTriangle, float clearance = 0f)
    {
        var p = Slide(startTriangle, start, end, out endTriangle);
        return clearance > 0f ? PushClearOfBorder(endTriangle, p, clearance, out endTriangle) : p;
    }

    /// <summary>
    /// Moves a point on triangle <paramref name="triangle"/> away from nearby border pieces until it
    /// is <paramref name="clearance"/> metres from them (or as far as a narrow passage allows).
    /// The result lies on the mesh, on <paramref name="endTriangle"/>.
    /// </summary>
    public Vector3 PushClearOfBorder(int triangle, Vector3 position, float clearance, out int endTriangle)
    {
        endTriangle = triangle;
        if ((uint)triangle >= (uint)TriangleCount || !(clearance > 0f)) return position;
        // Gather the border pieces within reach of the point.
        int stamp = NextStamp();
        int head = 0, tail = 0;
        _queue[tail++] = triangle;
        _stamp[triangle] = stamp;
        float reachSq = clearance * clearance * 4f;
        int walls = 0;
        Span<float> gaps = stackalloc float[16];
        while (head < tail && walls < _wallA.Length)
        {
            int cur = _queue[head++];
            for (int e = 0; e < 3; e++)
            {
                var a = Verts[Tris[cur * 3 + e]];
                var b = Verts[Tris[cur * 3 + (e + 1) % 3]];
                int n = WallGaps(cur, e, gaps);
                for (int g = 0; g + 1 < n && walls < _wallA.Length; g += 2)
                {
                    var ga = Vector3.Lerp(a, b, gaps[g]);
                    var gb = Vector3.Lerp(a, b, gaps[g + 1]);
                    if (NavGeometry.DistSqPointSegmentXZ(position, ga, gb) > reachSq) continue;
                    _wallA[walls] = ga;
                    _wallB[walls] = gb;
                    walls++;
                }
            }
            for (int l = LinkStart[cur]; l < LinkStart[cur + 1]; l++)
            {
                ref readonly var link = ref Links[l];
                if (_stamp[link.Target] == stamp) continue;
                if (NavGeometry.DistSqPointSegmentXZ(position, link.A, link.B) > reachSq) continue;
                _stamp[link.Target] = stamp;
                _queue[tail++] = link.Target;
            }
        }
        if (walls == 0) return position;

        // Push away from the nearest border point, a few rounds (a corner needs one round per side).
        // Nearest point of the whole border, not of every piece: a straight border cut into pieces
        // must not push along itself from the pieces' ends.
        var p = position;
        for (int iter = 0; iter < 4; iter++)
        {
            float best = clearance * clearance;
            int bestWall = -1;
            var bestQ = Vector3.Zero;
            for (int w = 0; w < walls; w++)
            {
                float t = NavGeometry.ClosestParamXZ(_wallA[w], _wallB[w], p);
                var q = Vector3.Lerp(_wallA[w], _wallB[w], t);
                float d = NavGeometry.DistSqXZ(p, q);
                if (d < best)
                {
                    best = d;
                    bestWall = w;
                    bestQ = q;
                }
            }
            if (bestWall < 0) break;
            float dist = MathF.Sqrt(best);
            Vector3 away;
            if (dist > 1e-5f) away = new Vector3(p.X - bestQ.X, 0f, p.Z - bestQ.Z) / dist;
            else
            {
                // On the border line: inwards is to the right of the edge's direction.
                var ed = _wallB[bestWall] - _wallA[bestWall];
                away = new Vector3(ed.Z, 0f, -ed.X);
                float el = away.Length();
                if (el < 1e-9f) break;
                away /= el;
            }
            p += away * (clearance - dist);
        }
        // Settle the pushed point on the mesh: a narrow passage keeps whatever the mesh allows.
        var settled = Slide(triangle, position, new Vector3(p.X, position.Y, p.Z), out endTriangle);
        return settled;
    }

    private Vector3 Slide(int startTriangle, Vector3 start, Vector3 end, out int endTriangle)
    {
        endTriangle = startTriangle;
        if ((uint)startTriangle >= (uint)TriangleCount) return start;
        var centre = (start + end) * 0.5f;
        float radius = NavGeometry.DistXZ(start, end) * 0.5f + 1e-3f;
        float radiusSq = radius * radius;
        int stamp = NextStamp();
        int head = 0, tail = 0;
        _queue[tail++] = startTriangle;
        _stamp[startTriangle] = stamp;
        float bestDist = float.MaxValue;
        var bestPos = start;
        int bestTri = startTriangle;
        Span<float> gaps = stackalloc float[16];
        while (head < tail)
        {
            int cur = _queue[head++];
            GetTriangle(cur, out var ta, out var tb, out var tc);
            if (NavGeometry.InTriangleXZ(end, ta, tb, tc, EdgeEpsilon))
            {
                bestTri = cur;
                bestPos = end;
                bestDist = 0f;
                break;
            }
            for (int e = 0; e < 3; e++)
            {
                var a = Verts[Tris[cur * 3 + e]];
                var b = Verts[Tris[cur * 3 + (e + 1) % 3]];
                int gapCount = WallGaps(cur, e, gaps);
                for (int g = 0; g + 1 < gapCount; g += 2)
                {
                    var ga = Vector3.Lerp(a, b, gaps[g]);
                    var gb = Vector3.Lerp(a, b, gaps[g + 1]);
                    float t = NavGeometry.ClosestParamXZ(ga, gb, end);
                    var q = Vector3.Lerp(ga, gb, t);
                    float d = NavGeometry.DistSqXZ(q, end);
                    if (d < bestDist)
                    {
                        bestDist = d;
                        bestPos = q;
                        bestTri = cur;
                    }
                }
            }
            for (int l = LinkStart[cur]; l < LinkStart[cur + 1]; l++)
            {
                ref readonly var link = ref Links[l];
                if (_stamp[link.Target] == stamp) continue;
                if (NavGeometry.DistSqPointSegmentXZ(centre, link.A, link.B) > radiusSq) continue;
                _stamp[link.Target] = stamp;
                _queue[tail++] = link.Target;
            }
        }
        endTriangle = bestTri;
        return new Vector3(bestPos.X, HeightOn(bestTri, bestPos), bestPos.Z);
    }

    /// <summary>Appends every wall piece of the mesh (the parts of triangle edges no portal covers) as world segments.</summary>
    internal void CollectWallPieces(List<(Vector3 A, Vector3 B)> into)
    {
        Span<float> gaps = stackalloc float[16];
        for (int t = 0; t < TriangleCount; t++)
            for (int e = 0; e < 3; e++)
            {
                var a = Verts[Tris[t * 3 + e]];
                var b = Verts[Tris[t * 3 + (e + 1) % 3]];
                int n = WallGaps(t, e, gaps);
                for (int g = 0; g + 1 < n; g += 2) into.Add((Vector3.Lerp(a, b, gaps[g]), Vector3.Lerp(a, b, gaps[g + 1])));
            }
    }

    /// <summary>Writes the wall pieces of an edge (parts no portal covers) as pairs of edge parameters; returns the number of values written.</summary>
    internal int WallGaps(int tri, int edge, Span<float> gaps)
    {
        int count = 0;
        float cursor = 0f;
        const float eps = 1e-5f;
        for (int l = LinkStart[tri]; l < LinkStart[tri + 1]; l++)
        {
            ref readonly var link = ref Links[l];
            if (link.Edge != edge) continue;
            if (link.TA > cursor + eps && count + 2 <= gaps.Length)
            {
                gaps[count++] = cursor;
                gaps[count++] = link.TA;
            }
            if (link.TB > cursor) cursor = link.TB;
        }
        if (cursor < 1f - eps && count + 2 <= gaps.Length)
        {
            gaps[count++] = cursor;
            gaps[count++] = 1f;
        }
        return count;
    }

    // ---- Paths ----

    /// <summary>
    /// Finds a corner path from <paramref name="start"/> to <paramref name="end"/>, both snapped onto
    /// the mesh within <paramref name="sampleDistance"/>. Corners keep <paramref name="agentRadius"/>
    /// away from border vertices where the passage allows it, and the end is moved that far from the
    /// border if it lies closer. Returns false (and leaves the path
    /// empty and invalid) when either point is off the mesh or no walk connects them.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, NavPath path, float agentRadius = 0f, float sampleDistance = 1f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(start, sampleDistance, out var s)) return false;
        return FindPath(s.Triangle, s.Position, end, path, agentRadius, sampleDistance);
    }

    /// <summary>Path from a point already on triangle <paramref name="startTriangle"/> (see the other overload).</summary>
    public bool FindPath(int startTriangle, Vector3 start, Vector3 end, NavPath path, float agentRadius = 0f, float sampleDistance = 1f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if ((uint)startTriangle >= (uint)TriangleCount) return false;
        if (!SamplePosition(end, sampleDistance, out var e)) return false;
        if (_island[startTriangle] != _island[e.Triangle]) return false;
        int endTri = e.Triangle;
        var endPos = e.Position;
        // A body of the agent's radius has to fit at the end, too.
        if (agentRadius > 0f) endPos = PushClearOfBorder(endTri, endPos, agentRadius, out endTri);
        return Query.FindPath(startTriangle, start, endTri, endPos, path, MathF.Max(0f, agentRadius));
    }

    // ---- Helpers ----

    internal int NextStamp()
    {
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }
        return _stampValue;
    }

    private void TriangleCells(int t, out int x0, out int z0, out int x1, out int z1)
    {
        GetTriangle(t, out var a, out var b, out var c);
        CellRange(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), out x0, out z0, out x1, out z1);
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - _gridMinX) / _cellSize), 0, _gridW - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - _gridMinZ) / _cellSize), 0, _gridH - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _gridMinX) / _cellSize), 0, _gridW - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - _gridMinZ) / _cellSize), 0, _gridH - 1);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
