using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>The punch of a heavy hit: fades the camera's lens distortion in to <see cref="EffectAmount"/> and out again.</summary>
public class CLensDistortionEffect : CAmountEffect
{
    /// <summary>The full distortion, −1..1 (above 0 bulges the middle out).</summary>
    public float EffectAmount = 0.45f;
    public float CurrVal;

    protected override float FullAmount => EffectAmount;

    protected override void Write(float amount)
    {
        CurrVal = amount;
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortionAmount = amount;
    }

    protected override void Switch(bool on)
    {
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortion = on;
    }
}
