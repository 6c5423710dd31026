/*
 * Checks the queries of PhysicsWorld: ray casts, sphere and box overlaps, and the layer masks that
 * filter them. Each test makes an engine first and then places colliders with the PhysicsFixture
 * helpers, mostly without a tick, since queries have to see the present state. Expected distances
 * follow from the default shapes: spheres and capsules of radius 0.5 and boxes with sides of 1.
 */
using GameEngine = RunRumble.Engine.Engine;
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;
using static RunRumble.Tests.Physics.PhysicsFixture;

namespace RunRumble.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_finds_the_nearest_collider_with_point_normal_and_distance()
    {
        var engine = new GameEngine(1);
        var physics = PhysicsWorld.Of(engine);
        // The farthest collider is created first, so a result in order of creation would fail the
        // checks below.
        var far = Add<BoxCollider>("Far", new Vector3(0f, 0f, 10f));
        var near = Add<SphereCollider>("Near", new Vector3(0f, 0f, 5f));
        var capsule = Add<CapsuleCollider>("Capsule", new Vector3(0f, 0f, 7f));

        // The direction has length 2, yet the expected distance is in metres: the sphere's front
        // is at 5 - 0.5 = 4.5, not half of that.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertClose(new Vector3(0f, 0f, 4.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);

        var all = new List<RaycastHit>();
        // RaycastAll returns the number of hits and fills the list from near to far.
        Assert.Equal(3, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal(new[] { "Near", "Capsule", "Far" }, all.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 4.5f, 6.5f, 9.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // The nearest surface is at 4.5, just beyond this limit.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A zero direction counts as a miss and does not throw.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        _ = far;
        _ = capsule;
    }

    [Fact]
    public void Raycast_hits_turned_boxes_and_capsule_sides()
    {
        var engine = new GameEngine(1);
        var physics = PhysicsWorld.Of(engine);
        var box = Add<BoxCollider>("Box", new Vector3(0f, 0f, 5f));
        box.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 45f, 0f);
        var lying = Add<CapsuleCollider>("Lying", new Vector3(10f, 0f, 5f));
        lying.Direction = CapsuleDirection.X; // runs from x 9 to 11: caps centred at 9.5 and 10.5, radius 0.5

        Assert.True(physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out var hit));
        // Half the diagonal of a unit square is √0.5 = 0.707, so the corner is met at 4.293
        // instead of the 4.5 of an unturned face.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3); // a corner faces the ray
        // At x 10.3 the ray falls between the cap centres, on the straight side, whose top is at y
        // 0.5: 5 - 0.5 = 4.5.
        Assert.True(physics.Raycast(new Vector3(10.3f, 5f, 5f), -Vector3.UnitY, out hit));
        Assert.Same(lying, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertClose(Vector3.UnitY, hit.Normal);
        Assert.True(physics.Raycast(new Vector3(10.8f, 5f, 5f), -Vector3.UnitY, out hit));
        Assert.Equal(4.6f, hit.Distance, 3); // on the cap: 0.3 off its centre, so 0.4 high
        // The capsule ends at x 11, so a ray at 11.1 passes it.
        Assert.False(physics.Raycast(new Vector3(11.1f, 5f, 5f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Queries_filter_by_layer_mask_and_skip_triggers_unless_asked()
    {
        var engine = new GameEngine(1);
        var physics = PhysicsWorld.Of(engine);
        var road = Road();
        var coin = Coin("Coin", new Vector3(0f, 2f, 0f));
        var hidden = Add<SphereCollider>("Hidden", new Vector3(0f, 4f, 0f));
        hidden.SceneObject.Layer = PhysicsLayers.IgnoreRaycast;
        var origin = new Vector3(0f, 10f, 0f);

        // From y 10 downwards the ray meets the hidden sphere at 4, the coin at 2 and the road at
        // 0. Each query below changes one filter, and the first collider that is let through shows
        // its effect.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out var hit));
        Assert.Same(road, hit.Collider); // the trigger and the ignore-raycast sphere are passed
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit, includeTriggers: true));
        Assert.Same(coin, hit.Collider);
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit, layerMask: PhysicsLayers.AllLayers));
        Assert.Same(hidden, hit.Collider);
        // With the layers of both solid colliders masked out only the coin is left, and it is a
        // trigger, so nothing is hit.
        Assert.False(physics.Raycast(origin, -Vector3.UnitY, out _, layerMask: ~PhysicsLayers.GetMask("RoadTileLayer", "Ignore Raycast")));

        var found = new List<Collider>();
        // The sphere spans y -0.2 to 2.2. It reaches the road's top at 0 and the coin, which
        // begins at 1.5, but not the hidden sphere, which begins at 3.5.
        physics.OverlapSphere(new Vector3(0f, 1f, 0f), 1.2f, found, includeTriggers: true);
        Assert.Equal(new Collider[] { road, coin }, found);
        // Emptied so that the next check sees the results of the next query alone.
        found.Clear();
        physics.OverlapSphere(new Vector3(0f, 1f, 0f), 1.2f, found, layerMask: PhysicsLayers.GetMask("RoadTileLayer"), includeTriggers: true);
        Assert.Equal(new Collider[] { road }, found);
    }

    // Each collider sits at the origin in its default size; the query sphere or box is placed around it.
    [Theory]
    [InlineData("sphere", 1.05f, 0f, true)]   // sphere radius 0.5 + query 0.6 reaches 1.1
    [InlineData("sphere", 1.15f, 0f, false)]
    [InlineData("capsule", 0f, 1.55f, true)]  // capsule top at y 1, query reaches 0.6 below its centre
    [InlineData("capsule", 1.15f, 0.5f, false)]
    [InlineData("box", 1.05f, 0f, true)]      // box face at x 0.5
    [InlineData("box", 0.9f, 0.9f, true)]     // near the edge: 0.4·√2 = 0.57 from it
    [InlineData("box", 0.95f, 0.95f, false)]  // off the edge by 0.45·√2 = 0.64, though the bounds overlap
    public void OverlapSphere_matches_each_shape(string shape, float x, float y, bool expected)
    {
        var engine = new GameEngine(1);
        var physics = PhysicsWorld.Of(engine);
        Collider target = shape switch
        {
            "sphere" => Add<SphereCollider>("S", Vector3.Zero),
            "capsule" => Add<CapsuleCollider>("C", Vector3.Zero),
            _ => Add<BoxCollider>("B", Vector3.Zero),
        };
        var found = new List<Collider>();
        physics.OverlapSphere(new Vector3(x, y, 0f), 0.6f, found);
        Assert.Equal(expected, found.Contains(target));
        // CheckSphere only answers yes or no, and has to agree with the list version for each
        // shape.
        Assert.Equal(expected, physics.CheckSphere(new Vector3(x, y, 0f), 0.6f));
    }

    [Fact]
    public void OverlapBox_respects_the_query_rotation()
    {
        var engine = new GameEngine(1);
        var physics = PhysicsWorld.Of(engine);
        var ball = Add<SphereCollider>("Ball", new Vector3(1.6f, 0f, 0f));
        // With this radius the ball covers x 1.4 to 1.8.
        ball.Radius = 0.2f;
        var found = new List<Collider>();

        // A 2 × 0.2 × 0.2 plank along z misses the ball at x 1.6; turned 90° about y it reaches it.
        physics.OverlapBox(Vector3.Zero, new Vector3(0.1f, 0.1f, 1.5f), Quaternion.Identity, found);
        Assert.Empty(found);
        // The vector holds half extents, so the long side reaches 1.5 from the centre. Turned onto
        // x it passes the ball's near side at 1.4, while unturned the box ends at x 0.1.
        physics.OverlapBox(Vector3.Zero, new Vector3(0.1f, 0.1f, 1.5f), MathUtil.FromEulerDegrees(0f, 90f, 0f), found);
        Assert.Equal(new Collider[] { ball }, found);
    }

    [Fact]
    public void Queries_see_moved_and_resized_colliders_without_a_step()
    {
        var engine = new GameEngine(1);
        var physics = PhysicsWorld.Of(engine);
        var ball = Add<SphereCollider>("Ball", new Vector3(0f, 0f, 5f));
        // The tick lets the world take in the ball at z 5, so the later queries would fail if they
        // relied on what that step saw.
        engine.Tick(Step);
        ball.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        ball.Radius = 2f;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The front is at 20 - 2 = 18. The scale of 2 below doubles the radius to 4 and brings it
        // to 16.
        Assert.Equal(18f, hit.Distance, 3);
        ball.Transform.LocalScale = new Vector3(2f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(16f, hit.Distance, 3);
        ball.SceneObject.SetActive(false);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Layer_names_map_both_ways_and_unknown_names_are_refused()
    {
        // Arguments are evaluated from left to right, so reading RoadTile names the layer before
        // the lookup by name. The next two checks rely on that as well.
        Assert.Equal(Game.engine.CGameLayers.RoadTile, PhysicsLayers.NameToLayer("RoadTileLayer")); // the game names its own layers
        Assert.Equal("RoadTileLayer", PhysicsLayers.LayerToName(8));
        // Slot 8 already has a name, and a different one is refused rather than replacing it.
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Define("Other", 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Define("Builtin", PhysicsLayers.UI));
        // NameToLayer reports an unknown name as -1, whereas GetMask throws, so a misspelt name
        // cannot quietly give a wrong mask.
        Assert.Equal(-1, PhysicsLayers.NameToLayer("NoSuchLayer"));
        int defined = PhysicsLayers.Define("QueryTestsLayer");
        // Defining a known name again returns its existing slot, so repeated calls don't use up
        // layers.
        Assert.Equal(defined, PhysicsLayers.Define("QueryTestsLayer"));
        // A mask has one bit per layer, so layer 8, for example, gives 256.
        Assert.Equal(1 << defined, PhysicsLayers.GetMask("QueryTestsLayer"));
        Assert.Throws<ArgumentException>(() => PhysicsLayers.GetMask("NoSuchLayer"));
    }

    /// <summary>
    /// Compares by distance, because computed points and normals carry rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
