using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.Racers;

public class RaceEventsTests
{
    [Fact]
    public void A_racer_tells_its_own_engine_and_listeners_gone_with_their_scene_hear_nothing_more()
    {
        var f = new RaceFixture();
        var player = f.Add<CPlayer>("Player", 0.5f);
        var ai = f.Add<CAIPlayer>("AI", 0.4f);
        f.Register();
        var other = new RaceFixture(); // a second game on this thread, made after the first
        f.Engine.MakeCurrent();

        var heard = new List<SRewardEarned>();
        CRaceEvents.Of(f.Engine).RewardEarned += heard.Add;
        player.RewardRacer(Vector3.Zero, 10, false);
        ai.RewardRacer(Vector3.Zero, 7, false);
        player.EliminatedOtherRacer(ai);

        Assert.Equal(new[] { 10, 7, CRacerBase.EliminationPoint }, heard.Select(e => e.Points));
        Assert.Equal(10 + CRacerBase.EliminationPoint, f.Manager.CoinCollected); // only the human racer's rewards count
        Assert.Equal(0, other.Manager.CoinCollected);
        Assert.StartsWith("You Eliminated ", f.Hud.AchivementTextShown);

        // The race manager and HUD go with their scene; the hub stays with the engine.
        var manager = f.Manager;
        CSceneUtil.Destroy(manager.SceneObject);
        f.Engine.Tick(RaceFixture.Dt);
        player.RewardRacer(Vector3.Zero, 10, false);
        Assert.Equal(10 + CRacerBase.EliminationPoint, manager.CoinCollected);
        Assert.Equal(4, heard.Count);
    }
}
