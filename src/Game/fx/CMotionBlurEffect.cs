using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>The speed blur of a long sprint: fades the camera's motion blur in to <see cref="BlurAmount"/> and out again.</summary>
public class CMotionBlurEffect : CEffectBase
{
    [NotCloned] public bool BlurEnabled;
    /// <summary>The full blur, 0..1.</summary>
    public float BlurAmount = 0.6f;
    [NotCloned] public float CurrBlur;

    public override void Init()
    {
        BlurEnabled = true;
        if (mPostProcessingEffect != null) mPostProcessingEffect.MotionBlur = true;
    }

    public override void Fadein(float percent) => Write(BlurAmount * FadeinShare(percent));

    public override void SteadyStateUpdate(float elp_time_sec)
    {
        CurrentShare = 1f;
        Write(BlurAmount);
    }

    public override void Fadeout(float percent) => Write(BlurAmount * FadeoutShare(percent));

    public override void End()
    {
        Write(0f);
        CurrentShare = 0f;
        if (mPostProcessingEffect != null) mPostProcessingEffect.MotionBlur = false;
        BlurEnabled = false;
    }

    protected override void OnDestroyed()
    {
        if (mPostProcessingEffect != null && mPostProcessingEffect.MotionBlurAmount == 0f) mPostProcessingEffect.MotionBlur = false;
    }

    private void Write(float amount)
    {
        CurrBlur = amount;
        if (mPostProcessingEffect != null) mPostProcessingEffect.MotionBlurAmount = amount;
    }
}
