/*
 * Exercises an object pool that clones templates ahead of need, hands the clones out, and takes
 * them back either for reuse or for destruction in one batch. Most tests get a fresh engine, an
 * inactive template and a filled pool from Setup. They then take and return objects, either
 * directly on the pool or through CSceneUtil.Clone and CSceneUtil.Destroy, and look at the idle
 * list kept in ObjectsPool under the template's InstanceId. Frames pass only when a test calls
 * engine.Tick, which matters wherever destruction is checked.
 */
using RunRumble.Engine;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public class ObjectPoolTests
{
    /// <summary>
    /// The engine must be constructed first, because scene objects take no engine argument yet end
    /// up in its world. The holder starts inactive so that the pool does not fill before its
    /// entries are assigned.
    /// </summary>
    private static (Engine.Engine Engine, SceneObject Template, CObjectPoolingSystem Pool) Setup(int poolCount, bool repool, int repoolCount = 4)
    {
        var engine = new Engine.Engine(3);
        var template = new SceneObject("Spark", active: false);
        var holder = new SceneObject("Pool", active: false);
        var pool = holder.AddComponent<CObjectPoolingSystem>();
        pool.SourceObjectInfo = [new CSourceObjectInfo(template, poolCount, repool, repoolCount)];
        // Activation makes the pool read SourceObjectInfo and create its clones, so entries have
        // to be in place by now.
        holder.SetActive(true);
        return (engine, template, pool);
    }

    [Fact]
    public void Clones_are_made_ahead_inactive_and_handed_out_in_order()
    {
        var (_, template, pool) = Setup(poolCount: 3, repool: false);
        Assert.Same(pool, CObjectPoolingSystem.Instance);
        // This is the pool's live list, not a snapshot: its count falls from 3 to 2 below when a
        // clone is handed out.
        var idle = pool.ObjectsPool[template.InstanceId];
        Assert.Equal(3, idle.Count);
        Assert.All(idle, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Equal("cloned Spark", o.Name);
            Assert.Same(template, o.GetComponent<CObjectPoolingSystem.CPooledObjectTag>()!.SourceObject);
        });

        var first = idle[0];
        var got = CSceneUtil.Clone(template, pool, is_active: true);
        Assert.Same(first, got);
        Assert.True(got!.ActiveSelf);
        Assert.Equal(2, idle.Count);
    }

    [Fact]
    public void Exhausted_pool_repools_on_demand_without_an_error()
    {
        var (_, template, pool) = Setup(poolCount: 2, repool: true, repoolCount: 4);
        using var log = new LogCapture();
        pool.GetSceneNodeFromPool(template);
        pool.GetSceneNodeFromPool(template);
        var third = pool.GetSceneNodeFromPool(template);

        // The tag shows that the third object came from the new batch, since a plain fallback
        // clone carries none.
        Assert.NotNull(third!.GetComponent<CObjectPoolingSystem.CPooledObjectTag>());
        Assert.Equal(3, pool.ObjectsPool[template.InstanceId].Count); // 4 made, 1 handed out
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Exhausted_pool_without_repool_logs_and_gives_a_plain_clone_that_cannot_be_reused()
    {
        var (_, template, pool) = Setup(poolCount: 2, repool: false);
        using var log = new LogCapture();
        pool.GetSceneNodeFromPool(template);
        pool.GetSceneNodeFromPool(template);
        // With nothing idle and repooling off, the caller still gets a usable object, but one
        // without the pool's tag.
        var third = pool.GetSceneNodeFromPool(template)!;

        Assert.Contains("No Cached object: Spark", log.Errors);
        Assert.Null(third.GetComponent<CObjectPoolingSystem.CPooledObjectTag>());
        // An untagged object is refused with false, yet it is still deactivated.
        Assert.False(pool.ReturnObjectToPool(third));
        Assert.False(third.ActiveSelf);
    }

    [Fact]
    public void Returned_for_reuse_is_handed_out_again_and_only_once()
    {
        var (_, template, pool) = Setup(poolCount: 1, repool: false);
        var a = CSceneUtil.Clone(template, pool, true)!;
        CSceneUtil.Destroy(a, pool, return_to_pool: true);
        CSceneUtil.Destroy(a, pool, return_to_pool: true); // a second hand-back must not list it twice

        Assert.False(a.ActiveSelf);
        Assert.Single(pool.ObjectsPool[template.InstanceId]);
        Assert.Same(a, CSceneUtil.Clone(template, pool, true));
    }

    [Fact]
    public void Returned_for_destruction_is_inactive_at_once_and_destroyed_only_by_the_batch()
    {
        var (engine, template, pool) = Setup(poolCount: 2, repool: false);
        var a = CSceneUtil.Clone(template, pool, true)!;
        // Leaving out return_to_pool chooses destruction: the object is switched off and listed in
        // DestroyedObjects, where it waits for the batch call.
        CSceneUtil.Destroy(a, pool);

        Assert.False(a.ActiveSelf);
        // Passing frames must not destroy it, as only the batch call does that.
        engine.Tick(0.02f);
        engine.Tick(0.02f);
        Assert.True(a.IsAlive);
        Assert.Contains(a, pool.DestroyedObjects);

        pool.DestroyAllReturnedObjects();
        Assert.Empty(pool.DestroyedObjects);
        // The batch empties its list at once, but the object's death is checked only after another
        // frame has run.
        engine.Tick(0.02f);
        Assert.False(a.IsAlive);
        Assert.DoesNotContain(a, engine.World.Objects);
    }

    [Fact]
    public void Refill_tops_each_pool_up_to_its_count()
    {
        var (_, template, pool) = Setup(poolCount: 10, repool: false);
        // ToList takes the five objects right away; a lazy query would take new ones on each
        // enumeration.
        var taken = Enumerable.Range(0, 5).Select(_ => pool.GetSceneNodeFromPool(template)!).ToList();
        pool.ReturnObject(taken[0], true);
        pool.ReturnObject(taken[1], true);
        int before = pool.World.Objects.Count;

        // Ten made, five taken and two returned leave seven idle, so the refill has to create
        // exactly three.
        pool.RefillPool();

        Assert.Equal(10, pool.ObjectsPool[template.InstanceId].Count);
        Assert.Equal(before + 3, pool.World.Objects.Count);
    }

    [Fact]
    public void Duplicate_entries_are_reported_and_unknown_templates_just_clone()
    {
        var engine = new Engine.Engine(3);
        var template = new SceneObject("Egg", active: false);
        var other = new SceneObject("Tire", active: false);
        var holder = new SceneObject("Pool", active: false);
        var pool = holder.AddComponent<CObjectPoolingSystem>();
        // The second entry repeats the template. It is reported and its count of 5 ignored,
        // leaving the single clone of the first entry.
        pool.SourceObjectInfo = [new CSourceObjectInfo(template, 1), new CSourceObjectInfo(template, 5)];
        using var log = new LogCapture();
        holder.SetActive(true);

        Assert.Contains("Multiple Object Pool Entry, Only one entry is enough Egg", log.Errors);
        Assert.Single(pool.ObjectsPool[template.InstanceId]);

        // A template without a pool entry is cloned directly, at the given position, and needs no
        // setup in the pool.
        var plain = CSceneUtil.Clone(other, pool, is_active: true, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), plain.Transform.Position);
        Assert.True(plain.ActiveSelf);
        Assert.Null(pool.GetSceneNodeFromPool(null));
        Assert.Contains("Null Object", log.Errors);
    }

    [Fact]
    public void Clones_left_under_a_destroyed_parent_are_not_handed_out()
    {
        var (engine, template, pool) = Setup(poolCount: 2, repool: false);
        var parent = new SceneObject("Racer");
        var a = pool.GetSceneNodeFromPool(template)!;
        // Parenting the clone to Racer ties its life to Racer, so an object can die after it was
        // returned. The next request has to give a live one.
        a.Transform.SetParent(parent.Transform);
        pool.ReturnObject(a, true);
        engine.World.Destroy(parent);
        engine.Tick(0.02f);

        var next = pool.GetSceneNodeFromPool(template)!;
        Assert.NotSame(a, next);
        Assert.True(next.IsAlive);
    }
}
