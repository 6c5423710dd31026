/*
 * Steps particle systems and a trail by hand and checks their lifetime, limits and independence
 * from gameplay. Each test sets up an emitter on a new engine, ticks a counted number of frames,
 * then reads the live particles or trail points. The frame counts are chosen against the durations
 * set on the emitter, so changing Dt or a duration means counting again.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Fx;

public sealed class ParticleDataTests
{
    private const float Dt = 1f / 64f;

    [Fact]
    public void A_one_shot_burst_lives_its_life_time_then_the_effect_is_over()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Sparkle");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        // Without a steady rate the burst is the sole source of particles, so the count must be
        // exactly 12.
        ps.RateOverTime = 0f;
        ps.BurstCount = 12;
        ps.StartLifetime = 0.5f;
        ps.GravityModifier = 1f;

        engine.Tick(Dt);
        Assert.Equal(12, ps.ParticleCount);
        var start = ps.LiveParticles[0].Position;
        // Nine frames in total make about 0.14 s: past the 0.1 s emission time but well within the
        // 0.5 s life. Emission is over while the effect still counts as alive.
        for (int i = 0; i < 8; i++) engine.Tick(Dt);
        Assert.NotEqual(start, ps.LiveParticles[0].Position);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsEffectAlive());

        for (int i = 0; i < 32; i++) engine.Tick(Dt); // past every particle's life
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_emitter_stays_within_its_cap_and_allocates_nothing_once_running()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Lines");
        var ps = obj.AddComponent<ParticleSystem>();
        // At 400 a second with a 2 s life the emitter would want 800 particles, so the cap of 50
        // is what limits it, after about eight frames.
        ps.RateOverTime = 400f;
        ps.MaxParticles = 50;
        ps.StartLifetime = 2f;
        var trail = obj.AddComponent<TrailRenderer>();
        trail.TrailTime = 0.25f;
        // A full second of warm-up lets the particles reach their cap and the trail its full
        // length, so that any buffer growth happens before allocations are measured. The object
        // moves before each tick, which gives the trail a new place to record.
        for (int i = 0; i < 64; i++) { obj.Transform.Position += new Vector3(0, 0, 0.5f); engine.Tick(Dt); }

        long bytes = Allocations.Of(() =>
        {
            for (int i = 0; i < 16; i++) { obj.Transform.Position += new Vector3(0, 0, 0.5f); engine.Tick(Dt); }
        });

        Assert.InRange(ps.ParticleCount, 40, 50); // a full cap, less the few that die early
        Assert.True(ps.ParticleCount <= ps.MaxParticles);
        Assert.Equal(0, bytes);
        // The trail keeps only the last quarter second, oldest first, ending where the object is.
        Assert.InRange(trail.PointCount, 15, 18);
        Assert.True(trail.GetPoint(0).Time < trail.GetPoint(trail.PointCount - 1).Time);
        Assert.Equal(obj.Transform.Position, trail.GetPoint(trail.PointCount - 1).Position);
    }

    [Fact]
    public void Effects_draw_from_the_cosmetic_generator_only()
    {
        var engine = new Engine.Engine(7);
        var reference = new Engine.Engine(7);
        // The reference engine was created last, so the first one must be made current again
        // before the burst is added to it.
        engine.MakeCurrent();
        var ps = new SceneObject("Burst").AddComponent<ParticleSystem>();
        ps.BurstCount = 30;
        for (int i = 0; i < 10; i++) engine.Tick(Dt);
        // Both engines share seed 7 and the reference never ticks. Equal next values therefore
        // mean that the burst drew nothing from the gameplay generator.
        Assert.Equal(reference.Random.NextUInt(), engine.Random.NextUInt());
    }
}
