/*
 * Checks navigation as a scene uses it, through the NavigationWorld that belongs to an engine.
 * That object holds the current mesh, either built from objects marked with NavMeshSource or
 * handed over with SetMesh, and lists the active agents. SceneObject constructors take no engine,
 * so each test creates its engine before its objects. The tests follow the mesh from scene load to
 * unload, agents through cloning, and one agent from before a mesh exists to after.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Navigation;

public class NavSceneTests
{
    [Fact]
    public void The_mesh_is_built_from_the_marked_objects_where_they_stand_and_dropped_when_the_scene_goes()
    {
        var engine = new RunRumble.Engine.Engine(1);
        var nav = NavigationWorld.Of(engine);
        Assert.Same(nav, NavigationWorld.Of(engine));
        // Registering does not fill the scene yet. The callback runs at LoadNow(0), and scenes are
        // addressed by the order of registration: 0 is Level, 1 is Menu.
        engine.Scenes.Register("Level", _ =>
        {
            var road = new SceneObject("Road");
            road.Transform.Position = new Vector3(100, 2, 0);
            road.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
            road.AddComponent<MeshRenderer>().Mesh = TestRoads.RingMesh();
            road.AddComponent<NavMeshSource>();
            // A field beside it, as a child of a marked parent without a mesh of its own.
            var area = new SceneObject("Areas");
            // The mark sits on the parent alone, so the field can only become ground if the build
            // also takes in the children of marked objects.
            area.AddComponent<NavMeshSource>();
            var field = new SceneObject("Field", area.Transform);
            field.Transform.Position = new Vector3(-50, 0, 0);
            field.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(10, 10);
            // Scenery that nobody marked.
            var rock = new SceneObject("Rock");
            rock.Transform.Position = new Vector3(0, 0, 50);
            rock.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Cube();
        });
        engine.Scenes.Register("Menu", _ => { });
        engine.Scenes.LoadNow(0);

        var mesh = nav.BuildFromScene();
        Assert.Same(mesh, nav.Mesh);
        // The ring and the field are too far apart to connect, so each is an island.
        Assert.Equal(2, mesh.IslandCount);
        // The ring turned by 90° about y: its first straight runs along +x from (100, 2, 0).
        Assert.True(mesh.ProjectPoint(new Vector3(120, 2, 0), 0.01f, out _));
        // This point would be on the first straight if the rotation were ignored. After the turn
        // that straight covers z from -4 to 4 only.
        Assert.False(mesh.ProjectPoint(new Vector3(100, 2, 20), 0.5f, out _));
        Assert.True(mesh.ProjectPoint(new Vector3(-50, 0, 4), 0.01f, out _));
        Assert.False(mesh.SamplePosition(new Vector3(0, 0.5f, 50), 1f, out _), "unmarked scenery is not ground");

        // An agent of the level finds its place on the road.
        var runner = new SceneObject("Runner");
        // The runner starts half a metre above the road. The position is set before the agent is
        // added, and no tick runs before the height is checked.
        runner.Transform.Position = new Vector3(110, 2.5f, 1);
        var agent = runner.AddComponent<NavAgent>();
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(2f, runner.Transform.Position.Y, 4);

        engine.Scenes.LoadNow(1);
        Assert.Null(nav.Mesh);
    }

    [Fact]
    public void Clones_of_a_hidden_template_walk_on_their_own_and_the_template_never_steps()
    {
        var engine = new RunRumble.Engine.Engine(1);
        var nav = NavigationWorld.Of(engine);
        nav.SetMesh(TestRoads.Ring());
        // An inactive object's agent is not listed, so the template can carry settings without
        // taking part.
        var template = new SceneObject("RacerTemplate", active: false);
        template.Transform.Position = new Vector3(0, 0, 5);
        var t = template.AddComponent<NavAgent>();
        t.Speed = 7f;
        t.Radius = 0.4f;
        t.AvoidanceEnabled = false;
        Assert.Empty(nav.Agents);

        var a = engine.World.Clone(template).GetComponent<NavAgent>()!;
        var b = engine.World.Clone(template).GetComponent<NavAgent>()!;
        // Clones of an inactive template have to be switched on before they count as agents.
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        Assert.Equal(new[] { a, b }, nav.Agents);
        Assert.Equal((7f, 0.4f, false), (b.Speed, b.Radius, b.AvoidanceEnabled));

        Assert.True(a.SetDestination(new Vector3(0, 0, 30)));
        Assert.False(b.HasPath);
        // With a shared path object, the destination given to a would also show up in b.
        Assert.NotSame(a.Path, b.Path);
        for (int i = 0; i < 50; i++) engine.Tick(0.02f);
        // Fifty ticks of 0.02 s make one second. At 7 m/s the agent can get from z 5 to about 12,
        // so 8 leaves room for speeding up.
        Assert.True(a.Transform.Position.Z > 8f);
        Assert.Equal(5f, b.Transform.Position.Z, 3);
        Assert.Equal(new Vector3(0, 0, 5), template.Transform.Position);
    }

    [Fact]
    public void Without_any_mesh_a_move_is_applied_as_given()
    {
        var engine = new RunRumble.Engine.Engine(1);
        var o = new SceneObject("Free");
        var agent = o.AddComponent<NavAgent>();
        // With no surface to follow, the whole offset is applied, height included.
        agent.Move(new Vector3(1, 0.5f, 2));
        Assert.Equal(new Vector3(1, 0.5f, 2), o.Transform.Position);
        Assert.Equal(new Vector3(1, 0.5f, 2), agent.LastMove);
        Assert.False(agent.IsOnNavMesh);

        // Once the ground exists the agent is placed on it, its body clear of the border, and moves no longer leave it.
        NavigationWorld.Of(engine).SetMesh(NavMeshBuilder.FromMesh(MeshBuilder.Plane(4, 4), Matrix4x4.Identity));
        Assert.True(agent.IsOnNavMesh);
        // The plane ends at z = 2, exactly where the agent stood. It is drawn in by its radius of
        // 0.5, to 1.5.
        Assert.Equal(1.5f, o.Transform.Position.Z, 4);
        agent.Move(new Vector3(10, 0, 0));
        // The 10 m push ends at the same clearance from the border, 2 - 0.5, and leaves z as it
        // was.
        Assert.Equal(1.5f, o.Transform.Position.X, 4);
        Assert.Equal(1.5f, o.Transform.Position.Z, 4);
    }
}
