/*
 * Builds a flat oval road as a mesh, turns it into a navigation mesh and times single queries on
 * it, then whole engine frames with agents driving round it. Places on the road are given as a
 * distance along the centre line plus a sideways offset; OnRoad and Centre turn these into world
 * positions for the mesh, the query points and the agents' targets alike. Query end points are
 * drawn before timing from a fixed seed, so the random generator is not part of the measured cost.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Bench;

/// <summary>Path queries on a ~900 m ring road of ~2,000 triangles, and agents stepping along it.</summary>
public sealed class NavBenchmark : IBenchmark
{
    public string Name => "nav";
    public string Description => "navigation: path queries on a 900 m ring road (~2,000 triangles), 8 agents stepping";

    private const float StraightLength = 300f, Width = 10f;
    /// <summary>
    /// Chosen so that the two straights and two half circles add up to 900 m: (900 - 600) / 2π is
    /// about 47.7 m.
    /// </summary>
    private static readonly float Radius = (900f - 2f * StraightLength) / (2f * MathF.PI);
    private static float RingLength => 2f * StraightLength + 2f * MathF.PI * Radius;

    public void Run()
    {
        var mesh = RingMesh(step: 0.9f);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var nav = NavMeshBuilder.FromMesh(mesh, Matrix4x4.Identity);
        double firstMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // The second build is the one reported as the build time; the first also carries start-up
        // work such as JIT compilation.
        nav = NavMeshBuilder.FromMesh(mesh, Matrix4x4.Identity);
        sw.Stop();
        Console.WriteLine($"ring {RingLength:0} m: {mesh.TriangleCount} source triangles -> {nav.TriangleCount} triangles, {nav.VertexCount} vertices, {nav.LinkCount} portals, {nav.IslandCount} island(s); built in {sw.Elapsed.TotalMilliseconds:0.0} ms ({firstMs:0.0} ms the first time, with start-up)");

        var rnd = new GameRandom(42);
        const int pairs = 256;
        var near = new (Vector3, Vector3)[pairs];
        var far = new (Vector3, Vector3)[pairs];
        for (int i = 0; i < pairs; i++)
        {
            float s = rnd.Range(0f, RingLength);
            // Offsets of up to 3 m stay inside the 5 m half width, leaving room for the 0.5 m
            // query radius. The end distance may pass the ring length, which Centre wraps.
            near[i] = (OnRoad(s, rnd.Range(-3f, 3f)), OnRoad(s + rnd.Range(20f, 50f), rnd.RangeInclusive(-3, 3)));
            far[i] = (OnRoad(s, rnd.Range(-3f, 3f)), OnRoad(s + RingLength * 0.5f, rnd.Range(-3f, 3f)));
        }
        // One path object is reused by the path queries, so its buffers are not created per call.
        var path = new NavPath(64);
        int k = 0;
        int failures = 0;
        Measure.Run("FindPath, 20-50 m ahead (radius 0.5)", 2_000, 50_000, () =>
        {
            // The mask works as a modulo because pairs is a power of two: 256 & 255 is 0. The
            // counter k runs on through the later query benchmarks.
            var (a, b) = near[k++ & (pairs - 1)];
            if (!nav.FindPath(a, b, path, 0.5f)) failures++;
        });
        Measure.Run("FindPath, half the ring (~450 m)", 200, 5_000, () =>
        {
            var (a, b) = far[k++ & (pairs - 1)];
            if (!nav.FindPath(a, b, path, 0.5f)) failures++;
        });
        Measure.Run("SamplePosition, 2 m", 2_000, 200_000, () =>
        {
            var (a, _) = near[k++ & (pairs - 1)];
            nav.SamplePosition(a + new Vector3(0, 1, 0), 2f, out _);
        });
        Measure.Run("Raycast, 20-50 m ahead", 2_000, 100_000, () =>
        {
            var (a, b) = near[k++ & (pairs - 1)];
            nav.Raycast(a, b, out _);
        });
        // On the first straight, at x = 0 and z = 10; position and triangle are kept together as
        // the state of the move below.
        nav.SamplePosition(OnRoad(10f, 0f), 1f, out var edgeStart);
        int edgeTri = edgeStart.Triangle;
        var edgePos = edgeStart.Position;
        Measure.Run("MoveAlongSurface into the border (radius 0.5)", 2_000, 200_000, () =>
        {
            // Pushed sideways into the edge while running on: the player's move each frame.
            edgePos = nav.MoveAlongSurface(edgeTri, edgePos, edgePos + new Vector3(0.3f, 0, 0.2f), out edgeTri, 0.5f);
            // Returns to the start 20 m before the bend, so the push in +x keeps meeting the
            // straight's edge. Position and triangle must be reset together, as the triangle says
            // where the position lies.
            if (edgePos.Z > StraightLength - 20f) { edgePos = edgeStart.Position; edgeTri = edgeStart.Triangle; }
        });
        if (failures > 0) Console.WriteLine($"  ({failures} queries found no path)");

        // Agents running laps: each plans 30 m ahead whenever it gets close to its target.
        var engine = new Engine.Engine(7);
        NavigationWorld.Of(engine).SetMesh(nav);
        const int agentCount = 8;
        var agents = new NavAgent[agentCount];
        var along = new float[agentCount];
        for (int i = 0; i < agentCount; i++)
        {
            var o = new SceneObject("Racer" + i);
            along[i] = i * 3f;
            o.Transform.Position = OnRoad(along[i], (i % 3 - 1) * 2.5f);
            var a = o.AddComponent<NavAgent>();
            a.Speed = 9f + i * 0.7f;
            a.Acceleration = 12f;
            a.AngularSpeed = 240f;
            a.StoppingDistance = 1.5f;
            agents[i] = a;
        }
        void Plan()
        {
            for (int i = 0; i < agentCount; i++)
            {
                var a = agents[i];
                // An agent keeps its path until 6 m or less remain, so replanning happens on a few
                // frames and its cost is spread over the average.
                if (a.HasPath && a.RemainingDistance > 6f) continue;
                along[i] += 30f;
                // The remainder minus 3 gives a whole-metre offset from -3 to 3: at along = 33, 33
                // % 7 is 5, so 2 m.
                a.SetDestination(OnRoad(along[i], ((i * 7 + (int)along[i]) % 7 - 3)));
            }
        }
        Measure.Run($"Engine.Tick with {agentCount} agents (1/60 s frames)", 600, 20_000, () =>
        {
            Plan();
            engine.Tick(1f / 60f);
        });
        float laps = 0f;
        // Counts the distance of each agent's latest target, starting offset included, not its
        // current position.
        foreach (var s in along) laps += s / RingLength;
        Console.WriteLine($"  agents covered {laps / agentCount:0.0} laps on average");
    }

    private static Vector3 OnRoad(float s, float lateral)
    {
        var (p, t) = Centre(s);
        // The tangent turned a quarter in the ground plane; heading along +z, a positive offset
        // points to +x.
        return p + new Vector3(t.Z, 0, -t.X) * lateral;
    }

    /// <summary>
    /// Walks the four sections in turn, subtracting each one's length from s: out along x = 0, half
    /// circle, back along x = 2 * Radius, half circle. The tangent has unit length, which OnRoad
    /// and RingMesh rely on for true widths. For example, s = 375 is 75 m into the 150 m bend, a
    /// quarter turn, heading +x.
    /// </summary>
    private static (Vector3 Pos, Vector3 Tangent) Centre(float s)
    {
        float arc = MathF.PI * Radius;
        float total = RingLength;
        // The second remainder brings negative distances into range: -10 becomes 890.
        s = ((s % total) + total) % total;
        if (s < StraightLength) return (new Vector3(0, 0, s), Vector3.UnitZ);
        s -= StraightLength;
        if (s < arc)
        {
            float a = s / Radius;
            return (new Vector3(Radius - Radius * MathF.Cos(a), 0, StraightLength + Radius * MathF.Sin(a)), new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
        }
        s -= arc;
        if (s < StraightLength) return (new Vector3(2 * Radius, 0, StraightLength - s), -Vector3.UnitZ);
        s -= StraightLength;
        float b = s / Radius;
        return (new Vector3(Radius + Radius * MathF.Cos(b), 0, -Radius * MathF.Sin(b)), new Vector3(-MathF.Sin(b), 0, -MathF.Cos(b)));
    }

    private static Mesh RingMesh(float step)
    {
        var b = new MeshBuilder();
        // 900 / 0.9 gives 1000 quads, hence about 2,000 triangles.
        int stations = (int)MathF.Round(RingLength / step);
        for (int i = 0; i < stations; i++)
        {
            var (p0, t0) = Centre(RingLength * i / stations);
            // The same expression gives the next quad's start, so neighbouring edges coincide
            // exactly; the last end wraps to distance 0 and closes the ring.
            var (p1, t1) = Centre(RingLength * (i + 1) / stations);
            var r0 = new Vector3(t0.Z, 0, -t0.X) * (Width * 0.5f);
            var r1 = new Vector3(t1.Z, 0, -t1.X) * (Width * 0.5f);
            b.AddQuad(p0 - r0, p1 - r1, p1 + r1, p0 + r0, Vector3.UnitY);
        }
        return b.ToMesh("BenchRing");
    }
}
