/*
 * Checks the components that end, hide or recycle scene objects after a time or when their parent
 * goes. Tests create an engine, usually a pool, then the object, and step through frames of 0.05 s
 * to look just before and just after the expected moment. With the pool, an ended object is
 * switched off and listed in DestroyedObjects while still alive; without it, the object is
 * destroyed. Objects are often created inactive so that their settings are in place before
 * activation starts the component.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public class LifetimeTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Needs an engine to have been constructed first. The result may be ignored, since the
    /// components under test are never handed the pool and find it themselves.
    /// </summary>
    private static CObjectPoolingSystem NewPool()
    {
        var pool = new SceneObject("Pool").AddComponent<CObjectPoolingSystem>();
        return pool;
    }

    private static void Run(Engine.Engine engine, float seconds, Action? eachFrame = null)
    {
        // Rounds because float division can fall just below a whole number, and truncating would
        // then lose a frame: 0.55 s must give 11 frames.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Dt);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void Life_scales_during_its_scale_time_then_ends_at_its_life_time_notifying_once()
    {
        var engine = new Engine.Engine(1);
        var pool = NewPool();
        var obj = new SceneObject("Emoji", active: false);
        var life = obj.AddComponent<CLifeController>();
        life.LifeTimeSec = 3f;
        life.ScaleTimeSec = 1f;
        life.StartScale = Vector3.One;
        life.EndScale = new Vector3(3f);
        var ended = new List<double>();
        life.LifeTimeNotifier = o => { Assert.Same(obj, o); ended.Add(engine.Time.Time); };
        obj.SetActive(true);

        Run(engine, 0.5f);
        // Halfway through the one second of scaling from 1 to 3 the size is about 2. A frame
        // changes it by 0.1, so the range allows for two frames either way.
        Assert.InRange(obj.Transform.LocalScale.X, 1.8f, 2.2f);
        Run(engine, 1.0f);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 4);
        Run(engine, 1.4f);
        // 2.9 s have run by now, just short of the life time of 3 s.
        Assert.Empty(ended);
        Assert.True(obj.ActiveSelf);

        Run(engine, 2f);
        // The run goes well past the end, so a notifier called on each later frame would show up
        // here.
        Assert.Single(ended);
        Assert.InRange(ended[0], 3.0, 3.0 + 2 * Dt);
        Assert.False(obj.ActiveSelf);
        Assert.Contains(obj, pool.DestroyedObjects); // destroyed with the next batch, not now
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void Life_of_an_object_reused_from_the_pool_starts_again()
    {
        var engine = new Engine.Engine(1);
        var template = new SceneObject("Fx", active: false);
        template.AddComponent<CLifeController>().LifeTimeSec = 0.5f;
        var holder = new SceneObject("Pool", active: false);
        var pool = holder.AddComponent<CObjectPoolingSystem>();
        pool.SourceObjectInfo = [new CSourceObjectInfo(template, 1, repool: false)];
        holder.SetActive(true);

        var fx = CSceneUtil.Clone(template, pool, true)!;
        Run(engine, 0.6f);
        Assert.False(fx.ActiveSelf);
        // The ended object is listed for the next batch of destruction. It is taken off the list
        // so that it can go back to the pool for reuse.
        pool.DestroyedObjects.Clear();
        Assert.True(pool.ReturnObjectToPool(fx));

        // The same instance must come back. It had already lived 0.6 s, so if its clock were not
        // restarted it would end at once and not last the next 0.3 s.
        Assert.Same(fx, CSceneUtil.Clone(template, pool, true));
        Run(engine, 0.3f);
        Assert.True(fx.ActiveSelf);
        Run(engine, 0.3f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void Life_that_keeps_its_object_removes_only_itself()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Text", active: false);
        var life = obj.AddComponent<CLifeController>();
        life.LifeTimeSec = 0.5f;
        life.DestroyObjectWhenFinished = false;
        int calls = 0;
        life.LifeTimeNotifier = _ => calls++;
        obj.SetActive(true);

        Run(engine, 1f);
        Assert.Equal(1, calls);
        Assert.True(obj.IsAlive && obj.ActiveSelf);
        // With DestroyObjectWhenFinished off, the component takes itself off the object, which
        // stays alive and active.
        Assert.Null(obj.GetComponent<CLifeController>());
    }

    [Fact]
    public void Life_without_the_pool_destroys_its_object()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Arm", active: false);
        var life = obj.AddComponent<CLifeController>();
        life.LifeTimeSec = 0.2f;
        life.UseObjectPoolingSystem = false;
        obj.SetActive(true);
        Run(engine, 0.5f);
        // With pooling turned off the object is really destroyed, not just switched off and
        // listed.
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Delayed_destroy_hands_back_after_its_delay()
    {
        var engine = new Engine.Engine(1);
        var pool = NewPool();
        var obj = new SceneObject("Sprint");
        obj.AddComponent<CDelayedDestroy>().DelayedDestroy(0.6f);
        // 11 frames make 0.55 s, one short of the delay. The two frames after that reach 0.65 s
        // and leave one frame of slack.
        Run(engine, 0.55f);
        Assert.True(obj.ActiveSelf);
        Run(engine, 0.1f);
        Assert.False(obj.ActiveSelf);
        Assert.Contains(obj, pool.DestroyedObjects);
    }

    [Fact]
    public void Trail_follows_its_parent_then_stays_in_place_for_its_trail_time()
    {
        var engine = new Engine.Engine(1);
        var pool = NewPool();
        var racer = new SceneObject("Racer");
        var fx = new SceneObject("Trail", racer.Transform);
        var trail = fx.AddComponent<TrailRenderer>();
        trail.TrailTime = 1f;
        var td = fx.AddComponent<CTrailDestroy>();
        td.Trail = trail;

        engine.Tick(Dt);
        // The first tick takes the trail out of its parent, so that switching the racer off cannot
        // hide it, and copies the trail time into Duration.
        Assert.Null(fx.Transform.Parent);
        Assert.Equal(1f, td.Duration);
        racer.Transform.Position = new Vector3(4, 0, 0);
        engine.Tick(Dt);
        // No longer a child, the trail has to copy the racer's position to keep up with it.
        Assert.Equal(new Vector3(4, 0, 0), fx.Transform.Position);

        racer.SetActive(false);
        // Moved after being switched off, to show that the trail stays at x = 4 and no longer
        // follows.
        racer.Transform.Position = new Vector3(9, 0, 0);
        Run(engine, 0.9f);
        Assert.True(fx.ActiveSelf);
        Assert.Equal(new Vector3(4, 0, 0), fx.Transform.Position);
        Run(engine, 0.2f);
        Assert.False(fx.ActiveSelf);
        Assert.Contains(fx, pool.DestroyedObjects);
    }

    [Fact]
    public void Particle_trail_fades_its_particles_and_trail_after_the_parent_goes()
    {
        var engine = new Engine.Engine(1);
        NewPool();
        var racer = new SceneObject("Racer");
        var fx = new SceneObject("Fx", racer.Transform);
        var ps = fx.AddComponent<ParticleSystem>();
        // No particles are emitted, so the one added by hand is the only one and the count below
        // is reliable.
        ps.RateOverTime = 0f;
        ps.VelocityOverLifetimeEnabled = true;
        ps.AddParticle(new ParticleSystem.Particle { RemainingLifetime = 2f, StartLifetime = 2f });
        var trail = fx.AddComponent<TrailRenderer>();
        fx.AddComponent<CParticleTrailDestroy>();
        engine.Tick(Dt);

        racer.SetActive(false);
        Run(engine, 0.5f);
        Assert.False(ps.VelocityOverLifetimeEnabled);
        Assert.True(ps.LimitVelocityEnabled);
        Assert.InRange(trail.TrailTime, 0.7f, 0.8f);
        var buf = Array.Empty<ParticleSystem.Particle>();
        Assert.Equal(1, ps.GetParticles(ref buf));
        // Ageing alone would leave about 1.5 s of the particle's 2 s. Less than 1 s shows that the
        // fade shortens its life.
        Assert.True(buf[0].RemainingLifetime < 1f);

        Run(engine, 1.6f);
        Assert.Equal(0f, trail.TrailTime);
        Assert.True(fx.ActiveSelf); // kept 5 s after the fade
        Run(engine, 5.1f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void Deactivate_switches_off_its_object_then_its_parent_one_physics_step_apart()
    {
        var engine = new Engine.Engine(1);
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform, active: false);
        child.AddComponent<CDeactivate>().DeactivateParent = true;
        child.SetActive(true);

        engine.Tick(0.02f); // one physics step
        Assert.False(child.ActiveSelf);
        Assert.True(parent.ActiveSelf);
        // The test put this component on the child only, so the child's own has added one to the
        // parent, which then switches the parent off a step later.
        Assert.NotNull(parent.GetComponent<CDeactivate>());
        engine.Tick(0.02f);
        Assert.False(parent.ActiveSelf);
    }

    [Fact]
    public void Group_follows_its_object_and_delayed_runner_calls_back_once()
    {
        var engine = new Engine.Engine(1);
        var a = new SceneObject("A", active: false);
        var owner = new SceneObject("Owner", active: false);
        // The empty entry must be skipped without an error.
        owner.AddComponent<CEnableDisableTogether>().Objects = [a, null];
        owner.SetActive(true);
        Assert.True(a.ActiveSelf);
        owner.SetActive(false);
        Assert.False(a.ActiveSelf);

        var runnerObj = new SceneObject("Runner");
        var runner = runnerObj.AddComponent<CDelayedRunner>();
        int calls = 0;
        runner.RunCallback = () => calls++;
        runner.DelatTimeSec = 0.3f;
        runner.StartRoutine(runner.Handler());
        Run(engine, 0.25f);
        Assert.Equal(0, calls);
        // 0.75 s in all is more than twice the delay of 0.3 s, enough to reveal a second call.
        Run(engine, 0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Collectible_shrinks_out_of_its_parent_but_goes_quietly_with_its_scene()
    {
        var engine = new Engine.Engine(1);
        var group = new SceneObject("Coins");
        var coin = new SceneObject("Coin", group.Transform);
        coin.AddComponent<CCollectibleDestroy>();
        var sibling = new SceneObject("Coin2", group.Transform);
        engine.Tick(Dt);

        coin.SetActive(false);
        engine.Tick(Dt);
        // Switching the coin off starts the effect: by the next tick it has left the group and is
        // active again, so that it can be seen shrinking.
        Assert.Null(coin.Transform.Parent);
        Assert.True(coin.ActiveSelf);
        Run(engine, 0.6f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(0f, coin.Transform.LocalScale.X);

        var coin3 = new SceneObject("Coin3", group.Transform);
        coin3.AddComponent<CCollectibleDestroy>();
        // This time the coin goes because its group is destroyed. If the effect ran here too, the
        // coin would leave the group and outlive it.
        engine.World.DestroyImmediate(group);
        engine.Tick(Dt);
        Assert.False(coin3.IsAlive);
        Assert.False(sibling.IsAlive);
    }
}
