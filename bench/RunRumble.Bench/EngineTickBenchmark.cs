/*
 * Measures the engine's per-frame overhead by giving each of many scene objects a component with a
 * deliberately small update. The update still reads and writes the transform, so that cost is
 * included in the tick.
 */
using RunRumble.Engine;
using RunRumble.Engine.Scene;

namespace RunRumble.Bench;

/// <summary>Engine.Tick with 1,000 active objects, each with a per-frame component.</summary>
public sealed class EngineTickBenchmark : IBenchmark
{
    public string Name => "tick";
    public string Description => "Engine.Tick with 1,000 active objects carrying a per-frame component";

    public void Run()
    {
        var engine = new Engine.Engine(1);
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Mover" + i);
            // Integer division lays the objects out in a grid: x runs 0 to 39 and z 0 to 24.
            o.Transform.Position = new System.Numerics.Vector3(i % 40, 0, i / 40);
            o.AddComponent<Mover>();
        }
        Measure.Run("Engine.Tick, 1,000 objects (1/60 s frames)", 600, 20_000, () => engine.Tick(1f / 60f));
    }

    private sealed class Mover : Component
    {
        public float Speed = 1.5f;

        protected override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            // Height is computed from time, not accumulated, so it stays within -1 to 1 however
            // long the run; x shifts the phase.
            p.Y = MathF.Sin(Time.TimeF * Speed + p.X);
            Transform.LocalPosition = p;
        }
    }
}
