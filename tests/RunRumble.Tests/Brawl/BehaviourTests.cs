/*
 * Tests the computer racers' behaviours on a small circular track: the shared life cycle,
 * punching, distance keeping, item use and item capture. Still racers take the place of running
 * ones, so distances stay fixed and the blows or item uses asked for can be read from a list.
 * Tests that run the race add their racers and behaviours first, then call Register and StartRace,
 * and only then advance the engine. The distance keeping and capture tests call Compute
 * themselves, so that each step can be checked alone.
 */
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.weapons;
using RunRumble.Tests.Track;
using LifeCycle = RunRumble.Game.ai.CBehaviourLifeCycleManager.EBehaviourLifeCycleState;

namespace RunRumble.Tests.Brawl;

/// <summary>A racer that stands still at a set race distance and records the blows and item uses it is asked for.</summary>
internal sealed class StillRacer : CRacerBase
{
    /// <summary>
    /// When null, the distance comes from the base class and so from the racer's place on the
    /// track.
    /// </summary>
    public float? Distance;
    /// <summary>
    /// One entry per request, in order, written as the action followed by the target's name or the
    /// launch type.
    /// </summary>
    public readonly List<string> Calls = new();

    public override float GetDistanceLoopIncluded() => Distance ?? base.GetDistanceLoopIncluded();
    public override void Punch(CRacerBase other) => Calls.Add("Punch " + other.Name);
    public override void Kick(CRacerBase other) => Calls.Add("Kick " + other.Name);
    public override void Slide(CRacerBase other) => Calls.Add("Slide " + other.Name);

    /// <summary>
    /// Returning true tells the caller that the item was launched, although nothing is.
    /// </summary>
    public override bool UseCurrentItemOnForwardPlayers()
    {
        Calls.Add("item forward");
        return true;
    }

    public override bool UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType use_type)
    {
        Calls.Add("item back " + use_type);
        return true;
    }
}

/// <summary>The human racer at a set race distance (it is never switched on: only its distance is read).</summary>
internal sealed class StillHuman : CPlayer
{
    public float Distance;
    public override float GetDistanceLoopIncluded() => Distance;
}

public class BehaviourTests
{
    /// <summary>
    /// The length of a circle with a radius of 40 m, about 251 m. The fixture places things by
    /// fraction of a lap, so metres are divided by this.
    /// </summary>
    private const float LapMetres = 2f * MathF.PI * 40f;

    // ---- Life cycle ----

    [Fact]
    public void A_behaviour_is_active_off_and_idle_for_its_periods_in_turn()
    {
        var f = new RaceFixture();
        var b = new SceneObject("B").AddComponent<CBehaviourLifeCycleManager>();
        b.ActivityPeriodSec = 5f;
        b.OffPeriodSec = 2f;
        b.IdlePeriodSec = 1f;
        var seen = new List<(LifeCycle State, float At)>();
        float t = 0f;
        // The three changes fit in the loop; the next would come at 13 s, when the new active
        // period ends.
        for (int i = 0; i < 500; i++) // 10 s
        {
            // The state is remembered before the update, so a change is recorded with the time of
            // the frame that made it.
            var before = b.BehaviourLifeCycleState;
            b.UpdateBehaviourLifeCycle();
            if (b.BehaviourLifeCycleState != before) seen.Add((b.BehaviourLifeCycleState, MathF.Round(t, 2)));
            f.Engine.Tick(RaceFixture.Dt);
            t += RaceFixture.Dt;
        }
        // The periods add up: active until 5, off for 2 more until 7, idle for 1 more until 8.
        Assert.Equal(new[] { (LifeCycle.Off, 5f), (LifeCycle.Idle, 7f), (LifeCycle.Active, 8f) }, seen);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void An_idle_behaviour_becomes_active_by_its_chance_at_the_end_of_each_idle_period(float percent, bool activates)
    {
        var f = new RaceFixture();
        var b = new SceneObject("B").AddComponent<CBehaviourLifeCycleManager>();
        b.BehaviourLifeCycleState = LifeCycle.Idle;
        b.IdlePeriodSec = 0.5f;
        b.IdleToActivePassPercent = percent;
        // 24 frames of 0.02 s make 0.48 s, just short of the idle period of 0.5 s.
        for (int i = 0; i < 24; i++)
        {
            b.UpdateBehaviourLifeCycle();
            f.Engine.Tick(RaceFixture.Dt);
        }
        Assert.Equal(LifeCycle.Idle, b.BehaviourLifeCycleState); // not before the period is over
        // Another 10 s holds many idle periods, so a chance of 0 is put to the test repeatedly and
        // not just once.
        for (int i = 0; i < 500; i++)
        {
            b.UpdateBehaviourLifeCycle();
            f.Engine.Tick(RaceFixture.Dt);
        }
        Assert.Equal(activates ? LifeCycle.Active : LifeCycle.Idle, b.BehaviourLifeCycleState);
    }

    [Fact]
    public void A_behaviour_computes_only_while_its_racer_races_and_it_is_active()
    {
        var (f, me, others) = Racers(0f, 1f);
        var punch = me.SceneObject.AddComponent<CPunchBehaviour>();
        f.Register();
        f.RunFor(1f);
        Assert.Empty(me.Calls); // still waiting for the count-down

        me.StartRace(true);
        others[0].StartRace(true);
        punch.BehaviourLifeCycleState = LifeCycle.Off;
        // Longer than the run that follows, so the behaviour cannot leave the Off state by itself.
        punch.OffPeriodSec = 100f;
        f.RunFor(1f);
        Assert.Empty(me.Calls);

        punch.BehaviourLifeCycleState = LifeCycle.Active;
        f.RunFor(1f);
        Assert.NotEmpty(me.Calls);
        Assert.All(me.Calls, c => Assert.EndsWith(others[0].Name, c));
    }

    /// <summary>Still racers on the fixture's circle: the first at <paramref name="metres"/>[0] along the track, the others where given.</summary>
    private static (RaceFixture, StillRacer, List<StillRacer>) Racers(params float[] metres)
    {
        var f = new RaceFixture();
        var list = new List<StillRacer>();
        for (int i = 0; i < metres.Length; i++)
        {
            // Turns metres into the lap fraction that Add expects; 10 m is about 0.04 of a lap.
            var r = f.Add<StillRacer>("R" + i, metres[i] / LapMetres);
            r.Name = "R" + i;
            list.Add(r);
        }
        var me = list[0];
        // Takes the observed racer out of the list, so index 0 of the returned others is R1, not
        // R0.
        list.RemoveAt(0);
        return (f, me, list);
    }

    // ---- Punch ----

    [Theory]
    [InlineData(new[] { 1.5f }, "R1")]
    [InlineData(new[] { 1.9f, 1.2f }, "R2")]  // the nearest of those ahead
    [InlineData(new[] { 2.5f }, null)]        // out of reach
    [InlineData(new[] { -1f }, null)]         // behind
    [InlineData(new[] { 0f }, null)]          // level: not ahead
    public void The_punch_behaviour_attacks_the_nearest_racer_ahead_within_two_metres(float[] others, string? target)
    {
        // The offsets are counted from 10 m, which keeps a racer 1 m behind at 9 m instead of on
        // the far side of the start line.
        var (f, me, rest) = Racers(new[] { 10f }.Concat(others.Select(o => 10f + o)).ToArray());
        me.SceneObject.AddComponent<CPunchBehaviour>();
        f.Register();
        me.StartRace(true);
        rest.ForEach(r => r.StartRace(true));
        // Long enough for one gap of half a second and too short for two, so Assert.Single can
        // expect exactly one attempt.
        f.RunFor(0.56f);
        if (target == null) Assert.Empty(me.Calls);
        else Assert.EndsWith(" " + target, Assert.Single(me.Calls));
    }

    [Fact]
    public void The_punch_behaviour_waits_half_a_second_between_attempts_and_picks_every_blow()
    {
        var (f, me, rest) = Racers(10f, 11f);
        me.SceneObject.AddComponent<CPunchBehaviour>();
        f.Register();
        me.StartRace(true);
        rest[0].StartRace(true);
        f.RunFor(60f);
        // Frames of 0.02 s do not divide 0.5 s evenly. A gap that lasts 26 frames, or 0.52 s,
        // gives about 115 attempts in a minute, where exact half seconds would give 120.
        Assert.InRange(me.Calls.Count, 100, 118); // one every 0.5 s and a frame at most
        // With an even choice each blow gets about a third, or 38 of 115; the wide range leaves
        // room for chance.
        foreach (var blow in new[] { "Punch", "Kick", "Slide" })
            Assert.InRange(me.Calls.Count(c => c.StartsWith(blow)), 25, 50);
    }

    [Fact]
    public void A_punch_behaviour_that_is_never_used_when_fired_never_attacks()
    {
        var (f, me, rest) = Racers(10f, 11f);
        me.SceneObject.AddComponent<CPunchBehaviour>().BehaviourUsagePercentWhenFired = 0f;
        f.Register();
        me.StartRace(true);
        rest[0].StartRace(true);
        // Time for about ten attempts, so a behaviour that ignored its percentage would show
        // itself.
        f.RunFor(5f);
        Assert.Empty(me.Calls);
    }

    [Theory]
    [InlineData(EPlayerState.RaceCompleted, EPlayerState.Racing, "R2")]      // the nearer one has finished
    [InlineData(EPlayerState.Eliminated, EPlayerState.Racing, "R2")]
    [InlineData(EPlayerState.RaceTrackLeft, EPlayerState.RaceCompleted, null)] // nobody ahead still racing
    public void The_punch_behaviour_skips_racers_that_are_no_longer_racing(EPlayerState nearer, EPlayerState farther, string? target)
    {
        // Both others are within reach, at 1.2 m and 1.9 m ahead, so their state alone decides who
        // is attacked.
        var (f, me, rest) = Racers(10f, 11.2f, 11.9f);
        me.SceneObject.AddComponent<CPunchBehaviour>();
        f.Register();
        me.StartRace(true);
        rest.ForEach(r => r.StartRace(true));
        // Set after StartRace, so the racers have been started and then drop out of the race.
        rest[0].PlayerState = nearer;
        rest[1].PlayerState = farther;
        f.RunFor(0.56f);
        if (target == null) Assert.Empty(me.Calls);
        else Assert.EndsWith(" " + target, Assert.Single(me.Calls));
    }

    // ---- Distance keeping ----

    [Theory]
    [InlineData("DontGoFar", 16f, 3f)]
    [InlineData("DontGoFar", 10f, 0f)]
    [InlineData("DontGoFar", -16f, 0f)]
    [InlineData("GoBack", 16f, 3f)]
    [InlineData("GoBack", -16f, 0f)]
    [InlineData("KeepClose", -16f, -3f)]
    [InlineData("KeepClose", -10f, 0f)]
    [InlineData("KeepClose", 16f, 0f)]
    public void The_distance_keeping_behaviours_command_proportionally_outside_their_dead_band(string kind, float lead, float command)
    {
        var f = new RaceFixture();
        // Both racers stay inactive, so their distances are only what the test assigns.
        var human = new SceneObject("Human", active: false).AddComponent<StillHuman>();
        human.Distance = 100f;
        f.Track.SetMainPlayer(human);
        var ai = new SceneObject("AI", active: false).AddComponent<StillRacer>();
        ai.Distance = 100f + lead;
        CDistanceKeepingBehaviour b = kind switch
        {
            "DontGoFar" => ai.SceneObject.AddComponent<CDontGoFarAwayFromMainPlayer>(),
            "GoBack" => ai.SceneObject.AddComponent<CGoBackMainPlayerIntentionaly>(),
            _ => ai.SceneObject.AddComponent<CKeepCloseToMainPlayer>(),
        };
        // With a limit of 10 and a gain of 0.5 the command is the gain times the excess: 0.5 * (16
        // - 10) = 3, or 0.5 * (-16 + 10) = -3 when behind. A lead of exactly 10 still gives 0.
        b.DistanceLimit = 10f;
        b.Kp = 0.5f;
        // The behaviour sits on an inactive object and is computed by hand, so the test supplies
        // its racer and track itself.
        b.Player = ai;
        b.RaceTrack = f.Track;
        b.Compute();

        Assert.Equal(command, b.GetSpeedCommand(), 4);
        // Fired means the same as giving a command other than zero, so a behaviour within its
        // limit does not count as fired.
        Assert.Equal(command != 0f, b.IsFired());
    }

    // ---- Item use ----

    [Theory]
    [InlineData(new[] { 40f, -20f }, "item forward")]
    [InlineData(new[] { -20f }, "item back Throw")]
    [InlineData(new[] { 60f, -40f }, null)] // both out of range
    public void The_item_behaviour_launches_forward_when_anyone_is_ahead_and_else_backward(float[] others, string? call)
    {
        // The observer stands at 100 m. The rows put 40 m ahead and 20 m behind within range, and
        // 60 m ahead and 40 m behind outside it.
        var (f, me, _) = Racers(new[] { 100f }.Concat(others.Select(o => 100f + o)).ToArray());
        var use = me.SceneObject.AddComponent<CUseAttackItems>();
        f.Register();
        me.StartRace(true);
        // Any scene object will do as the carried item, because StillRacer only records the
        // request and leaves the list alone.
        me.AttackItems.Add(new SceneObject("Item"));
        f.Engine.Tick(RaceFixture.Dt);
        if (call == null) Assert.Empty(me.Calls);
        else Assert.Equal(call, me.Calls[0]);
        Assert.Equal(call != null, use.IsFired());

        // Both lists are emptied, so that whatever turns up after the next tick can only come from
        // that tick.
        me.AttackItems.Clear();
        me.Calls.Clear();
        f.Engine.Tick(RaceFixture.Dt);
        Assert.Empty(me.Calls); // nothing carried: nothing tried
        Assert.False(use.IsFired());
    }

    // ---- Item capture ----

    [Fact]
    public void The_capture_behaviour_heads_for_an_item_ahead_only_while_its_racer_may_take_one_and_drops_a_vanished_target()
    {
        var f = new RaceFixture();
        // The two arrays are read in pairs: position 0 joins the attack item key with the tag
        // "AttackAsset", position 1 the coin key with "Coin".
        f.Track.SplineObjectMap!.Filters = new[] { (int)EItemKeys.AttackItems, (int)EItemKeys.Coin };
        f.Track.SplineObjectMap.FiltersTag = new[] { "AttackAsset", "Coin" };
        var ai = f.Add<CAIPlayer>("AI", 10f / LapMetres);
        var capture = ai.SceneObject.AddComponent<CCaptureValuableItemBehaviour>();
        var coin = new SceneObject("Coin") { Tag = "Coin" };
        // The coin is 12 m ahead of the racer and the item 15 m, so choosing the item must come
        // from its kind and not from being nearer.
        coin.Transform.Position = f.At(22f / LapMetres);
        var item = new SceneObject("Item") { Tag = "AttackAsset" };
        item.Transform.Position = f.At(25f / LapMetres);
        Assert.True(f.Track.SplineObjectMap.AddEntry("Coin", coin));
        Assert.True(f.Track.SplineObjectMap.AddEntry("AttackAsset", item));
        f.Register();
        ai.StartRace(true);

        // With both flags off the racer may not take an attack item, and the coin is not chosen in
        // its place.
        ai.IsElligableToUseItemOnForwardPlayer = ai.IsElligableToUseItemOnBackwardPlayer = false;
        capture.Compute();
        Assert.Null(capture.CurrentTarget);

        ai.IsElligableToUseItemOnForwardPlayer = true;
        capture.Compute();
        Assert.Same(item, capture.CurrentTarget!.Object); // attack items before coins
        // The first Compute only picks the target; the second hands it to the racer as a waypoint
        // and begins to wait.
        capture.Compute();
        Assert.Equal(ETargetReachState.WaitTargetReach, capture.TargetReachState);
        Assert.Contains(ai.Waypoints, w => w.Position == item.Transform.Position);

        // An abort clears the target and returns to Detect, so the next Compute can choose the
        // same item again.
        capture.NotifyTargetAborted(ai.Waypoints[0]);
        Assert.Equal((ETargetReachState.Detect, null), (capture.TargetReachState, capture.CurrentTarget));
        capture.Compute();
        // The behaviour is not told about the removal; it has to notice in its next Compute that
        // the entry has left the map.
        f.Track.SplineObjectMap.RemoveEntry(capture.CurrentTarget); // someone else took it
        capture.Compute();
        Assert.Equal((ETargetReachState.Detect, null), (capture.TargetReachState, capture.CurrentTarget));
    }
}
