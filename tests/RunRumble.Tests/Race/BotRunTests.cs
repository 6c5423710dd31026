using System.Text.Json;
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Tests.Fixtures;

namespace RunRumble.Tests.Race;

public class BotRunTests
{
    private const float Dt = 1f / 30f;

    private static Engine.Engine Game(CGameOptions options, ulong seed, string dataDir)
    {
        var engine = new Engine.Engine(seed) { DataDirectory = dataDir, Headless = true };
        engine.Time.MaxFrameDelta = 1f;
        GameSetup.Configure(engine, options, e =>
        {
            e.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene);
            e.Scenes.Register("LevelScene2", TestScenes.BuildLevelScene2);
        });
        return engine;
    }

    private static List<string> BotLines(int races, ulong seed)
    {
        var dir = Directory.CreateTempSubdirectory("rr-bot-").FullName;
        try
        {
            var engine = Game(new CGameOptions { Bot = true, Races = races }, seed, dir);
            var lines = new List<string>();
            // Output has to be hooked up before the first tick, or lines written by the run would
            // not reach the list.
            var runner = engine.World.FindComponent<CBotRaceRunner>()!;
            runner.Output = lines.Add;
            // The limit is about 1333 s of game time (40,000 / 30), so a run that never quits
            // fails on the next assertion instead of hanging.
            for (int i = 0; i < 40_000 && !engine.QuitRequested; i++) engine.Tick(Dt);
            Assert.True(engine.QuitRequested, "the run ends by itself after the last race");
            Assert.Equal(0, engine.QuitExitCode);
            return lines;
        }
        finally
        {
            // An exception thrown from a finally block would replace a failed assertion, so a
            // directory that is still in use is left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_bot_plays_the_asked_races_one_json_line_each_and_the_same_seed_gives_the_same_lines()
    {
        var lines = BotLines(2, 7);
        Assert.Equal(2, lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var r = doc.RootElement;
            Assert.Equal(i + 1, r.GetProperty("race").GetInt32());
            Assert.Equal(i + 1, r.GetProperty("level").GetInt32());
            string result = r.GetProperty("result").GetString()!;
            int place = r.GetProperty("place").GetInt32();
            Assert.Equal(place <= 3 ? "Win" : "Fail", result);
            Assert.True(r.GetProperty("seconds").GetDouble() > 10);
            Assert.True(r.GetProperty("frames").GetInt32() > 10 / Dt);
            // No value is expected here, but the call throws if the property is missing or is not
            // an integer.
            r.GetProperty("coins").GetInt32();
            var racers = r.GetProperty("racers").EnumerateArray().ToList();
            Assert.Equal(4 + i, racers.Count); // every racer of the level (the stand-in levels have 3 and 4 rivals)
            var player = Assert.Single(racers, x => x.GetProperty("player").GetBoolean());
            Assert.Equal(place, player.GetProperty("place").GetInt32());
            // The racers must be listed in finishing order, with places 1, 2, 3 and so on, without
            // gaps or ties.
            Assert.Equal(Enumerable.Range(1, racers.Count), racers.Select(x => x.GetProperty("place").GetInt32()));
            Assert.Contains(racers, x => x.GetProperty("state").GetString() == "RaceCompleted");
            Assert.All(racers, x => Assert.NotEqual("", x.GetProperty("name").GetString()));
            var distances = racers.Select(x => x.GetProperty("distance").GetDouble()).ToList();
            // The sort is stable, so racers with equal distances pass in either order.
            Assert.Equal(distances.OrderByDescending(d => d), distances);
        }
        // The second run gets a new engine and an empty directory, so only the seed and options
        // are shared. Whole strings are compared, frame counts included.
        Assert.Equal(lines, BotLines(2, 7));
    }

    [Fact]
    public void The_score_reported_with_level_events_is_the_player_s_race_position()
    {
        var dir = Directory.CreateTempSubdirectory("rr-score-").FullName;
        try
        {
            var engine = Game(new CGameOptions { AutoStart = true }, 3, dir);
            for (int i = 0; i < 600; i++)
            {
                engine.Tick(Dt);
                var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
                if (gm != null && gm.VantorGameManagerState == EVantorGameManagerState.Race) break;
            }
            // Ties the static app instance to this engine, so the score below cannot come from an
            // engine of another test.
            Assert.Equal(engine.World, CAppBase.Instance!.World);
            var app = CAppBase.Instance!;
            var player = CProductSpecificGameManager.ProductSpecificGameManagerInstance!.Player!;
            // The stand-in grid puts the player behind its three rivals.
            Assert.Equal(4, player.RacePosition);
            Assert.Equal(4, app.GetScore());
            // Ten more seconds of racing may change the order, so only the range of the position
            // and its match with the score are checked.
            for (int i = 0; i < 300; i++) engine.Tick(Dt);
            Assert.InRange(player.RacePosition, 1, 4);
            Assert.Equal(player.RacePosition, app.GetScore());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
