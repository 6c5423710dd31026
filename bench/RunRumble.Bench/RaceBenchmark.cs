using System.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;

namespace RunRumble.Bench;

/// <summary>
/// Whole races, headless, with the autopilot driving: game-logic frames per second and bytes
/// allocated per frame while the racers run (count-down, result screens and level loads left out).
/// Frames per second are given by wall time and by the main thread's CPU time (which leaves out the
/// time the thread waited for a core). The first race warms up and is not counted, nor the frame that starts each race. The frame that
/// decides a race (the result rows are made there, once per race) is counted in the totals and also
/// reported on its own, so the steady racing frames can be read apart from it.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public const float Dt = 1f / 60f;

    public string Name => "race";
    public string Description => "headless races with the bot: frames per second and bytes per frame while racing";

    public void Run()
    {
        var engine = new Engine.Engine(1) { DataDirectory = Directory.CreateTempSubdirectory("rr-bench-").FullName, Headless = true };
        GameSetup.Configure(engine, new CGameOptions { Bot = true });

        int racesToMeasure = int.TryParse(Environment.GetEnvironmentVariable("RR_BENCH_RACES"), out int n) && n > 1 ? n : 6;
        int race = 0;
        bool wasRacing = false;
        long racingFrames = 0, racingBytes = 0, allocatingFrames = 0, worstBytes = 0;
        long steadyFrames = 0, steadyBytes = 0, steadyAllocating = 0, steadyWorst = 0, decidingFrames = 0, decidingBytes = 0;
        double racingSeconds = 0, racingCpuSeconds = 0;
        var sw = new Stopwatch();
        for (long frame = 0; frame < 20_000_000 && race <= racesToMeasure; frame++)
        {
            var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
            bool racing = gm != null && gm.VantorGameManagerState == EVantorGameManagerState.Race
                && gm.EndGameState == EEndGameState.YetUndetermined && gm.GameManagerState == EGameManagerState.Run;
            if (racing && !wasRacing)
            {
                race++;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            bool first = racing && !wasRacing; // the start: music, hints, the first swipe
            wasRacing = racing;
            if (!racing || first || race <= 1 || race > racesToMeasure)
            {
                engine.Tick(Dt);
                continue;
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = ThreadCpuClock.Seconds();
            sw.Restart();
            engine.Tick(Dt);
            sw.Stop();
            racingCpuSeconds += ThreadCpuClock.Seconds() - cpu0;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            racingSeconds += sw.Elapsed.TotalSeconds;
            racingFrames++;
            racingBytes += b;
            if (b > 0) allocatingFrames++;
            if (b > 0 && Environment.GetEnvironmentVariable("RR_BENCH_TRACE") == "1")
            {
                var g = CProductSpecificGameManager.ProductSpecificGameManagerInstance!;
                var sb = new System.Text.StringBuilder();
                foreach (var r in g.AllPlayers) sb.Append($" {r.Name}:{r.GetDistanceLoopIncluded():0}/{r.RacePosition}/{r.GetRight():0.0}");
                Console.WriteLine($"frame {frame}: {b} B{sb} coins {g.CoinCollected} charge {g.Player?.MoveTowardsInfo.IsEnabled} sprint {g.Player?.SprintToAnywhere.IsEnabled} pos {g.Player?.RacePosition} loops {g.Player?.LoopCount}");
            }
            if (b > worstBytes) worstBytes = b;
            var after = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
            if (after == null || after.EndGameState != EEndGameState.YetUndetermined)
            {
                decidingFrames++;
                decidingBytes += b;
            }
            else
            {
                steadyFrames++;
                steadyBytes += b;
                if (b > 0) steadyAllocating++;
                if (b > steadyWorst) steadyWorst = b;
            }
        }
        Console.WriteLine($"races measured: {racesToMeasure - 1} (after one warm-up race), racing frames: {racingFrames}");
        Console.WriteLine($"game logic while racing: {racingFrames / racingSeconds,10:0} frames/s  {racingSeconds * 1e6 / racingFrames,8:0.0} us/frame");
        if (ThreadCpuClock.Available)
            Console.WriteLine($"by the thread's CPU time: {racingFrames / racingCpuSeconds,10:0} frames/s  {racingCpuSeconds * 1e6 / racingFrames,8:0.0} us/frame");
        Console.WriteLine($"allocated while racing: {(double)racingBytes / racingFrames,10:0.00} B/frame on average; {allocatingFrames} frames allocated, the largest {worstBytes} B");
        Console.WriteLine($"steady racing frames:   {(double)steadyBytes / Math.Max(1, steadyFrames),10:0.00} B/frame on average; {steadyAllocating} of {steadyFrames} frames allocated, the largest {steadyWorst} B"
            + $" (race-deciding frames left out: {decidingFrames}, {decidingBytes} B in all)");
    }
}
