/*
 * Checks what World.Clone copies, remaps, shares or drops when it duplicates a SceneObject tree.
 * The Racer component carries one field for each kind of value, and the main test fills them with
 * non-default values so that a field left at its constructor value is noticed. Further tests cover
 * when hooks run on a clone, placement under a parent, and reuse of collections the constructor
 * already made. Every test builds its engine first, since the objects join its world without being
 * handed it.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.EngineCore;

public sealed class CloneTests
{
    /// <summary>
    /// A mutable class holding a list, so the clone test can tell a deep copy from a shared
    /// reference at two levels.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Top = 1f;
        public List<int> Steps = new();
    }

    /// <summary>
    /// Records compare by value, so the test can require equal content without saying whether the
    /// instance is shared.
    /// </summary>
    public sealed record Region(string Name, float Speed);

    private sealed class Racer : Component
    {
        public float Speed = 10f;          // constructor default
        public int[] Lanes = { 1, 2 };
        public List<Vector3> Points = new();
        public Tuning Tune = new();
        public Region Area = new("start", 1f);
        public SceneObject? Head;           // inside the tree: remapped
        public Racer? Rival;                // outside the tree: kept
        public Transform? Backpack;
        public Mesh? Mesh;                  // shared asset: kept
        /// <summary>
        /// Private state is copied as well; this field carries the Tuned attribute and is reached
        /// from the tests through Hidden and SetHidden.
        /// </summary>
        [Tuned] private float _hidden = 3f;
        public float Hidden => _hidden;
        public void SetHidden(float v) => _hidden = v;
        /// <summary>
        /// Holds the speed at the moment OnCreated ran. It stays 0 until then, so a non-zero speed
        /// shows both that the hook ran and which value it saw.
        /// </summary>
        public int CreatedSeenSpeed;
        public Action? Callback;

        protected override void OnCreated() => CreatedSeenSpeed = (int)Speed;
    }

    [Fact]
    public void Clone_copies_tuning_deeply_and_remaps_references_inside_the_tree()
    {
        var engine = new Engine.Engine(1);
        var rival = new SceneObject("Rival").AddComponent<Racer>();
        var template = new SceneObject("RacerTemplate", active: false) { Tag = "AIPlayer", Layer = 3 };
        // Head sits under the template and Backpack under Head, so remapping has to work for a
        // direct child and for a deeper descendant.
        var head = new SceneObject("Head", template.Transform);
        var pack = new SceneObject("Backpack", head.Transform);
        pack.Transform.LocalPosition = new Vector3(0, 0.2f, -0.3f);
        var racer = template.AddComponent<Racer>();
        racer.Speed = 14f;
        racer.Lanes = new[] { 5, 6, 7 };
        racer.Points.Add(new Vector3(1, 2, 3));
        racer.Tune.Top = 22f;
        racer.Tune.Steps.Add(4);
        racer.Area = new Region("mud", 0.5f);
        racer.Head = head;
        racer.Rival = rival;
        racer.Backpack = pack.Transform;
        racer.Mesh = MeshBuilder.Cube();
        racer.SetHidden(9f);
        racer.Callback = () => { };

        var clone = engine.World.Clone(template);
        var c = clone.GetComponent<Racer>()!;

        Assert.False(clone.ActiveSelf); // the template was inactive
        Assert.Equal("AIPlayer", clone.Tag);
        Assert.Equal(3, clone.Layer);
        Assert.Equal(14f, c.Speed);
        Assert.Equal(new[] { 5, 6, 7 }, c.Lanes);
        // Equal content with a different instance is what proves a deep copy; equality alone would
        // also pass if both racers shared one array.
        Assert.NotSame(racer.Lanes, c.Lanes);
        Assert.NotSame(racer.Points, c.Points);
        Assert.NotSame(racer.Tune, c.Tune);
        Assert.NotSame(racer.Tune.Steps, c.Tune.Steps);
        Assert.Equal(22f, c.Tune.Top);
        Assert.Equal(new[] { 4 }, c.Tune.Steps);
        Assert.Equal(new Region("mud", 0.5f), c.Area);
        Assert.Equal(9f, c.Hidden);
        // Delegates are not carried over: the template's callback was set above, yet the clone has
        // none, so it must be assigned again on each clone.
        Assert.Null(c.Callback);

        // The expected targets are looked up by name in the clone's own tree, so a reference still
        // pointing into the template would fail.
        var cloneHead = clone.Transform.Find("Head")!.SceneObject;
        Assert.Same(cloneHead, c.Head);
        Assert.Same(cloneHead.Transform.Find("Backpack"), c.Backpack);
        Assert.Equal(new Vector3(0, 0.2f, -0.3f), c.Backpack!.LocalPosition);
        Assert.Same(rival, c.Rival);
        Assert.Same(racer.Mesh, c.Mesh);

        // Changing the copy leaves the template alone.
        c.Tune.Steps.Add(99);
        Assert.Equal(new[] { 4 }, racer.Tune.Steps);
    }

    [Fact]
    public void Hooks_of_a_clone_see_the_copied_values()
    {
        var engine = new Engine.Engine(1);
        var template = new SceneObject("T", active: false);
        template.AddComponent<Racer>().Speed = 33f;
        var clone = engine.World.Clone(template);
        Assert.Equal(0, clone.GetComponent<Racer>()!.CreatedSeenSpeed); // not created while inactive
        clone.SetActive(true);
        // Seeing 33 instead of the constructor's 10 shows that the fields are copied before the
        // creation hook runs.
        Assert.Equal(33, clone.GetComponent<Racer>()!.CreatedSeenSpeed);
        // The template is never activated, so its own hook has not run and its value is still 0.
        Assert.False(template.GetComponent<Racer>()!.CreatedSeenSpeed != 0);
    }

    [Fact]
    public void Clone_under_a_parent_at_a_pose()
    {
        var engine = new Engine.Engine(1);
        var parent = new SceneObject("Level");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var template = new SceneObject("Coin", active: true);
        // The pose is in world space: with the parent at x = 100 the clone still ends at x = 1,
        // where a local reading would give 101.
        var clone = engine.World.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.True(clone.ActiveInHierarchy);
    }

    private sealed class Roomy : Component
    {
        /// <summary>
        /// The initial capacities are the point here: one element needs far less room, so a freshly
        /// allocated copy could come out smaller than 32 or 16.
        /// </summary>
        public List<int> Hits = new(32);
        public HashSet<int> Seen = new(16);
    }

    [Fact]
    public void A_clone_fills_the_collections_its_constructor_made_so_it_keeps_their_room()
    {
        var engine = new Engine.Engine(1);
        var template = new SceneObject("T", active: false);
        var t = template.AddComponent<Roomy>();
        t.Hits.Add(7);
        t.Seen.Add(3);
        var c = engine.World.Clone(template).GetComponent<Roomy>()!;
        Assert.Equal(new[] { 7 }, c.Hits);
        Assert.True(c.Hits.Capacity >= 32, "a pre-sized list grows mid-race otherwise");
        Assert.Equal(new[] { 3 }, c.Seen);
        Assert.NotSame(t.Seen, c.Seen);
        // EnsureCapacity(0) never grows the set, it only returns the present capacity, which makes
        // it a way to read it.
        Assert.True(c.Seen.EnsureCapacity(0) >= 16);
    }
}
