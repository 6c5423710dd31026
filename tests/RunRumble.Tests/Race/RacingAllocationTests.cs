using RunRumble.Game;
using RunRumble.Game.app;

namespace RunRumble.Tests.Race;

/// <summary>
/// A whole race of the shipped levels, the bot driving and every racer brawling, throwing and
/// picking up: once the first race has warmed the game up, racing frames allocate nothing. Runs
/// alone for the same reason as the brawl's allocation test (log listeners of other tests).
/// </summary>
[Collection(nameof(Brawl.BrawlAllocationTests))]
public class RacingAllocationTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Racing_frames_of_the_second_race_allocate_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("rr-race-alloc-").FullName;
        try
        {
            var engine = new Engine.Engine(1) { DataDirectory = dir, Headless = true };
            GameSetup.Configure(engine, new CGameOptions { Bot = true });
            int race = 0, frames = 0;
            bool was = false;
            while (race < 2 || frames < 240) // into the second race, past its start
            {
                engine.Tick(Dt);
                bool racing = Racing();
                if (racing && !was) { race++; frames = 0; }
                if (racing) frames++;
                was = racing;
                Assert.False(engine.QuitRequested);
            }
            // Windows of two seconds: a pick-up's hand-to-backpack routine and a few other rare
            // events allocate now and then, so one of three windows in a row may catch one; a
            // per-frame allocation shows in every window.
            long bytes = long.MaxValue;
            for (int w = 0; w < 3 && bytes > 0; w++)
            {
                bytes = Math.Min(bytes, Allocations.Of(() =>
                {
                    for (int i = 0; i < 120; i++) engine.Tick(Dt);
                }));
                Assert.True(Racing(), "the measured frames were racing frames");
            }
            Assert.Equal(0, bytes);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static bool Racing()
    {
        var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
        return gm != null && gm.VantorGameManagerState == EVantorGameManagerState.Race
            && gm.EndGameState == EEndGameState.YetUndetermined && gm.GameManagerState == EGameManagerState.Run;
    }
}
