/*
 * Builds particle and mesh objects, parented to a given transform and left inactive, to serve as
 * templates for weapon hits and their side effects. A hit starts in HitEffect, which takes a look
 * and two colours from HitLookOf, makes a timed root with Template, then gives it a main particle
 * system and a smaller Child. The continuous effects call Particles too and then override its
 * one-shot settings. The class keeps no state, so two calls build two separate objects. ItemGlow
 * is the one effect made without Template, so it carries no life controller.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// The weapons' particle effects as templates: four hit families (a splat of goo, a slick of oil or
/// peel bits, a burst of fire or juice, a ring of stars for hard knocks), the missile's smoke trail,
/// the sparkle over items lying on the track and the mess a cake leaves on a head. Every template
/// ends itself and goes back to the pool for the next hit.
/// </summary>
public static class WeaponEffects
{
    /// <summary>The four looks a hit can have.</summary>
    public enum EHitLook
    {
        Splat,
        Slick,
        Burst,
        Stars,
    }

    /// <summary>Which look a kind's hit has, and in what colours.</summary>
    public static (EHitLook Look, Color Main, Color Second) HitLookOf(EAttackItemType kind) => kind switch
    {
        EAttackItemType.Egg => (EHitLook.Splat, C("#FFF6D8"), C("#FFC21A")),
        EAttackItemType.Cake => (EHitLook.Splat, C("#F7A8C4"), C("#FFFFFF")),
        EAttackItemType.Oil => (EHitLook.Slick, C("#1E1E26"), C("#4A3E6A")),
        EAttackItemType.Banana => (EHitLook.Slick, C("#FFE14A"), C("#8A6A1A")),
        EAttackItemType.Missile => (EHitLook.Burst, C("#FF9A1E"), C("#FFE65A")),
        EAttackItemType.Watermelon => (EHitLook.Burst, C("#F0304A"), C("#2E8B3A")),
        EAttackItemType.BoxingArm => (EHitLook.Stars, C("#FF5A3A"), C("#FFF2B0")),
        EAttackItemType.Lasso => (EHitLook.Stars, C("#F2C879"), C("#FFFFFF")),
        _ => (EHitLook.Stars, C("#FFE23A"), C("#FFFFFF")),
    };

    /// <summary>A hidden hit-effect template for the kind under <paramref name="parent"/>.</summary>
    public static SceneObject HitEffect(EAttackItemType kind, Transform parent)
    {
        // A kind HitLookOf does not list, such as Hammer, still gets an effect: it falls through
        // to stars in yellow and white.
        var (look, main, second) = HitLookOf(kind);
        // The root's life has to cover the longest particle life set below, or particles vanish
        // mid-fade: a slick's last 1.6 s, and the longest among the other looks is the stars' 1.1
        // s.
        var obj = Template($"Hit {look} {kind}", parent, look == EHitLook.Slick ? 1.6f : 1.1f);
        switch (look)
        {
            case EHitLook.Splat:
                // The end colour is the second one at zero alpha, so the goo shifts towards it
                // while fading: an egg goes from cream to yellow.
                Particles(obj, main, second.WithAlpha(0f), burst: 44, life: 1.0f, speed: 4.5f, size: 0.42f, gravity: 1.2f,
                    ParticleShape.Sphere, ParticleBlend.Alpha, endSize: 0.6f);
                Child(obj, "Drops", second, burst: 18, life: 0.8f, speed: 6f, size: 0.16f, gravity: 1.6f, ParticleShape.Hemisphere, ParticleBlend.Alpha);
                break;
            case EHitLook.Slick:
                // Strong drag on a low speed soon stops the blobs, and growth to 1.8 times their
                // size makes them read as a spreading puddle.
                Particles(obj, main, main.WithAlpha(0f), burst: 34, life: 1.6f, speed: 2.4f, size: 0.4f, gravity: 0.6f,
                    ParticleShape.Hemisphere, ParticleBlend.Alpha, endSize: 1.8f, drag: 2.5f);
                Child(obj, "Sheen", second, burst: 10, life: 1.0f, speed: 1.2f, size: 0.18f, gravity: 0.2f, ParticleShape.Hemisphere, ParticleBlend.Additive);
                break;
            case EHitLook.Burst:
                // The end colour is a fixed brown, so the missile and the watermelon differ in
                // their start colour and their bits.
                Particles(obj, main, C("#5A2A10").WithAlpha(0f), burst: 56, life: 0.7f, speed: 7f, size: 0.42f, gravity: 0.3f,
                    ParticleShape.Sphere, ParticleBlend.Additive, endSize: 1.6f, drag: 3f);
                Child(obj, "Bits", second, burst: 22, life: 0.9f, speed: 8f, size: 0.17f, gravity: 1.5f, ParticleShape.Sphere, ParticleBlend.Alpha);
                break;
            default:
                // Slightly negative gravity lets the stars drift up instead of falling.
                Particles(obj, main, main.WithAlpha(0f), burst: 18, life: 1.1f, speed: 2.6f, size: 0.36f, gravity: -0.1f,
                    ParticleShape.Hemisphere, ParticleBlend.Additive, endSize: 0.5f, drag: 1.5f);
                // These streaks are over after 0.3 s, while the slower stars still hang in the
                // air.
                Child(obj, "Flash", second, burst: 10, life: 0.3f, speed: 5f, size: 0.18f, gravity: 0f, ParticleShape.Sphere, ParticleBlend.Additive,
                    stretched: true);
                break;
        }
        return obj;
    }

    /// <summary>The missile's smoke trail, riding on the missile while it flies.</summary>
    public static SceneObject SmokeTrail(Transform parent)
    {
        var obj = Template("Smoke trail", parent, 3.5f);
        // A burst of 0 leaves a one-shot system that emits nothing and is capped at 8, so the
        // three settings below are what turn it into a trail.
        var p = Particles(obj, C("#E8E8E8").WithAlpha(0.8f), C("#9A9A9A").WithAlpha(0f), burst: 0, life: 0.6f, speed: 0.3f, size: 0.16f,
            gravity: -0.05f, ParticleShape.Sphere, ParticleBlend.Alpha, endSize: 2.5f);
        p.Loop = true;
        p.RateOverTime = 60f;
        // 60 puffs a second living 0.6 s keep about 36 alive, so 48 leaves headroom. Raise the cap
        // along with the rate or the life.
        p.MaxParticles = 48;
        return obj;
    }

    /// <summary>Dust kicked up behind a rolling tyre.</summary>
    public static SceneObject Dust(Transform parent)
    {
        var obj = Template("Tyre dust", parent, 5.5f);
        var p = Particles(obj, C("#B89A78").WithAlpha(0.7f), C("#B89A78").WithAlpha(0f), burst: 0, life: 0.5f, speed: 1f, size: 0.2f,
            gravity: 0.1f, ParticleShape.Hemisphere, ParticleBlend.Alpha, endSize: 2f);
        p.Loop = true;
        p.RateOverTime = 30f;
        // 30 a second for 0.5 s keeps about 15 alive, under this cap.
        p.MaxParticles = 24;
        return obj;
    }

    /// <summary>The slow sparkle over an item that can be picked up (it lives as long as the item lies there).</summary>
    public static SceneObject ItemGlow(Transform parent)
    {
        // Made directly and not through Template: nothing here ends the glow, so whoever switches
        // it on must also end it.
        var obj = new SceneObject("Item glow", parent, active: false);
        var p = Particles(obj, C("#FFF2A0"), C("#FFD23A").WithAlpha(0f), burst: 0, life: 0.9f, speed: 0.5f, size: 0.09f,
            gravity: -0.15f, ParticleShape.Sphere, ParticleBlend.Additive, endSize: 0.3f);
        p.Loop = true;
        p.RateOverTime = 7f;
        // 7 a second for 0.9 s keeps about 6 alive.
        p.MaxParticles = 10;
        // Widens the 0.15 set by Particles, so the sparkles spread around the item instead of
        // rising from one spot.
        p.ShapeRadius = 0.45f;
        return obj;
    }

    /// <summary>Pink cream and a cherry, stuck on the head a cake hit.</summary>
    public static SceneObject CakeMess(Transform parent)
    {
        // The life comes from the cake weapon's own constant, so the mess follows when that
        // changes.
        var obj = Template("Cake mess", parent, CCakeWeapon.StickyLifeSec);
        var b = new MeshBuilder();
        // The sphere has radius 0.5, so the scale reads directly as the blob's size. Scaling must
        // come before the translation, or the offset would be scaled too.
        b.Append(MeshBuilder.Sphere(0.5f, 12, 8), Matrix4x4.CreateScale(0.36f, 0.16f, 0.34f) * Matrix4x4.CreateTranslation(0f, 0.12f, 0.02f), C("#F7A8C4"));
        b.Append(MeshBuilder.Sphere(0.5f, 10, 6), Matrix4x4.CreateScale(0.12f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(0.12f, 0.02f, 0.12f), C("#FFF0F4"));
        b.Append(MeshBuilder.Sphere(0.5f, 10, 6), Matrix4x4.CreateScale(0.1f, 0.16f, 0.08f) * Matrix4x4.CreateTranslation(-0.1f, 0.0f, 0.13f), C("#FFF0F4"));
        // The cream tops out at 0.12 + 0.08 = 0.20 and the cherry reaches down to 0.23 - 0.045 =
        // 0.185, so it sits slightly sunk in.
        b.Append(MeshBuilder.Sphere(0.5f, 10, 8), Matrix4x4.CreateScale(0.09f) * Matrix4x4.CreateTranslation(0f, 0.23f, 0.02f), C("#D81E3A"));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Cake mess");
        r.Material = new Material(Color.White, "Cake mess") { Emission = new Color(0.1f, 0.05f, 0.07f) };
        return obj;
    }

    // ---- pieces ----

    private static SceneObject Template(string name, Transform parent, float life)
    {
        var obj = new SceneObject(name, parent, active: false);
        var lc = obj.AddComponent<CLifeController>();
        lc.LifeTimeSec = life;
        lc.ReuseThroughPool = true;
        return obj;
    }

    /// <summary>
    /// Adds a one-shot system with shared defaults and returns it, so that a caller can still
    /// override them.
    /// </summary>
    private static ParticleSystem Particles(SceneObject obj, Color start, Color end, int burst, float life, float speed, float size, float gravity,
        ParticleShape shape, ParticleBlend blend, float endSize = 1f, float drag = 0f, bool stretched = false)
    {
        var p = obj.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.PlayOnAwake = true;
        p.Duration = 0.1f;
        p.RateOverTime = 0f;
        p.BurstCount = burst;
        // The cap must hold the whole burst at once; the floor of 8 applies to small bursts and to
        // callers that pass 0.
        p.MaxParticles = Math.Max(burst, 8);
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = start;
        p.EndColor = end;
        p.EndSizeScale = endSize;
        p.GravityModifier = gravity;
        p.Drag = drag;
        p.Shape = shape;
        p.ShapeRadius = 0.15f;
        p.Blend = blend;
        p.RenderMode = stretched ? ParticleRenderMode.Stretched : ParticleRenderMode.Billboard;
        return p;
    }

    private static void Child(SceneObject parent, string name, Color color, int burst, float life, float speed, float size, float gravity,
        ParticleShape shape, ParticleBlend blend, bool stretched = false)
    {
        // It gets no life controller: it is hidden and ended with its parent, whose life must
        // therefore cover these particles too.
        var obj = new SceneObject(name, parent.Transform);
        Particles(obj, color, color.WithAlpha(0f), burst, life, speed, size, gravity, shape, blend, stretched: stretched);
    }

    /// <summary>
    /// The colours are literals, so a malformed one is a coding mistake and throws when the effect
    /// is built.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);
}
