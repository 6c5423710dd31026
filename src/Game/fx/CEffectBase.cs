using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// A screen effect with a fixed life: init, fade in over <see cref="FadeinDurationSec"/>, a steady
/// state (for <see cref="SteadyStateEffectDurationSec"/> when <see cref="IsFixedSteadyStateDuration"/>,
/// else until it is stopped), fade out over <see cref="FadeoutDurationSec"/>, complete. The
/// <see cref="CEffectRunner"/> on the main camera advances it; subclasses say what each step shows.
/// </summary>
public abstract class CEffectBase : Component, IEffect
{
    public int Id;
    public float FadeinDurationSec = 0.3f;
    public float FadeoutDurationSec = 0.3f;
    public bool IsFixedSteadyStateDuration;
    public float SteadyStateEffectDurationSec = 1f;

    public EEffectState EffectState = EEffectState.Idle;
    public CTickTock? Timer;

    /// <summary>
    /// How much of the full effect shows (0..1) when its fade-out starts: stopping an effect half-way
    /// through its fade-in fades out from where it was instead of jumping to the full effect.
    /// </summary>
    public float FadeoutFromShare = 1f;

    /// <summary>Share of the full effect shown at the last step (0..1).</summary>
    public float CurrentShare;

    /// <summary>The post effects this effect writes: on its own object, else on the main camera.</summary>
    public PostEffects? mPostProcessingEffect;

    protected override void OnCreated() => Timer = new CTickTock();

    protected override void OnFirstEnabled()
    {
        mPostProcessingEffect = GetComponent<PostEffects>() ?? Camera.Main?.GetComponent<PostEffects>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a PostEffects on its own object or on the main camera.");
    }

    public virtual void Init() { }
    public virtual void Fadein(float percent) { }
    public virtual void SteadyStateUpdate(float elp_time_sec) { }
    public virtual void Fadeout(float percent) { }
    public virtual void End() { }

    /// <summary>The share of the full effect for a fade-in at <paramref name="percent"/> (the last step may pass 100).</summary>
    protected float FadeinShare(float percent) => CurrentShare = Math.Clamp(percent / 100f, 0f, 1f);

    /// <summary>The share of the full effect for a fade-out at <paramref name="percent"/>.</summary>
    protected float FadeoutShare(float percent) => CurrentShare = FadeoutFromShare * Math.Clamp(1f - percent / 100f, 0f, 1f);

    /// <summary>Restarts the timer into the fade-out, remembering how much of the effect shows now.</summary>
    internal void BeginFadeout()
    {
        FadeoutFromShare = EffectState switch
        {
            EEffectState.FadeIn or EEffectState.Update or EEffectState.Fadeout => CurrentShare,
            _ => 0f,
        };
        EffectState = EEffectState.Fadeout;
        (Timer ??= new CTickTock()).Tick();
    }
}
