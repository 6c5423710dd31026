/*
 * Checks what World.Clone does with a racer in mid-race. A racer that was itself cloned from a
 * template is copied as that template was, while one built directly in code is refused.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.racers;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.Racers;

public class RacerCloneTests
{
    [Fact]
    public void A_racer_cloned_mid_race_starts_fresh_from_its_template_and_a_running_racer_built_in_code_cannot_be_cloned()
    {
        var f = new RaceFixture(loops: 3);
        var template = new SceneObject("AITemplate", active: false);
        template.AddComponent<CAIPlayer>().InitalHealthPercent = 80f;
        var ai = f.Engine.World.Clone(template).GetComponent<CAIPlayer>()!;
        ai.Transform.Position = f.At(0.4f);
        f.All.Add(ai);
        var player = f.Add<CPlayer>("Player", 0.5f);
        f.Register();
        ai.StartRace(true);
        f.RunFor(1f);
        ai.ReceiveDamage(-30f);
        ai.RewardRacer(Vector3.Zero, 50, false);
        ai.OnObstacleHit(null!);
        // Health, points, obstacle hit and loop count now all differ from a fresh racer's, so any
        // state carried over would show.
        ai.LoopCount = 2;

        var copy = f.Engine.World.Clone(ai.SceneObject);
        var fresh = copy.GetComponent<CAIPlayer>()!;
        Assert.Equal(80f, fresh.InitalHealthPercent);                        // its tuning
        Assert.Equal(EPlayerState.WaitCountDownComplete, fresh.PlayerState); // none of the running racer's state
        Assert.Equal((0, 0, false, -1), (fresh.LoopCount, fresh.PointCollected, fresh.ObstacleHit, fresh.RacePosition));
        Assert.Null(fresh.RaceTrack);
        Assert.Equal(template.Transform.ChildCount, copy.Transform.ChildCount); // nor the objects it gathered
        copy.SetActive(true);
        f.Engine.Tick(RaceFixture.Dt);
        // Health is read after the copy has been activated and ticked, and must then equal its
        // initial percentage, not the damaged racer's.
        Assert.Equal(80f, fresh.HealthPercent);

        // The fixture built this player without a template to return to; the exception must name
        // the object.
        var ex = Assert.Throws<InvalidOperationException>(() => f.Engine.World.Clone(player.SceneObject));
        Assert.Contains("Player", ex.Message);
    }
}
