/*
 * Builds the procedural racer models and checks what animation and rendering rely on: named joints
 * in a proper hierarchy, feet on the ground, distinct colours, clones independent of their
 * template, and bounded triangle counts. Build returns a root object carrying a CharacterSkeleton,
 * which is inactive unless asked otherwise. The tests walk the tree from that root and compare it
 * with what the skeleton refers to. Right is +X, forward is +Z and up is +Y.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.content.procedural;
using RunRumble.Game.racers;

namespace RunRumble.Tests.Assets;

public class CharacterModelTests
{
    /// <summary>
    /// Taken from the enum, so a newly added model type is tested without touching this class.
    /// </summary>
    private static readonly ERacerCharacterModelType[] Types = Enum.GetValues<ERacerCharacterModelType>();

    /// <summary>
    /// Looks at the node itself before its children and returns the first match, or null when the
    /// name is nowhere in the tree.
    /// </summary>
    private static SceneObject? FindDepthFirst(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var c in t.Children)
            if (FindDepthFirst(c, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Starts at the parent, so a node does not count as below itself.
    /// </summary>
    private static bool IsBelow(SceneObject node, SceneObject ancestor)
    {
        for (var p = node.Transform.Parent; p != null; p = p.Parent)
            if (p == ancestor.Transform) return true;
        return false;
    }

    [Fact]
    public void Every_model_has_every_skeleton_node_in_a_posable_chain()
    {
        var engine = new Engine.Engine(3);
        foreach (var type in Types)
        {
            var root = CharacterModels.Build(engine.World, type);
            Assert.False(root.ActiveSelf); // a template
            var skel = root.GetComponent<CharacterSkeleton>()!;
            Assert.Equal(type, skel.ModelType);
            foreach (var name in CharacterSkeleton.NodeNames)
            {
                var found = FindDepthFirst(root.Transform, name);
                Assert.True(found != null, $"{type} has no node '{name}'");
                // The skeleton must refer to the very object found in this tree; an equal name on
                // another object is not enough.
                Assert.Same(found, skel.Node(name));
            }
            // Chains from the pelvis out, so turning a joint carries everything beyond it.
            Assert.True(IsBelow(skel.Torso!, skel.Pelvis!), $"{type}: torso");
            Assert.True(IsBelow(skel.Head!, skel.Torso!), $"{type}: head");
            Assert.True(IsBelow(skel.HandRight!, skel.ElbowRight!) && IsBelow(skel.ElbowRight!, skel.Torso!), $"{type}: right arm");
            Assert.True(IsBelow(skel.HandLeft!, skel.ElbowLeft!) && IsBelow(skel.ElbowLeft!, skel.Torso!), $"{type}: left arm");
            Assert.True(IsBelow(skel.FootRight!, skel.KneeRight!) && IsBelow(skel.KneeRight!, skel.Pelvis!), $"{type}: right leg");
            Assert.True(IsBelow(skel.FootLeft!, skel.KneeLeft!) && IsBelow(skel.KneeLeft!, skel.Pelvis!), $"{type}: left leg");
            // Both hands are compared with x = 0, as the model is built at the origin and not
            // moved.
            Assert.True(skel.HandRight!.Transform.Position.X > 0 && skel.HandLeft!.Transform.Position.X < 0, $"{type}: sides swapped");

            var back = skel.Backpack!;
            Assert.True(IsBelow(back.SceneObject, skel.Torso!), $"{type}: backpack rides the torso");
            // Behind means a smaller z: the backpack must sit more than 0.1 further back than the
            // torso joint.
            Assert.True(back.Position.Z < skel.Torso!.Transform.Position.Z - 0.1f, $"{type}: backpack is not behind");
            Assert.Equal(Vector3.UnitY, back.Up);
        }
    }

    [Fact]
    public void Turning_a_joint_moves_what_hangs_from_it_and_nothing_above()
    {
        var engine = new Engine.Engine(3);
        var skel = CharacterModels.Build(engine.World, ERacerCharacterModelType.Worker, active: true).GetComponent<CharacterSkeleton>()!;
        var elbow = skel.ElbowRight!.Transform.Position;
        var hand = skel.HandRight!.Transform.Position;
        // A joint turns about its own origin, so the elbow stays put while the hand below it
        // swings. A turn of -90 degrees about x brings a hanging forearm round to +z.
        skel.ElbowRight.Transform.LocalRotation = MathUtil.FromEulerDegrees(-90, 0, 0);
        Assert.Equal(elbow, skel.ElbowRight.Transform.Position);
        Assert.True(Vector3.Distance(hand, skel.HandRight.Transform.Position) > 0.2f);
        Assert.True(skel.HandRight.Transform.Position.Z > elbow.Z + 0.15f); // forearm raised forward
    }

    [Fact]
    public void Models_stand_on_the_ground_and_look_different()
    {
        var engine = new Engine.Engine(3);
        var looks = new Dictionary<string, ERacerCharacterModelType>();
        var heights = new Dictionary<ERacerCharacterModelType, float>();
        foreach (var type in Types)
        {
            // Built active because the renderer search below skips inactive objects by default.
            var root = CharacterModels.Build(engine.World, type, active: true);
            float minY = float.MaxValue, maxY = float.MinValue;
            // Sorted and without duplicates, so two models using the same colours give the same
            // text whatever their mesh order.
            var colours = new SortedSet<int>();
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                // Vertices are local to each part, so they need the part's world matrix before
                // heights can be compared.
                var m = r.Transform.LocalToWorldMatrix;
                foreach (var v in r.Mesh!.Vertices)
                {
                    float y = Vector3.Transform(v, m).Y;
                    minY = MathF.Min(minY, y);
                    maxY = MathF.Max(maxY, y);
                }
                // Packs the three channels into one number; (1, 2, 3) becomes 65536 + 512 + 3 =
                // 66051.
                foreach (var c in r.Mesh.Colors!) colours.Add(c.R8 << 16 | c.G8 << 8 | c.B8);
                // The colours come from the vertices, which lets each part share one material
                // object.
                Assert.Same(CharacterModels.SharedMaterial, r.Material);
            }
            // The lowest vertex of the whole model may miss ground level, y = 0, by at most 0.02.
            Assert.InRange(minY, -0.02f, 0.02f);
            heights[type] = maxY;
            string look = string.Join(",", colours);
            Assert.False(looks.TryGetValue(look, out var same), $"{type} is coloured exactly like {same}");
            looks[look] = type;
        }
        Assert.All(heights, h => Assert.InRange(h.Value, 1.3f, 2.1f));
        // Requires a visible difference in size: the boy is more than 0.2 shorter.
        Assert.True(heights[ERacerCharacterModelType.Boy] < heights[ERacerCharacterModelType.SimpleMan] - 0.2f);
    }

    [Fact]
    public void A_cloned_template_points_at_its_own_nodes()
    {
        var engine = new Engine.Engine(3);
        var template = CharacterModels.Build(engine.World, ERacerCharacterModelType.Girl);
        var racer = new SceneObject("Racer", world: engine.World);
        // Cloning has to redirect the skeleton's references to the copied nodes. Any left on the
        // template would pose the template and leave the racer still.
        var clone = engine.World.Clone(template, racer.Transform);
        // The copy comes from an inactive template, so it is switched on explicitly.
        clone.SetActive(true);
        var skel = clone.GetComponent<CharacterSkeleton>()!;
        foreach (var name in CharacterSkeleton.NodeNames)
            Assert.True(IsBelow(skel.Node(name)!, clone), $"'{name}' still points into the template");
        Assert.True(IsBelow(skel.Backpack!.SceneObject, clone));
    }

    [Fact]
    public void Models_keep_to_the_triangle_budget_with_a_coarser_far_mesh_on_every_part()
    {
        var engine = new Engine.Engine(3);
        foreach (var type in Types)
        {
            var root = CharacterModels.Build(engine.World, type);
            int near = 0, far = 0;
            // The template is inactive; without this flag no parts would be found and both totals
            // would stay 0.
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Assert.True(r.LowDetailMesh != null, $"{type} {r.SceneObject.Name}: no low-detail mesh");
                Assert.True(r.LowDetailMesh!.TriangleCount < r.Mesh!.TriangleCount, $"{type} {r.SceneObject.Name}: far mesh is not coarser");
                near += r.Mesh.TriangleCount;
                far += r.LowDetailMesh.TriangleCount;
            }
            Console.WriteLine($"{type}: {near} near, {far} far");
            Assert.InRange(near, 1200, 3000);
            // The far model needs less than half the near triangles; at the minimum of 1200 near,
            // that allows 599. Multiplying avoids the rounding of an integer division.
            Assert.True(far * 2 < near, $"{type}: {far} far triangles for {near} near");
        }
    }
}
