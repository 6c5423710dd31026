/*
 * Checks what blows and weapon hits do to two racers placed by BrawlFixture, with the attacker one
 * metre behind the victim and both facing +z. Punch, Kick and Slide only start a blow, so those
 * tests run the race on before reading the result, while ReceivePunch, ReceiveKick, ReceiveSlide
 * and OnWeaponHit take effect within the call. Results are read from health, points and counters,
 * and from the fixture's recording animators, HUD and haptics. Health starts at 100; a punch costs
 * 12, a kick or a weapon 10, and a slide 15.
 */
using System.Numerics;
using RunRumble.Game.ai;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;
using RunRumble.Tests.App;

namespace RunRumble.Tests.Brawl;

public class MeleeTests
{
    /// <summary>
    /// Pairs each base animation with whether a blow may start from it; the test feeds the first
    /// value to the attacker's recording animator.
    /// </summary>
    public static TheoryData<EAnimation, bool> BaseAnimations => new()
    {
        { EAnimation.Run, true },
        { EAnimation.GetUp, true },
        { EAnimation.Idle, false },
        { EAnimation.Fall, false },
        { EAnimation.Slide, false },
        { EAnimation.ReceiveHit, false },
        { EAnimation.Slip, false },
    };

    [Theory]
    [MemberData(nameof(BaseAnimations))]
    public void A_racer_strikes_only_while_running_or_getting_up_and_always_logs_the_blow(EAnimation playing, bool strikes)
    {
        var f = new BrawlFixture();
        f.AttackerAnim.Active = new SActiveAnimations(playing, EAnimation.Inactive);
        // The capture has to be open before the blows, because their log lines are gathered while
        // it listens.
        using var log = new LogCapture();
        f.Attacker.Punch(f.Victim);
        f.Attacker.Kick(f.Victim);
        f.Attacker.Slide(f.Victim);
        // Half a second is well past the landing time. Had all three blows landed, health would be
        // 100 - 12 - 10 - 15 = 63 instead of 85.
        f.RunFor(0.5f);

        // Other log lines are filtered out, so the check covers just the three blow names and
        // their order.
        Assert.Equal(new[] { "Punch", "Kick", "Slide" }, log.Lines.FindAll(l => l is "Punch" or "Kick" or "Slide"));
        Assert.Equal(strikes ? new[] { "Punch Forward", "Kick", "Slide" } : Array.Empty<string>(), f.AttackerAnim.Calls);
        Assert.Equal(strikes ? 85f : 100f, f.Victim.HealthPercent); // only the last blow started lands: the slide
    }

    [Theory]
    [InlineData(EAttackAction.Punch, 88f, 15)]
    [InlineData(EAttackAction.Kick, 90f, 10)]
    [InlineData(EAttackAction.Slide, 85f, 5)]
    public void A_blow_lands_a_fifth_of_a_second_after_it_starts_with_its_damage_and_points(EAttackAction action, float health, int points)
    {
        var f = new BrawlFixture();
        Strike(f, action);
        // The two runs bracket the landing: nothing has happened after 0.16 s, and the blow is in
        // by 0.26 s.
        f.RunFor(0.16f);
        Assert.Equal(100f, f.Victim.HealthPercent);

        f.RunFor(0.1f);
        Assert.Equal(health, f.Victim.HealthPercent);
        Assert.Equal(points, f.Attacker.PointCollected);
        Assert.Equal((1, 1), (f.Attacker.BrawlStats.Blows, f.Victim.BrawlStats.BlowsTaken));
        Assert.Equal(new[] { "ReceiveHit Backward" }, f.VictimAnim.Calls); // it came from behind
        Assert.True(f.Victim.mAudioSource!.IsPlaying);
        // The receive signal must be down again once the blow has been handled, or it would still
        // be standing when the next one comes.
        Assert.False(f.Victim.PunchReceiveBehaviour!.PunchReceiveSignal.GetValue());
    }

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void A_blow_misses_when_the_attacker_is_more_than_one_and_a_half_metres_away_when_it_lands(float gap, bool lands)
    {
        var f = new BrawlFixture();
        f.Attacker.Punch(f.Victim);
        // The attacker moves after the punch has started from one metre, which shows that the
        // distance counts at landing and not at the start.
        f.Place(f.Attacker, new Vector3(0f, 0f, -gap));
        f.RunFor(0.3f);

        Assert.Equal(lands ? 88f : 100f, f.Victim.HealthPercent);
        Assert.Equal(lands ? 1 : 0, f.Attacker.SuccessiveHitCount);
        Assert.False(f.Victim.PunchReceiveBehaviour!.PunchReceiveSignal.GetValue()); // the miss clears it too
    }

    /// <summary>
    /// Coordinates are the attacker's place relative to the victim, so x = -1 is the victim's left.
    /// The diagonal (-1, 1) is about 1.41 m away, still inside the 1.5 m reach.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, "Left")]
    [InlineData(1f, 0f, "Right")]
    [InlineData(-1f, 1f, "Left")]   // a diagonal folds onto its side
    [InlineData(0.1f, 1f, "Forward")]
    public void The_victim_reels_from_the_side_the_blow_came_from_and_the_attacker_punches_towards_it(float x, float z, string side)
    {
        var f = new BrawlFixture();
        f.Place(f.Attacker, new Vector3(x, 0f, z));
        f.Attacker.Punch(f.Victim);
        f.RunFor(0.3f);
        Assert.Equal(new[] { "ReceiveHit " + side }, f.VictimAnim.Calls);
        Assert.Equal(new[] { "Punch " + Reverse(side) }, f.AttackerAnim.Calls);
    }

    /// <summary>
    /// Both racers face +z, so the attacker sees the victim on the side opposite to the one the
    /// victim reels from. The default arm serves the Forward row: an attacker standing ahead has
    /// the victim behind it.
    /// </summary>
    private static string Reverse(string side) => side switch { "Left" => "Right", "Right" => "Left", _ => "Backward" };

    [Fact]
    public void An_elimination_by_a_blow_is_credited_once_and_later_blows_clamp_health_at_zero()
    {
        var f = new BrawlFixture();
        f.Victim.HealthPercent = 10f;
        // The blow is received directly, with no delay or distance check. It costs 12 of the 10
        // health left, so the result is held at 0, and the attacker's total is the elimination
        // credit alone, without the 15 points of a punch that was thrown.
        f.Victim.ReceivePunch(f.Attacker);
        Assert.Equal((0f, EPlayerState.Eliminated), (f.Victim.HealthPercent, f.Victim.PlayerState));
        Assert.Equal(CRacerBase.EliminationPoint, f.Attacker.PointCollected);

        f.Victim.ReceiveKick(f.Attacker);
        f.Victim.ReceiveSlide(f.Attacker);
        Assert.Equal(0f, f.Victim.HealthPercent);
        Assert.Equal(CRacerBase.EliminationPoint, f.Attacker.PointCollected);
    }

    [Theory]
    [InlineData(false, 0, 0, null)]                   // nothing carried: nothing dropped, no credit
    [InlineData(false, 2, 0, null)]                   // a computer racer drops an item without a word
    [InlineData(true, 0, 0, null)]
    [InlineData(true, 2, 100, "Dropped Victim's Item")] // the human drops one: its own name, 100 to the attacker
    public void Dropping_an_item_is_credited_only_when_the_human_racer_drops_one(bool human_victim, int items, int credit, string? text)
    {
        var f = new BrawlFixture(human_victim: human_victim);
        f.Victim.Items = items;
        f.Victim.ReceivePunch(f.Attacker);

        // A blow takes at most one item, so 2 become 1 and an empty-handed racer stays at 0.
        Assert.Equal(Math.Max(0, items - 1), f.Victim.Items);
        Assert.Equal(credit, f.Attacker.PointCollected);
        Assert.Equal(text == null ? Array.Empty<string>() : new[] { text }, f.Hud.Texts);
    }

    [Fact]
    public void Landed_blows_count_up_in_the_humans_achievements_and_restart_after_it_is_hit()
    {
        var f = new BrawlFixture(human_attacker: true);
        for (int i = 0; i < 3; i++)
        {
            f.Attacker.Punch(f.Victim);
            // Each punch must land before the next one starts, since a new blow replaces the one
            // still pending.
            f.RunFor(0.3f);
        }
        // Being hit resets the attacker's run of hits, so the kick that follows is shown as 1 and
        // not 4.
        f.Attacker.ReceivePunch(f.Victim);
        f.Attacker.Kick(f.Victim);
        f.RunFor(0.3f);

        Assert.Equal(new[] { 1, 2, 3, 1 }, f.Hud.HitAchievements);
        Assert.Equal(4, f.Haptics.Played.Count(h => h == EHapticTypes.Success));
        // The victim loses 3 × 12 + 10 = 46 health and stays in the race, so no elimination credit
        // mixes into these 55 points.
        Assert.Equal(3 * 15 + 10, f.Attacker.PointCollected);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.5f, false)]
    public void A_charge_strikes_once_the_rival_is_within_reach_and_the_blow_lands_through_the_rivals_receive_behaviour(float gap, bool strikes)
    {
        var f = new BrawlFixture(human_attacker: true);
        f.Place(f.Attacker, new Vector3(0f, 0f, -gap));
        Assert.Equal(strikes, f.Attacker.TryChargeStrike(f.Victim));
        // The charge may strike from 1.9 m, but a blow lands only within 1.5 m, so without this
        // step the first row would miss. In the second row the racer also ends up close, yet no
        // blow was started and health stays at 100.
        f.Place(f.Attacker, new Vector3(0f, 0f, -1f)); // the charge carries it on into the rival
        f.RunFor(0.3f);
        Assert.Equal(strikes ? 88f : 100f, f.Victim.HealthPercent);
        Assert.Equal(strikes ? new[] { 1 } : Array.Empty<int>(), f.Hud.HitAchievements);
    }

    [Fact]
    public void A_computer_racers_blows_raise_no_achievement()
    {
        var f = new BrawlFixture(human_victim: true);
        f.Attacker.Punch(f.Victim);
        f.RunFor(0.3f);
        Assert.Empty(f.Hud.HitAchievements);
        // The hit is still counted on the racer itself; just the HUD message is reserved for the
        // human.
        Assert.Equal(1, f.Attacker.SuccessiveHitCount);
    }

    private static void Strike(BrawlFixture f, EAttackAction action)
    {
        // An action without a case here would start no blow, and the health check in the calling
        // test would fail.
        switch (action)
        {
            case EAttackAction.Punch: f.Attacker.Punch(f.Victim); break;
            case EAttackAction.Kick: f.Attacker.Kick(f.Victim); break;
            case EAttackAction.Slide: f.Attacker.Slide(f.Victim); break;
        }
    }

    // ---- Weapon hits ----

    [Theory]
    [InlineData(EAttackItemType.Banana, "Slip")]
    [InlineData(EAttackItemType.Oil, "Slip")]
    [InlineData(EAttackItemType.Egg, "Fall Left")]
    [InlineData(EAttackItemType.Hammer, "Fall Left")]
    public void Oil_and_banana_make_the_victim_slip_and_other_weapons_fell_it_from_their_side(EAttackItemType type, string reaction)
    {
        var f = new BrawlFixture();
        // The weapon sits one metre to the victim's left, which is where the Left in the expected
        // fall comes from.
        f.Victim.OnWeaponHit(f.Weapon(type, f.Attacker, new Vector3(-1f, 0f, 0f)));
        Assert.Equal(new[] { reaction }, f.VictimAnim.Calls);
    }

    [Fact]
    public void A_weapons_first_contact_costs_ten_health_resets_both_counters_stops_the_racer_and_credits_the_launcher_and_later_contacts_count_for_nothing()
    {
        var f = new BrawlFixture();
        f.Victim.SuccessiveWeaponHitCount = 3;
        f.Victim.SuccessiveDodgeCount = 2;
        var weapon = f.Weapon(EAttackItemType.Egg, f.Attacker, Vector3.UnitZ);
        f.Victim.OnWeaponHit(weapon);
        // The same weapon touches again without having been switched off, so health stays at 90
        // and the launcher gets no second reward.
        f.Victim.OnWeaponHit(weapon);

        Assert.Equal(90f, f.Victim.HealthPercent);
        Assert.Equal((0, 0), (f.Victim.SuccessiveWeaponHitCount, f.Victim.SuccessiveDodgeCount));
        Assert.Equal(new[] { weapon }, f.Attacker.MissileRewards);
        Assert.Equal(1, weapon.HitEffects);
        Assert.Equal((1, 1), (f.Attacker.BrawlStats.WeaponHits, f.Victim.BrawlStats.WeaponHitsTaken));

        // The victim is held at a standstill shortly after the hit and has its full speed back by
        // 1.3 s.
        f.RunFor(0.1f);
        Assert.Equal(0f, f.Victim.WeaponHitSpeedPenaltyMultiplier);
        f.RunFor(1.2f);
        Assert.Equal(1f, f.Victim.WeaponHitSpeedPenaltyMultiplier);

        // A weapon without a launcher must still do its damage, with nobody to credit.
        f.Victim.OnWeaponHit(f.Weapon(EAttackItemType.Egg, null, Vector3.UnitZ)); // another weapon, nobody's
        Assert.Equal(80f, f.Victim.HealthPercent);
    }

    [Fact]
    public void A_pooled_weapon_that_flies_again_counts_as_a_new_weapon()
    {
        var f = new BrawlFixture();
        var weapon = f.Weapon(EAttackItemType.Egg, f.Attacker, Vector3.UnitZ);
        f.Victim.OnWeaponHit(weapon);
        // Switching the object off and on is what makes the victim forget it; without that the
        // second contact would be ignored and health would stay at 90.
        weapon.SceneObject.SetActive(false);
        weapon.SceneObject.SetActive(true); // the pool hands it out for another launch
        f.Victim.OnWeaponHit(weapon);
        Assert.Equal(80f, f.Victim.HealthPercent);
    }

    [Fact]
    public void A_weapon_that_eliminates_credits_its_launcher_once()
    {
        var f = new BrawlFixture();
        f.Victim.HealthPercent = 10f;
        f.Victim.OnWeaponHit(f.Weapon(EAttackItemType.Bag, f.Attacker, Vector3.UnitZ));
        // This has to be a second weapon object, because a repeated contact of the first would be
        // ignored anyway and would prove nothing about the credit.
        f.Victim.OnWeaponHit(f.Weapon(EAttackItemType.Bag, f.Attacker, Vector3.UnitZ));
        Assert.Equal(EPlayerState.Eliminated, f.Victim.PlayerState);
        Assert.Equal(CRacerBase.EliminationPoint, f.Attacker.PointCollected);
    }

    [Theory]
    [InlineData(EAttackItemType.Lasso, EHapticTypes.MediumImpact)]
    [InlineData(EAttackItemType.ShoeHighHeel, EHapticTypes.MediumImpact)]
    [InlineData(EAttackItemType.Tire, EHapticTypes.MediumImpact)]
    [InlineData(EAttackItemType.BoxingArm, EHapticTypes.HeavyImpact)]
    [InlineData(EAttackItemType.Hammer, EHapticTypes.HeavyImpact)]
    [InlineData(EAttackItemType.Banana, EHapticTypes.SoftImpact)]
    [InlineData(EAttackItemType.Missile, EHapticTypes.SoftImpact)]
    public void The_human_racer_feels_a_weapon_hit_by_the_weapons_weight_and_computer_racers_feel_nothing(EAttackItemType type, EHapticTypes haptic)
    {
        var f = new BrawlFixture(human_victim: true);
        f.Victim.OnWeaponHit(f.Weapon(type, f.Attacker, Vector3.UnitZ));
        // The attacker is a computer racer here, so its hit must leave the list with the victim's
        // single haptic.
        f.Attacker.OnWeaponHit(f.Weapon(type, f.Victim, Vector3.UnitZ));
        Assert.Equal(new[] { haptic }, f.Haptics.Played);
    }
}
