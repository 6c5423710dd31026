/*
 * Drops, pushes, spins and steers rigid bodies in a fresh engine and checks the pose and velocity
 * they end up with. Each test builds the engine before its scene objects, which are created
 * without being handed one, then sets up bodies, advances time and reads the result. Time moves
 * through Steps for a run of physics steps, or through Tick where the test must act or sample
 * between frames. Physics runs at 50 steps a second, and the expected values follow from that.
 */
using GameEngine = RunRumble.Engine.Engine;
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using static RunRumble.Tests.Physics.PhysicsFixture;

namespace RunRumble.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Puts the body on the collider's own scene object, so the pose a test reads is also the
    /// collider's. The body stays dynamic unless the test sets IsKinematic on the result.
    /// </summary>
    private static Rigidbody Body(Collider c, float mass = 1f)
    {
        var rb = c.SceneObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    // restHeight: the body's centre when it lies on the road top (y = 0).
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("lyingCapsule", 0.5f)]
    public void A_body_dropped_on_the_road_comes_to_rest_on_top_with_one_collision_enter(string shape, float restHeight)
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        Road().SceneObject.AddComponent<ContactRecorder>().Log = log;
        Collider c = shape switch
        {
            "sphere" => Add<SphereCollider>("Item", new Vector3(1f, 4f, 2f), log),
            "box" => Add<BoxCollider>("Item", new Vector3(1f, 4f, 2f), log),
            _ => Add<CapsuleCollider>("Item", new Vector3(1f, 4f, 2f), log),
        };
        if (shape == "lyingCapsule") ((CapsuleCollider)c).Direction = CapsuleDirection.Z;
        var rb = Body(c);

        // 150 steps are 3 s. The longest fall, 3.5 m for a body resting at 0.5, takes about 0.85
        // s, so roughly 2 s remain for settling.
        Steps(engine, 150);

        var p = rb.Position;
        Assert.InRange(p.Y, restHeight - 0.02f, restHeight + 0.005f);
        Assert.InRange(MathF.Abs(p.X - 1f) + MathF.Abs(p.Z - 2f), 0f, 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // The road is created first, so its entry comes first. One entry a side also shows that
        // the body did not lift off and land again.
        Assert.Equal(new[] { "Road:Collision:Item", "Item:Collision:Road" }, log);
    }

    [Fact]
    public void A_box_landing_on_the_seam_of_two_road_tiles_rests_without_jitter()
    {
        var engine = new GameEngine(1);
        var log = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var tile = Road($"Tile{i}");
            tile.Size = new Vector3(10f, 1f, 10f);
            // Each tile is 10 m wide and centred 5 m from the origin, so they meet at x = 0, right
            // under the crate. Centres at -0.5 with a height of 1 put both tops at y = 0.
            tile.Transform.Position = new Vector3(i == 0 ? -5f : 5f, -0.5f, 0f);
            tile.SceneObject.AddComponent<ContactRecorder>().Log = log;
        }
        var rb = Body(Add<BoxCollider>("Crate", new Vector3(0f, 3f, 0f)));

        Steps(engine, 120);
        // After 2.4 s the crate should be still. The spread starts at the settled height and is
        // widened by 50 more single steps, so even a slow bob shows.
        float settled = rb.Position.Y;
        float lowest = settled, highest = settled;
        for (int i = 0; i < 50; i++)
        {
            engine.Tick(Step);
            lowest = MathF.Min(lowest, rb.Position.Y);
            highest = MathF.Max(highest, rb.Position.Y);
        }

        Assert.InRange(settled, 0.48f, 0.505f);
        Assert.True(highest - lowest < 0.002f, $"bobbing between {lowest} and {highest}");
        Assert.Equal(new[] { "Tile0:Collision:Crate", "Tile1:Collision:Crate" }, log);
    }

    [Fact]
    public void A_bouncy_ball_bounces_and_a_dead_ball_does_not()
    {
        var engine = new GameEngine(1);
        Road();
        var bouncy = Add<SphereCollider>("Bouncy", new Vector3(-5f, 3f, 0f));
        // The centre falls 2.5 m, from 3 to 0.5. A rebound that kept 0.8 of the speed would rise
        // 0.64 × 2.5 = 1.6 m, to a centre height of 2.1, so the 1.5 checked below leaves room for
        // losses.
        bouncy.Bounciness = 0.8f;
        var dead = Add<SphereCollider>("Dead", new Vector3(5f, 3f, 0f));
        var rbBouncy = Body(bouncy);
        var rbDead = Body(dead);
        float bouncyPeakAfterLanding = 0f, deadPeakAfterLanding = 0f;
        bool landed = false;
        for (int i = 0; i < 100; i++)
        {
            engine.Tick(Step);
            // The dead ball's landing starts the sampling for both, which works because they fall
            // from the same height. Sampling earlier would count the 3 m start as a peak.
            if (rbDead.Position.Y < 0.6f) landed = true;
            if (!landed) continue;
            bouncyPeakAfterLanding = MathF.Max(bouncyPeakAfterLanding, rbBouncy.Position.Y);
            deadPeakAfterLanding = MathF.Max(deadPeakAfterLanding, rbDead.Position.Y);
        }
        Assert.True(bouncyPeakAfterLanding > 1.5f, $"bouncy ball only rose to {bouncyPeakAfterLanding}");
        Assert.True(deadPeakAfterLanding < 0.6f, $"dead ball rose to {deadPeakAfterLanding}");
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_road_plane()
    {
        var engine = new GameEngine(1);
        var plane = Add<BoxCollider>("Plane", Vector3.Zero);
        // The plane's top is at 0.025, so a ball of radius 0.2 rests at 0.225. If only step ends
        // were tested, the second step would put the centre near -0.2, already under the plane,
        // and the ball could be pushed out downwards.
        plane.Size = new Vector3(20f, 0.05f, 20f);
        var ball = Add<SphereCollider>("Ball", new Vector3(0f, 3f, 0f));
        ball.Radius = 0.2f;
        var rb = Body(ball);
        rb.Velocity = new Vector3(0f, -80f, 0f); // 1.6 m per step

        Steps(engine, 20);

        Assert.InRange(rb.Position.Y, 0.15f, 0.3f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        var engine = new GameEngine(1);
        Road();
        var pusher = Add<BoxCollider>("Pusher", new Vector3(-2f, 0.5f, 0f));
        var pusherBody = Body(pusher);
        pusherBody.IsKinematic = true;
        var crate = Add<BoxCollider>("Crate", new Vector3(0f, 0.5f, 0f));
        var crateBody = Body(crate, mass: 50f);

        for (int i = 0; i < 50; i++)
        {
            // MovePosition comes before the tick that carries it out. The first call asks for the
            // start position and the last, with i = 49, for -2 + 2.45 = 0.45; 0.05 m in each 0.02
            // s step gives the 2.5 m/s.
            pusherBody.MovePosition(new Vector3(-2f + i * 0.05f, 0.5f, 0f));
            engine.Tick(Step);
        }

        // The pusher went where it was moved, at 2.5 m/s; the crate stays ahead of it.
        Assert.Equal(0.45f, pusherBody.Position.X, 3);
        Assert.Equal(0.5f, pusherBody.Position.Y, 3);
        Assert.Equal(2.5f, pusherBody.Velocity.X, 2);
        Assert.True(crateBody.Position.X > pusherBody.Position.X + 0.95f, $"crate at {crateBody.Position.X}");
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_forces_and_contacts()
    {
        var engine = new GameEngine(1);
        Road();
        var kin = Add<SphereCollider>("Kin", new Vector3(0f, 0.2f, 0f)); // sunk into the road
        var rb = Body(kin);
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);

        Steps(engine, 10);

        Assert.Equal(new Vector3(0f, 0.2f, 0f), rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_reports_that_speed()
    {
        var engine = new GameEngine(1);
        var runner = Runner("Runner", Vector3.Zero);
        var rb = runner.GetComponent<Rigidbody>()!;
        engine.Tick(Step);
        // The runner stood still for the first step, so the whole 0.2 m falls into the second: 0.2
        // / 0.02 = 10 m/s.
        runner.Transform.Position = new Vector3(0f, 0f, 0.2f);
        engine.Tick(Step);
        Assert.Equal(10f, rb.Velocity.Z, 3);
    }

    // Mass 2, gravity off, one step of 0.02 s.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float expectedSpeed)
    {
        var engine = new GameEngine(1);
        var rb = new SceneObject("Body").AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        engine.Tick(Step);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        // The step changes velocity first and then moves by the new velocity: with Force, 0.1 m/s
        // × 0.02 s = 0.002 m. Moving by the old velocity would leave the body at 0.
        Assert.Equal(expectedSpeed * Step, rb.Position.X, 4);

        // Continuous forces last one step only.
        engine.Tick(Step);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void Gravity_drag_and_constraints_shape_the_flight()
    {
        var engine = new GameEngine(1);
        var free = new SceneObject("Free").AddComponent<Rigidbody>();
        var dragged = new SceneObject("Dragged").AddComponent<Rigidbody>();
        dragged.Drag = 2f;
        var rail = new SceneObject("Rail").AddComponent<Rigidbody>();
        rail.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        foreach (var rb in new[] { free, dragged, rail })
        {
            rb.Velocity = new Vector3(3f, 0f, 0f);
            rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        }

        Steps(engine, 50); // one second

        Assert.Equal(-9.81f, free.Velocity.Y, 1);
        // Adding gravity before moving gives 9.81 × 0.0004 × 1275 = 5.003 m of fall in 50 steps, a
        // little more than the 4.905 m of the smooth curve; the range holds both.
        Assert.InRange(free.Position.Y, -5.1f, -4.8f);
        Assert.Equal(3f, free.Position.X, 2);
        // Drag of 2 for one second leaves about 3 × e^-2 = 0.41 m/s, or 0.39 if each step keeps
        // 0.96 of the speed.
        Assert.True(dragged.Velocity.X < 0.5f && dragged.Velocity.X > 0.3f, $"drag left {dragged.Velocity.X}");
        Assert.Equal(0f, rail.Position.Y);
        Assert.Equal(0f, rail.Velocity.Y);
        Assert.Equal(3f, rail.Position.X, 2);
        Assert.Equal(Quaternion.Identity, rail.Rotation);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_about_world_axes_up_to_its_limit()
    {
        var engine = new GameEngine(1);
        var rb = new SceneObject("Spinner").AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // With drag off, π/2 rad/s held for one second turns forward from +Z to +X. The limit is
        // lowered only afterwards, since 1 rad/s would cut this turn short.
        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);

        Steps(engine, 50); // a quarter turn

        var forward = rb.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 0.01f, $"forward is {forward}");

        rb.MaxAngularVelocity = 1f;
        rb.AngularVelocity = new Vector3(0f, 5f, 0f);
        engine.Tick(Step);
        Assert.Equal(1f, rb.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void Two_dynamic_bodies_meeting_head_on_share_the_push()
    {
        var engine = new GameEngine(1);
        var left = Add<SphereCollider>("Left", new Vector3(-1f, 0f, 0f));
        var right = Add<SphereCollider>("Right", new Vector3(1f, 0f, 0f));
        var a = Body(left);
        var b = Body(right);
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(2f, 0f, 0f);
        b.Velocity = new Vector3(-2f, 0f, 0f);

        // The surfaces start 1 m apart and close at 4 m/s, so they meet after about 13 of the 30
        // steps.
        Steps(engine, 30);

        // No bounce: they stop against each other, momentum (zero) kept, not overlapping.
        Assert.Equal(0f, a.Velocity.X + b.Velocity.X, 3);
        Assert.True(MathF.Abs(a.Velocity.X) < 0.05f);
        Assert.True(b.Position.X - a.Position.X > 0.97f);
    }

    [Fact]
    public void An_interpolated_body_glides_every_frame_while_game_code_sees_the_true_pose()
    {
        var engine = new GameEngine(1);
        var rb = new SceneObject("Missile").AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Interpolate = true;
        var seen = rb.SceneObject.AddComponent<PoseWatcher>();
        rb.Velocity = new Vector3(10f, 0f, 0f);

        var drawn = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            engine.Tick(1f / 60f);
            // Read after the tick, this is the drawn pose; the watcher reads the same transform
            // during the tick and gets the stepped one.
            drawn.Add(rb.Position.X);
        }

        // Drawn: moves every frame (50 Hz steps, 60 Hz frames), one step behind the truth.
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] > drawn[i - 1], $"frame {i} stood still at {drawn[i]}");
        Assert.InRange(drawn[^1], 10f * (1f - 0.02f) - 0.02f, 10f * (1f - 0.02f) + 0.02f);
        // Seen by components: always a whole number of steps of 0.2 m.
        Assert.All(seen.Seen, x => Assert.Equal(0f, MathF.Abs(x / 0.2f - MathF.Round(x / 0.2f)), 3));

        // A teleport by game code wins over the drawn pose.
        seen.TeleportTo = new Vector3(0f, 5f, 0f);
        engine.Tick(1f / 60f);
        Assert.Equal(5f, rb.Position.Y, 3);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(60)]
    [InlineData(30)]
    public void An_interpolated_body_moves_the_same_distance_every_frame_whatever_the_display_rate(int hz)
    {
        // 50 Hz physics under a faster or slower display: each frame shows the same stride, no judder.
        var engine = new GameEngine(1);
        var rb = new SceneObject("Runner").AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(8f, 0f, 0f);
        float dt = 1f / hz;
        // Each step covers 0.16 m, so at 144 Hz frames without interpolation would show strides of
        // 0 or 0.16 instead of 8 / 144 = 0.056. The warm-up of hz / 5 frames is 0.2 s, which keeps
        // the start of the motion out of the measurement.
        for (int i = 0; i < hz / 5; i++) engine.Tick(dt); // a few physics steps first
        float last = rb.Position.X;
        for (int i = 0; i < hz; i++)
        {
            engine.Tick(dt);
            float stride = rb.Position.X - last;
            last = rb.Position.X;
            Assert.InRange(stride, 8f * dt * 0.98f, 8f * dt * 1.02f);
        }
    }

    private sealed class PoseWatcher : Component
    {
        public readonly List<float> Seen = new();
        public Vector3? TeleportTo;

        protected override void OnUpdate()
        {
            // Sampled before a pending teleport is applied, so this entry holds what the engine
            // showed, not what this component is about to write.
            Seen.Add(Transform.Position.X);
            if (TeleportTo is { } p)
            {
                Transform.Position = p;
                // Cleared after one use; otherwise the body would be put back at the same point on
                // each later update.
                TeleportTo = null;
            }
        }
    }

    [Fact]
    public void Bad_mass_is_refused_and_bad_vectors_are_ignored()
    {
        var engine = new GameEngine(1);
        var rb = new SceneObject("Body").AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        // One NaN rejects the whole vector: the finite 1 in Y is dropped too, so velocity is still
        // zero before the tick. Mass differs in that it throws.
        rb.Velocity = new Vector3(float.NaN, 1f, 0f);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        engine.Tick(Step);
        Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y));
    }
}
