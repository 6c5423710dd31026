using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>The speed blur of a long sprint: fades the camera's motion blur in to <see cref="BlurAmount"/> and out again.</summary>
public class CMotionBlurEffect : CAmountEffect
{
    public bool BlurEnabled;
    /// <summary>The full blur, 0..1.</summary>
    public float BlurAmount = 0.6f;
    public float CurrBlur;

    protected override float FullAmount => BlurAmount;

    protected override void Write(float amount)
    {
        CurrBlur = amount;
        if (mPostProcessingEffect != null) mPostProcessingEffect.MotionBlurAmount = amount;
    }

    protected override void Switch(bool on)
    {
        BlurEnabled = on;
        if (mPostProcessingEffect != null) mPostProcessingEffect.MotionBlur = on;
    }
}
