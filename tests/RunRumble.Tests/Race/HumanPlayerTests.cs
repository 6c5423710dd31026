/*
 * Checks how the player's racer answers swipes, the joystick, the count-down and missed weapons,
 * on a fixture track without the full game. Most tests start a race with WithRacers and StartRace,
 * set the input or place a rival, then tick and compare speed, heading or position. RivalAhead
 * prepares the charge tests by placing both racers and turning the player along the track. Timed
 * checks rest on the fixture's tick of 1/16 s, so 16 ticks make one second.
 */
using System.Numerics;
using RunRumble.Game.racers;

namespace RunRumble.Tests.Race;

public class HumanPlayerTests
{
    [Theory]
    // swipe (0..360), angle to the rival (0..360), in the ±45° cone?
    [InlineData(0f, 30f, true)]
    [InlineData(0f, 45f, true)]
    [InlineData(0f, 46f, false)]
    [InlineData(330f, 340f, true)]   // a swipe of −30° is compared as 330°
    [InlineData(350f, 10f, false)]   // no wrap across 0°
    [InlineData(10f, 350f, false)]
    [InlineData(90f, 100f, true)]
    public void The_charge_cone_compares_raw_angles_without_wrapping(float swipe, float angle, bool inside)
    {
        // The bounds are plain swipe ± 45 and include the edge. For a swipe of 350 they are 305 to
        // 395, so a rival at 10 is outside although it is only 20° away.
        Assert.Equal(inside, CRacerBase.IsInSwipeCone(swipe, angle, 45f));
    }

    /// <summary>A race under way with one rival <paramref name="ahead"/> metres up the track and <paramref name="right"/> metres to its left.</summary>
    private static RaceManagerFixture RivalAhead(float ahead, float right)
    {
        // The large radius keeps the track almost straight over a few metres, so the angle to the
        // rival follows from the two offsets alone.
        var f = new RaceManagerFixture(radius: 200f).WithRacers(20f, 20f + ahead);
        f.StartRace();
        // The racers are placed after the start, so their positions are exact whatever starting
        // the race did to them.
        f.Place(f.Player, 20f);
        f.Place(f.AIs[0], 20f + ahead, right);
        var p = f.Player.Transform;
        // The player must face along the track, because the expected angles to the rival are
        // measured from that direction.
        p.LookAt(p.Position + f.Spline.GetTangent(f.Spline.DistanceToTF(20f)));
        return f;
    }

    /// <summary>
    /// With offsets of 6 and 2 the rival is atan(2/6), about 18°, off the heading. On the right
    /// that is 18°, inside the -25 to 65 of a swipe of 20. On the left it is 342°, outside those
    /// same bounds.
    /// </summary>
    [Theory]
    [InlineData(6f, -2f, 20f, true)]    // rival ahead to the right (GetRight grows to the left), swipe up-right
    [InlineData(6f, -2f, -30f, false)]  // swipe up-left (330°): the rival at about 18° is outside 285..375 without wrap
    [InlineData(6f, 2f, -30f, true)]    // rival ahead to the left, at about 342°
    [InlineData(6f, 2f, 20f, false)]
    [InlineData(14f, 0f, 0f, false)]    // farther than the 10 m reach
    public void A_forward_swipe_charges_the_nearest_rival_ahead_only_inside_the_cone(float ahead, float right, float swipe, bool charges)
    {
        var f = RivalAhead(ahead, right);
        Assert.Equal(charges, f.Player.CanMoveTowardsOtherPlayer(swipe, 3f));
        Assert.Equal(charges, f.Player.MoveTowardsInfo.IsEnabled);
        if (charges) Assert.Same(f.AIs[0], f.Player.MoveTowardsInfo.Other);
    }

    [Fact]
    public void A_charge_widens_the_heading_refuses_a_second_swipe_speeds_up_after_a_fifth_of_a_second_and_ends_on_time()
    {
        var f = RivalAhead(6f, -2f);
        Assert.True(f.Player.CanMoveTowardsOtherPlayer(20f, 1f));
        float rate = f.Player.MaxHeadingAngularSpeedInitialVal;
        // During a charge the heading limit is 65° instead of 15° and the racer turns ten times as
        // fast. The checks after the end expect both old values back.
        Assert.Equal((65f, 10f * rate), (f.Player.MaxHeadingDeg, f.Player.MaxHeadingAngularSpeed));
        // While a charge runs, neither another charge nor a side sprint may begin.
        Assert.False(f.Player.CanMoveTowardsOtherPlayer(20f, 1f));
        Assert.False(f.Player.SprintTowardsToSwippedSide(20f, 1f));

        f.Tick(3); // 0.1875 s
        Assert.Equal(1f, f.Player.MoveTowardsSpeedMultiplier);
        f.Tick(1); // 0.25 s
        Assert.Equal(1.5f, f.Player.MoveTowardsSpeedMultiplier);
        // That makes 17 ticks in all, 1.0625 s, just past the one second asked for.
        f.Tick(13); // past 1 s
        Assert.False(f.Player.MoveTowardsInfo.IsEnabled);
        Assert.Equal((15f, rate, 1f), (f.Player.MaxHeadingDeg, f.Player.MaxHeadingAngularSpeed, f.Player.MoveTowardsSpeedMultiplier));
    }

    [Fact]
    public void A_side_sprint_heads_for_the_swiped_side_speeds_up_after_a_fifth_of_a_second_and_ends_on_time()
    {
        var f = new RaceManagerFixture().WithRacers(5f);
        f.StartRace();
        Assert.True(f.Player.SprintTowardsToSwippedSide(300f, 0.75f));
        // A swipe of 300° lies left of straight ahead and becomes a signed heading: 300 - 360 =
        // -60.
        Assert.Equal(-60f, f.Player.SprintToAnywhere.HeadingCommandDeg);
        Assert.False(f.Player.SprintTowardsToSwippedSide(20f, 0.75f));
        f.Tick(3);
        Assert.Equal(1f, f.Player.SprintSpeedMultiplier);
        f.Tick(1);
        Assert.Equal(1.5f, f.Player.SprintSpeedMultiplier);
        f.Tick(9); // 0.8125 s
        Assert.False(f.Player.SprintToAnywhere.IsEnabled);
        Assert.Equal(1f, f.Player.SprintSpeedMultiplier);
        Assert.True(f.Player.HeadingAngDeg < 0f, "it turned towards the swiped (left) side");
    }

    [Fact]
    public void The_joystick_turns_the_heading_and_drifts_the_racer_across_while_centred_it_holds_its_line()
    {
        var f = new RaceManagerFixture(radius: 200f).WithRacers(5f);
        f.StartRace();
        var input = f.Player.NavInput!;
        // With the autopilot on, the racer steers by AutopilotAxes. They are not set yet, so this
        // first second gives the baseline line and a heading of zero.
        input.AutopilotEn = true;
        f.Tick(16);
        float right0 = f.Player.GetRight();
        Assert.Equal(0f, f.Player.HeadingAngDeg);

        input.AutopilotAxes = new Vector2(1f, 0f); // full right
        f.Tick(32);
        Assert.Equal(15f, f.Player.HeadingAngDeg, 3);
        // GetRight grows to the left, so drifting right makes it smaller.
        Assert.True(f.Player.GetRight() < right0 - 2f, $"drifted right: {f.Player.GetRight()} from {right0}");

        input.AutopilotAxes = Vector2.Zero;
        f.Tick(16);
        Assert.Equal(0f, f.Player.HeadingAngDeg, 3);
        float held = f.Player.GetRight();
        f.Tick(16);
        // One decimal is enough here, as the racer follows a curved track and may shift slightly
        // while holding its line.
        Assert.Equal(held, f.Player.GetRight(), 1);
    }

    /// <summary>
    /// In the third row 12 + 5 × 1 gives 17. The last row is cut to 250, which puts the racer's
    /// maximum speed at 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]      // no cruising speed: the walking floor
    [InlineData(12f, 0f, 12f)]
    [InlineData(12f, 1f, 17f)]    // pushed up: +5 × deflection
    [InlineData(12f, -1f, 2f)]    // pulled down: −10 × m × |v|, then the floor
    [InlineData(400f, 0f, 250f)]  // capped at 5 × MaxSpeedMetersPerSec
    public void The_speed_is_the_cruise_plus_the_joystick_within_the_floor_and_the_cap(float cruise, float vertical, float speed)
    {
        var f = new RaceManagerFixture(radius: 200f).WithRacers(5f);
        f.StartRace();
        var input = f.Player.NavInput!;
        input.CurrSpeed = cruise;
        input.AutopilotEn = true;
        input.AutopilotAxes = new Vector2(0f, vertical);
        f.Tick(2);
        Assert.Equal(speed, f.Player.Speed, 3);
        // The spline follower is what carries the racer along the track, so it must be given the
        // same limited speed.
        Assert.Equal(speed, f.Player.SplineFollower!.SpeedMeterPerSec, 3);
    }

    [Fact]
    public void The_player_stands_on_the_grid_through_the_count_down()
    {
        var f = new RaceManagerFixture().WithRacers(5f, 10f);
        // StartLevel leaves the count-down running, unlike the StartRace call used by the other
        // tests.
        f.StartLevel();
        f.Tick(8);
        var at = f.Player.Transform.Position;
        // Two more seconds pass, and the position must stay exactly equal, not just close.
        f.Tick(32);
        Assert.Equal(at, f.Player.Transform.Position);
    }

    [Fact]
    public void A_near_miss_shows_the_dodge_and_rewards_it_while_a_far_one_only_counts()
    {
        var f = new RaceManagerFixture().WithRacers(5f);
        f.StartRace();
        var missile = new RunRumble.Engine.Scene.SceneObject("Missile").AddComponent<RunRumble.Engine.Physics.SphereCollider>();
        // At 30 m the miss is too far for a reward: the dodge count rises to 1 but no points are
        // given.
        missile.Transform.Position = f.Player.Transform.Position + new Vector3(30f, 0f, 0f);
        f.Player.OnHommingWeaponMissed(missile);
        Assert.Equal((1, 0), (f.Player.SuccessiveDodgeCount, f.Player.PointCollected));

        missile.Transform.Position = f.Player.Transform.Position + new Vector3(3f, 0f, 0f);
        f.Player.OnLassoMissed(missile); // a lasso miss shows the dodge twice
        Assert.Equal(2, f.Player.SuccessiveDodgeCount);
        Assert.Equal("Wooww, Great Dodge X2", f.Hud.AchivementTextShown);
        // The far miss paid nothing, so all 400 points come from this one lasso miss. The count
        // still rose by only one, from 1 to 2.
        Assert.Equal(400, f.Player.PointCollected);
        Assert.Equal(400, f.Manager.CoinCollected);
    }
}
