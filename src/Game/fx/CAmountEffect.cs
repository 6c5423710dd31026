namespace RunRumble.Game.fx;

/// <summary>
/// A screen effect that is one switch and one amount of the camera's post effects: it switches on at
/// init, fades the amount in to the full value, holds it, fades it out, and switches off at the end.
/// </summary>
public abstract class CAmountEffect : CEffectBase
{
    /// <summary>The amount when the effect shows in full.</summary>
    protected abstract float FullAmount { get; }

    /// <summary>Writes the amount shown now (and keeps it in the subclass's own field).</summary>
    protected abstract void Write(float amount);

    /// <summary>Turns the post effect's switch on or off.</summary>
    protected abstract void Switch(bool on);

    public override void Init() => Switch(true);

    public override void Fadein(float percent) => Write(FullAmount * FadeinShare(percent));

    public override void SteadyStateUpdate(float elp_time_sec)
    {
        CurrentShare = 1f;
        Write(FullAmount);
    }

    public override void Fadeout(float percent) => Write(FullAmount * FadeoutShare(percent));

    public override void End()
    {
        Write(0f);
        CurrentShare = 0f;
        Switch(false);
    }

    protected override void OnDestroyed()
    {
        // The blur's switch goes off with an effect that could leave it on with nothing to show.
        if (mPostProcessingEffect != null && mPostProcessingEffect.MotionBlurAmount == 0f) mPostProcessingEffect.MotionBlur = false;
    }
}
