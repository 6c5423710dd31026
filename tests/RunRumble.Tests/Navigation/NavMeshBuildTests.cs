/*
 * Checks how NavMeshBuilder turns render meshes into a walkable mesh. Each test builds a small
 * mesh from MeshBuilder or TestRoads, runs it through the builder, then looks at the triangle and
 * island counts or queries the result. An island count of 1 is the sign that pieces joined, since
 * every road quad starts with its own vertices. The cases cover welding, the slope limit, edges
 * that overlap without sharing vertices, placement by a matrix, border loops and the refusal of
 * bad input.
 */
using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;

namespace RunRumble.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// Two copies of one corner can drift apart by 0.006 on each axis, about 0.0085 m in all. That
    /// is under a tolerance of 0.01, so they weld, and far over 0.0001, so they mostly stay apart.
    /// </summary>
    [Theory]
    // Jitter of the quads' corners, weld tolerance, whether the ring must come out as one walkable area.
    [InlineData(0f, 0f, true)]
    [InlineData(0.003f, 0.01f, true)]
    [InlineData(0.003f, 0.0001f, false)]
    public void Separate_quads_connect_only_when_welded(float jitter, float tolerance, bool connected)
    {
        var mesh = TestRoads.RingMesh();
        var rnd = new RunRumble.Engine.GameRandom(7);
        for (int i = 0; i < mesh.Vertices.Length; i++)
            mesh.Vertices[i] += new Vector3(rnd.Range(-jitter, jitter), 0f, rnd.Range(-jitter, jitter));
        // Overlap joining is switched off so that only welding can connect the quads.
        var nav = NavMeshBuilder.FromMesh(mesh, Matrix4x4.Identity,
            new NavMeshBuildSettings { WeldTolerance = tolerance, ConnectOverlappingEdges = false });

        Assert.Equal(mesh.TriangleCount, nav.TriangleCount);
        Assert.Equal(connected, nav.IslandCount == 1);
        // The ring has 124 stations of 2 lanes, so 248 quads bring 992 vertices. Full welding
        // leaves 3 per station, 372, which is below half.
        if (connected) Assert.True(nav.VertexCount < mesh.VertexCount / 2, "welded vertices are shared");
    }

    [Fact]
    public void Only_upward_surfaces_within_the_slope_limit_are_walkable()
    {
        // A box: only its top is ground; sides are walls, the bottom faces down.
        var box = NavMeshBuilder.FromMesh(MeshBuilder.Cube(new Vector3(2, 1, 2)), Matrix4x4.Identity);
        // Of the cube's 12 triangles only the two of the top face survive the slope filter.
        Assert.Equal(2, box.TriangleCount);
        Assert.True(box.SamplePosition(new Vector3(0, 3, 0), 3f, out var top));
        // The box is 1 m high around the origin, so its top lies at 0.5, which is 2.5 m below the
        // sample point and within its 3 m range.
        Assert.Equal(0.5f, top.Position.Y, 3);

        // A 60° ramp is too steep by default and walkable with a looser limit.
        float h = MathF.Tan(60f * MathF.PI / 180f);
        var ramp = new MeshBuilder();
        // The ramp rises h over 1 m of z. Its normal (0, 1, -h) is perpendicular to the slope
        // direction (0, h, 1), as their dot product is h - h = 0.
        ramp.AddQuad(new Vector3(0, 0, 0), new Vector3(0, h, 1), new Vector3(1, h, 1), new Vector3(1, 0, 0), Vector3.Normalize(new Vector3(0, 1, -h)));
        Assert.Equal(0, NavMeshBuilder.FromMesh(ramp.ToMesh(), Matrix4x4.Identity).TriangleCount);
        Assert.Equal(2, NavMeshBuilder.FromMesh(ramp.ToMesh(), Matrix4x4.Identity, new NavMeshBuildSettings { MaxSlopeDegrees = 70f }).TriangleCount);
    }

    [Fact]
    public void A_flat_area_laid_against_the_road_connects_through_overlapping_edges()
    {
        // A road strip of 1 m quads and a field of two big triangles whose edge runs along the road's side.
        var road = new MeshBuilder();
        for (int i = 0; i < 20; i++)
            road.AddQuad(new Vector3(-2, 0, i), new Vector3(-2, 0, i + 1), new Vector3(2, 0, i + 1), new Vector3(2, 0, i), Vector3.UnitY);
        var field = new MeshBuilder();
        // The field's side at x = 2 is a single 20 m edge facing twenty 1 m road edges, so no pair
        // of edges has the same two end points and welding alone cannot join them.
        field.AddQuad(new Vector3(2, 0, 0), new Vector3(2, 0, 20), new Vector3(12, 0, 20), new Vector3(12, 0, 0), Vector3.UnitY);

        // Both variants come from the same two meshes with a new builder each time, so the overlap
        // switch is the only difference between them.
        NavMesh Build(bool overlap)
        {
            var b = new NavMeshBuilder(new NavMeshBuildSettings { ConnectOverlappingEdges = overlap });
            b.AddMesh(road.ToMesh("Road"), Matrix4x4.Identity);
            b.AddMesh(field.ToMesh("Field"), Matrix4x4.CreateTranslation(0, 0.01f, 0)); // a hair above: within tolerance
            return b.Build();
        }

        var joined = Build(true);
        Assert.Equal(1, joined.IslandCount);
        var path = new NavPath();
        Assert.True(joined.FindPath(new Vector3(0, 0, 10), new Vector3(10, 0, 3), path));
        Assert.True(TestRoads.PathOnMesh(joined, path, 0.25f, out var off), $"off the mesh at {off}");
        // A sliding move from the road into the field crosses the seam instead of stopping at it.
        Assert.True(joined.SamplePosition(new Vector3(0, 0, 10), 1f, out var s));
        var moved = joined.MoveAlongSurface(s.Triangle, s.Position, new Vector3(6, 0, 10), out _);
        // The seam lies at x = 2, so reaching the full 6 m proves that the move went on into the
        // field.
        Assert.Equal(6f, moved.X, 3);

        var apart = Build(false);
        Assert.Equal(2, apart.IslandCount);
        // The path object still holds the earlier successful route, so this also shows that old
        // contents don't turn a failure into a success.
        Assert.False(apart.FindPath(new Vector3(0, 0, 10), new Vector3(10, 0, 3), path));
    }

    [Fact]
    public void Meshes_are_placed_by_their_transform_and_mirroring_keeps_them_walkable()
    {
        var plane = MeshBuilder.Plane(4f, 4f, 2);
        // System.Numerics applies the left matrix first: the plane turns about its own centre and
        // is then moved. In the other order the offset itself would be rotated and the centre
        // would not end up at (50, 3, -20).
        var placed = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(50, 3, -20);
        var nav = NavMeshBuilder.FromMesh(plane, placed);
        Assert.Equal(plane.TriangleCount, nav.TriangleCount);
        Assert.True(nav.ProjectPoint(new Vector3(50, 4, -20), 2f, out var hit));
        Assert.Equal(3f, hit.Position.Y, 4);
        // This is where the plane's centre would be without the horizontal offset. The height is
        // already right, so only x and z can make the projection fail.
        Assert.False(nav.ProjectPoint(new Vector3(0, 3, 0), 2f, out _));

        // A negative scale on one axis reverses the winding of the triangles, and normals taken
        // from the winding would point down. The unchanged count shows that none is dropped for
        // it.
        var mirrored = NavMeshBuilder.FromMesh(plane, Matrix4x4.CreateScale(-1, 1, 1));
        Assert.Equal(plane.TriangleCount, mirrored.TriangleCount);
    }

    [Fact]
    public void The_ring_has_two_closed_border_loops_for_the_debug_view()
    {
        var loops = NavMeshDebugView.BorderLoops(TestRoads.Ring());
        Assert.Equal(2, loops.Count);
        foreach (var loop in loops)
        {
            Assert.True(Vector3.Distance(loop[0], loop[^1]) < 1e-3f, "closed");
            // Both loops run 4 m from the centre line, one on each side, hence the absolute value.
            // One decimal suits Lateral, which samples the line about every 0.06 m.
            foreach (var p in loop) Assert.Equal(TestRoads.HalfWidth, MathF.Abs(TestRoads.Lateral(p)), 1);
        }
    }

    [Fact]
    public void Broken_source_data_is_refused_with_the_mesh_named()
    {
        var bad = MeshBuilder.Plane();
        bad.Name = "Meadow";
        bad.Vertices[1] = new Vector3(float.NaN, 0, 0);
        var e1 = Assert.Throws<ArgumentException>(() => NavMeshBuilder.FromMesh(bad, Matrix4x4.Identity));
        Assert.Contains("Meadow", e1.Message);

        var outOfRange = MeshBuilder.Plane();
        outOfRange.Name = "Quarry";
        // Index 2 is the last corner of the first triangle, which is why the message must name
        // triangle 0.
        outOfRange.Indices[2] = 99;
        var e2 = Assert.Throws<ArgumentException>(() => NavMeshBuilder.FromMesh(outOfRange, Matrix4x4.Identity));
        Assert.Contains("Quarry", e2.Message);
        Assert.Contains("triangle 0", e2.Message);
    }
}
