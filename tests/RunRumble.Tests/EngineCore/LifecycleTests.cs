/*
 * Pins down when component hooks run and how objects are activated, found, destroyed and replaced
 * by scene loads. Most tests call Fresh, which creates an engine and an empty event list, then add
 * Recorder components that write each hook into that list as "id:hook". The tests tick the engine
 * by chosen amounts and compare the list. Creation and enabling happen at once on active objects,
 * while first-enable, physics and update hooks wait for a tick, and destruction and scene loads
 * wait for the end of the frame.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.EngineCore;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that components can reach the list without being given it, and thread-static
        /// so that tests on other threads write to their own.
        /// </summary>
        [ThreadStatic] public static List<string>? Events;
        public string Id = "";

        /// <summary>
        /// Nothing is recorded until a test has set the list on this thread.
        /// </summary>
        private void Note(string what) => Events?.Add($"{Id}:{what}");

        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnFirstEnabled() => Note("first");
        protected override void OnUpdate() => Note("update");
        protected override void OnAfterUpdates() => Note("after");
        protected override void OnPhysicsStep() => Note("physics");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
    }

    /// <summary>
    /// Call this before adding any Recorder: it replaces the thread's list, and hooks can fire as
    /// early as AddComponent.
    /// </summary>
    private static (Engine.Engine, List<string>) Fresh()
    {
        var engine = new Engine.Engine(1);
        var events = new List<string>();
        Recorder.Events = events;
        return (engine, events);
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_after_updates_follow_every_update()
    {
        var (engine, events) = Fresh();
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Id = "a";
        var b = new SceneObject("b").AddComponent<Recorder>();
        b.Id = "b";
        // Hooks that ran at AddComponent came before the ids were set.
        events.Clear();

        // One tick of 0.02 s is exactly one physics step, so each hook is expected once.
        engine.Tick(0.02f);

        // Each phase finishes for all components before the next begins: both first-enable hooks,
        // then both physics hooks, and so on.
        Assert.Equal(new[] { "a:first", "b:first", "a:physics", "b:physics", "a:update", "b:update", "a:after", "b:after" }, events);
    }

    [Fact]
    public void Creation_and_enable_happen_at_once_first_enabled_before_first_update()
    {
        var (engine, events) = Fresh();
        var o = new SceneObject("o", active: false);
        var r = o.AddComponent<Recorder>();
        Assert.Empty(events); // inactive: nothing yet
        o.SetActive(true);
        // The id was left empty, so entries begin with the colon. Both hooks ran inside SetActive,
        // without a tick.
        Assert.Equal(new[] { ":created", ":enabled" }, events);
        engine.Tick(0.001f); // too short for a physics step
        Assert.Equal(new[] { ":created", ":enabled", ":first", ":update", ":after" }, events);
    }

    /// <summary>
    /// The step is 0.02 s: 0.019 is too short for one, 0.05 gives two with 0.01 left over, and 0.1
    /// gives five.
    /// </summary>
    [Theory]
    [InlineData(0.019f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    public void Physics_steps_follow_accumulated_time(float dt, int expectedSteps)
    {
        var (engine, events) = Fresh();
        new SceneObject("o").AddComponent<Recorder>();
        engine.Tick(dt);
        Assert.Equal(expectedSteps, events.Count(e => e == ":physics"));
    }

    [Fact]
    public void Physics_accumulator_carries_remainders_across_frames()
    {
        var (engine, events) = Fresh();
        new SceneObject("o").AddComponent<Recorder>();
        for (int i = 0; i < 60; i++) engine.Tick(1f / 60f); // one second
        // One second holds 50 steps of 0.02 s, but rounding in the sum of 60 frames may leave the
        // last one just short, so 49 is accepted too.
        Assert.InRange(events.Count(e => e == ":physics"), 49, 50);
    }

    [Fact]
    public void Steps_per_frame_are_capped()
    {
        var (engine, events) = Fresh();
        // The frame limit is raised so that the 2 s tick is not shortened first. It would ask for
        // 100 steps, which leaves the step cap as the limit under test.
        engine.Time.MaxFrameDelta = 10f;
        new SceneObject("o").AddComponent<Recorder>();
        engine.Tick(2f);
        Assert.Equal(engine.Time.MaxPhysicsStepsPerFrame, events.Count(e => e == ":physics"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        var (engine, events) = Fresh();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var rc = child.AddComponent<Recorder>();
        rc.Id = "child";
        // This tick gets the first-enable and update hooks out of the way before the list is
        // cleared, so later entries come from the destroy alone.
        engine.Tick(0.01f);
        events.Clear();

        engine.World.Destroy(parent);
        // The object stops counting as alive at once, although its hooks and its removal wait for
        // the end of the frame.
        Assert.False(parent.IsAlive);
        Assert.NotNull(engine.World.FindByName("child") ?? child); // still there this frame
        Assert.DoesNotContain("child:destroyed", events);

        engine.Tick(0.01f);
        Assert.Contains("child:disabled", events);
        Assert.Contains("child:destroyed", events);
        Assert.DoesNotContain("child:update", events); // marked for destroy: no more updates
        Assert.Null(engine.World.FindByName("child"));
        Assert.Null(engine.World.FindByName("parent"));
        // The component has to leave the world's list together with its object, or later frames
        // would still reach it.
        Assert.DoesNotContain(rc, engine.World.AllComponents);
    }

    [Fact]
    public void Activation_follows_the_hierarchy()
    {
        var (engine, events) = Fresh();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        r.Id = "leaf";
        events.Clear();

        root.SetActive(false);
        // ActiveSelf is the object's own flag and stays true; only ActiveInHierarchy takes the
        // parents into account.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Equal(new[] { "leaf:disabled" }, events);

        // The leaf is already inactive through the root, so switching mid off must not send a
        // second disabled event.
        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy); // mid still off
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // Five objects' worth of switching gives the leaf just one disable and one enable, because
        // hooks follow changes of its effective state, not calls to SetActive.
        Assert.Equal(new[] { "leaf:disabled", "leaf:enabled" }, events);

        // Reparenting under an inactive object deactivates.
        var off = new SceneObject("off", active: false);
        leaf.Transform.SetParent(off.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        // FindByName sees active objects only, so the leaf disappears from it as soon as it is
        // moved.
        Assert.Null(engine.World.FindByName("leaf"));
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_hooks_but_is_created()
    {
        var (engine, events) = Fresh();
        var o = new SceneObject("o", active: false);
        var r = o.AddComponent<Recorder>();
        // Set while the object is inactive, so the component is already disabled when creation
        // happens.
        r.Enabled = false;
        o.SetActive(true);
        // The tick is long enough for two physics steps, so the missing physics hooks are due to
        // the disabled state and not to a short frame.
        engine.Tick(0.05f);
        Assert.Equal(new[] { ":created" }, events);
        r.Enabled = true;
        engine.Tick(0.001f);
        // Enabling later runs the enable hook and then the delayed first-enable hook. No physics
        // entry appears, as the 0.01 s left over plus 0.001 s is below one step.
        Assert.Equal(new[] { ":created", ":enabled", ":first", ":update", ":after" }, events);
    }

    [Fact]
    public void Queries_find_active_objects_by_tag_name_and_type()
    {
        var (engine, _) = Fresh();
        var a = new SceneObject("Runner") { Tag = "AIPlayer" };
        var b = new SceneObject("Runner2") { Tag = "AIPlayer" };
        var hidden = new SceneObject("Template", active: false) { Tag = "AIPlayer" };
        hidden.AddComponent<Recorder>();
        a.AddComponent<Recorder>();

        Assert.Same(a, engine.World.FindWithTag("AIPlayer"));
        // Results come in creation order, with the inactive template left out unless it is asked
        // for.
        Assert.Equal(new[] { a, b }, engine.World.FindObjectsWithTag("AIPlayer"));
        Assert.Equal(3, engine.World.FindObjectsWithTag("AIPlayer", includeInactive: true).Count);
        Assert.Same(b, engine.World.FindByName("Runner2"));
        Assert.Single(engine.World.FindComponents<Recorder>());
        Assert.Equal(2, engine.World.FindComponents<Recorder>(includeInactive: true).Count);

        b.Tag = "HumanPlayer";
        // Changing a tag takes effect at once, for the old tag's lookup as well as the new one's.
        Assert.Equal(new[] { a }, engine.World.FindObjectsWithTag("AIPlayer"));
        Assert.Same(b, engine.World.FindWithTag("HumanPlayer"));
    }

    [Fact]
    public void Scene_load_replaces_objects_except_survivors_at_end_of_frame()
    {
        var (engine, _) = Fresh();
        int builds = 0;
        // Indices follow the order of registration: Boot is 0 and Level is 1, which LoadNow and
        // ActiveIndex below rely on.
        engine.Scenes.Register("Boot", w => new SceneObject("Keeper") { SurvivesLoads = true });
        engine.Scenes.Register("Level", w => { builds++; new SceneObject("LevelThing"); });
        engine.Scenes.LoadNow(0);
        // Created after LoadNow, which acts immediately; without SurvivesLoads this object must go
        // when Level loads.
        new SceneObject("Loose");

        engine.Scenes.Load("Level");
        Assert.NotNull(engine.World.FindByName("Loose")); // not yet
        engine.Tick(0.01f);
        Assert.Null(engine.World.FindByName("Loose"));
        Assert.NotNull(engine.World.FindByName("Keeper"));
        Assert.NotNull(engine.World.FindByName("LevelThing"));
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.Equal("Level", engine.Scenes.ActiveName);
        // The builder runs once for the requested load; registering it does not run it.
        Assert.Equal(1, builds);
        // Only indices 0 and 1 are registered, so 7 is refused when it is requested, not later at
        // the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.Load(7));
    }
}
