/*
 * Checks which props the static batcher merges and what the merged mesh looks like. One level
 * holds three props that can merge and several that must stay apart, each for one reason, so a
 * failure points to a single rule. Merged props keep their objects and colliders but have their
 * renderers disabled, which is why Drawn counts only enabled ones.
 */
using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using Xunit;

namespace RunRumble.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// Does nothing. Its presence on a parent is enough to keep the props below it out of the
    /// merge.
    /// </summary>
    private sealed class Spinner : Component { }

    private static MeshRenderer Prop(SceneObject parent, string name, Vector3 at, Color color, string material = "Crate")
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Cube();
        // Every prop gets its own Material, so grouping cannot depend on props sharing one
        // instance, and red and blue props still merge.
        r.Material = new Material(color, material);
        return r;
    }

    private static List<MeshRenderer> Drawn(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();

    [Fact]
    public void Plain_props_of_one_material_become_one_draw_per_square_keeping_place_and_colour()
    {
        var engine = new RunRumble.Engine.Engine(1);
        var root = new SceneObject("Level", world: engine.World) { Tag = "Level" };
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var a = Prop(root, "A", new Vector3(5, 0, 5), red);
        a.SceneObject.AddComponent<BoxCollider>(); // colliders stay, and do not stop merging
        Prop(root, "B", new Vector3(10, 0, 5), blue);
        var group = new SceneObject("Group", root.Transform);
        Prop(group, "C", new Vector3(15, 0, 5), red);
        Prop(root, "Far", new Vector3(500, 0, 5), red);          // another square: alone, left as it is
        Prop(root, "Barrel", new Vector3(5, 0, 6), red, "Barrel"); // another material: alone
        var tagged = Prop(root, "Tagged", new Vector3(6, 0, 6), red);
        tagged.SceneObject.Tag = "Pickup";
        var mover = new SceneObject("Mover", root.Transform);
        mover.AddComponent<Spinner>();
        var moved = Prop(mover, "Child", new Vector3(7, 0, 6), red);
        var glass = Prop(root, "Glass", new Vector3(8, 0, 6), red);
        glass.Material!.Transparent = true;

        // With squares of 60, A, B and C at x = 5, 10 and 15 share one, while Far at 500 falls in
        // another.
        int merged = StaticBatcher.Batch(root, 60f, "Test");

        Assert.Equal(3, merged);
        Assert.False(a.Enabled);
        Assert.NotNull(a.SceneObject.GetComponent<BoxCollider>());
        var batch = Assert.Single(Drawn(root), r => r.SceneObject.Name.StartsWith("Static"));
        // The merged material is white, so the colours of the props have to survive in the vertex
        // colours checked below.
        Assert.Equal(Color.White, batch.Material!.Color);
        Assert.Equal(3 * MeshBuilder.Cube().TriangleCount, batch.Mesh!.TriangleCount);
        var (min, max) = batch.Mesh.Bounds();
        // The cubes reach 0.5 to each side of their centres: 5 - 0.5 for A and 15 + 0.5 for C.
        Assert.Equal(4.5f, min.X, 3);
        Assert.Equal(15.5f, max.X, 3);
        Assert.Contains(red, batch.Mesh.Colors!);
        Assert.Contains(blue, batch.Mesh.Colors!);
        foreach (var kept in new[] { tagged, moved, glass })
            Assert.True(kept.Enabled, kept.SceneObject.Name);
        Assert.Equal(6, Drawn(root).Count); // the batch, Far, Barrel, Tagged, Child, Glass
    }
}
