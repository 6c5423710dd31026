/*
 * Drives a whole charge inside a running race: the human racer locks on to a computer racer ahead,
 * closes in, and the charge turns into a punch that needs a few more ticks to land.
 */
using RunRumble.Game.ai;
using RunRumble.Tests.Race;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.Brawl;

public class ChargeStrikeTests
{
    [Fact]
    public void The_humans_charge_ends_in_a_punch_once_it_reaches_the_rival_and_the_punch_lands()
    {
        var f = new RaceManagerFixture(radius: 200f).WithRacers(20f, 26f);
        f.StartRace();
        var ai = f.AIs[0];
        ai.SceneObject.AddComponent<CPunchReceiveBehaviour>();
        f.Player.CharacterAnimController = f.Player.SceneObject.AddComponent<FakeAnimator>();
        f.Place(f.Player, 20f);
        f.Place(ai, 26f);
        var p = f.Player.Transform;
        p.LookAt(p.Position + f.Spline.GetTangent(f.Spline.DistanceToTF(20f)));
        Assert.True(f.Player.CanMoveTowardsOtherPlayer(0f, 3f));

        f.Tick(2);
        Assert.True(f.Player.MoveTowardsInfo.IsEnabled); // still 6 m away: no blow yet
        Assert.Equal(100f, ai.HealthPercent);

        // The gap of 1.2 m is now within reach, so a single tick is enough to start the blow.
        f.Place(f.Player, 24.8f);
        f.Place(ai, 26f);
        f.Tick();
        Assert.False(f.Player.MoveTowardsInfo.IsEnabled); // the blow ends the charge
        f.Place(ai, 26f);
        f.Tick(5); // 0.3 s
        // A punch costs 12 health, so 100 becomes 88.
        Assert.Equal(88f, ai.HealthPercent);
        Assert.Equal(1, f.Player.BrawlStats.Blows);
    }
}
