/*
 * Follows pairs of colliders through touching, staying and parting, and checks who is told, in
 * what order and how often. Recorders write lines of the form receiver:event:other into one shared
 * list, so a single comparison covers both content and order. Tests build the engine first, then
 * the objects, and creation order decides which side is told first. Between ticks they move, hide,
 * destroy or reconfigure objects; where the log is cleared after a tick, only the events that
 * follow from that change remain.
 */
using GameEngine = RunRumble.Engine.Engine;
using System.Numerics;

using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using static RunRumble.Tests.Physics.PhysicsFixture;

namespace RunRumble.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Runner_through_a_coin_gets_enter_stays_and_one_exit_on_both_sides()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var runner = Runner("Runner", new Vector3(-3.25f, 0f, 0f), log);
        Coin("Coin", Vector3.Zero, log);

        for (int i = 0; i < 12; i++)
        {
            // Ticking before moving lets the first step see -3.25; step n sees -3.25 + 0.5n,
            // counting from 0, so n = 5 is the first inside at -0.75 and n = 9 the first outside
            // at 1.25. The quarter offset keeps positions off the exact edge at 1.
            engine.Tick(Step);
            runner.Transform.Position += new Vector3(0.5f, 0f, 0f);
        }

        // Overlap while |x| < 1 (radius 0.5 + 0.5): the runner is inside at -0.75, -0.25, 0.25 and 0.75.
        Assert.Equal(new[]
        {
            "Runner:Enter:Coin", "Coin:Enter:Runner",
            "Runner:Stay:Coin", "Coin:Stay:Runner",
            "Runner:Stay:Coin", "Coin:Stay:Runner",
            "Runner:Stay:Coin", "Coin:Stay:Runner",
            "Runner:Exit:Coin", "Coin:Exit:Runner",
        }, log);
    }

    [Fact]
    public void A_fast_missile_trigger_does_not_skip_a_runner_it_flies_through()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        Runner("Runner", Vector3.Zero, log).Radius = 0.3f;
        // The pair touches within 0.3 + 0.1 = 0.4 m. The steps end at -5.3, -4.1, -2.9, -1.7, -0.5
        // and 0.7, none of them within reach, so only a check of the path between them can find
        // the contact.
        var missile = Coin("Missile", new Vector3(-6.5f, 0f, 0f), log);
        missile.Radius = 0.1f;
        var rb = missile.SceneObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(60f, 0f, 0f); // 1.2 m per step: it is short of the 0.6 m wide runner after one step and past it after the next

        Steps(engine, 10);

        Assert.Equal(new[] { "Runner:Enter:Missile", "Missile:Enter:Runner", "Runner:Exit:Missile", "Missile:Exit:Runner" }, log);
    }

    [Fact]
    public void Clones_of_a_hidden_template_touch_while_the_template_does_not()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var template = new SceneObject("Racer", active: false);
        var body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 70f;
        template.AddComponent<ContactRecorder>().Log = log;
        // The hitbox sits under the inactive template and overlaps the coin, so only the
        // template's inactive state keeps the first tick silent.
        var hit = Add<CapsuleCollider>("Hit", Vector3.Zero, parent: template.Transform);
        hit.Radius = 0.3f;
        hit.IsTrigger = true;
        Coin("Coin", Vector3.Zero, log);
        engine.Tick(Step);
        Assert.Empty(log);

        var clone = engine.World.Clone(template);
        clone.GetComponent<ContactRecorder>()!.Log = log; // clones deep-copy lists
        // The clone starts inactive like its template. The log is set before this call so that its
        // first contact lands in the shared list.
        clone.SetActive(true);
        engine.Tick(Step);

        // Hit has no recorder of its own; its contact is heard by the recorder on the body's
        // object, while the coin names the collider's object.
        Assert.Equal(new[] { "Coin:Enter:Hit", "Racer:Enter:Coin" }, log); // the coin is older than the clone
        var clonedHit = clone.GetComponentInChildren<CapsuleCollider>()!;
        Assert.True(clonedHit.IsTrigger);
        Assert.Equal(0.3f, clonedHit.Radius);
        Assert.Equal(70f, clonedHit.AttachedRigidbody!.Mass);
        Assert.True(clonedHit.AttachedRigidbody.IsKinematic);
    }

    [Fact]
    public void Colliders_without_a_body_never_touch_each_other()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        // Both sit at the origin, so the missing Rigidbody is what keeps them silent.
        Coin("CoinA", Vector3.Zero, log);
        Add<CapsuleCollider>("Pole", Vector3.Zero, log);
        Steps(engine, 3);
        Assert.Empty(log);
    }

    [Fact]
    public void Ignored_layer_pairs_report_nothing_until_they_touch_again()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var runner = Runner("Runner", Vector3.Zero, log);
        var coin = Coin("Coin", Vector3.Zero, log);
        runner.SceneObject.Layer = 9;
        coin.SceneObject.Layer = 10;
        var physics = PhysicsWorld.Of(engine);
        // Set as (10, 9) and read back as (9, 10): the order of the two layers makes no
        // difference.
        physics.IgnoreLayerCollision(10, 9);
        Assert.True(physics.GetIgnoreLayerCollision(9, 10));

        Steps(engine, 3);
        Assert.Empty(log);

        physics.IgnoreLayerCollision(9, 10, ignore: false);
        engine.Tick(Step);
        // They overlapped all along, yet the first step that may report them gives an enter, not a
        // stay.
        Assert.Equal(new[] { "Runner:Enter:Coin", "Coin:Enter:Runner" }, log);

        // Starting to ignore a touching pair ends the contact.
        log.Clear();
        physics.IgnoreLayerCollision(9, 10);
        engine.Tick(Step);
        Assert.Equal(new[] { "Runner:Exit:Coin", "Coin:Exit:Runner" }, log);
    }

    [Fact]
    public void Child_collider_reports_to_its_own_object_and_to_its_bodys_object()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var racer = new SceneObject("Racer");
        racer.AddComponent<Rigidbody>().IsKinematic = true;
        racer.AddComponent<ContactRecorder>().Log = log;
        var hitbox = Add<SphereCollider>("Hitbox", new Vector3(0f, 1f, 0f), log, racer.Transform);
        Coin("Coin", new Vector3(0f, 1f, 0f), log);

        engine.Tick(Step);

        // The collider's own object is told first, then the object of its body, then the coin,
        // once, with the collider's name. A Runner has both on one object and is told once.
        Assert.Equal(new[] { "Hitbox:Enter:Coin", "Racer:Enter:Coin", "Coin:Enter:Hitbox" }, log);
        Assert.Same(racer.GetComponent<Rigidbody>(), hitbox.AttachedRigidbody);
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("deactivateParent", false)]
    [InlineData("destroy", false)]
    [InlineData("destroyImmediate", false)]
    [InlineData("disableCollider", true)] // the coin's other components are still live, so they hear it too
    public void A_contact_whose_coin_leaves_ends_with_an_exit(string how, bool coinHearsIt)
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        Runner("Runner", Vector3.Zero, log);
        var holder = new SceneObject("Holder");
        var coin = Coin("Coin", Vector3.Zero, log);
        // Parented in each case, though only deactivateParent needs it; there the coin's own
        // active flag is left alone and it leaves through its parent.
        coin.Transform.SetParent(holder.Transform);
        engine.Tick(Step);
        log.Clear();

        switch (how)
        {
            case "deactivate": coin.SceneObject.SetActive(false); break;
            case "destroy": engine.World.Destroy(coin.SceneObject); break;
            case "destroyImmediate": engine.World.DestroyImmediate(coin.SceneObject); break;
            case "disableCollider": coin.Enabled = false; break;
            case "deactivateParent": holder.SetActive(false); break;
        }
        // Three steps rather than one, so an exit reported twice would show in the log.
        Steps(engine, 3);

        Assert.Equal(coinHearsIt ? new[] { "Runner:Exit:Coin", "Coin:Exit:Runner" } : new[] { "Runner:Exit:Coin" }, log);
    }

    [Fact]
    public void A_contact_whose_runner_is_destroyed_ends_with_an_exit_for_the_coin()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var runner = Runner("Runner", Vector3.Zero, log);
        Coin("Coin", Vector3.Zero, log);
        engine.Tick(Step);
        log.Clear();

        engine.World.Destroy(runner.SceneObject);
        Steps(engine, 2);

        Assert.Equal(new[] { "Coin:Exit:Runner" }, log);
    }

    [Fact]
    public void Leaving_and_coming_back_between_steps_counts_as_a_new_contact()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        Runner("Runner", Vector3.Zero, log);
        var coin = Coin("Coin", Vector3.Zero, log);
        engine.Tick(Step);
        log.Clear();

        // A pooled object handed back and taken again in the same frame.
        coin.SceneObject.SetActive(false);
        // By the next step the coin overlaps as before, so a check of overlap alone would report a
        // stay. Both sides hear the exit because both are active again when it is reported.
        coin.SceneObject.SetActive(true);
        engine.Tick(Step);

        Assert.Equal(new[] { "Runner:Exit:Coin", "Coin:Exit:Runner", "Runner:Enter:Coin", "Coin:Enter:Runner" }, log);
    }

    [Fact]
    public void A_coin_taken_by_the_first_runner_is_not_entered_by_the_second_in_the_same_step()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var first = Runner("First", Vector3.Zero, log);
        Runner("Second", new Vector3(0.3f, 0f, 0f), log);
        var coin = Coin("Coin", Vector3.Zero);
        // First was created before Second, so its hook runs first and hides the coin while Second,
        // only 0.3 m away, is also touching it. The coin has no recorder, which is why it adds no
        // lines.
        first.GetComponent<ContactRecorder>()!.OnEnter = other => other.SceneObject.SetActive(false);

        Steps(engine, 3);

        Assert.Equal(new[] { "First:Enter:Coin", "First:Exit:Coin" }, log);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hook_that_throws_does_not_make_the_contact_enter_again()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var runner = Runner("Runner", Vector3.Zero, log);
        Coin("Coin", Vector3.Zero, log);
        bool thrown = false;
        runner.GetComponent<ContactRecorder>()!.OnEnter = _ =>
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("broken pick-up");
        };

        Assert.Throws<InvalidOperationException>(() => engine.Tick(Step));
        engine.Tick(Step);

        Assert.Equal("Runner:Enter:Coin", log[0]);
        // The runner's line was written before the hook threw, and the coin gets no enter. Contact
        // state survives the exception, so the following tick goes on with stays; Distinct allows
        // for more than one step of them.
        Assert.Equal(new[] { "Runner:Stay:Coin", "Coin:Stay:Runner" }, log.Skip(1).Distinct());
    }

    [Fact]
    public void Becoming_a_trigger_turns_a_solid_contact_into_a_trigger_contact()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var road = Road();
        road.SceneObject.AddComponent<ContactRecorder>().Log = log;
        // A radius of 0.5 at height 0.45 sinks 5 cm into the road, so the first step already has a
        // contact.
        var item = Add<SphereCollider>("Item", new Vector3(0f, 0.45f, 0f), log);
        item.SceneObject.AddComponent<Rigidbody>();
        engine.Tick(Step);
        Assert.Equal(new[] { "Road:Collision:Item", "Item:Collision:Road" }, log);

        log.Clear();
        item.IsTrigger = true;
        // Kinematic keeps the item in place: as a trigger it would no longer be held up by the
        // road and would fall.
        item.GetComponent<Rigidbody>()!.IsKinematic = true;
        engine.Tick(Step);
        Assert.Equal(new[] { "Road:Enter:Item", "Item:Enter:Road" }, log);
    }

    [Fact]
    public void Hook_order_follows_creation_order_and_repeats_run_to_run()
    {
        // Builds the whole scene from nothing each time, so two equal logs mean that the order
        // comes from the setup and not from leftovers of the earlier run.
        static List<string> Run()
        {
            var engine = new GameEngine(7);
            var log = new List<string>();
            var runners = new List<CapsuleCollider>();
            for (int i = 0; i < 4; i++) runners.Add(Runner($"R{i}", new Vector3(i * 0.7f, 0f, 0f), log));
            for (int i = 0; i < 30; i++) Coin($"C{i}", new Vector3(i * 0.4f, 0f, (i % 3) * 0.6f), log);
            for (int f = 0; f < 20; f++)
            {
                engine.Tick(Step);
                foreach (var r in runners) r.Transform.Position += new Vector3(0.37f, 0f, 0.05f);
            }
            return log;
        }

        var a = Run();
        Assert.Equal(a, Run());
        Assert.StartsWith("R0:Enter:C0", a[0]);
    }

    [Fact]
    public void A_collider_follows_the_body_it_is_moved_under_or_given_and_forgets_one_it_leaves()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        var carrier = Runner("Carrier", new Vector3(10f, 0f, 0f));
        var loose = new SceneObject("Loose");
        loose.AddComponent<ContactRecorder>().Log = log;
        var item = Add<SphereCollider>("Item", new Vector3(20f, 0f, 0f), parent: loose.Transform);
        item.IsTrigger = true;
        Steps(engine, 2);
        Assert.Null(item.AttachedRigidbody);

        // Moved under the carrier: its contacts now reach the carrier's object too.
        carrier.SceneObject.AddComponent<ContactRecorder>().Log = log;
        // Dropping the world pose and zeroing the local one puts the item exactly at the carrier,
        // at x = 10.
        item.Transform.SetParent(carrier.Transform, keepWorld: false);
        item.Transform.LocalPosition = Vector3.Zero;
        Coin("Coin", new Vector3(10f, 0f, 0f));
        Steps(engine, 1);
        Assert.Same(carrier.SceneObject.GetComponent<Rigidbody>(), item.AttachedRigidbody);
        Assert.Contains("Carrier:Enter:Coin", log);

        // Back under a plain object, then that object gets a body of its own.
        item.Transform.SetParent(loose.Transform, keepWorld: true);
        Steps(engine, 1);
        Assert.Null(item.AttachedRigidbody);
        var own = loose.AddComponent<Rigidbody>();
        // Kinematic so that gravity does not pull Loose and its item away from the coin's height.
        own.IsKinematic = true;
        Steps(engine, 1);
        Assert.Same(own, item.AttachedRigidbody);
        log.Clear();
        // The item kept its world x of 10 while Loose stood at 0, so its offset is 10; moving
        // Loose to -20 puts the item at -10, on the far coin.
        loose.Transform.Position = new Vector3(-20f, 0f, 0f);
        Coin("Far coin", new Vector3(-10f, 0f, 0f));
        Steps(engine, 1);
        Assert.Contains("Loose:Enter:Far coin", log);
    }
}
