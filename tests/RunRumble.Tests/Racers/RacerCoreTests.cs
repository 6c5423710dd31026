/*
 * Checks the rules a racer follows by itself: loop counting, health and elimination, coins and
 * points, speed factors, speed regions and sprint effects. Most tests take a started racer from
 * OneRacer, call its handlers directly in place of physics contacts, and use RunFor to let timers
 * and region effects play out. The waits are part of each case, because cooldowns and ramps depend
 * on the time since an earlier event, so changing one RunFor can change what a later call should
 * give. Results that reach beyond the racer are read from the fixture's track, manager and HUD.
 */
using RunRumble.Game.fx;
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.Racers;

public class RacerCoreTests
{
    /// <summary>
    /// Registers the racer before starting it, and hands back the fixture too, since the test needs
    /// it to advance time. The racer is already racing on return; rules such as elimination apply
    /// only in that state.
    /// </summary>
    private static (RaceFixture F, T Racer) OneRacer<T>(float tf = 0.5f, int loops = 1) where T : CRacerBase, new()
    {
        var f = new RaceFixture(loops);
        var racer = f.Add<T>(typeof(T).Name, tf);
        f.Register();
        racer.StartRace(true);
        return (f, racer);
    }

    // ---- Loops ----

    [Fact]
    public void A_loop_counts_when_the_finish_is_crossed_from_below_at_most_once_every_3_seconds()
    {
        var (f, racer) = OneRacer<CAIPlayer>(loops: 3);

        f.RunFor(1f);
        // The arguments are the previous and the current TF, passed by hand so that the crossing
        // is exact and does not depend on how far the racer has run.
        racer.UpdateLoopCount(0.97f, 0.99f);
        Assert.Equal(0, racer.LoopCount);                 // too soon after the start

        // Brings the time since the start to 3.2 s, just past the 3 s limit, so the same crossing
        // that was refused above now counts.
        f.RunFor(2.2f);
        racer.UpdateLoopCount(0.97f, 0.99f);
        Assert.Equal(1, racer.LoopCount);

        f.RunFor(1f);
        racer.UpdateLoopCount(0.97f, 0.99f);
        Assert.Equal(1, racer.LoopCount);                 // twice within 3 s counts once

        f.RunFor(2.2f);
        // The last counted loop is 3.2 s old here, so only the crossing rule can refuse this call.
        // The refusal does not restart the 3 s wait, which is why the next call counts with no
        // time between them.
        racer.UpdateLoopCount(0.98f, 0.99f);
        Assert.Equal(1, racer.LoopCount);                 // starting exactly on the finish TF is not a crossing
        racer.UpdateLoopCount(0.30f, 0.99f);
        Assert.Equal(2, racer.LoopCount);                 // a jump over the finish in one frame counts
        Assert.True(racer.IsRacing());

        f.RunFor(3.2f);
        racer.UpdateLoopCount(0.97f, 0.985f);
        // The third loop reaches the number the race was set up with, and that alone moves the
        // racer to RaceCompleted.
        Assert.Equal(3, racer.LoopCount);
        Assert.Equal(EPlayerState.RaceCompleted, racer.PlayerState);
    }

    // ---- Health ----

    [Theory]
    [InlineData(90f, true, 20f, 100f, EPlayerState.Racing, 0)]
    [InlineData(10f, true, -30f, 0f, EPlayerState.Eliminated, 1)]
    [InlineData(10f, false, -30f, 0f, EPlayerState.RaceCompleted, 0)]
    [InlineData(50f, true, -20f, 30f, EPlayerState.Racing, 0)]
    public void Health_is_clamped_and_zero_eliminates_only_a_racing_racer(float start, bool racing, float delta, float health, EPlayerState state, int eliminations)
    {
        var (f, racer) = OneRacer<NoticedAI>();
        // The state is set directly, so this case shows that zero health after the finish leaves
        // both the state and the elimination count alone.
        if (!racing) racer.PlayerState = EPlayerState.RaceCompleted;
        racer.HealthPercent = start;
        // The delta is added to the health, so damage is negative: 90 + 20 is held at 100, and 10
        // - 30 is held at 0.
        racer.ReceiveDamage(delta);
        Assert.Equal(health, racer.GetHeathPercent());
        Assert.Equal(state, racer.PlayerState);
        Assert.Equal(eliminations, racer.EliminatedCount);
        // Only elimination takes the racer off the track's list; one that has completed the race
        // stays on it even at zero health.
        Assert.Equal(eliminations == 0, f.Track.GetAllRacers().Contains(racer));
    }

    [Fact]
    public void Elimination_happens_once_and_the_damage_is_logged()
    {
        var (f, racer) = OneRacer<NoticedAI>();
        var lines = new List<string>();
        // Limited to this thread because other test classes may run at the same time, and their
        // log lines would otherwise end up in the list.
        using var sub = Log.Subscribe((_, msg) => lines.Add(msg), thisThreadOnly: true);
        racer.ReceiveDamage(-60f);
        racer.ReceiveDamage(-60f);
        // Health goes 100, 40, 0 and stays at 0. The third hit is still logged, but it must not
        // eliminate the racer again.
        racer.ReceiveDamage(-60f);
        Assert.Equal(1, racer.EliminatedCount);
        Assert.Equal(new[] { "NoticedAI Health: 40", "NoticedAI Health: 0", "NoticedAI Health: 0" }, lines);
        Assert.Empty(f.Track.GetAIRacers());
    }

    // ---- Coins and points ----

    private static Collider Coin(RaceFixture f, string name, float tf)
    {
        // The tests pass this collider to OnCoinCollected themselves.
        var obj = new SceneObject(name) { Tag = "Coin" };
        obj.Transform.Position = f.At(tf);
        var c = obj.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        return c;
    }

    [Fact]
    public void Coins_close_together_give_one_haptic_but_every_reward()
    {
        var (f, player) = OneRacer<CPlayer>();
        var hapticsObj = new SceneObject("Haptics", active: false);
        var haptics = hapticsObj.AddComponent<CountingHaptics>();
        // The object stays inactive until the manager has been given its haptics component, so the
        // component is already in place when activation happens.
        hapticsObj.AddComponent<CVibrationManager>().VibrationImplemtorComponent = haptics;
        hapticsObj.SetActive(true);
        var c1 = Coin(f, "C1", 0.5f);
        var c2 = Coin(f, "C2", 0.51f);
        var c3 = Coin(f, "C3", 0.52f);
        // Loaded after the coins are created; otherwise the check at the end that the map no
        // longer contains the first coin would prove nothing.
        f.Track.GetSplineObjectMap()!.LoadObjects();

        player.OnCoinCollected(c1);
        // The second coin comes 0.04 s after the first: too soon for another haptic, yet its 10
        // points and its coins for the manager are still paid.
        f.RunFor(0.04f);
        player.OnCoinCollected(c2);
        Assert.Single(haptics.Played);
        Assert.Equal(20, player.GetPointCollected());
        Assert.Equal(20, f.Manager.CoinCollected);

        // The third coin comes 0.14 s after the haptic that played and 0.1 s after the one held
        // back, which is long enough for a new one.
        f.RunFor(0.1f);
        player.OnCoinCollected(c3);
        Assert.Equal(new[] { EHapticTypes.LightImpact, EHapticTypes.LightImpact }, haptics.Played);
        Assert.Equal(30, player.GetPointCollected());

        Assert.False(c1.SceneObject.ActiveSelf);
        Assert.False(f.Track.GetSplineObjectMap()!.Contains(c1.SceneObject));
    }

    [Fact]
    public void A_coin_touched_by_two_racers_in_one_step_rewards_only_the_first()
    {
        var f = new RaceFixture();
        var a = f.Add<CAIPlayer>("A", 0.5f);
        var b = f.Add<CAIPlayer>("B", 0.5f);
        f.Register();
        var coin = Coin(f, "C", 0.5f);
        a.OnCoinCollected(coin);
        // No frame runs between the two calls, so the second racer has to be refused because of
        // what the first call left on the coin, not because physics stopped reporting it.
        b.OnCoinCollected(coin);
        Assert.Equal(10, a.GetPointCollected());
        Assert.Equal(0, b.GetPointCollected());
        Assert.Equal(0, f.Manager.CoinCollected);          // computer racers earn points, not the player's coins
    }

    [Fact]
    public void Eliminating_another_racer_is_worth_500_very_important_points()
    {
        var f = new RaceFixture();
        var player = f.Add<CPlayer>("Player", 0.5f);
        var ai = f.Add<CAIPlayer>("AI", 0.4f);
        f.Register();
        player.EliminatedOtherRacer(ai);
        Assert.Equal(500, player.GetPointCollected());
        // For the player, the 500 points also go to the manager's coin count, just as coin rewards
        // do.
        Assert.Equal(500, f.Manager.CoinCollected);
        Assert.StartsWith("You Eliminated ", f.Hud.AchivementTextShown);
    }

    // ---- Speed factors ----

    [Fact]
    public void Touching_an_obstacle_while_its_penalty_runs_does_not_extend_it()
    {
        var (f, racer) = OneRacer<CAIPlayer>();
        racer.OnObstacleHit(null!);
        f.RunFor(0.1f);
        Assert.Equal(0.25f, racer.SpeedPenaltyMultiplier);
        f.RunFor(0.3f);
        // This touch comes 0.4 s after the first. If it restarted the penalty, that penalty would
        // be only 0.4 s old at the check below and could still be running.
        racer.OnObstacleHit(null!);
        f.RunFor(0.4f);                                      // 0.8 s after the first touch: over whatever the draw
        Assert.False(racer.ObstacleHit);
        Assert.Equal(1f, racer.SpeedPenaltyMultiplier);
    }

    [Fact]
    public void A_weapon_hit_stops_the_racer_for_1_2_seconds()
    {
        var (f, racer) = OneRacer<CAIPlayer>();
        racer.IsWeaponhHit = true;
        // The two checks, at 1.1 s and 1.3 s, bracket the 1.2 s stop without depending on the
        // exact frame in which it ends.
        f.RunFor(1.1f);
        Assert.Equal(0f, racer.WeaponHitSpeedPenaltyMultiplier);
        f.RunFor(0.2f);
        Assert.Equal(1f, racer.WeaponHitSpeedPenaltyMultiplier);
    }

    [Fact]
    public void A_speed_modifier_added_from_outside_scales_the_speed_of_either_racer_kind()
    {
        // Builds the same race on each call, so two of them differ only in what the test changes
        // and their speeds can be compared directly.
        static Race.RaceManagerFixture RaceUnderWay()
        {
            var race = new Race.RaceManagerFixture().WithRacers(5f, 10f);
            race.StartRace();
            race.Tick(16);
            return race;
        }
        var plain = RaceUnderWay();
        var slowed = RaceUnderWay();
        // Kept in a variable because the later checks need this very instance, once to add it
        // twice and once to remove it.
        var half = new CSpeedFactor { Value = 0.5f };
        slowed.Player.SpeedModifiers.Add(half);
        slowed.AIs[0].SpeedModifiers.Add(new CSpeedFactor { Value = 0.5f });

        plain.Tick();
        slowed.Tick();
        // Guards the comparison: if a racer were near its minimum speed, the floor could hide part
        // of the halving.
        Assert.True(plain.Player.Speed > 8f && plain.AIs[0].Speed > 8f, "both run well above their floors");
        Assert.Equal(plain.Player.Speed * 0.5f, slowed.Player.Speed, 3);
        Assert.Equal(plain.AIs[0].Speed * 0.5f, slowed.AIs[0].Speed, 3);

        // A factor may be in the set only once. Adding it again throws rather than applying the
        // 0.5 twice and giving a quarter of the speed.
        Assert.Throws<InvalidOperationException>(() => slowed.Player.SpeedModifiers.Add(half));
        Assert.True(slowed.Player.SpeedModifiers.Remove(half));
        slowed.Tick();
        plain.Tick();
        // The slowed race has lived through a halved frame, so the two are no longer the same and
        // only 90% of the plain speed is asked for.
        Assert.True(slowed.Player.Speed > plain.Player.Speed * 0.9f, "taken out, it no longer slows the racer");
    }

    [Theory]
    [InlineData(EAnimation.Idle, EAnimation.Inactive, 0f, 1f, 0f, true, false)]
    [InlineData(EAnimation.Run, EAnimation.Inactive, 1f, 1f, 1f, true, false)]
    [InlineData(EAnimation.Run, EAnimation.Throw, 1f, 1f, 1f, false, false)]
    [InlineData(EAnimation.Idle, EAnimation.LassoThrow, 0f, 1f, 0f, false, false)]
    [InlineData(EAnimation.Fall, EAnimation.Inactive, 0.2f, 0.1f, 0f, false, true)]
    [InlineData(EAnimation.Slide, EAnimation.Inactive, 0.7f, 1f, 0f, false, false)]
    [InlineData(EAnimation.ReceiveHit, EAnimation.Inactive, 0.2f, 1f, 0f, false, true)]
    [InlineData(EAnimation.GetUp, EAnimation.Inactive, 0f, 0.1f, 0f, false, false)]
    [InlineData(EAnimation.Slip, EAnimation.Punch, 0.2f, 0.1f, 0f, false, true)]
    public void Animation_state_sets_the_speed_factors(EAnimation baseAnim, EAnimation additive, float world, float min, float accel, bool items, bool rampReset)
    {
        // In the cases above, the base animation decides the multipliers, while an additive one
        // can still block items: Run with Throw keeps Run's 1, 1 and 1 but turns item use off.
        var (f, racer) = OneRacer<CAIPlayer>();
        var anim = racer.SceneObject.AddComponent<FakeAnimator>();
        racer.CharacterAnimController = anim;
        // Starts above zero so that a reset can be told from a ramp that was never raised. Fall,
        // ReceiveHit and Slip must bring it to 0; the other cases must leave it.
        racer.SpeedUpRater!.CurrentVal = 5f;
        anim.Active = new SActiveAnimations(baseAnim, additive);

        racer.UpdateAnimationStateControl();
        Assert.Equal(world, racer.CharacterWorldSpaceSpeedMultiplierFromAnimState);
        Assert.Equal(min, racer.MinSpeedMultiplier);
        Assert.Equal(accel, racer.AccelerateAtSpeedUpRegionMultiplier);
        Assert.Equal(items, racer.IsElligableToUseItemOnForwardPlayer);
        Assert.Equal(items, racer.IsElligableToUseItemOnBackwardPlayer);
        Assert.Equal(rampReset, racer.SpeedUpRater.GetCurrentVal() == 0f);
    }

    // ---- Speed regions ----

    private static Collider Region<T>(string name, Action<T> setUp) where T : CRegion, new()
    {
        var obj = new SceneObject(name) { Tag = "Region" };
        setUp(obj.AddComponent<T>());
        var c = obj.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    [Fact]
    public void A_speed_up_region_adds_speed_up_to_its_cap_and_lets_it_fall_at_30_per_second_after_exit()
    {
        var (f, racer) = OneRacer<CPlayer>();
        var anim = racer.SceneObject.AddComponent<FakeAnimator>();
        racer.CharacterAnimController = anim;
        // Both multipliers start above 1 so that their return to 1 on entering the region can be
        // seen.
        racer.SprintSpeedMultiplier = 1.5f;
        racer.MoveTowardsSpeedMultiplier = 2f;
        var region = Region<CSpeedUpRegion>("Boost", r => { r.MaxSpeedUp = 6f; r.MaxAccelAtRegion = 20f; });
        f.RunFor(1.5f);                                      // the first long sprint effect may show 1.2 s into the scene

        racer.OnRigionCollisionEnter(region);
        racer.OnRigionCollisionEnter(region);               // a second enter of the same region is not a second stay
        Assert.Single(racer.RegionsEntered);
        // One frame carries the entry from its enter step to Update. That frame adds no speed yet,
        // as the next check shows.
        f.RunFor(0.02f);
        Assert.Equal(ERegionProcessState.Update, racer.RegionsEntered[0].State);
        Assert.Equal(1f, racer.SprintSpeedMultiplier);
        Assert.Equal(1f, racer.MoveTowardsSpeedMultiplier);

        f.RunFor(0.1f);                                      // five frames of 20 m/s² × 0.02 s
        // Each frame adds 20 × 0.02 = 0.4, so five give 2. Had the enter frame added speed as
        // well, the sum would be 2.4.
        Assert.Equal(2f, racer.SpeedUpTotalIncrease, 3);
        // Another second at 20 m/s² would add 20 if nothing held it back, so exactly 6 shows the
        // cap from MaxSpeedUp at work.
        f.RunFor(1f);
        Assert.Equal(6f, racer.SpeedUpTotalIncrease, 3);
        Assert.Equal(6f, racer.SpeepUpSpeedVal, 3);
        Assert.True(f.Manager.EffectRunner!.IsRunning(CProductSpecificGameManager.MotionBlurEffect));
        Assert.True(anim.SprintCalls > 0);

        racer.OnRigionCollisionExit(region);
        Assert.Empty(racer.RegionsEntered);
        Assert.Equal(EEffectState.Fadeout, f.Manager.EffectRunner!.GetEffect(CProductSpecificGameManager.MotionBlurEffect)!.EffectState);
        f.RunFor(0.1f);
        // At 30 per second, 0.1 s takes 3 off the 6. Only the speed in use falls; the total stays
        // where the region left it.
        Assert.Equal(3f, racer.SpeepUpSpeedVal, 1);
        Assert.Equal(6f, racer.SpeedUpTotalIncrease, 3);    // a later region starts from here

        // A fall drops what is left at once.
        anim.Active = new SActiveAnimations(EAnimation.Fall, EAnimation.Inactive);
        // Two frames of the normal fall would take off only 1.2 of the 3 or so that remain, so
        // zero here means a drop and not a faster decay.
        f.RunFor(0.04f);
        Assert.Equal(0f, racer.SpeepUpSpeedVal);
    }

    [Fact]
    public void A_speed_down_region_takes_speed_while_inside_and_gives_it_back_at_once()
    {
        var (f, racer) = OneRacer<CAIPlayer>();
        var anim = racer.SceneObject.AddComponent<FakeAnimator>();
        racer.CharacterAnimController = anim;
        var region = Region<CSpeedDownRegion>("Mud", r => { r.MaxSpeedDropRegion = 3f; r.MaxDecelAtRegion = 10f; });

        racer.OnRigionCollisionEnter(region);
        // The enter frame starts the blocked walk once and takes no speed, so the five frames
        // after it give 5 × 10 × 0.02 = 1.
        f.RunFor(0.02f);
        Assert.Equal(1, anim.WalkBlockedEnters);
        f.RunFor(0.1f);
        Assert.Equal(1f, racer.SpeedDownTotalDecrease, 3);
        f.RunFor(1f);
        Assert.Equal(3f, racer.SpeedDownTotalDecrease, 3);

        racer.OnRigionCollisionExit(region);
        // Checked with no frame in between: the exit call itself clears the decrease, unlike a
        // speed-up, which fades over later frames.
        Assert.Equal(0f, racer.SpeedDownTotalDecrease);
        Assert.Equal(1, anim.WalkBlockedExits);
    }

    [Fact]
    public void An_unknown_region_type_is_refused()
    {
        var (_, racer) = OneRacer<CAIPlayer>();
        // The cast gives a region type that HandleRegion has no case for. It must throw, so that a
        // new type cannot be ignored without notice.
        Assert.Throws<NotImplementedException>(() => racer.HandleRegion(new CRegionEntryData { RegionType = (ERaceRegionType)7 }));
    }

    // ---- Sprints ----

    [Fact]
    public void A_sprint_sooner_than_half_a_second_after_the_last_shows_no_effect_but_still_animates()
    {
        var (f, racer) = OneRacer<CPlayer>();
        var anim = racer.SceneObject.AddComponent<FakeAnimator>();
        racer.CharacterAnimController = anim;
        racer.SprintEffect = new SceneObject("SprintFx", active: false);
        f.RunFor(1f);

        racer.StartSprint();
        // At 0.3 s the second sprint falls inside the half second, so it reaches the animator but
        // adds no effect.
        f.RunFor(0.3f);
        racer.StartSprint();
        Assert.Equal(2, anim.SprintCalls);
        Assert.Equal(1, Effects(racer));

        f.RunFor(0.4f);                                      // the first effect is gone after 0.6 s
        Assert.Equal(0, Effects(racer));
        // This sprint comes 0.7 s after the effect that was shown but only 0.4 s after the
        // previous call. It shows an effect, so the half second counts from the last effect and
        // not from the last StartSprint.
        racer.StartSprint();
        Assert.Equal(1, Effects(racer));
    }

    /// <summary>
    /// Counts the racer's active direct children that carry a CDelayedDestroy. The SprintEffect
    /// object itself is inactive and has no parent, so it is not counted.
    /// </summary>
    private static int Effects(CRacerBase racer)
    {
        int n = 0;
        foreach (var child in racer.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<CDelayedDestroy>() != null) n++;
        return n;
    }
}
