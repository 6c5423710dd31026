/*
 * Tests how a computer racer picks, reaches, drops and replaces its targets, and how it detects
 * turns, sets its speed, leaves the road when eliminated and finishes a lap. Tests of a single
 * decision build a race fixture, add racers, register them and then call one method of the racer
 * directly. Tests of behaviour over time also release the racers and run frames. Racers are added
 * before registering or starting, because Start releases only those already in the race. The
 * passed and return tests need just an engine and a bare racer.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Game.ai;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Tests.AI;

/// <summary>A behaviour that always asks for the same speed command.</summary>
internal sealed class CommandingBehaviour : CAIBehaviourBase
{
    /// <summary>
    /// The racer subtracts this from its cruise speed, so a positive value brakes and a negative
    /// one speeds it up.
    /// </summary>
    public float Command;
    public override float GetSpeedCommand() => Command;
}

public class AIPlayerNavigationTests
{
    /// <summary>
    /// The caller must dispose the subscription, or the list keeps growing with later messages.
    /// Listening to this thread only keeps out lines logged by tests running in parallel.
    /// </summary>
    private static List<string> CaptureLog(out IDisposable subscription)
    {
        var lines = new List<string>();
        subscription = Log.Subscribe((_, m) => lines.Add(m), thisThreadOnly: true);
        return lines;
    }

    // ---- Arrival ----

    [Theory]
    [InlineData(1.4f, 1f, true)]   // level with the body's centre (feet + half the 2 m height)
    [InlineData(1.6f, 1f, false)]
    [InlineData(1.2f, 0f, false)]  // on the ground 1.2 m away is 1.56 m from the centre
    public void A_target_is_reached_within_the_stop_distance_of_the_agents_centre(float away, float height, bool reached)
    {
        var f = new AiRaceFixture();
        var ai = f.Add<CAIPlayer>("AI", 0.2f);
        f.Race.Register();
        var notifier = new RecordingNotifier();
        int arrivals = 0;
        // The waypoint's own point plays no part in the distance here: TargetPos, set below
        // relative to the racer, decides whether it has arrived.
        ai.CurrentWaypoint = new CWaypoint(Vector3.Zero, notifier);
        ai.OnDestinationReachedCallBack = _ => arrivals++;
        ai.TargetPos = ai.Transform.Position + ai.Transform.Right * away + Vector3.UnitY * height;

        // An arrival has three effects, each checked once: the notifier is told, the callback runs
        // and the current waypoint is cleared. A failed check must leave all three alone.
        Assert.Equal(reached, ai.CheckPathReached());
        Assert.Equal(reached ? 1 : 0, notifier.Reached.Count);
        Assert.Equal(reached ? 1 : 0, arrivals);
        Assert.Equal(reached, ai.CurrentWaypoint == null);
    }

    // ---- Target searches ----

    [Theory]
    [InlineData("ahead", 20f, 5f, float.NaN)]
    [InlineData("stop", 5f, 5f, float.NaN)]
    [InlineData("border", 3f, 3f, 7f)]
    public void A_target_search_tries_seven_points_ahead_offset_along_the_side_vector_at_the_racer(string search, float first, float step, float lateral)
    {
        var f = new AiRaceFixture();
        // With every path refused, the search has to run through all its attempts, and each point
        // it tried can be inspected.
        var ai = f.Add<NoWayAI>("AI", 0.3f);
        f.Race.Register();
        float tf = ai.Tf;
        bool found = search switch
        {
            "ahead" => ai.ChooseNextPosition(null),
            "stop" => ai.AutonomousPathSelectionForStop(),
            _ => ai.PickTrackBorderPosition(ai.OnTrackBorderReached),
        };

        Assert.False(found);
        Assert.Equal(7, ai.Tried.Count);
        // The side vector is taken once, at the racer. On this curved track the one at each target
        // point differs, so offsets built from that would fail the check below.
        var side = CSplineHelper.GetRightVecFast(f.Spline, tf);
        for (int k = 0; k < 7; k++)
        {
            // Attempts move away from the racer in equal steps: "ahead" tries 20, 25 and so on up
            // to 50 m, "stop" 5 to 35 m and "border" 3 to 21 m.
            float targetTf = CSplineHelper.GetTfFrom(f.Spline, tf, first + k * step);
            var offset = ai.Tried[k] - f.Spline.Interpolate(targetTf);
            float along = Vector3.Dot(offset, side);
            Assert.True((offset - side * along).Length() < 1e-3f, $"attempt {k} is off the side vector by {offset - side * along}");
            // NaN marks searches that choose their own sideways offset, so only its form is
            // checked: a whole number of metres from -3 to 3.
            if (float.IsNaN(lateral))
            {
                Assert.InRange(along, -3.001f, 3.001f);
                Assert.Equal(MathF.Round(along), along, 3);
            }
            else
            {
                Assert.Equal(lateral, along, 3);
            }
            // Although the search failed, TfTarget is left at the last point tried.
            if (k == 6) Assert.Equal(targetTf, ai.TfTarget, 5);
        }
        if (search == "ahead") Assert.Equal(EPathMode.NoPath, ai.PathMode);
        // The border search was handed a callback; after failing it must not leave it set, or a
        // later arrival would run it.
        Assert.Null(ai.OnDestinationReachedCallBack);
    }

    [Fact]
    public void Waypoints_come_first_oldest_first_unreachable_ones_are_dropped_and_duplicates_refused()
    {
        var f = new AiRaceFixture();
        var ai = f.Add<CAIPlayer>("AI", 0.2f);
        f.Race.Register();
        var notifier = new RecordingNotifier();
        // 30 m from the centre line is far outside the 8 m half-width of the road, so no path
        // leads there, while the 2 m point below is on the road.
        var offRoad = f.Race.At(0.25f, 30f);
        var onRoad = f.Race.At(0.26f, 2f);

        Assert.True(ai.AssignWaypoint(notifier, offRoad));
        Assert.Equal(EAIPlayerState.Init, ai.AIPlayerState);
        Assert.True(ai.AssignWaypoint(notifier, onRoad));
        Assert.False(ai.AssignWaypoint(notifier, onRoad));

        // One call handles both waypoints: the older, off-road one is tried and discarded, then
        // the next is taken, which leaves the queue empty.
        Assert.True(ai.ChooseNextPosition(null));
        Assert.Equal(EPathMode.Waypoint, ai.PathMode);
        Assert.Equal(onRoad, ai.TargetPos);
        Assert.Same(notifier, ai.CurrentWaypoint!.WaypointNotifier);
        Assert.Empty(ai.Waypoints);
        Assert.Empty(notifier.Aborted);       // the one without a way is dropped unannounced
        Assert.Equal(0.26f, ai.TfTarget, 2);

        // With no waypoint queued, the next choice falls back to a target the racer finds for
        // itself.
        Assert.True(ai.ChooseNextPosition(null));
        Assert.Equal(EPathMode.Auto, ai.PathMode);
    }

    // ---- Passed and return tests ----

    [Theory]
    [InlineData(0.97f, 0.05f, false)] // a target just past the start line is still ahead
    [InlineData(0.05f, 0.05f, true)]
    [InlineData(0.06f, 0.05f, true)]
    [InlineData(0.02f, 0.98f, true)]  // crossed the line, the target stayed behind
    [InlineData(0.40f, 0.50f, false)]
    [InlineData(0.60f, 0.50f, true)]
    public void A_target_is_passed_once_the_racer_is_level_with_it_the_short_way_round(float tf, float target, bool passed)
    {
        _ = new RunRumble.Engine.Engine(1); // a racer's timers need an engine on this thread
        var ai = new CAIPlayer { TfTarget = target };
        // The difference is taken the short way round the lap: 0.97 against 0.05 is 0.08 short of
        // the target, not 0.92 past it, and 0.02 against 0.98 is 0.04 past it. Being exactly level
        // counts as passed.
        Assert.Equal(passed, ai.PassedTarget(tf));
    }

    [Theory]
    [InlineData(0.98f, 0.02f, false)] // crossing the start line
    [InlineData(0.50f, 0.40f, true)]
    [InlineData(0.40f, 0.50f, false)]
    public void Going_back_along_the_track_is_a_return_but_crossing_the_start_line_is_not(float prev, float now, bool back)
    {
        _ = new RunRumble.Engine.Engine(1); // a racer's timers need an engine on this thread
        var ai = new CAIPlayer { TfPrev = prev };
        // From 0.98 to 0.02 the raw change is -0.96, but the short way round it is 0.04 forward.
        // From 0.50 to 0.40 it is a real 0.10 backwards.
        Assert.Equal(back, ai.ReturnBack(now));
    }

    [Fact]
    public void Near_the_end_of_a_lap_a_target_past_the_start_line_is_driven_to_not_replanned_every_other_frame()
    {
        var f = new AiRaceFixture();
        // 0.95 is about 12.5 m before the start line and the search begins 20 m ahead, so the
        // first target already lies in the next lap.
        var ai = f.Add<CAIPlayer>("AI", 0.95f);
        f.Start();
        int choices = 0;
        bool crossed = false;
        for (int i = 0; i < 100; i++)
        {
            f.Tick();
            // Init after a frame means the racer is about to choose again. Replanning every other
            // frame would give about 50 of these in 100 frames.
            if (ai.AIPlayerState == EAIPlayerState.Init) choices++;
            if (ai.Tf < 0.2f) crossed = true;
        }
        Assert.True(crossed, "the racer runs over the start line");
        Assert.InRange(choices, 1, 3);
    }

    // ---- Target age ----

    [Fact]
    public void A_target_not_reached_5_seconds_after_it_was_chosen_is_aborted_and_replanned()
    {
        var f = new AiRaceFixture();
        var ai = f.Add<CAIPlayer>("AI", 0.2f);
        f.Race.Register();
        // A stopped agent cannot get to its target, so only the target's age can end it.
        ai.Agent!.IsStopped = true;
        // The racers are already registered, so only the release half of Start is repeated here.
        foreach (var r in f.Race.All) r.StartRace(true);
        var lines = CaptureLog(out var sub);
        using (sub)
        {
            var notifier = new RecordingNotifier();
            Assert.True(ai.AssignWaypoint(notifier, f.Race.At(0.26f)));
            // 4.9 s and then another 0.2 s put the two checks on either side of the 5 s limit.
            f.RunFor(4.9f);
            Assert.Empty(notifier.Aborted);
            Assert.Equal(EAIPlayerState.WaitTargetPosition, ai.AIPlayerState);

            f.RunFor(0.2f);
            Assert.Single(notifier.Aborted);
            Assert.Empty(notifier.Reached);
            Assert.Null(ai.CurrentWaypoint);
            Assert.Contains("Stuck", lines);
            // The abort and the new choice both fit in the last 0.2 s, so the racer is waiting on
            // a fresh target, this time one of its own.
            Assert.Equal(EAIPlayerState.WaitTargetPosition, ai.AIPlayerState);
            Assert.True(ai.LastTargetTime!.Tock() < 0.2f, "a new target was chosen");
            Assert.Equal(EPathMode.Auto, ai.PathMode);
        }
    }

    // ---- Turn detection ----

    [Theory]
    [InlineData(10f, 12f, 14f, EDirection.Forward, EDirection.Right)]
    [InlineData(358f, 0.5f, 3f, EDirection.Forward, EDirection.Right)]
    [InlineData(2f, 359f, 356f, EDirection.Forward, EDirection.Left)]
    [InlineData(10f, 12f, 12.5f, EDirection.Right, EDirection.Forward)]
    public void Heading_samples_that_all_turn_one_way_give_that_turn(float a, float b, float c, EDirection before, EDirection after)
    {
        var f = new AiRaceFixture();
        var ai = f.Add<CAIPlayer>("AI", 0.2f);
        f.Race.Register();
        ai.AITurnDirection = before;
        // Makes the last turn change count as old, so the half-second limit between changes does
        // not hold back this update.
        ai.DirectionTimer!.CreatedSinceTheBegining();
        // Headings are in degrees about the vertical axis, rising to the right. Steps are compared
        // across 360: 358, 0.5, 3 is two steps of +2.5, a right turn. In 10, 12, 12.5 the last
        // step is too small to count, which gives Forward.
        ai.EulerAngles.AddRange(new[] { new Vector3(0, a, 0), new Vector3(0, b, 0), new Vector3(0, c, 0) });
        var lines = CaptureLog(out var sub);
        using (sub) ai.UpdateDirection();

        Assert.Equal(after, ai.AITurnDirection);
        Assert.Equal(after, ai.GetTurnDirection());
        Assert.Equal(new[] { "Req Dir: " + after }, lines);
        // A decision uses up its samples, so the next one needs a full new set.
        Assert.Empty(ai.EulerAngles);
    }

    [Fact]
    public void A_new_turn_is_taken_only_when_the_last_change_is_more_than_half_a_second_old()
    {
        var f = new AiRaceFixture();
        var ai = f.Add<CAIPlayer>("AI", 0.2f);
        f.Race.Register();
        ai.DirectionTimer!.CreatedSinceTheBegining();
        void Samples(float a, float b, float c)
        {
            ai.EulerAngles.Clear();
            ai.EulerAngles.AddRange(new[] { new Vector3(0, a, 0), new Vector3(0, b, 0), new Vector3(0, c, 0) });
        }

        Samples(10, 12, 14);
        ai.UpdateDirection();
        Assert.Equal(EDirection.Right, ai.AITurnDirection);

        Samples(14, 12, 10);
        // Only 0.4 s have passed since the change to Right, so the left-turning samples are not
        // acted on yet.
        f.RunFor(0.4f);
        ai.UpdateDirection();
        Assert.Equal(EDirection.Right, ai.AITurnDirection);
        Assert.Equal(3, ai.EulerAngles.Count);   // kept for the next try

        // Now 0.6 s after the change, the same samples are accepted.
        f.RunFor(0.2f);
        ai.UpdateDirection();
        Assert.Equal(EDirection.Left, ai.AITurnDirection);

        // Waiting 0.6 s rules out the time limit, so the missing sample alone must prevent a
        // change to Right.
        f.RunFor(0.6f);
        Samples(10, 12, 14);
        ai.EulerAngles.RemoveAt(0);
        ai.UpdateDirection();                    // fewer samples than the buffer holds: no decision
        Assert.Equal(EDirection.Left, ai.AITurnDirection);
    }

    // ---- Speed ----

    [Theory]
    [InlineData(12f, 10f, true, 4f)]    // the floor: 4 × MinSpeedMultiplier
    [InlineData(12f, 10f, false, 12f)]  // an inactive behaviour commands nothing
    [InlineData(12f, -5f, true, 17f)]   // a negative command speeds up
    [InlineData(100f, 0f, true, 75f)]   // the ceiling: 5 × MaxSpeed
    public void The_speed_is_the_cruise_speed_less_the_active_behaviours_commands_within_its_bounds(float desired, float command, bool active, float expected)
    {
        var f = new AiRaceFixture();
        var ai = f.Add<CAIPlayer>("AI", 0.2f);
        var behaviour = ai.SceneObject.AddComponent<CommandingBehaviour>();
        behaviour.Command = command;
        if (!active) behaviour.BehaviourLifeCycleState = CBehaviourLifeCycleManager.EBehaviourLifeCycleState.Off;
        f.Race.Register();
        // The behaviour is listed even when switched off, so the inactive case shows that its
        // command is ignored, not that it was never found.
        Assert.Single(ai.Behaviours);

        ai.AgentDesiredSpeed = desired;
        // 12 - 10 gives 2, raised to the floor of 4; 12 + 5 gives 17, within bounds; 100 is cut to
        // 75. The result must reach both the racer and its agent.
        ai.AdjustSpeed();
        Assert.Equal(expected, ai.Speed, 4);
        Assert.Equal(expected, ai.Agent!.Speed, 4);
    }

    // ---- Elimination and finish ----

    [Theory]
    [InlineData(16f, 5.5f, 7.6f)]   // the border point lies on the road
    [InlineData(10f, 3.5f, 5.0f)]   // a narrow road: it walks to the road's edge
    public void An_eliminated_racer_on_its_way_to_a_waypoint_walks_to_the_track_border_and_waits_there(float road, float minLeft, float maxLeft)
    {
        // The border search aims 7 m to the side: inside the 8 m half-width of the wide road, but
        // beyond the 5 m half-width of the narrow one.
        var f = new AiRaceFixture(roadWidth: road);
        var ai = f.Add<CAIPlayer>("AI", 0.2f, left: -2f);
        f.Start();
        var notifier = new RecordingNotifier();
        // The waypoint is 0.15 of a lap, some 38 m, ahead, so the racer is still on its way when
        // it is eliminated.
        Assert.True(ai.AssignWaypoint(notifier, f.Race.At(0.35f)));
        f.RunFor(0.5f);
        Assert.NotNull(ai.CurrentWaypoint);

        ai.AddHealthPercent(-200f);
        Assert.Equal(EPlayerState.Eliminated, ai.PlayerState);
        Assert.DoesNotContain(ai, f.Race.Track.GetAIRacers());
        f.RunFor(4f);

        Assert.Equal(EAIPlayerState.WaitAtTrackBorder, ai.AIPlayerState);
        Assert.Equal(EPlayerState.RaceTrackLeft, ai.PlayerState);
        // Elimination gives up the waypoint, and its owner hears of that exactly once. Reaching
        // the border must not be reported as reaching the waypoint.
        Assert.Single(notifier.Aborted);
        Assert.Empty(notifier.Reached);
        Assert.False(ai.Agent!.AvoidanceEnabled);
        Assert.InRange(f.Left(ai), minLeft, maxLeft);
        var standing = ai.Transform.Position;
        f.RunFor(1f);
        Assert.True(Vector3.Distance(standing, ai.Transform.Position) < 0.05f, "it stays at the border");
    }

    [Fact]
    public void Racers_released_side_by_side_run_the_lap_on_the_road_without_running_into_each_other_and_stop_past_the_finish()
    {
        var f = new AiRaceFixture();
        var racers = new List<CAIPlayer>();
        float[] lefts = { -4.5f, -1.5f, 1.5f, 4.5f };
        // Neighbours start 3 m apart sideways and every second one about 1 m further along.
        for (int i = 0; i < lefts.Length; i++) racers.Add(f.Add<CAIPlayer>("AI" + i, 0.01f + 0.004f * (i % 2), lefts[i]));
        f.Start();

        // The extremes are kept over all frames, so a brief collision or excursion is caught even
        // if the racers recover.
        float worstOffRoad = 0f, closest = float.MaxValue;
        for (int frame = 0; frame < 50 * 40; frame++)
        {
            f.Tick();
            for (int i = 0; i < racers.Count; i++)
            {
                worstOffRoad = MathF.Max(worstOffRoad, MathF.Abs(f.Left(racers[i])));
                for (int j = i + 1; j < racers.Count; j++)
                {
                    var d = racers[i].Transform.Position - racers[j].Transform.Position;
                    // Height is left out, so only the distance over the ground counts.
                    closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
                }
            }
            // Ends the run early once all have stopped. If 2000 frames are not enough, the state
            // checks below fail.
            if (racers.TrueForAll(r => r.AIPlayerState == EAIPlayerState.StopPositionReached)) break;
        }

        foreach (var r in racers)
        {
            Assert.Equal(EPlayerState.RaceCompleted, r.PlayerState);
            Assert.Equal(EAIPlayerState.StopPositionReached, r.AIPlayerState);
        }
        Assert.True(worstOffRoad <= f.RoadWidth / 2f, $"a racer left the road ({worstOffRoad:0.00} m from the centre)");
        Assert.True(closest > 0.8f, $"two racers ran into each other ({closest:0.00} m apart)");
    }
}
