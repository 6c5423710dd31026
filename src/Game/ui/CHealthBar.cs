using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>The small bar over a racer: its health, its country's flag and its name.</summary>
public class CHealthBar : Component
{
    public Image? mImage;
    public Image? Flag;
    public CRacerBase? RacerBase;
    public new Text? Name;

    protected override void OnFirstEnabled()
    {
        if (mImage != null) mImage.FillAmount = 1f;
    }

    protected override void OnUpdate()
    {
        if (mImage != null && RacerBase != null) mImage.FillAmount = RacerBase.HealthPercent * 0.01f;
    }

    public void SetImage(Texture? flag)
    {
        if (Flag != null) Flag.Sprite = flag;
    }

    public void SetName(string name)
    {
        if (Name != null) Name.Value = name;
    }
}
