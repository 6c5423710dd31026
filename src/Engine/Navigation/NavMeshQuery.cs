/*
 * Finds a path between two points whose triangles are already known. FindPath runs SearchCorridor,
 * which expands triangles from a heap and leaves the crossed portals in _corridorLinks in travel
 * order, then Funnel, which reads them and writes corners into the caller's path. Both work in the
 * instance's buffers, which the next call overwrites, so one instance serves one query at a time.
 * Stamps in _seen take the place of clearing the per-triangle arrays between searches.
 */
using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// A* over the triangles of one mesh, then a funnel pass that pulls the corridor into a corner
/// path. Every buffer is sized for the mesh once, so queries allocate nothing.
/// </summary>
internal sealed class NavMeshQuery
{
    private readonly NavMesh _mesh;

    // Per-triangle search state, valid while _seen[t] equals the current search stamp.
    private readonly int[] _seen;
    private readonly bool[] _closed;
    private readonly float[] _g;
    private readonly float[] _f;
    /// <summary>
    /// Index of the link a triangle was entered through; -1 for the start.
    /// </summary>
    private readonly int[] _parentLink;
    private readonly Vector3[] _nodePos;
    /// <summary>
    /// Slot of a triangle in _heap, meaningful only while it is open. Each heap move updates it, so
    /// a cheaper route can find the entry directly.
    /// </summary>
    private readonly int[] _heapIndex;
    private int _search;

    // Open list: a binary heap of triangles ordered by f, then by triangle index (deterministic ties).
    private readonly int[] _heap;
    private int _heapCount;

    // Corridor and funnel scratch.
    private readonly int[] _corridorLinks;
    private readonly Vector3[] _left;
    private readonly Vector3[] _right;

    public NavMeshQuery(NavMesh mesh)
    {
        _mesh = mesh;
        int n = Math.Max(1, mesh.TriangleCount);
        _seen = new int[n];
        _closed = new bool[n];
        _g = new float[n];
        _f = new float[n];
        _parentLink = new int[n];
        _nodePos = new Vector3[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _corridorLinks = new int[n];
        // Two more than the triangles, because the start and the end are stored as portals of zero
        // width.
        _left = new Vector3[n + 2];
        _right = new Vector3[n + 2];
    }

    /// <summary>Both points are on the mesh (on their triangles) and on the same island.</summary>
    public bool FindPath(int startTri, Vector3 start, int endTri, Vector3 end, NavPath path, float radius)
    {
        path.Clear();
        // Zero is a valid corridor, with both points in one triangle; only a negative count means
        // no route.
        int corridor = SearchCorridor(startTri, start, endTri, end);
        if (corridor < 0) return false;
        Funnel(start, end, corridor, radius, path);
        path.Status = NavPathStatus.Complete;
        return true;
    }

    /// <summary>Fills <see cref="_corridorLinks"/> with the portals from start to end; returns their count, or -1 when unreachable.</summary>
    private int SearchCorridor(int startTri, Vector3 start, int endTri, Vector3 end)
    {
        if (startTri == endTri) return 0;
        // Before the stamp can overflow, old stamps are wiped and counting restarts at 1, since 0
        // is the value of a triangle never seen.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            _search = 1;
        }
        int stamp = _search;
        var links = _mesh.Links;
        var linkStart = _mesh.LinkStart;
        _heapCount = 0;
        Open(startTri, stamp, 0f, Vector3.Distance(start, end), -1, start);
        while (_heapCount > 0)
        {
            int cur = PopMin();
            _closed[cur] = true;
            // Stops when the end triangle is taken from the heap, not when first reached, as a
            // shorter way in may still turn up while it waits.
            if (cur == endTri) break;
            var curPos = _nodePos[cur];
            float curG = _g[cur];
            for (int l = linkStart[cur]; l < linkStart[cur + 1]; l++)
            {
                ref readonly var link = ref links[l];
                int nb = link.Target;
                if (_seen[nb] == stamp && _closed[nb]) continue;
                // Node positions are the middles of the portals they were entered through.
                var pos = (link.A + link.B) * 0.5f;
                float g = curG + Vector3.Distance(curPos, pos);
                float h = Vector3.Distance(pos, end);
                // The last leg to the end point is added here, so ways into the end triangle
                // compare by full length: 5 to the portal plus 4 loses to 6 plus 1.
                if (nb == endTri)
                {
                    g += h;
                    h = 0f;
                }
                if (_seen[nb] != stamp)
                {
                    Open(nb, stamp, g, g + h, l, pos);
                }
                else if (g < _g[nb])
                {
                    _g[nb] = g;
                    _f[nb] = g + h;
                    _parentLink[nb] = l;
                    _nodePos[nb] = pos;
                    SiftUp(_heapIndex[nb]);
                }
            }
        }
        if (_seen[endTri] != stamp || !_closed[endTri]) return -1;

        // Walk back from the end, then reverse into travel order.
        int count = 0;
        int t = endTri;
        // The start is closed first, so its parent link stays -1; the loop stops before reading
        // it.
        while (t != startTri)
        {
            int l = _parentLink[t];
            _corridorLinks[count++] = l;
            t = links[l].Source;
        }
        Array.Reverse(_corridorLinks, 0, count);
        return count;
    }

    private void Open(int tri, int stamp, float g, float f, int parentLink, Vector3 pos)
    {
        _seen[tri] = stamp;
        _closed[tri] = false;
        _g[tri] = g;
        _f[tri] = f;
        _parentLink[tri] = parentLink;
        _nodePos[tri] = pos;
        int i = _heapCount++;
        _heap[i] = tri;
        _heapIndex[tri] = i;
        SiftUp(i);
    }

    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && a < b);

    /// <summary>
    /// Moves larger parents down and writes the node once, at its final slot. The parent of slot 5
    /// is slot 2.
    /// </summary>
    private void SiftUp(int i)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (!Less(node, p)) break;
            _heap[i] = p;
            _heapIndex[p] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is taken out and sinks from the root, below any
    /// smaller children, to fill the gap.
    /// </summary>
    private int PopMin()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            int i = 0;
            while (true)
            {
                int l = i * 2 + 1;
                if (l >= _heapCount) break;
                int r = l + 1;
                int c = r < _heapCount && Less(_heap[r], _heap[l]) ? r : l;
                if (!Less(_heap[c], last)) break;
                _heap[i] = _heap[c];
                _heapIndex[_heap[i]] = i;
                i = c;
            }
            _heap[i] = last;
            _heapIndex[last] = i;
        }
        return top;
    }

    /// <summary>String pulling through the corridor's portals (each narrowed by the radius at border ends).</summary>
    private void Funnel(Vector3 start, Vector3 end, int corridor, float radius, NavPath path)
    {
        var links = _mesh.Links;
        int n = 0;
        _left[n] = start; _right[n] = start; n++;
        for (int k = 0; k < corridor; k++)
        {
            ref readonly var link = ref links[_corridorLinks[k]];
            var a = link.A;
            var b = link.B;
            if (radius > 0f)
            {
                var d = b - a;
                float len = d.Length();
                if (len > 1e-6f)
                {
                    var dir = d / len;
                    float shrink = MathF.Min(radius, len * 0.5f);
                    if (link.AWall) a += dir * shrink;
                    if (link.BWall) b -= dir * shrink;
                    // A portal with walls at both ends and no wider than twice the radius shrinks
                    // to its middle: with radius 0.5 and length 0.8, both ends meet at 0.4.
                    if (link.AWall && link.BWall && len <= radius * 2f) a = b = (link.A + link.B) * 0.5f;
                }
            }
            // Triangles wind clockwise seen from above, so looking out through an edge, A is on
            // the left and B on the right.
            _left[n] = a; _right[n] = b; n++;
        }
        _left[n] = end; _right[n] = end; n++;

        path.Add(start);
        var apex = start;
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // Right side: a new right end that does not lie outside the funnel narrows it.
            if (NavGeometry.Perp(right - apex, r - apex) >= 0f)
            {
                // Right after a corner the funnel has no width, so the next end is taken as it is.
                if (Same(apex, right) || NavGeometry.Perp(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right end crossed the left: the left end is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(path, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // The scan resumes at the portal after the one that gave the corner, since
                    // those in between were judged from the old apex.
                    i = apexIndex;
                    continue;
                }
            }

            // Mirror image of the right side: here a crossing makes the right end the corner.
            if (NavGeometry.Perp(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Perp(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(path, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(path, end);
    }

    private static bool Same(Vector3 a, Vector3 b) => NavGeometry.DistSqXZ(a, b) < 1e-12f;

    private static void AddCorner(NavPath path, Vector3 p)
    {
        // Drops a point within 1e-5 of the last corner, such as an end point that was just added
        // as a corner.
        if (path.CornerCount > 0 && Vector3.DistanceSquared(path[path.CornerCount - 1], p) < 1e-10f) return;
        path.Add(p);
    }
}
