using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Bench;

/// <summary>
/// Computer racers driving laps on a 900 m track with a 14 m road: target choice and path finding
/// on the navigation mesh, the agents' steering and avoidance, the race positions. Reports the
/// cost of one target choice and of a whole frame, with the bytes allocated per frame.
/// </summary>
public sealed class AiBenchmark : IBenchmark
{
    public string Name => "ai";
    public string Description => "computer racers on the navigation mesh: target choice, and frames of 5 and 20 racers driving laps";

    public void Run()
    {
        foreach (int count in new[] { 5, 20 })
        {
            var (engine, track, racers) = Build(count);
            // Let them get going (release, first targets, spread out) before measuring.
            for (int i = 0; i < 300; i++) Frame(engine, track);
            // Path buffers grow to the longest path met during the first laps; after that a frame allocates nothing.
            Measure.Run($"engine frame: {count} computer racers driving", 6_000, 6_000, () => Frame(engine, track));
            float least = float.MaxValue;
            foreach (var r in racers) least = MathF.Min(least, r.GetDistanceLoopIncluded());
            Console.WriteLine($"  after the run the last racer has covered {least:0} m");
            if (count == 5)
            {
                var ai = racers[0];
                Measure.Run("target choice (ahead, with path finding)", 200, 5_000, () => ai.AutonomousPathSelection());
            }
        }
    }

    private static void Frame(RunRumble.Engine.Engine engine, CRaceTrack track)
    {
        engine.Tick(1f / 60f);
        track.UpdateRaceStatus();
    }

    private static (RunRumble.Engine.Engine, CRaceTrack, List<CAIPlayer>) Build(int count)
    {
        var engine = new RunRumble.Engine.Engine(1);
        var spline = SplineBenchmark.Track900();
        var level = new SceneObject("Level") { Tag = "Level" };
        var road = new SceneObject("Road", level.Transform);
        road.AddComponent<NavMeshSource>().Mesh = new SplineMeshGenerator { Width = 14f, StepLength = 1f }.BuildRoad(spline);
        CLevelNavigation.Build(level);

        var trackObj = new SceneObject("RaceTrack", active: false) { Tag = CProductSpecificItemTags.RaceTrack };
        trackObj.AddComponent<TrackSplinePath>().Spline = spline;
        var map = trackObj.AddComponent<CSplineObjectMap>();
        map.Filters = new[] { 1 };
        map.FiltersTag = new[] { CItemTags.Coin };
        var track = trackObj.AddComponent<CRaceTrack>();
        track.Spline = spline;
        trackObj.SetActive(true);
        map.Init();
        track.SetRaceEndParams(new CRaceEndParams { LoopCount = 1000 });

        var all = new List<CRacerBase>();
        var ais = new List<CAIPlayer>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("AI" + i, active: false);
            float tf = 0.005f + 0.004f * (i / 4);
            var side = CSplineHelper.GetRightVecFast(spline, tf);
            obj.Transform.Position = spline.Interpolate(tf) + side * (-4.5f + 3f * (i % 4));
            obj.Transform.Rotation = RunRumble.Engine.MathUtil.LookRotation(spline.GetTangent(tf), Vector3.UnitY);
            var ai = obj.AddComponent<CAIPlayer>();
            ai.SetRaceTrack(track);
            all.Add(ai);
            ais.Add(ai);
        }
        track.SetAIRacers(ais);
        track.SetAllRacers(all);
        foreach (var r in all) r.SceneObject.SetActive(true);
        engine.Tick(1f / 60f);
        foreach (var r in all) r.StartRace(true);
        return (engine, track, ais);
    }
}
