using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// One segment of the staged progress bar: its fill follows the stage's progress at 2 fill units a
/// second (0 % to 100 % in half a second), so reports that jump still fill smoothly.
/// </summary>
public class CStagedUIItem : Component
{
    public const float FillRate = 2f;

    public Color InCompletedColor = new(0.5f, 0.5f, 0.5f);
    public Color CompletedColor = new(0.2f, 0.8f, 0.3f);
    public int StageItemCount, SpottedItemCount;
    /// <summary>Progress of the stage, 0 to 100.</summary>
    public float ProgressPercent;
    public Image? FillingImage;
    public CRampGeneric? ProgressRamp;

    protected override void OnFirstEnabled()
    {
        if (FillingImage != null)
        {
            FillingImage.Type = ImageType.Filled;
            FillingImage.FillMethod = FillMethod.Horizontal;
            FillingImage.FillAmount = 0f;
        }
        ProgressRamp = new CRampGeneric();
        ProgressRamp.SetRampRate(FillRate);
        ProgressRamp.Start(0f);
    }

    protected override void OnUpdate()
    {
        if (ProgressRamp == null) return;
        ProgressRamp.SetTargetVal(ProgressPercent * 0.01f);
        float v = ProgressRamp.Update();
        if (FillingImage != null) FillingImage.FillAmount = v;
    }

    public void SetStageItemCount(int count) => StageItemCount = count;

    public void IncreaseSpottedItemCount(int count) => SpottedItemCount += count;

    public bool IsAllItemSpotted() => SpottedItemCount == StageItemCount;

    public void SetProgressPercentStaged(float percent) => ProgressPercent = percent;

    /// <summary>The segment's own text reads "Stage " and the number.</summary>
    public void SetStageToText(int stage_number)
    {
        var text = GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = "Stage " + CNumberText.Of(stage_number);
    }

    public void OnStageInCompleted()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            Log.Error("There isn't Image Component.Add Image Component");
            return;
        }
        image.Color = InCompletedColor;
    }

    public void OnStageCompleted() { }

    /// <summary>The fill shown now (0..1).</summary>
    public float ShownFill => FillingImage?.FillAmount ?? ProgressRamp?.GetCurrentVal() ?? 0f;
}
