using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;

namespace RunRumble.Tests.Navigation;

public class NavPathTests
{
    // The top hairpin turns around (R, 0, L) with the road's inner edge at R - W/2.
    private static readonly Vector3 HairpinCentre = new(TestRoads.BendRadius, 0, TestRoads.Straight);
    private const float InnerRadius = TestRoads.BendRadius - TestRoads.Width * 0.5f;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_path_across_the_hairpin_goes_round_it_on_the_mesh_and_keeps_the_radius_from_the_inside(float radius)
    {
        var nav = TestRoads.Ring();
        var start = new Vector3(1, 0, 34);            // near the end of the first straight
        var goal = new Vector3(13, 0, 34);            // straight across the gap, on the way back
        var path = new NavPath(2);                    // small on purpose: the buffer must grow

        Assert.True(nav.FindPath(start, goal, path, radius));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(nav.Raycast(start, goal, out var wall), "the straight line is blocked by the gap");
        Assert.Equal(4f, wall.Position.X, 2);

        var corners = path.Corners;
        Assert.Equal(start, corners[0]);
        Assert.Equal(goal, corners[^1]);
        Assert.True(corners.Length >= 3, "the path has to turn");
        Assert.True(TestRoads.PathOnMesh(nav, path, 0.1f, out var off), $"left the mesh at {off}");

        // Every corner-to-corner stretch is a straight line on the mesh.
        for (int i = 1; i < corners.Length; i++)
            Assert.False(nav.Raycast(corners[i - 1], corners[i], out var h, 0.01f), $"segment {i} hits a border at {h.Position}");

        // As short as the true shortest way: tangent runs to a circle of the inner radius plus the agent's
        // radius, and the arc between them over the top of the bend.
        float hug = InnerRadius + radius;
        float toCentre = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(HairpinCentre.X, HairpinCentre.Z));
        float tangent = MathF.Sqrt(toCentre * toCentre - hug * hug);
        float arc = (1.5f * MathF.PI - 2f * MathF.Acos(hug / toCentre)) * hug;
        Assert.InRange(path.Length, (2f * tangent + arc) * 0.99f, (2f * tangent + arc) * 1.03f);

        // Clearance from the inside of the bend and from the gap's edges.
        float minClear = float.MaxValue;
        for (int i = 1; i < corners.Length; i++)
            for (int k = 0; k <= 50; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 50f);
                float clear = p.Z >= TestRoads.Straight
                    ? Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(HairpinCentre.X, HairpinCentre.Z)) - InnerRadius
                    : MathF.Max(4f - p.X, p.X - 10f);
                minClear = MathF.Min(minClear, clear);
            }
        Assert.True(minClear >= radius * 0.85f - 0.02f, $"only {minClear:0.00} m from the inside of the bend");
        Assert.True(minClear <= radius + 0.3f, $"the path should hug the inside, keeps {minClear:0.00} m");
    }

    [Fact]
    public void A_long_path_around_the_ring_stays_on_the_mesh()
    {
        var nav = TestRoads.Ring(step: 0.7f, lanes: 3);
        var path = new NavPath();
        var start = new Vector3(-3, 0, 2);
        var goal = new Vector3(2 * TestRoads.BendRadius, 0, -3); // the far side of the bottom hairpin, the long way round is not shorter
        Assert.True(nav.FindPath(new Vector3(0, 0, 20), new Vector3(14, 0, 20), path, 0.5f));
        Assert.True(TestRoads.PathOnMesh(nav, path, 0.1f, out var off1), $"left the mesh at {off1}");
        Assert.True(nav.FindPath(start, goal, path, 0.5f));
        Assert.True(TestRoads.PathOnMesh(nav, path, 0.1f, out var off2), $"left the mesh at {off2}");
    }

    public static TheoryData<string, Vector3, Vector3> NoPathCases => new()
    {
        { "target far outside the ring", new Vector3(0, 0, 10), new Vector3(-30, 0, 10) },
        { "target in the hole inside the ring", new Vector3(0, 0, 10), new Vector3(7, 0, 20) },
        { "target high above the road", new Vector3(0, 0, 10), new Vector3(0, 10, 30) },
        { "target on a separate platform", new Vector3(0, 0, 10), new Vector3(100, 0, 0) },
        { "start off the mesh", new Vector3(-30, 0, 10), new Vector3(0, 0, 30) },
    };

    [Theory]
    [MemberData(nameof(NoPathCases))]
    public void Off_mesh_and_unreachable_targets_give_no_path(string what, Vector3 start, Vector3 goal)
    {
        var b = new NavMeshBuilder();
        b.AddMesh(TestRoads.RingMesh(), Matrix4x4.Identity);
        b.AddMesh(MeshBuilder.Plane(6f, 6f), Matrix4x4.CreateTranslation(100, 0, 0));
        var nav = b.Build();
        Assert.Equal(2, nav.IslandCount);

        var path = new NavPath();
        Assert.True(nav.FindPath(new Vector3(0, 0, 10), new Vector3(0, 0, 20), path), "a path on the road works");
        Assert.False(nav.FindPath(start, goal, path, 0.5f), what);
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Theory]
    // Along the grid's diagonals (through vertices, along edges), along a grid line, and out over the border.
    [InlineData(-1.9f, -1.9f, 1.9f, 1.9f, false)]
    [InlineData(-1.9f, 1.9f, 1.9f, -1.9f, false)]
    [InlineData(-2f, 0f, 2f, 0f, false)]
    [InlineData(0f, 0f, 0f, 5f, true)]
    [InlineData(-1f, -1f, 3f, 3f, true)]
    public void Ray_casts_through_vertices_and_along_edges_only_stop_at_the_border(float x0, float z0, float x1, float z1, bool blocked)
    {
        var nav = NavMeshBuilder.FromMesh(MeshBuilder.Plane(4f, 4f, 4), Matrix4x4.Identity);
        bool hit = nav.Raycast(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), out var h, 0.1f);
        Assert.Equal(blocked, hit);
        if (blocked) Assert.Equal(2f, MathF.Max(MathF.Abs(h.Position.X), MathF.Abs(h.Position.Z)), 3);
        else Assert.Equal(new Vector3(x1, 0, z1), h.Position);
    }

    [Fact]
    public void Same_query_gives_the_same_path()
    {
        var a = new NavPath();
        var b = new NavPath();
        TestRoads.Ring().FindPath(new Vector3(1, 0, 5), new Vector3(12, 0, 2), a, 0.5f);
        TestRoads.Ring().FindPath(new Vector3(1, 0, 5), new Vector3(12, 0, 2), b, 0.5f);
        Assert.Equal(a.Corners.ToArray(), b.Corners.ToArray());
    }
}
