/*
 * Checks weapons after launch: homing missiles that hit or are dodged, contacts with launcher and
 * bystanders, reuse of pooled weapons, and the tyre that rolls along a lane. Flight tests place
 * runners, call Register, give an item and use it, then find the weapon through InFlight. From
 * there they either tick until a result shows or call HandleContact to force a contact at a known
 * moment. The remaining tests feed numbers straight to the static launch, drop and dodge
 * calculations and need no engine.
 */
using System.Numerics;
using RunRumble.Game.content;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Weapons;

public class WeaponFlightTests
{
    [Fact]
    public void A_missile_catches_a_target_that_keeps_running_and_credits_its_launcher()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f, speed: 18f);
        var target = f.Runner("Target", 130f, speed: 18f);
        f.Register();
        f.Give(launcher, EAttackItemType.Missile);

        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        // Both runners keep 18 m/s, so the gap stays 30 m and the missile has to close it with its
        // own extra speed within the 3 s.
        Assert.True(f.RunUntil(() => target.WeaponHits > 0, 3f), "the missile never reached its target");

        Assert.Equal(90f, target.HealthPercent);
        Assert.Equal(1, launcher.SuccessiveWeaponHitCount);
        Assert.Equal(0, target.SuccessiveDodgeCount);
        Assert.Empty(f.InFlight(EAttackItemType.Missile));
        var stats = CWeaponStats.Of(f.Engine);
        // The tuple reads launched, hits, misses: one launch must end as exactly one hit and not
        // also be counted as a miss.
        Assert.Equal((1, 1, 0), (stats.Launched[(int)EAttackItemType.Missile], stats.Hits[(int)EAttackItemType.Missile], stats.Misses[(int)EAttackItemType.Missile]));
    }

    [Fact]
    public void A_missile_lined_up_from_afar_turns_slowly_so_a_target_that_swerves_hard_dodges_it()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f, speed: 10f);
        // Far enough that the missile lines up before the swerve, which then outruns its slow turn.
        var target = f.Runner("Target", 148f, speed: 10f);
        // The runner's clock already advances during Register's two ticks, so the swerve begins
        // about 0.42 s after the launch. At 148 m the target is 48 m ahead, just inside the 50 m
        // aiming range.
        target.SwerveAfterSec = 0.45f;
        target.SwerveSpeed = 40f;
        f.Register();
        f.Give(launcher, EAttackItemType.Missile);
        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        var missile = Assert.Single(f.InFlight(EAttackItemType.Missile));
        var guidance = missile.GetComponent<CHommingGuidance>()!;

        Assert.True(f.RunUntil(() => target.SuccessiveDodgeCount > 0, 3f), "the missile never gave up");

        Assert.Equal(0, target.WeaponHits);
        Assert.Equal(100f, target.HealthPercent);
        Assert.True(guidance.IsMissed);
        // The miss is judged by aiming error added up over the flight, so the sum must have passed
        // its limit by the time the dodge is credited.
        Assert.True(guidance.SumOfErrorDeg > guidance.TargetMissSumOfErrorLimit);
        Assert.Equal(CHommingGuidance.LinedUpAngleDeg * 10f, guidance.CurrRotationRateDeg); // the slow turn had set in
        Assert.False(missile.SceneObject.ActiveSelf); // back in the pool
        Assert.Equal(1, CWeaponStats.Of(f.Engine).Misses[(int)EAttackItemType.Missile]);
    }

    [Fact]
    public void A_weapon_ignores_its_launcher_and_hits_any_other_racer_in_its_way()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f);
        var target = f.Runner("Target", 140f);
        var bystander = f.Runner("Bystander", 120f);
        f.Register();
        f.Give(launcher, EAttackItemType.Egg);
        // With two rivals ahead the farther is the target; the egg passes the nearer one on its way.
        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        var egg = Assert.Single(f.InFlight(EAttackItemType.Egg));
        Assert.Same(target, egg.GetTargetRacer());

        // No tick runs between the launch and these contacts, so the egg is still flying and has
        // touched nobody by itself.
        egg.HandleContact(launcher.SceneObject);
        Assert.True(egg.SceneObject.ActiveSelf);
        Assert.Equal(100f, launcher.HealthPercent);

        // The bystander is not the target but still takes the hit, which ends the flight before
        // the target can be reached.
        egg.HandleContact(bystander.SceneObject);
        Assert.Equal(1, bystander.WeaponHits);
        Assert.False(egg.SceneObject.ActiveSelf);
        Assert.Equal(0, target.WeaponHits);
    }

    [Fact]
    public void A_pooled_weapon_comes_back_clean_for_its_next_flight()
    {
        var f = new WeaponFixture();
        var first = f.Runner("First", 100f);
        // At 300 m this runner is out of the first one's range but has the victim 20 m ahead, so
        // the two flights differ in both launcher and aim.
        var second = f.Runner("Second", 300f);
        var victim = f.Runner("Victim", 320f);
        f.Register();
        f.Give(first, EAttackItemType.Slipper);
        first.UseCurrentItemOnForwardPlayers(); // nobody within 50 m: flies at a point on the track
        var w = Assert.Single(f.InFlight(EAttackItemType.Slipper));
        int firstLaunch = w.LaunchId;
        f.RunFor(3.2f); // the life controller ends it
        Assert.False(w.SceneObject.ActiveSelf);
        // Launcher and ignore list are emptied when the flight ends, not at the next launch, so an
        // idle weapon holds on to no racer.
        Assert.Null(w.Launcher);
        Assert.Empty(w.HitIgnoreList);

        // The pool hands out idle clones in turn, so one more launch would probably bring a
        // different clone; this repeats until the same object returns.
        var again = f.LaunchUntil(second, EAttackItemType.Slipper, w);
        Assert.NotEqual(firstLaunch, again.LaunchId);
        Assert.Same(second.SceneObject, again.Launcher);
        // Exactly one entry: a leftover from the first flight would go on shielding the first
        // launcher.
        Assert.Equal(new[] { second.SceneObject }, again.HitIgnoreList);
        Assert.False(again.HasHit);
        var g = again.GetComponent<CHommingGuidance>()!;
        Assert.True(g.GuidanceEnabled);
        Assert.False(g.IsMissed);
        // The first launcher is no longer protected, and the weapon lives a whole life again.
        again.HandleContact(first.SceneObject);
        Assert.Equal(1, first.WeaponHits);
    }

    [Fact]
    public void A_pooled_weapon_that_hit_early_still_gets_its_whole_life_on_the_next_flight()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f);
        var target = f.Runner("Target", 110f);
        f.Register();
        f.Give(launcher, EAttackItemType.Bag);
        launcher.UseCurrentItemOnForwardPlayers();
        var bag = Assert.Single(f.InFlight(EAttackItemType.Bag));
        f.RunFor(2f);
        bag.HandleContact(target.SceneObject); // ends 2 s into a 3 s life
        // Takes the target out of aiming range, so the relaunched bags fly at a point on the
        // track.
        target.Transform.Position = new Vector3(0f, 0f, 900f);

        f.LaunchUntil(launcher, EAttackItemType.Bag, bag);
        var life = bag.GetComponent<CLifeController>()!;
        Assert.Equal(CWeaponSceneSetup.ThrownLifeSec, life.LifeTimeSec);
        // Launching runs no ticks, so the timer must read about zero; anything more would be time
        // carried over from the earlier flight and would cut this one short.
        Assert.InRange(life.Timer!.Tock(), 0f, 0.05f);
    }

    /// <summary>
    /// The lift grows with distance and then drops to none: 3 m gives 5 + 25 * 0.1 = 7.5 degrees, 5
    /// m gives about 9.17, and 6 m already leaves level.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f + (30f - 5f) * 0.1f)]
    [InlineData(5f, 5f + (30f - 5f) * (5f / 30f))]
    [InlineData(6f, 0f)]
    [InlineData(40f, 0f)]
    public void A_close_throw_starts_lifted_and_a_far_one_level(float distance, float elevation)
    {
        var dir = CMissleWeapon.LaunchDirectionTowards(Vector3.Zero, new Vector3(0f, 0f, distance), Vector3.UnitY, 30f);
        // The arcsine gives the elevation only because the direction has length one.
        float up = MathF.Asin(dir.Y) * 180f / MathF.PI;
        Assert.Equal(elevation, up, 2);
        Assert.True(dir.Z > 0f);
    }

    /// <summary>
    /// Gaps run from oldest to newest. The first row shrinks from 5 to 1 and then grows five times
    /// in a row; the second grows only four times after its standstill, and the last ends by
    /// shrinking from 5 to 4.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5, 4, 3, 2, 1, 2, 3, 4, 5, 6 }, true)]
    [InlineData(new float[] { 5, 4, 3, 2, 2, 2, 3, 4, 5, 6 }, false)] // a standstill starts the count again
    [InlineData(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, false)] // never closed in
    [InlineData(new float[] { 5, 4, 3, 2, 1, 2, 3, 4, 5, 4 }, false)] // closing again right now
    public void A_lane_weapon_is_dodged_when_it_closed_in_and_then_the_target_pulled_away(float[] gaps, bool missed)
    {
        var d = Array.ConvertAll(gaps, g => g * 0.01f);
        Assert.Equal(missed, CLaneFollowerWeapon.CheckClosingEcapingPattern(d));
    }

    [Fact]
    public void Dropped_bananas_leave_backwards_at_thirty_degrees_and_forward_drops_carry_the_racers_speed()
    {
        var back = CDropWeapon.BackwardDropVelocity(Vector3.UnitZ, 30f, 5f);
        Assert.Equal(5f, back.Length(), 3);
        // The drop travels towards -z, so z is negated to measure the angle above the backward
        // direction: 2.5 up against 4.33 back.
        Assert.Equal(30f, MathF.Atan2(back.Y, -back.Z) * 180f / MathF.PI, 2);
        // With a drop speed of 0 the -30 degrees add nothing, and only the racer's 12 m/s remains.
        Assert.Equal(new Vector3(0f, 0f, 12f), CDropWeapon.ForwardDropVelocity(Vector3.UnitZ, 12f, -30f, 0f));
    }

    [Fact]
    public void A_tyre_runs_down_its_lane_and_rolls_through_every_racer_in_it()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f, right: 1.5f);
        var a = f.Runner("A", 120f, right: 1.5f);
        var b = f.Runner("B", 135f, right: 1.7f);
        // Four metres across from the launcher's lane, while the second racer is only 0.2 m off it
        // and still in the tyre's way.
        var aside = f.Runner("Aside", 125f, right: -2.5f);
        f.Register();
        f.Give(launcher, EAttackItemType.Tire);
        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        var tire = Assert.Single(f.InFlight(EAttackItemType.Tire));

        // Waiting for the farther racer means the tyre has already gone through the nearer one, so
        // a single run shows both hits.
        Assert.True(f.RunUntil(() => b.WeaponHits > 0, 3f), "the tyre never reached the second racer");
        Assert.Equal(1, a.WeaponHits);
        Assert.Equal(0, aside.WeaponHits);
        Assert.Equal(0, launcher.WeaponHits);
        Assert.True(tire.SceneObject.ActiveSelf); // it rolls on
        // The tyre must keep within 0.3 m of the launcher's lane at x = 1.5 and roll with its
        // centre about half a metre up.
        Assert.InRange(tire.Transform.Position.X, 1.2f, 1.8f);
        Assert.InRange(tire.Transform.Position.Y, 0.4f, 0.6f);
    }
}
