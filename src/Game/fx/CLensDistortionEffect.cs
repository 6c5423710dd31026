using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>The punch of a heavy hit: fades the camera's lens distortion in to <see cref="EffectAmount"/> and out again.</summary>
public class CLensDistortionEffect : CEffectBase
{
    /// <summary>The full distortion, −1..1 (above 0 bulges the middle out).</summary>
    public float EffectAmount = 0.45f;
    [NotCloned] public float CurrVal;

    public override void Init()
    {
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortion = true;
    }

    public override void Fadein(float percent) => Write(EffectAmount * FadeinShare(percent));

    public override void SteadyStateUpdate(float elp_time_sec)
    {
        CurrentShare = 1f;
        Write(EffectAmount);
    }

    public override void Fadeout(float percent) => Write(EffectAmount * FadeoutShare(percent));

    public override void End()
    {
        Write(0f);
        CurrentShare = 0f;
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortion = false;
    }

    protected override void OnDestroyed()
    {
        // The blur's switch goes off with the last effect that could leave it on.
        if (mPostProcessingEffect != null && mPostProcessingEffect.MotionBlurAmount == 0f) mPostProcessingEffect.MotionBlur = false;
    }

    private void Write(float amount)
    {
        CurrVal = amount;
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortionAmount = amount;
    }
}
