/*
 * Drives one set of control helpers through a simulated 60 Hz frame loop and times the whole
 * bundle as one operation. The helpers are created once and keep their state between iterations,
 * so ramps and heading carry on from the previous frame. The engine tick comes first in each
 * iteration, ahead of the helpers that read the frame time.
 */
using System.Numerics;
using RunRumble.Game.control;

namespace RunRumble.Bench;

/// <summary>The per-frame work of the control helpers: stopwatches, ramps, the heading filter, signed angles, weighted choice.</summary>
public sealed class ControlBenchmark : IBenchmark
{
    public string Name => "control";
    public string Description => "Per-frame cost and allocations of stopwatches, ramps, heading filter and weighted choice";

    public void Run()
    {
        var engine = new Engine.Engine(1);
        engine.Time.MaxFrameDelta = 1f;
        var timer = new CTickTock();
        var ramp = new CRampGeneric();
        ramp.SetRampRate(3f);
        var accel = new CRampAccelDecel();
        accel.SetRampRateAccel(4f);
        accel.SetRampRateDecel(2f);
        var edge = new CEdgeDetector();
        var change = new CChangeDetector<int>();
        var calc = new CProbabilityCalculator();
        calc.Init(new Dictionary<int, float> { [1] = 20f, [2] = 30f, [3] = 50f });
        var heading = Vector3.UnitZ;
        int frame = 0;
        // Collects the numeric results and is printed at the end, so the calculations have a
        // visible use.
        float sink = 0f;

        // One racer's worth of helper calls in a frame; the engine tick is empty so the helpers dominate.
        Measure.Run("control helpers, one frame", 1000, 200_000, () =>
        {
            engine.Tick(1f / 60f);
            frame++;
            if (timer.TockPeriodic(0.5f)) ramp.SetTargetVal(ramp.GetTargetVal() > 0f ? -1f : 1f);
            sink += ramp.Update();
            // Bit 6 flips every 64 frames, so the target alternates between 5 and 0 and both the
            // acceleration and deceleration rates come into play.
            accel.SetTargetVal((frame & 64) == 0 ? 5f : 0f);
            sink += accel.Update();
            timer.RandomWait(0.2f, 0.8f);
            // The condition is true for 8 frames and false for 8, giving one rising edge every 16
            // frames.
            edge.CheckRisingEdge((frame & 8) == 0);
            // The shifted value changes once every 16 frames; the other 15 calls see no change.
            change.Update(frame >> 4);
            // The target turns 2 degrees a frame; the wrap after 360 frames falls on two full
            // turns, so it does not jump.
            var target = CMath.RotateVec(Vector3.UnitZ, Vector3.UnitY, (frame % 360) * 2f);
            heading = CMath.FilterVec(heading, target, Vector3.UnitY, 120f, CTime.GetInstance().GetDeltaTime());
            sink += CMath.AngleBetweenVectors360(heading, target, Vector3.UnitY);
            sink += calc.GetRandomKey();
            sink += Easing.OutCubic((frame % 100) * 0.01f);
        });
        Console.WriteLine($"(checksum {sink:0.0})");
    }
}
