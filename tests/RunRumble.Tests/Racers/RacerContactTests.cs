/*
 * Runs racers through the engine's own frame loop to check that contacts with coins and regions,
 * lap counting and memory use hold up in motion, not just when handlers are called by hand.
 * DrivenRacer moves itself along the spline, so physics contacts come from where it really is, and
 * Trigger builds the objects it runs into. A test places racers and triggers, registers them with
 * the fixture, starts the race and only then ticks frames, after which it reads the state left on
 * the racer and the triggers.
 */
using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.Racers;

/// <summary>A racer kind that keeps its own TF and runs along the spline at a set speed plus the base's speed factors.</summary>
internal sealed class DrivenRacer : CRacerBase
{
    /// <summary>
    /// Place on the spline as a fraction of its length. OnUpdate works from this field and not from
    /// the transform, so a test must set it to the same value it passes to Add.
    /// </summary>
    public float Tf;
    public float SpeedCmd = 20f;

    public override float GetTf() => Tf;

    protected override void OnUpdate()
    {
        if (!IsRacing()) return;
        UpdateRacerBase();
        AdjustSpeed();
        // Written after both base calls, so it replaces whatever Speed they left and reads the
        // region values as they stand after them.
        Speed = SpeedModifiers.Apply(SpeedCmd + SpeepUpSpeedVal - SpeedDownTotalDecrease);
        var spline = RaceTrack!.GetSpline()!;
        // Dividing by the length turns metres into a fraction of the lap; the next step then wraps
        // the end of the lap, so 1.03 becomes 0.03.
        Tf += Speed * Time.DeltaTime / spline.Length;
        Tf -= MathF.Floor(Tf);
        Transform.Position = spline.Interpolate(Tf) + new Vector3(0, 1, 0);
    }
}

public class RacerContactTests
{
    private static SceneObject Trigger<T>(string name, string tag, Vector3 pos) where T : Collider, new()
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = pos;
        obj.AddComponent<T>().IsTrigger = true;
        return obj;
    }

    [Fact]
    public void A_racer_running_a_lap_collects_the_coins_on_its_line_takes_the_boost_and_counts_the_loop()
    {
        var f = new RaceFixture(loops: 2);
        var racer = f.Add<DrivenRacer>("Runner", 0.5f);
        racer.Tf = 0.5f;
        // No collider or body given: the racer makes its own standing capsule.

        var onLine = new List<SceneObject>();
        var offLine = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            // Coins lie from 0.55 to 0.90, ahead of the start at 0.5 and short of the finish, so
            // one pass must take all eight. The wide ones sit 5 m to the side, out of reach.
            onLine.Add(Trigger<SphereCollider>("Coin" + i, "Coin", f.At(0.55f + i * 0.05f)));
            offLine.Add(Trigger<SphereCollider>("Wide" + i, "Coin", f.At(0.55f + i * 0.05f, right: 5f)));
        }
        var boost = Trigger<BoxCollider>("Boost", "Region", f.At(0.12f));
        boost.GetComponent<BoxCollider>()!.Size = new Vector3(6, 4, 6);
        var up = boost.AddComponent<CSpeedUpRegion>();
        up.MaxSpeedUp = 5f;
        up.MaxAccelAtRegion = 50f;
        f.Track.GetSplineObjectMap()!.LoadObjects();
        f.Register();
        racer.StartRace(true);

        f.RunFor(7f);                                        // past the finish line, 0.98, after more than 3 s
        // From a start at 0.5, a value in this range means Tf has wrapped past the end of the
        // spline.
        Assert.True(racer.Tf > 0.02f && racer.Tf < 0.2f, $"tf {racer.Tf}");
        Assert.Equal(1, racer.LoopCount);
        Assert.All(onLine, c => Assert.False(c.ActiveSelf));
        Assert.All(offLine, c => Assert.True(c.ActiveSelf));
        // Eight coins at 10 points each; a wide coin taken by mistake would push the total above
        // 80.
        Assert.Equal(80, racer.GetPointCollected());
        Assert.True(racer.IsRacing());

        f.RunFor(1.5f);                                      // through the boost and out
        Assert.True(racer.Tf > 0.15f, $"tf {racer.Tf}");
        Assert.True(racer.SpeedUpTotalIncrease > 0f);
        Assert.Empty(racer.RegionsEntered);
    }

    [Fact]
    public void Racer_updates_allocate_nothing_once_running()
    {
        // Five loops leave room for the 1700 frames below. A racer that has finished returns early
        // from OnUpdate, and the test would then measure idle racers.
        var f = new RaceFixture(loops: 5);
        var racers = new List<DrivenRacer>();
        for (int i = 0; i < 6; i++)
        {
            var r = f.Add<DrivenRacer>("R" + i, 0.1f * i);
            r.Tf = 0.1f * i;
            r.SceneObject.AddComponent<CapsuleCollider>();
            r.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            racers.Add(r);
        }
        var mud = Trigger<BoxCollider>("Mud", "Region", f.At(0.3f));
        mud.GetComponent<BoxCollider>()!.Size = new Vector3(8, 4, 20);
        mud.AddComponent<CSpeedDownRegion>();
        f.Register();
        foreach (var r in racers) r.StartRace(true);
        // Shared by both queries in each frame, so its grown capacity is reused and a new list per
        // call does not count as an allocation.
        var scans = new List<Game.track.CRadarScan>();
        void Frame()
        {
            f.Engine.Tick(RaceFixture.Dt);
            f.Track.UpdateRaceStatus();
            f.Track.GetForwardPlayers(racers[0], 50f, scans);
            f.Track.GetForwardPlayersWithMinEuclidianDistance(racers[0], 50f, scans);
        }
        for (int i = 0; i < 700; i++) Frame();               // warm up: a lap, so every list has grown to size
        long bytes = Allocations.Of(() =>
        {
            for (int i = 0; i < 1000; i++) Frame();
        });
        Assert.True(bytes == 0, $"{bytes} bytes over 1000 frames");
    }
}
