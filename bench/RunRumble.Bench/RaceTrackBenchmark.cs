/*
 * Builds a small race in code on the 900 m loop from SplineBenchmark, then hands its parts to
 * Measure.Run one at a time. Set-up order matters: the track object is switched on only once its
 * components are attached, the coins exist before the map loads objects, and the racers are
 * registered with the track before they are activated. The four track queries run on a scene that
 * no longer ticks, and the last measurement moves it.
 */
using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Bench;

/// <summary>
/// The race track's per-frame work and queries with 6 racers on a 900 m track, and a whole frame
/// of 6 racing racers (base step, speed factors, loop check) among 200 coin triggers.
/// </summary>
public sealed class RaceTrackBenchmark : IBenchmark
{
    public string Name => "racetrack";
    public string Description => "race positions, ahead/behind queries and a racing frame: 6 racers, 200 coins, 900 m track";

    public void Run()
    {
        var engine = new RunRumble.Engine.Engine(1);
        var spline = SplineBenchmark.Track900();
        var trackObj = new SceneObject("RaceTrack", active: false) { Tag = CProductSpecificItemTags.RaceTrack };
        trackObj.AddComponent<TrackSplinePath>().Spline = spline;
        var map = trackObj.AddComponent<CSplineObjectMap>();
        map.Filters = new[] { 1 };
        map.FiltersTag = new[] { CItemTags.Coin };
        var track = trackObj.AddComponent<CRaceTrack>();
        trackObj.SetActive(true);
        map.Init();
        track.SetRaceEndParams(new CRaceEndParams { LoopCount = 3 });

        for (int i = 0; i < 200; i++)
        {
            var coin = new SceneObject("Coin" + i) { Tag = CItemTags.Coin };
            // The cross product of up and the tangent points sideways across the road, so each
            // coin sits 3 units to the same side of the centre line and 1 above it. Dividing by
            // 200 spaces them from TF 0 to 0.995 without doubling the start.
            coin.Transform.Position = spline.Interpolate(i / 200f) + new Vector3(0, 1, 0) + Vector3.Cross(Vector3.UnitY, spline.GetTangentFast(i / 200f)) * 3f;
            coin.AddComponent<SphereCollider>().IsTrigger = true;
        }
        map.LoadObjects();

        var all = new List<CRacerBase>();
        var ais = new List<CAIPlayer>();
        for (int i = 0; i < 6; i++)
        {
            var obj = new SceneObject("Racer" + i, active: false);
            obj.Transform.Position = spline.Interpolate(i * 0.013f) + new Vector3(0, 1, 0);
            // Index 0 becomes the player and the other five AI racers, so all holds six entries
            // and ais five.
            CRacerBase r = i == 0 ? obj.AddComponent<CPlayer>() : obj.AddComponent<CAIPlayer>();
            all.Add(r);
            if (r is CAIPlayer ai) ais.Add(ai);
        }
        track.SetAIRacers(ais);
        track.SetAllRacers(all);
        track.SetMainPlayer(all[0]);
        foreach (var r in all) r.SceneObject.SetActive(true);
        engine.Tick(0.02f);
        foreach (var r in all) r.StartRace(true);

        // Both list queries below write into this one list, so the caller makes no new list per
        // call.
        var scans = new List<CRadarScan>();
        Measure.Run("UpdateRaceStatus (6 racers)", 2_000, 50_000, () => track.UpdateRaceStatus());
        Measure.Run("GetForwardPlayers 50 m (into a list)", 2_000, 50_000, () => track.GetForwardPlayers(all[0], 50f, scans));
        Measure.Run("GetForwardPlayersWithMinEuclidianDistance", 2_000, 50_000, () => track.GetForwardPlayersWithMinEuclidianDistance(all[0], 50f, scans));
        Measure.Run("GetProcessPercent", 2_000, 50_000, () => track.GetProcessPercent());
        Measure.Run("engine frame: 6 racing racers, 200 coins", 500, 5_000, () =>
        {
            // Every call advances the race by 0.02 s, so successive samples time different
            // positions, not one repeated state.
            engine.Tick(0.02f);
            track.UpdateRaceStatus();
        });
    }
}
