using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.fx;

/// <summary>
/// Runs the screen effects of the main camera: each frame it advances every effect in
/// <see cref="Effects"/> one step of its life cycle, in array order. Effects are started and
/// stopped by id (0 motion blur, 1 lens distortion in a race scene). L forces a lens distortion
/// (a development key).
/// </summary>
public class CEffectRunner : Component
{
    public const int MotionBlurId = 0, LensDistortionId = 1;

    /// <summary>The development key that forces a lens distortion.</summary>
    public const KeyCode DebugLensDistortionKey = KeyCode.L;

    public CEffectBase[] Effects = Array.Empty<CEffectBase>();
    public bool DebugKeys = true;

    /// <summary>The runner of <paramref name="engine"/> (the last one created), or null.</summary>
    public static CEffectRunner? Of(GameEngine engine) => engine.GetService<CEffectRunner>();

    /// <summary>The runner of the engine running on this thread, or null.</summary>
    public static CEffectRunner? Instance => GameEngine.Current is { } e ? Of(e) : null;

    protected override void OnCreated() => CGameServices.Register(this);

    protected override void OnDestroyed() => CGameServices.Unregister(this);

    /// <summary>The first effect with <paramref name="id"/>, or null.</summary>
    public CEffectBase? GetEffect(int id)
    {
        for (int i = 0; i < Effects.Length; i++)
            if (Effects[i] != null && Effects[i].Id == id) return Effects[i];
        return null;
    }

    private CEffectBase Require(int id) => GetEffect(id)
        ?? throw new ArgumentOutOfRangeException(nameof(id), $"The effect runner on '{Name}' has no effect with id {id}.");

    /// <summary>True from the start of an effect until it is idle again.</summary>
    public bool IsRunning(int id) => Require(id).EffectState != EEffectState.Idle;

    /// <summary>Starts the effect from its beginning (a running one starts over).</summary>
    public void StartEffect(int id) => Require(id).EffectState = EEffectState.Init;

    /// <summary>
    /// Fades the effect out from how much of it shows now. An idle effect stays idle: a stop without
    /// a start must not keep the effect busy, or the next start would be refused as already running.
    /// </summary>
    public void StopEffect(int id)
    {
        var effect = Require(id);
        if (effect.EffectState is EEffectState.Idle or EEffectState.Complete) return;
        effect.BeginFadeout();
    }

    /// <summary>Advances every effect once more, as one frame does.</summary>
    public void Reset() => StepAll();

    protected override void OnUpdate()
    {
        if (DebugKeys && World.Engine.Input.GetKeyDown(DebugLensDistortionKey) && GetEffect(LensDistortionId) != null)
            StartEffect(LensDistortionId);
        StepAll();
    }

    private void StepAll()
    {
        for (int i = 0; i < Effects.Length; i++)
            if (Effects[i] != null) UpdateEffect(Effects[i]);
    }

    /// <summary>One step of <paramref name="effect"/>'s life cycle.</summary>
    public virtual void UpdateEffect(CEffectBase effect)
    {
        var timer = effect.Timer ??= new control.CTickTock();
        float e = timer.Tock();
        switch (effect.EffectState)
        {
            case EEffectState.Idle:
                break;
            case EEffectState.Init:
                effect.CurrentShare = 0f;
                effect.Init();
                timer.Tick();
                effect.EffectState = EEffectState.FadeIn;
                break;
            case EEffectState.FadeIn:
                effect.Fadein(Percent(e, effect.FadeinDurationSec));
                if (e >= effect.FadeinDurationSec)
                {
                    timer.Tick();
                    effect.EffectState = EEffectState.Update;
                }
                break;
            case EEffectState.Update:
                effect.SteadyStateUpdate(e);
                if (effect.IsFixedSteadyStateDuration && e > effect.SteadyStateEffectDurationSec) effect.BeginFadeout();
                break;
            case EEffectState.Fadeout:
                effect.Fadeout(Percent(e, effect.FadeoutDurationSec));
                if (e >= effect.FadeoutDurationSec)
                {
                    effect.End();
                    effect.EffectState = EEffectState.Complete;
                }
                break;
            case EEffectState.Complete:
                effect.EffectState = EEffectState.Idle;
                break;
            default:
                throw new InvalidOperationException($"Effect {effect.Id} on '{effect.Name}' is in an unknown state {(int)effect.EffectState}.");
        }
    }

    private static float Percent(float elapsed, float duration) => duration > 0f ? elapsed / duration * 100f : 100f;
}
