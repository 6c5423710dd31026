/*
 * Runs one whole bot race on the test level and checks the JSON line reported for it. The runner's
 * Output is redirected into a list, the engine ticks until it asks to quit, and the single line is
 * parsed. Finished racers must read a distance close to the track length, the others at most that
 * length.
 */
using System.Text.Json;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Tests.Fixtures;

namespace RunRumble.Tests.Hosting;

public sealed class RaceLineTests
{
    [Fact]
    public void A_finished_racer_reads_about_the_race_distance_and_the_others_less()
    {
        var dir = Directory.CreateTempSubdirectory("rr-line-").FullName;
        try
        {
            var engine = new Engine.Engine(3) { DataDirectory = dir };
            engine.Time.MaxFrameDelta = 1f;
            GameSetup.Configure(engine, new CGameOptions { Bot = true, Races = 1 }, e => e.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene));
            var lines = new List<string>();
            engine.World.FindComponent<CBotRaceRunner>()!.Output = lines.Add;
            // The cap of 40,000 frames is about 1,333 s of game time. A race that does not end
            // leaves no line, and Assert.Single then fails instead of the test hanging.
            for (int i = 0; i < 40_000 && !engine.QuitRequested; i++) engine.Tick(1f / 30f);

            using var doc = JsonDocument.Parse(Assert.Single(lines));
            double track = doc.RootElement.GetProperty("track_m").GetDouble();
            Assert.True(track > 50, $"track_m {track}");
            foreach (var r in doc.RootElement.GetProperty("racers").EnumerateArray())
            {
                double d = r.GetProperty("distance").GetDouble();
                // The range reaches further above the track length than below it, so a racer may
                // run on up to 30 m past the finish but may fall short by 1 m at most.
                if (r.GetProperty("state").GetString() == "RaceCompleted") Assert.InRange(d, track - 1, track + 30);
                else Assert.InRange(d, 0, track);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
