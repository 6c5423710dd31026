/*
 * Puts a rival at invalid positions during a race and checks that the game recovers within one
 * tick. The test ticks until the race state is reached, lets the racers run, then writes a NaN and
 * an infinite position in turn. After each, the rival must be at a finite place near its earlier
 * one, with race positions in range, and both together must yield one error naming it.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Tests.Fixtures;

namespace RunRumble.Tests.Hosting;

public sealed class RacerPositionGuardTests
{
    [Fact]
    public void A_racer_at_NaN_is_put_back_on_the_road_and_reported_once_by_name()
    {
        var dir = Directory.CreateTempSubdirectory("rr-nan-").FullName;
        var errors = new List<string>();
        // This switch is static and shared with other tests, so its old value is kept and put back
        // in the finally block.
        bool stderr = Log.ErrorsToStderr;
        Log.ErrorsToStderr = false;
        try
        {
            var engine = new Engine.Engine(4) { DataDirectory = dir };
            using var _ = Log.Subscribe((l, m) => { if (l == LogLevel.Error) errors.Add(m); }, thisThreadOnly: true);
            GameSetup.Configure(engine, new CGameOptions { AutoStart = true }, e => e.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene));
            CProductSpecificGameManager? gm = null;
            // Allows up to 30 s of game time for the race to begin. If it does not, the checks
            // further down fail.
            for (int i = 0; i < 900; i++)
            {
                engine.Tick(1f / 30f);
                gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
                if (gm != null && gm.VantorGameManagerState == EVantorGameManagerState.Race) break;
            }
            // Two more seconds of racing, so the rival is under way and not standing at the start.
            for (int i = 0; i < 60; i++) engine.Tick(1f / 30f);
            var track = gm!.Player!.RaceTrack!;
            var rival = track.GetAIRacers()[0];
            // Taken once, before the loop, so the second case is also measured from here; the 15 m
            // allowance covers the running done in both ticks.
            var before = rival.Transform.Position;

            foreach (var bad in new[] { new Vector3(float.NaN, 0, 0), new Vector3(0, float.PositiveInfinity, 0) })
            {
                rival.Transform.Position = bad;
                engine.Tick(1f / 30f);
                var now = rival.Transform.Position;
                Assert.True(float.IsFinite(now.X) && float.IsFinite(now.Y) && float.IsFinite(now.Z), $"still at {now}");
                Assert.True(Vector3.Distance(now, before) < 15f, $"put back at {now}, last seen at {before}");
                Assert.All(track.GetAllRacers(), r => Assert.InRange(r.RacePosition, 1, track.GetAllRacers().Count));
            }
            // Two invalid positions were set on the same rival, yet one report is expected, so the
            // error is not repeated for each occurrence.
            var report = Assert.Single(errors, e => e.Contains("invalid position"));
            Assert.Contains($"'{rival.Name}'", report);
        }
        finally
        {
            Log.ErrorsToStderr = stderr;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
