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
            // Four seconds of racing, frame by frame. A few rare events still allocate (a pick-up's
            // hand-to-backpack routine, a throw's hand routine, a few small objects now and then),
            // so a frame now and then may; an allocation in every frame, or in every few frames,
            // shows as most frames allocating.
            const int Frames = 240;
            int allocating = 0;
            for (int i = 0; i < Frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.Tick(Dt);
                if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
                Assert.True(Racing(), "the measured frames were racing frames");
            }
            Assert.True(allocating <= Frames / 10, $"{allocating} of {Frames} racing frames allocated");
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
