using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Bench;

/// <summary>Spawning and handing back pooled objects, as weapons and effects do during a race.</summary>
public sealed class PoolBenchmark : IBenchmark
{
    public string Name => "pool";
    public string Description => "Pooled clone and hand-back (for reuse and for destruction) of an effect with two components";

    public void Run()
    {
        var engine = new Engine.Engine(1);
        var template = new SceneObject("Splat", active: false);
        template.AddComponent<CLifeController>().LifeTimeSec = 1f;
        new SceneObject("Child", template.Transform);
        var holder = new SceneObject("Pool", active: false);
        var pool = holder.AddComponent<CObjectPoolingSystem>();
        pool.SourceObjectInfo = [new CSourceObjectInfo(template, poolCount: 64, repool: true, repoolCount: 16)];
        holder.SetActive(true);

        // Each spawn lives one frame, so its components start as they would in a race.
        Measure.Run("empty frame (baseline for the next line)", 1000, 100_000, () => engine.Tick(1f / 60f));
        Measure.Run("pooled Clone, one frame, Destroy for reuse", 1000, 100_000, () =>
        {
            var o = CSceneUtil.Clone(template, pool, true);
            engine.Tick(1f / 60f);
            CSceneUtil.Destroy(o, pool, return_to_pool: true);
        });

        // A race's worth of spawns handed back for destruction, then the set-up's batch destroy and refill.
        Measure.Run("race set-up: 64 spawns, batch destroy, refill", 3, 200, () =>
        {
            for (int i = 0; i < 64; i++) CSceneUtil.Destroy(CSceneUtil.Clone(template, pool, true), pool);
            pool.DestroyAllReturnedObjects();
            engine.Tick(1f / 60f);
            pool.RefillPool();
        });
        Measure.Run("plain Clone + Destroy (no pool), for comparison", 100, 5_000, () =>
        {
            CSceneUtil.Destroy(CSceneUtil.Clone(template));
            engine.Tick(1f / 60f);
        });
    }
}
