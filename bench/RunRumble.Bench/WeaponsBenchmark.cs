/*
 * Sets up a straight track, item pools and eight racers, then repeats two steps per frame:
 * KeepInFlight tops up the launched weapons, and the engine ticks. A long untimed run of the same
 * loop comes first, so that the timed frames start from grown pools. The local functions and loops
 * share the live list, the launch counter and the pool. Time and allocation cover both steps, with
 * the launch share kept apart for tracing.
 */
using System.Diagnostics;
using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.app;
using RunRumble.Game.content;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Bench;

/// <summary>
/// A race frame with weapons in the air: eight racers on a 3 km straight, 30 items lying on the track
/// (spinning, sparkling), and twelve weapons of mixed kinds kept in flight; every weapon that ends is
/// launched again by a racer through its items, from the pool. Reports microseconds and bytes per
/// frame after a warm-up (pooled: nothing should be allocated).
/// </summary>
public sealed class WeaponsBenchmark : IBenchmark
{
    public const float Dt = 1f / 60f;
    public const int InFlight = 12;
    public const int ItemsOnTrack = 30;

    public string Name => "weapons";
    public string Description => "a race frame with 12 weapons in flight and 30 items on the track: us and bytes per frame";

    /// <summary>
    /// The order matters: KeepInFlight walks it in step with its choice of racer and throw
    /// direction, and the items on the track take their kinds from it too.
    /// </summary>
    private static readonly EAttackItemType[] Kinds =
    {
        EAttackItemType.Missile, EAttackItemType.Egg, EAttackItemType.Cake, EAttackItemType.Tire, EAttackItemType.Watermelon,
        EAttackItemType.Hammer, EAttackItemType.Oil, EAttackItemType.Slipper, EAttackItemType.LaneFollower, EAttackItemType.Bag,
        EAttackItemType.ShoeClassic, EAttackItemType.ShoeHighHeel,
    };

    public void Run()
    {
        var engine = new Engine.Engine(3) { Headless = true };
        var track = CWeaponProvingGround.BuildTrack(engine.World, 0f, 3000f);
        CWeaponSceneSetup.Build(engine.World);
        var pool = CObjectPoolingSystem.Instance!;

        // Items lying beside the lanes, never run into.
        for (int i = 0; i < ItemsOnTrack; i++)
            CWeaponProvingGround.LayItem(track, Kinds[i % Kinds.Length], new Vector3(i % 2 == 0 ? 6.5f : -6.5f, 0.8f, 200f + i * 60f), with_model: true);

        // A hidden carried-item template per kind: racers are handed pooled items to throw.
        var itemTemplates = new SceneObject?[CWeaponStats.KindCount];
        foreach (var kind in Kinds)
        {
            var t = new SceneObject("Carried " + kind, active: false) { Tag = CProductSpecificItemTags.AttackItems };
            t.AddComponent<SphereCollider>().IsTrigger = true;
            t.AddComponent<CAttackItem>().ItemType = kind;
            t.AddComponent<Game.animation.CAnimDelegateDecorator>();
            // The pool's source entry and CreatePool get the same template and settings, so change
            // them together.
            pool.ObjectSource[t.InstanceId] = new SPoolInfo(t, 4, true, 4);
            pool.CreatePool(t, 4, true, 4);
            // Indexed by the enum's value, not by position in Kinds; a kind missing from Kinds
            // keeps a null entry.
            itemTemplates[(int)kind] = t;
        }

        var racers = new List<CRacerBase>();
        for (int i = 0; i < 8; i++)
        {
            var obj = new SceneObject("Racer" + i, active: false) { Tag = CProductSpecificItemTags.AIPlayer };
            // Four lanes at x -3.3, -1.1, 1.1 and 3.3, each racer 9 further on than the one
            // before, which keeps them inside the items lying at 6.5 on either side.
            obj.Transform.Position = new Vector3((i % 4 - 1.5f) * 2.2f, 0f, 100f + i * 9f);
            var m = obj.AddComponent<CJogger>();
            // Three slightly different paces, 17, 17.15 and 17.3, let the field shift its order
            // slowly.
            m.Pace = 17f + (i % 3) * 0.15f;
            racers.Add(m);
        }
        CWeaponProvingGround.StartRacers(track, racers);
        engine.Tick(Dt);

        // Refilled each frame rather than recreated, so it costs no allocation unless it must
        // outgrow its capacity.
        var live = new List<CWeaponBase>(64);
        int next = 0;
        // Racer 0 alone decides when the field goes back, and one shift of 2500 for all keeps
        // their gaps: 2701 becomes 201. The live weapons are then counted and the shortfall is
        // launched.
        void KeepInFlight()
        {
            // The field goes round again, all together, before the end of the straight.
            if (racers[0].Transform.Position.Z > 2700f)
                foreach (var r in racers) r.Transform.Position -= new Vector3(0f, 0f, 2500f);
            live.Clear();
            engine.World.FindComponents(live);
            int flying = 0;
            for (int i = 0; i < live.Count; i++) if (live[i].IsLaunched) flying++;
            // At most twelve attempts are made per call, so empty pools or refused launches cannot
            // keep the loop running; a remaining shortfall is tried again next frame.
            for (int guard = 0; flying < InFlight && guard < InFlight; guard++)
            {
                var kind = Kinds[next % Kinds.Length];
                var racer = racers[next % racers.Count];
                // Advances before anything can fail, so a refused kind does not block the next.
                // With 12 kinds and 8 racers the pairs repeat after 24 steps.
                next++;
                var item = pool.GetSceneNodeFromPool(itemTemplates[(int)kind]);
                if (item == null) continue;
                item.Transform.SetParent(racer.Transform, keepWorld: false);
                item.Transform.LocalPosition = new Vector3(0f, 1.2f, -0.3f);
                item.SetActive(true);
                var ci = item.GetComponent<CAttackItem>()!;
                ci.CaptureTimeSec = -10f;
                racer.AttackItems.Add(item);
                // The counter has already advanced, so steps 2, 5, 8 and so on throw backward. As
                // 12 is a multiple of 3, these are always the same kinds: Cake, Hammer,
                // LaneFollower and ShoeHighHeel.
                bool launched = next % 3 == 0
                    ? racer.UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType.Throw)
                    : racer.UseCurrentItemOnForwardPlayers();
                if (launched) flying++;
                else
                {
                    // An item that was not launched must leave the racer's list before it is
                    // handed back, or the racer would still hold an object the pool can give out
                    // again.
                    racer.AttackItems.Remove(item);
                    CSceneUtil.Destroy(item, pool, true);
                }
            }
        }

        // Warm-up (four minutes of play): every pool grows to what twelve weapons in the air need, every
        // racer has been aimed at and every effect clone has played once.
        for (int f = 0; f < 14400; f++)
        {
            KeepInFlight();
            engine.Tick(Dt);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects whose finalizers have only just run.
        GC.Collect();

        const int frames = 6000;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long worst = 0, allocating = 0, flyingSum = 0;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // Here b is the thread's running total, and after the tick it becomes the frame's
            // difference. The reading between them gives the launch share.
            long b = GC.GetAllocatedBytesForCurrentThread();
            KeepInFlight();
            long launchBytes = GC.GetAllocatedBytesForCurrentThread() - b;
            engine.Tick(Dt);
            b = GC.GetAllocatedBytesForCurrentThread() - b;
            // Tracing happens after b is taken, so its strings stay out of the per-frame figures,
            // but they do count in the overall bytes and time.
            if (b > 0 && Environment.GetEnvironmentVariable("RR_BENCH_TRACE") == "1")
            {
                Console.WriteLine($"frame {f}: {b} B ({launchBytes} B launching)");
                foreach (var kv in pool.ObjectsPool)
                    if (kv.Value.Count <= 1 && pool.ObjectSource.TryGetValue(kv.Key, out var src)) Console.WriteLine($"   low pool: {src.SourceObject.Name} {kv.Value.Count}");
            }
            if (b > 0) allocating++;
            if (b > worst) worst = b;
            // The list dates from before this frame's launches and is checked after the tick, so
            // weapons that ended during the tick drop out and the average can lie below twelve.
            for (int i = 0; i < live.Count; i++) if (live[i].IsLaunched) flyingSum++;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Nothing resets these counters after the warm-up, so launches and hits cover the whole
        // run, unlike the timed figures.
        var stats = CWeaponStats.Of(engine);
        int launched = 0, hits = 0;
        for (int k = 0; k < CWeaponStats.KindCount; k++)
        {
            launched += stats.Launched[k];
            hits += stats.Hits[k];
        }
        Console.WriteLine($"weapons in flight (average): {(double)flyingSum / frames,6:0.0}, items on the track: {ItemsOnTrack}, launches in all: {launched}, hits: {hits}");
        Console.WriteLine($"race frame with weapons: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames,10:0.0} us/frame  {frames / sw.Elapsed.TotalSeconds,10:0} frames/s");
        Console.WriteLine($"allocated after warm-up: {(double)bytes / frames,10:0.00} B/frame; {allocating} of {frames} frames allocated, the largest {worst} B");
    }
}
