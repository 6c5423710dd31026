/*
 * Sets up the effect objects of a race scene at two entry points that can each be called again
 * without building twice. The first equips a camera object with post effects, a blur, a lens
 * distortion and the runner that steps them. The second makes the effect registry, builds inactive
 * template objects in code, and passes each one through the object pool before storing it in a
 * registry field. Those fields hold templates, not live effects: the registry clones from them
 * when a coin is collected or a race is won. All tuning of durations, counts and colours is set
 * here on the templates, so clones inherit it.
 */
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.fx;

/// <summary>
/// Builds a race scene's effects: the main camera's post effects with the motion blur (id 0) and
/// lens distortion (id 1) and their runner, and the effect registry with its pooled templates
/// (sprint speed lines and trail, coin sparkle, win burst, sound holder) and the sprint sounds.
/// </summary>
public static class CEffectContent
{
    /// <summary>How many of each one-shot effect the pool keeps ready.</summary>
    public const int SparklePoolCount = 24, HolderPoolCount = 6, SprintPoolCount = 10;

    /// <summary>Puts the post effects, the two screen effects and their runner on the main camera's object.</summary>
    public static CEffectRunner EquipScreenEffects(SceneObject cam)
    {
        // The effects look for a PostEffects on their own object, then on the main camera, when
        // first enabled, and throw if neither has one. It therefore has to be in place before they
        // are added.
        if (cam.GetComponent<PostEffects>() == null) cam.AddComponent<PostEffects>();
        var runner = cam.GetComponent<CEffectRunner>();
        // A camera that already has a runner is returned untouched, so its effects are neither
        // duplicated nor reset to the values below.
        if (runner != null) return runner;
        // The blur has no fixed steady time, so once faded in it holds until StopEffect is called
        // with its id.
        var blur = cam.AddComponent<CMotionBlurEffect>();
        blur.Id = CEffectRunner.MotionBlurId;
        blur.FadeinDurationSec = 0.35f;
        blur.FadeoutDurationSec = 0.6f;
        blur.BlurAmount = 0.7f;
        var lens = cam.AddComponent<CLensDistortionEffect>();
        lens.Id = CEffectRunner.LensDistortionId;
        lens.FadeinDurationSec = 0.12f;
        // With a fixed steady time the lens effect ends by itself: 0.12 s in, 0.25 s held and 0.5
        // s out, about 0.87 s plus the frames spent changing state.
        lens.IsFixedSteadyStateDuration = true;
        lens.SteadyStateEffectDurationSec = 0.25f;
        lens.FadeoutDurationSec = 0.5f;
        lens.EffectAmount = 0.5f;
        runner = cam.AddComponent<CEffectRunner>();
        // The array order is the order in which effects are stepped each frame. Lookup goes by Id,
        // not by index, and takes the first match, so ids must stay unique.
        runner.Effects = new CEffectBase[] { blur, lens };
        return runner;
    }

    /// <summary>
    /// The effect registry of a race scene under <paramref name="parent"/>, with its templates
    /// registered in the object pool (one is made when the scene has none).
    /// </summary>
    public static CEffectManager BuildEffectManager(World world, Transform? parent)
    {
        var existing = CEffectManager.Of(world.Engine);
        // A live registry wins and the parent argument is then ignored; one that has been
        // destroyed is replaced by a new one.
        if (existing != null && existing.IsAlive) return existing;
        var pool = CObjectPoolingSystem.Instance;
        pool ??= new SceneObject("ObjectPool", world: world).AddComponent<CObjectPoolingSystem>();

        var obj = new SceneObject("Effects", parent, world: world);
        // The inactive parent keeps the templates below it from running in the scene themselves;
        // only their clones are switched on.
        var templates = new SceneObject("EffectTemplates", obj.Transform, active: false, world: world);
        var mgr = obj.AddComponent<CEffectManager>();
        obj.AddComponent<CSoundManager>();
        obj.AddComponent<CTopItemOutline>();
        var sounds = GameSounds.Shared;
        mgr.ShortSprint.SetClips(sounds.ShortSprint);
        mgr.LongSprint.SetClips(sounds.LongSprint);
        mgr.PlayerReceiveHitAudioClip = sounds.Punch;
        mgr.PlayerReceiveKickAudioClip = sounds.Kick;
        mgr.PlayerReceiveSlideAudioClip = sounds.Slide;

        // This template also serves as the hit-sound holder when the scene has no weapon set-up.
        mgr.AudioSourceHolder = Pooled(pool, AudioHolder(templates.Transform), HolderPoolCount);
        mgr.CoinSparkle = Pooled(pool, CoinSparkle(templates.Transform), SparklePoolCount);
        mgr.WinBurst = Pooled(pool, WinBurst(templates.Transform), 1);
        mgr.SprintEffect = Pooled(pool, SprintEffect(templates.Transform), SprintPoolCount);
        return mgr;
    }

    /// <summary>
    /// Registers a template with the pool under its instance id, fills the pool and returns the
    /// same template, so the caller can store the object that later clone requests are made with.
    /// </summary>
    private static SceneObject Pooled(CObjectPoolingSystem pool, SceneObject template, int count)
    {
        // Half the first count, but at least one: 24 gives 12, 6 gives 3, and the single win burst
        // gives 1 where plain integer halving would give 0.
        int repool = Math.Max(1, count / 2);
        pool.ObjectSource[template.InstanceId] = new SPoolInfo(template, count, true, repool);
        pool.SourceObjectInfo = [.. pool.SourceObjectInfo, new CSourceObjectInfo(template, count, true, repool)];
        pool.CreatePool(template, count, true, repool);
        // Runs after CreatePool because it needs the clones made there. Clones the pool adds later
        // are not prewarmed by this loop.
        if (pool.ObjectsPool.TryGetValue(template.InstanceId, out var clones))
            foreach (var clone in clones) Prewarm(clone);
        return template;
    }

    private static void Prewarm(SceneObject obj)
    {
        // Inactive objects are included because the particle systems and trails may sit on
        // switched-off clones or their children, which a plain search would skip.
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Prewarm();
        foreach (var t in obj.GetComponentsInChildren<TrailRenderer>(includeInactive: true)) t.Prewarm();
    }

    private static SceneObject AudioHolder(Transform parent)
    {
        var obj = new SceneObject("AudioSourceHolder", parent);
        obj.AddComponent<AudioSource>();
        obj.AddComponent<CAudioSourceHolder>();
        return obj;
    }

    private static SceneObject CoinSparkle(Transform parent)
    {
        var obj = new SceneObject("CoinSparkle", parent);
        // Gold streaks flying out of the coin...
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.05f;
        ps.RateOverTime = 0f;
        ps.BurstCount = 16;
        // The cap equals the burst and the rate is zero, so the whole effect is one puff of 16;
        // raising the burst alone would be held back by the cap.
        ps.MaxParticles = 16;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 4.5f;
        ps.StartSize = 0.14f;
        ps.EndSizeScale = 0.3f;
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.25f;
        ps.GravityModifier = 0.4f;
        ps.Drag = 2.5f;
        ps.StartColor = new Color(1f, 0.9f, 0.35f);
        ps.EndColor = new Color(1f, 0.6f, 0.1f, 0f);
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.LengthScale = 0.06f;
        ps.Blend = ParticleBlend.Additive;
        // ... round a short white flash.
        var flash = new SceneObject("Flash", obj.Transform).AddComponent<ParticleSystem>();
        flash.PlayOnAwake = false;
        flash.Loop = false;
        flash.Duration = 0.05f;
        flash.RateOverTime = 0f;
        flash.BurstCount = 3;
        flash.MaxParticles = 3;
        flash.StartLifetime = 0.22f;
        flash.StartSpeed = 0.2f;
        flash.StartSize = 0.9f;
        flash.StartRandomness = 0.3f;
        flash.EndSizeScale = 1.6f;
        flash.ShapeRadius = 0.05f;
        flash.StartColor = new Color(1f, 1f, 0.85f, 0.9f);
        flash.EndColor = new Color(1f, 0.85f, 0.4f, 0f);
        flash.Blend = ParticleBlend.Additive;
        // The life of 0.7 s outlasts both the 0.5 s streaks and the 0.22 s flash, so neither is
        // cut short.
        obj.AddComponent<CPooledEffect>().LifeSec = 0.7f;
        return obj;
    }

    private static SceneObject WinBurst(Transform parent)
    {
        var obj = new SceneObject("WinBurst", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 0.6f;
        ps.RateOverTime = 30f;
        ps.BurstCount = 70;
        // At 30 a second living 2.4 s, the stream alone keeps about 72 particles alive, which
        // leaves room under 220 for the burst of 70.
        ps.MaxParticles = 220;
        ps.StartLifetime = 2.4f;
        ps.StartSpeed = 8f;
        ps.StartSize = 0.18f;
        ps.EndSizeScale = 0.8f;
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.4f;
        ps.GravityModifier = 0.45f;
        ps.Drag = 1.2f;
        ps.StartColors = new[]
        {
            new Color(1f, 0.25f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.8f, 1f),
            new Color(0.45f, 1f, 0.45f), new Color(0.85f, 0.45f, 1f), Color.White,
        };
        ps.EndColor = Color.White.WithAlpha(0.2f);
        ps.Blend = ParticleBlend.Alpha;
        obj.AddComponent<CPooledEffect>().LifeSec = 5f;
        return obj;
    }

    /// <summary>
    /// The root draws nothing itself: the streaks and ribbons are on child objects, placed relative
    /// to the runner.
    /// </summary>
    private static SceneObject SprintEffect(Transform parent)
    {
        var obj = new SceneObject("SprintEffect", parent);
        obj.AddComponent<CSprintEffect>();
        obj.AddComponent<CPooledEffect>().LifeSec = 1f;
        // Streaks flying back past the runner at chest height.
        var lines = new SceneObject("SpeedLines", obj.Transform);
        lines.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.8f);
        // Half a turn about the vertical axis points the emitter's local +Z backwards, while its
        // position stays 0.8 in front.
        lines.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ps = lines.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = 45f;
        // About 14 streaks are alive at once (45 a second for 0.32 s), well below this cap.
        ps.MaxParticles = 40;
        ps.StartLifetime = 0.32f;
        ps.StartSpeed = 14f;
        ps.StartSize = 0.05f;
        ps.StartRandomness = 0.4f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.9f;
        ps.ShapeAngle = 6f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.8f);
        ps.EndColor = new Color(0.7f, 0.9f, 1f, 0f);
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.LengthScale = 0.06f;
        ps.Blend = ParticleBlend.Additive;
        // A ribbon behind each shoulder.
        foreach (float side in new[] { -0.3f, 0.3f })
        {
            var t = new SceneObject(side < 0 ? "TrailLeft" : "TrailRight", obj.Transform);
            t.Transform.LocalPosition = new Vector3(side, 1.2f, -0.1f);
            var trail = t.AddComponent<TrailRenderer>();
            trail.TrailTime = 0.3f;
            trail.StartWidth = 0.22f;
            trail.EndWidth = 0f;
            trail.StartColor = new Color(0.6f, 0.9f, 1f, 0.55f);
            // Same colour as the start with zero alpha, so the ribbon fades out without shifting
            // in hue.
            trail.EndColor = new Color(0.6f, 0.9f, 1f, 0f);
            trail.MinVertexDistance = 0.15f;
            // At the minimum spacing of 0.15, 32 points span about 4.65 units, enough for the full
            // 0.3 s of trail up to roughly 15 units a second. Change these three values together.
            trail.MaxPoints = 32;
        }
        return obj;
    }
}
