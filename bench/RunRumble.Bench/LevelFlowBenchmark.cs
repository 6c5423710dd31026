/*
 * Starts the whole game in an engine, lets it reach a running level, and then times ordinary ticks
 * of it.
 */
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;

namespace RunRumble.Bench;

/// <summary>A running level's frame: the application and game manager state machines with pointer sampling.</summary>
public sealed class LevelFlowBenchmark : IBenchmark
{
    public string Name => "levelflow";
    public string Description => "frame of a running level (app and game manager state machines, pointer sampling)";

    public void Run()
    {
        // A new temporary directory gives the run an empty data directory of its own.
        var engine = new Engine.Engine(1) { DataDirectory = Directory.CreateTempSubdirectory("rr-bench-").FullName };
        GameSetup.Configure(engine, new CGameOptions { AutoStart = true });
        // Twenty ticks, a third of a second of game time, carry the automatic start through to the
        // level.
        for (int i = 0; i < 20; i++) engine.Tick(1f / 60f);
        // A missing instance also compares unequal, so it stops here too instead of timing an idle
        // engine.
        if (CAppBase.Instance?.AppState != EAppState.WaitLevelFinish)
            throw new InvalidOperationException("the level did not start");
        Measure.Run("Engine.Tick, level running", 600, 20000, () => engine.Tick(1f / 60f));
    }
}
