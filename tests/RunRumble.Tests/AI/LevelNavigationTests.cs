/*
 * Tests which meshes the level's navigation mesh is built from: the enabled, active sources marked
 * walkable or, when there are none, the road tiles. One level is built three times with its
 * sources changed in between, and triangle and island counts show what went in.
 */
using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Tests.Splines;

namespace RunRumble.Tests.AI;

public class LevelNavigationTests
{
    [Fact]
    public void A_hidden_level_walks_on_what_it_marks_walkable_and_falls_back_to_its_road_tiles()
    {
        var engine = new RunRumble.Engine.Engine(3);
        var spline = TrackSplineTests.Circle(40f);
        var road = new SplineMeshGenerator { Width = 10f }.BuildRoad(spline);
        // The triangle count of the road alone is the yardstick for the builds below.
        int roadOnly = NavMeshBuilder.FromMesh(road, Matrix4x4.Identity).TriangleCount;

        // Made active while its root is still hidden, as the level manager does.
        var level = new SceneObject("Level", active: false) { Tag = "Level" };
        // The same road mesh is both marked walkable here and drawn by the tile below, so using
        // both would show as extra triangles.
        var tiles = new SceneObject("RoadTiles", level.Transform);
        tiles.AddComponent<NavMeshSource>().Mesh = road;
        var tile = new SceneObject("RoadTile00", tiles.Transform) { Tag = CProductSpecificItemTags.RoadTile };
        tile.AddComponent<MeshRenderer>().Mesh = road;
        var pad = new SceneObject("Pad", level.Transform, active: false);
        // At 200 m the pad is far from the 40 m circle, so once included it forms an island of its
        // own.
        pad.Transform.Position = new Vector3(0, 0, 200);
        pad.AddComponent<NavMeshSource>().Mesh = MeshBuilder.Plane(10, 10);

        var mesh = CLevelNavigation.Build(level);
        Assert.Same(mesh, NavigationWorld.Of(engine).Mesh);
        Assert.Equal(roadOnly, mesh.TriangleCount);       // the tiles are not added a second time, the switched-off pad not at all

        pad.SetActive(true);
        Assert.Equal(2, CLevelNavigation.Build(level).IslandCount);

        foreach (var s in level.GetComponentsInChildren<NavMeshSource>(includeInactive: true)) s.Enabled = false;
        Assert.Equal(roadOnly, CLevelNavigation.Build(level).TriangleCount);  // nothing marked: the road tiles
    }
}
