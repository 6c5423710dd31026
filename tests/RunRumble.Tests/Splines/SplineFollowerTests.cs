/*
 * Drives CSplineFollower frame by frame along straight, circular and kinked splines and checks its
 * position, facing and sideways offset. Make places a follower on the spline, facing along it, and
 * returns it with the engine whose Tick moves it. A first tick brings the follower to its ready
 * state, so starting positions and headings are recorded after it. Expected distances then follow
 * from speed times Dt times the number of ticks.
 */
using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Tests.Splines;

public class SplineFollowerTests
{
    private const float Dt = 0.02f;

    private static (Engine.Engine Engine, CSplineFollower Follower) Make(TrackSpline spline, float tf = 0f, bool agent = false)
    {
        // The scene object is given no engine explicitly, yet ticking this one drives it, so the
        // engine has to exist before the object is created.
        var engine = new Engine.Engine(5);
        var o = new SceneObject("Runner");
        o.Transform.Position = spline.Interpolate(tf);
        // Starting along the tangent keeps an initial turn out of the facing measurements.
        o.Transform.LookAt(o.Transform.Position + spline.GetTangent(tf));
        var f = o.AddComponent<CSplineFollower>();
        f.Spline = spline;
        f.UseSplineForward = true;
        if (agent) f.mNavMeshAgent = o.AddComponent<NavAgent>();
        return (engine, f);
    }

    [Fact]
    public void On_a_straight_it_advances_speed_times_dt_each_frame_and_keeps_its_offset()
    {
        var line = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 200) }, closed: false);
        var (engine, f) = Make(line, 0.1f);
        // 2 m to the follower's right (−x); the owner hands over the offset, as a launching racer does.
        f.Transform.Position += new Vector3(-2, 0, 0);
        // Must agree with the shift just made: on a +z track the follower's right is −x, so x = −2
        // is an offset of +2.
        f.RightDistanceFromSpline = 2f;
        f.SpeedMeterPerSec = 12f;
        engine.Tick(Dt); // Init → Ready
        Assert.True(f.IsSplineReady());
        var start = f.Transform.Position;
        for (int i = 0; i < 50; i++) engine.Tick(Dt);
        var moved = f.Transform.Position - start;
        // 12 m/s × 0.02 s × 50 ticks = 12 m along z, while the zero change in x shows that the
        // offset is neither corrected away nor drifting.
        Assert.Equal(12f * Dt * 50, moved.Z, 2);
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(2f, f.RightDistanceFromSpline, 3);
        Assert.Equal(Vector3.UnitZ, f.Transform.Forward, new Vec3Comparer(1e-3f));

        // At zero speed the follower must hold its place, offset included, and not slide back to
        // the centre line.
        f.SpeedMeterPerSec = 0f;
        var still = f.Transform.Position;
        for (int i = 0; i < 5; i++) engine.Tick(Dt);
        Assert.Equal(still, f.Transform.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void Passing_the_end_of_a_loop_wraps_the_distance_and_keeps_moving_smoothly()
    {
        var loop = TrackSplineTests.Circle(20f);
        // The lap is about 125.7 m and the start is at 0.9. The 150 ticks cover 0.3 m each, 45 m
        // or 0.36 lap, so the run crosses the seam and ends near 0.26.
        var (engine, f) = Make(loop, 0.9f);
        f.SpeedMeterPerSec = 15f;
        engine.Tick(Dt);
        var prev = f.Transform.Position;
        bool wrapped = false;
        float lastTf = f.Tf;
        for (int i = 0; i < 150; i++)
        {
            engine.Tick(Dt);
            var p = f.Transform.Position;
            // Each step must stay within 10% of 0.3 m, the seam frame included, so a jump or a
            // stall while the distance wraps fails here.
            Assert.InRange(Vector3.Distance(prev, p), 15f * Dt * 0.9f, 15f * Dt * 1.1f);
            Assert.InRange(f.Distance, 0f, loop.Length);
            // Normal progress only raises Tf by a small amount, so a fall of more than half a lap
            // can only be the wrap.
            if (f.Tf < lastTf - 0.5f) wrapped = true;
            lastTf = f.Tf;
            prev = p;
        }
        Assert.True(wrapped, "the follower crossed the seam");
        Assert.InRange(f.Tf, 0.2f, 0.5f);

        // Once running, a frame of following allocates nothing.
        Assert.Equal(0, Allocations.Of(() =>
        {
            // Runs after 150 ordinary ticks, so one-time set-up costs are not counted.
            for (int i = 0; i < 50; i++) engine.Tick(Dt);
        }));
    }

    [Fact]
    public void After_update_101_the_facing_turns_no_faster_than_the_limit_and_returns_to_the_tangent_on_the_straight()
    {
        // 40 m of straight (the first 101 updates), a sharp 35° kink, then a long straight.
        var track = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 40), new Vector3(4, 0, 46), new Vector3(60, 0, 126) }, closed: false);
        var (engine, f) = Make(track, 0f);
        // 0.2 m per tick puts the kink, 40 m in, at about update 200, well after the unlimited
        // phase. The 600 ticks cover 120 m of roughly 145 m, so the run stops before the open end.
        f.SpeedMeterPerSec = 10f;
        f.TurnRateDegPerSec = 30f;
        engine.Tick(Dt);
        // 30°/s × 0.02 s allows 0.6° per frame; the extra 0.01° absorbs rounding.
        float maxStep = 30f * Dt + 0.01f;
        bool limited = false;
        var prev = f.Transform.Forward;
        for (int i = 0; i < 600; i++)
        {
            engine.Tick(Dt);
            var fwd = f.Transform.Forward;
            float step = MathUtilAngle(prev, fwd);
            if (f.UpdateCount > CSplineFollower.UnlimitedUpdateCount)
                Assert.True(step <= maxStep, $"update {f.UpdateCount}: turned {step}° in one frame");
            // The mode changes while the limit holds the facing back, and the final checks require
            // it to have returned to the tangent by the end.
            if (f.PathFollowMode == EPathFollowMode.FollowSceneNodeForward) limited = true;
            prev = fwd;
        }
        Assert.True(limited, "the kink turns faster than the limit");
        // Well down the last straight it follows the tangent again.
        Assert.Equal(EPathFollowMode.FollowSplineTangent, f.PathFollowMode);
        Assert.True(f.UseSplineForward);
        // (56, 0, 80) is the difference between the last two control points, the direction of the
        // final straight.
        Assert.True(MathUtilAngle(f.Transform.Forward, Vector3.Normalize(new Vector3(56, 0, 80))) < 1f);
    }

    [Fact]
    public void During_the_first_101_updates_the_facing_follows_the_bend_unlimited()
    {
        var loop = TrackSplineTests.Circle(8f);
        var (engine, f) = Make(loop, 0f);
        f.SpeedMeterPerSec = 10f; // 72°/s around an 8 m circle
        // A limit of 5°/s would allow 0.1° per frame, while the bend needs about 1.4°. A largest
        // turn above 1° therefore proves that the limit is not applied yet.
        f.TurnRateDegPerSec = 5f;
        engine.Tick(Dt);
        var prev = f.Transform.Forward;
        float maxStep = 0f;
        // With the tick above this makes 91, which stays inside the 101 unlimited updates.
        for (int i = 0; i < 90; i++)
        {
            engine.Tick(Dt);
            maxStep = MathF.Max(maxStep, MathUtilAngle(prev, f.Transform.Forward));
            prev = f.Transform.Forward;
        }
        Assert.True(maxStep > 1f, $"largest turn {maxStep}° per frame");
        Assert.Equal(EPathFollowMode.FollowSplineTangent, f.PathFollowMode);
    }

    [Fact]
    public void A_zero_length_frame_does_not_turn_the_facing()
    {
        var (engine, f) = Make(TrackSplineTests.Circle(8f));
        engine.Tick(Dt);
        // Leaves the engine with a frame time of zero for the direct call below, which asks for a
        // 90° turn and must get the previous forward back unchanged.
        engine.Tick(0f);
        var before = Vector3.UnitZ;
        Assert.Equal(before, f.FilterForward(Vector3.UnitX, before, Vector3.UnitY));
    }

    [Fact]
    public void With_an_agent_the_sideways_command_moves_the_object_and_saturates_at_the_limit()
    {
        var line = new TrackSpline(new[] { Vector3.Zero, new Vector3(0, 0, 300) }, closed: false);
        var (engine, f) = Make(line, 0.1f, agent: true);
        f.SpeedMeterPerSec = 10f;
        engine.Tick(Dt);
        var start = f.Transform.Position;
        // One call keeps acting on later ticks: 10 × 0.1 m gives the 1 m checked below. Despite
        // its name, a positive amount raises RightDistanceFromSpline.
        f.MoveLeft(0.1f);
        for (int i = 0; i < 10; i++) engine.Tick(Dt);
        var moved = f.Transform.Position - start;
        Assert.Equal(-1f, moved.X, 3); // the follower's "right" is −x on a +z track
        Assert.Equal(10f * Dt * 10, moved.Z, 2);
        Assert.Equal(0.9f, f.RightDistanceFromSpline, 3); // measured before the last move
        // With an agent attached, the follower's move command is what the agent last received.
        Assert.Equal(f.NavMeshAgentMoveCommand, f.mNavMeshAgent!.LastMove);

        // No tick runs between these calls, so just the command changes. It stops at exactly 10,
        // and at −10 in the other direction.
        for (int i = 0; i < 200; i++) f.MoveLeft(1f);
        Assert.Equal(10f, f.RightDistanceFromSplineCmd);
        for (int i = 0; i < 200; i++) f.MoveLeft(-1f);
        Assert.Equal(-10f, f.RightDistanceFromSplineCmd);

        var other = new SceneObject("Tire").AddComponent<CSplineFollower>();
        // The target has never been ticked, so its spline and distance can come only from the
        // copy, which shares the same spline instance.
        f.CopyTo(other);
        Assert.Same(line, other.Spline);
        Assert.Equal(f.Distance, other.Distance);
    }

    private static float MathUtilAngle(Vector3 a, Vector3 b) => RunRumble.Engine.MathUtil.AngleDeg(a, b);
}
