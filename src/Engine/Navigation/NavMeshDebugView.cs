using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Navigation;

/// <summary>Development aid: the border of a navigation mesh as line renderers, one closed line per border loop.</summary>
public static class NavMeshDebugView
{
    /// <summary>
    /// Creates an object named "NavMeshBorder" holding one child with a <see cref="LineRenderer"/>
    /// per border loop (or open run), lifted by <paramref name="lift"/> metres so it shows above the ground.
    /// </summary>
    public static SceneObject Create(NavMesh mesh, Color color, float lift = 0.05f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var root = new SceneObject("NavMeshBorder", parent);
        var loops = BorderLoops(mesh);
        for (int i = 0; i < loops.Count; i++)
        {
            var o = new SceneObject("Border" + i, root.Transform);
            var line = o.AddComponent<LineRenderer>();
            line.Color = color;
            foreach (var p in loops[i]) line.Points.Add(p + new Vector3(0, lift, 0));
        }
        return root;
    }

    /// <summary>The border pieces chained end to end; a closed loop repeats its first point at the end.</summary>
    public static List<List<Vector3>> BorderLoops(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pieces = new List<(Vector3 A, Vector3 B)>();
        mesh.CollectWallPieces(pieces);
        // Chain by matching a piece's end to another's start (pieces run clockwise round the mesh).
        const float tol = 1e-3f;
        var byStart = new Dictionary<(int, int, int), List<int>>();
        (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X / tol), (int)MathF.Round(p.Y / tol), (int)MathF.Round(p.Z / tol));
        for (int i = 0; i < pieces.Count; i++)
        {
            var k = Key(pieces[i].A);
            if (!byStart.TryGetValue(k, out var list)) byStart[k] = list = new List<int>();
            list.Add(i);
        }
        var used = new bool[pieces.Count];
        var loops = new List<List<Vector3>>();
        for (int s = 0; s < pieces.Count; s++)
        {
            if (used[s]) continue;
            var loop = new List<Vector3> { pieces[s].A };
            int cur = s;
            while (cur >= 0)
            {
                used[cur] = true;
                loop.Add(pieces[cur].B);
                int next = -1;
                if (byStart.TryGetValue(Key(pieces[cur].B), out var candidates))
                    foreach (int c in candidates)
                        if (!used[c]) { next = c; break; }
                cur = next;
            }
            loops.Add(loop);
        }
        return loops;
    }
}
