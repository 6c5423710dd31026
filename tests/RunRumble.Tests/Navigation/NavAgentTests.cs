/*
 * Checks path following, pushing, path requests, mutual avoidance and enabling of NavAgent on a
 * ring-shaped road with two straights joined by hairpins. World builds an engine with that mesh,
 * Agent then puts a runner into it, and the tests advance time with Engine.Tick in fixed steps.
 * World has to come first, since Agent is given no engine. Positions are checked frame by frame
 * against the mesh, because an agent may cut a corner or overlap another briefly and still end up
 * in the right place.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// 50 frames make one second, so limits written as 50 * n frames stand for n seconds.
    /// </summary>
    private const float Dt = 1f / 50f;

    /// <summary>
    /// The engine is built from a fixed number, so each call gives the same starting conditions.
    /// </summary>
    private static (RunRumble.Engine.Engine Engine, NavMesh Mesh) World()
    {
        var engine = new RunRumble.Engine.Engine(3);
        var mesh = TestRoads.Ring();
        NavigationWorld.Of(engine).SetMesh(mesh);
        return (engine, mesh);
    }

    private static NavAgent Agent(string name, Vector3 at, float speed = 6f)
    {
        var o = new SceneObject(name);
        // Placed before the NavAgent is added, so the agent starts out from this position.
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        // At 12 m/s² the default top speed of 6 m/s is reached in about half a second.
        a.Acceleration = 12f;
        a.AngularSpeed = 360f;
        return a;
    }

    /// <summary>
    /// In the first row 40 pushes add up to 28 m sideways but only 4 m along the road, so the agent
    /// is soon at the edge and must slide. The last row repeats it with the agent's centre allowed
    /// right up to the edge.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> PushCases => new()
    {
        // What, start, push per frame (40 frames), least distance the agent must cover, keep the body on the road.
        { "sideways on the straight", new Vector3(0, 0, 10), new Vector3(0.7f, 0, 0.1f), 5f, true },
        { "the other way on the straight", new Vector3(0, 0, 10), new Vector3(-0.7f, 0, 0.1f), 5f, true },
        { "outwards at the top of the hairpin", new Vector3(7, 0, 47), new Vector3(0.1f, 0, 0.7f), 4.5f, true },
        { "straight inwards at the top of the hairpin", new Vector3(7, 0, 47), new Vector3(0, 0, -0.7f), 3.4f, true },
        { "into the gap between the straights", new Vector3(12, 0, 20), new Vector3(-0.7f, 0, -0.2f), 6f, true },
        { "sideways, centre allowed up to the edge", new Vector3(0, 0, 10), new Vector3(0.7f, 0, 0.1f), 5f, false },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void An_agent_pushed_sideways_by_Move_stays_on_the_road_and_slides_along_its_edge(string what, Vector3 start, Vector3 push, float minTravel, bool keepClear)
    {
        var (engine, mesh) = World();
        var agent = Agent("Runner", start);
        agent.KeepClearOfBorder = keepClear;
        engine.Tick(Dt);
        float travelled = 0f;
        var before = agent.Transform.Position;
        for (int i = 0; i < 40; i++)
        {
            // Move takes effect at once: the position is read and checked before the next tick.
            agent.Move(push);
            var p = agent.Transform.Position;
            Assert.True(mesh.ProjectPoint(p, 0.01f, out _), $"{what}: off the mesh at {p} after {i + 1} moves");
            Assert.InRange(TestRoads.Lateral(p), -TestRoads.HalfWidth - 0.01f, TestRoads.HalfWidth + 0.01f); // chords of the bend sit a hair inside the arc
            // Adds up the distance of each step, so sliding round a bend counts in full and not as
            // the straight line from start to end.
            travelled += Vector3.Distance(before, p);
            before = p;
            engine.Tick(Dt);
        }
        // It ends pressed against the edge, and the part of the push along the edge still moved it.
        float edge = keepClear ? TestRoads.HalfWidth - agent.Radius : TestRoads.HalfWidth;
        // Lateral is signed, so the absolute value covers both edges. With the body kept clear,
        // the centre stops one radius short of the edge. The comparison rounds to one decimal.
        Assert.Equal(edge, MathF.Abs(TestRoads.Lateral(agent.Transform.Position)), 1);
        Assert.True(travelled >= minTravel, $"{what}: only {travelled:0.00} m travelled; the move should slide");
        // The agent's own position and the transform must agree exactly, or the next tick could
        // take the difference for a move by other code.
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void An_agent_follows_its_path_round_the_hairpin_and_stops_within_the_stopping_distance(float stoppingDistance)
    {
        var (engine, mesh) = World();
        var agent = Agent("Runner", new Vector3(1, 0, 30));
        agent.StoppingDistance = stoppingDistance;
        // Slower than the helper's 360, which makes the turn limit strict: 180 degrees per second
        // at 50 frames allows 3.6 degrees a frame.
        agent.AngularSpeed = 180f;
        var goal = new Vector3(13, 0, 30);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        float initial = agent.RemainingDistance;
        // Start and goal are 12 m apart in a straight line, across the hole; more than 20 m shows
        // that the path runs round the hairpin.
        Assert.True(initial > 20f);

        int frames = 0;
        float maxTurn = 0f;
        var lastRot = agent.Transform.Rotation;
        // The frame cap of 20 s turns an agent that gets stuck into a failed assertion instead of
        // an endless loop.
        while (!agent.HasReachedDestination && frames < 50 * 20)
        {
            engine.Tick(Dt);
            frames++;
            var p = agent.Transform.Position;
            Assert.True(mesh.ProjectPoint(p, 0.01f, out _), $"off the mesh at {p}");
            maxTurn = MathF.Max(maxTurn, MathUtil.Angle(lastRot, agent.Transform.Rotation));
            lastRot = agent.Transform.Rotation;
            // Half a second in, when the agent has had time to speed up and turn.
            if (frames == 25)
            {
                // Under way: faces where it goes, at most at top speed.
                var v = agent.Velocity;
                Assert.True(v.Length() > 1f && v.Length() <= agent.Speed + 1e-3f);
                // A dot product above 0.95 means the facing is within about 18 degrees of the
                // movement.
                Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(v)) > 0.95f);
            }
        }
        Assert.True(agent.HasReachedDestination, $"still {agent.RemainingDistance:0.00} m to go after {frames} frames");
        Assert.True(maxTurn <= agent.AngularSpeed * Dt + 0.01f, $"turned {maxTurn:0.00}° in one frame");
        // At least as long as the way round the hairpin at top speed.
        Assert.True(frames * Dt * agent.Speed >= initial - stoppingDistance);

        // It stays put, short of the goal by the stopping distance along the last leg.
        for (int i = 0; i < 50; i++) engine.Tick(Dt);
        // With a stopping distance of 1.5 m this allows 1.35 to 1.51 m: a little rolling on is
        // accepted, stopping early hardly at all.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.15f, stoppingDistance + 0.01f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        // The straight line to the goal can't be longer than the path left, so the same limit
        // holds for it.
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= stoppingDistance + 0.01f);
    }

    [Fact]
    public void Path_requests_off_the_mesh_or_out_of_reach_fail_and_keep_the_current_path()
    {
        var (engine, _) = World();
        var agent = Agent("Runner", new Vector3(0, 0, 10));
        engine.Tick(Dt);
        var path = new NavPath();
        Assert.True(agent.CalculatePath(new Vector3(0, 0, 30), path));
        Assert.False(agent.HasPath, "calculating does not adopt the path");
        // SetPath is what adopts a calculated path; clearing the caller's object afterwards must
        // not touch the agent's destination.
        Assert.True(agent.SetPath(path));
        path.Clear(); // the agent follows its own copy
        Assert.Equal(new Vector3(0, 0, 30), agent.Destination);

        Assert.False(agent.CalculatePath(new Vector3(7, 0, 20), path)); // the hole inside the ring
        // A failed calculation also marks the caller's path object as invalid, and that object is
        // used again below.
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // A failed SetDestination leaves the earlier path and goal in force.
        Assert.False(agent.SetDestination(new Vector3(-40, 0, 10)));
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(0, 0, 30), agent.Destination);
        Assert.False(agent.SetPath(path), "an invalid path is refused");
        // Handing over an invalid path differs from a failed SetDestination: it returns false and
        // also drops the path the agent had.
        Assert.False(agent.HasPath);

        // A goal on the road's edge is moved in so the whole body fits there, and is reached.
        Assert.True(agent.SetDestination(new Vector3(4.5f, 0, 14)));
        // The goal asked for at x = 4.5 is pulled back to half the road's width less the agent's
        // radius, so Destination may differ from the argument.
        Assert.Equal(TestRoads.HalfWidth - agent.Radius, agent.Destination.X, 3);
        for (int i = 0; i < 200 && !agent.HasReachedDestination; i++) engine.Tick(Dt);
        Assert.True(agent.HasReachedDestination);

        // An agent placed away from the mesh is not on it and plans nothing; a warp brings it back.
        var lost = Agent("Lost", new Vector3(7, 0, 20));
        Assert.False(lost.IsOnNavMesh);
        Assert.False(lost.CalculatePath(new Vector3(0, 0, 30), path));
        // Too far from the road to be placed, so Warp returns false; the next one is only 0.5 m
        // above it and is set down at height 0.
        Assert.False(lost.Warp(new Vector3(-50, 0, 0)));
        Assert.True(lost.Warp(new Vector3(0, 0.5f, 5)));
        Assert.Equal(new Vector3(0, 0, 5), lost.Transform.Position);
        Assert.True(lost.CalculatePath(new Vector3(0, 0, 30), path));
    }

    /// <summary>
    /// Each row gives start, goal and speed of agent A, then of agent B. Head-on, they close 36 m
    /// at up to 10 m/s. Catching up, A gains up to 4.5 m/s on a B that starts 6 m ahead.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3, float> Encounters => new()
    {
        { "head-on", new Vector3(0, 0, 2), new Vector3(0, 0, 38), 5f, new Vector3(0, 0, 38), new Vector3(0, 0, 2), 5f },
        { "catching up", new Vector3(0.2f, 0, 2), new Vector3(0, 0, 38), 7f, new Vector3(0, 0, 8), new Vector3(0.2f, 0, 30), 2.5f },
    };

    [Theory]
    [MemberData(nameof(Encounters))]
    public void Avoidance_keeps_two_agents_apart(string what, Vector3 aFrom, Vector3 aTo, float aSpeed, Vector3 bFrom, Vector3 bTo, float bSpeed)
    {
        (float MinGap, Vector3 A, Vector3 B) Run(bool avoid)
        {
            // A new world for each run, so runs differ only in the avoidance flag and can be
            // compared.
            var (engine, mesh) = World();
            var a = Agent("A", aFrom, aSpeed);
            var b = Agent("B", bFrom, bSpeed);
            a.AvoidanceEnabled = b.AvoidanceEnabled = avoid;
            Assert.True(a.SetDestination(aTo));
            Assert.True(b.SetDestination(bTo));
            float minGap = float.MaxValue;
            // Ends when both have arrived or after 25 s; the assertion after the loop tells the
            // two apart.
            for (int i = 0; i < 50 * 25 && !(a.HasReachedDestination && b.HasReachedDestination); i++)
            {
                engine.Tick(Dt);
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                // The gap between the bodies' rims: the distance of the centres less both radii,
                // negative when they overlap.
                minGap = MathF.Min(minGap, Vector3.Distance(pa, pb) - a.Radius - b.Radius);
                Assert.True(mesh.ProjectPoint(pa, 0.01f, out _) && mesh.ProjectPoint(pb, 0.01f, out _));
            }
            Assert.True(a.HasReachedDestination && b.HasReachedDestination, $"{what}: both still arrive");
            return (minGap, a.Transform.Position, b.Transform.Position);
        }

        var avoided = Run(true);
        Assert.True(avoided.MinGap >= -0.05f, $"{what}: bodies overlapped by {-avoided.MinGap:0.00} m");
        var again = Run(true);
        // Compares the smallest gap and both end positions as exact floats, so any random or
        // time-dependent step would show.
        Assert.Equal(avoided, again); // deterministic
        // The control run: without avoidance the bodies must overlap by over 0.5 m, which proves
        // that the setup really leads to a collision.
        var ignored = Run(false);
        Assert.True(ignored.MinGap < -0.5f, $"{what}: without avoidance they should run into each other");
    }

    [Fact]
    public void A_pack_racing_round_the_hairpins_never_overlaps_and_everybody_gets_round()
    {
        var (engine, mesh) = World();
        // Has its own fixed seed, so speeds and targets repeat from run to run.
        var rnd = new RunRumble.Engine.GameRandom(11);
        const int count = 8;
        var agents = new NavAgent[count];
        var along = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Rows of three, 2 m apart, using whole-number division: racer 4 is in the second row,
            // at 4 m.
            along[i] = 2f + (i / 3) * 2f;
            var (c, t) = TestRoads.Centre(along[i]);
            // (t.Z, 0, -t.X) is the road's direction turned a quarter on the ground, so it points
            // across the road. The factor gives offsets of -2.5, 0 and 2.5 m; racer 5 gets 2.5.
            agents[i] = Agent("Racer" + i, c + new Vector3(t.Z, 0, -t.X) * ((i % 3 - 1) * 2.5f), speed: rnd.Range(5f, 9f));
        }
        float minGap = float.MaxValue;
        for (int frame = 0; frame < 50 * 30; frame++)
        {
            for (int i = 0; i < count; i++)
            {
                var a = agents[i];
                // A new target is set while up to 2 m are still left, so the racers keep running
                // and the crowd stays dense.
                if (a.HasPath && !a.HasReachedDestination && a.RemainingDistance > 2f) continue;
                // Holds the distance of the racer's latest target, which the last check takes as
                // its progress: at 5 m/s it must pass 0.7 * 5 * 30 = 105 m.
                along[i] += 12f;
                var (c, t) = TestRoads.Centre(along[i]);
                // The random sideways shift makes the racers cross each other's lines instead of
                // running in lanes.
                Assert.True(a.SetDestination(c + new Vector3(t.Z, 0, -t.X) * rnd.RangeInclusive(-2, 2)));
            }
            engine.Tick(Dt);
            for (int i = 0; i < count; i++)
            {
                var p = agents[i].NextPosition;
                Assert.True(mesh.ProjectPoint(p, 0.01f, out _), $"racer {i} off the mesh at {p}");
                // Starting at i + 1 takes each pair once and never compares a racer with itself.
                for (int j = i + 1; j < count; j++)
                    minGap = MathF.Min(minGap, Vector3.Distance(p, agents[j].NextPosition) - agents[i].Radius - agents[j].Radius);
            }
        }
        Assert.True(minGap > -0.1f, $"bodies overlapped by {-minGap:0.00} m");
        // Nobody got stuck in the crowd: each covered most of what its top speed allows (targets lie up to 12 m ahead).
        for (int i = 0; i < count; i++)
            Assert.True(along[i] > 0.7f * agents[i].Speed * 30f, $"racer {i} only got {along[i]:0} m round at {agents[i].Speed:0.0} m/s");
    }

    [Fact]
    public void A_transform_moved_by_other_code_is_picked_up_and_a_disabled_agent_stops_stepping()
    {
        var (engine, _) = World();
        var agent = Agent("Runner", new Vector3(0, 0, 5));
        engine.Tick(Dt);
        // Written straight to the transform, 1 m above the other straight, without Warp; the next
        // tick adopts the new place and sets the agent down on the mesh.
        agent.Transform.Position = new Vector3(13, 1f, 20);
        engine.Tick(Dt);
        Assert.Equal(new Vector3(13, 0, 20), agent.NextPosition);
        Assert.True(agent.SetDestination(new Vector3(13, 0, 10)));

        agent.Enabled = false;
        var world = NavigationWorld.Of(engine);
        // Disabling takes the agent out of the world's list at once, with no tick in between.
        Assert.DoesNotContain(agent, world.Agents);
        for (int i = 0; i < 20; i++) engine.Tick(Dt);
        Assert.Equal(new Vector3(13, 0, 20), agent.Transform.Position);
        agent.Enabled = true;
        for (int i = 0; i < 20; i++) engine.Tick(Dt);
        // The agent moves towards z = 10 again without a new SetDestination, so its goal outlasts
        // the time it was disabled.
        Assert.True(agent.Transform.Position.Z < 19f);
    }
}
