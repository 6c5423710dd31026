using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui;

/// <summary>Whenever its panel shows: the listed elements spring in and the listed blinkers pulse for as long as it stays.</summary>
public class CPanelIntro : Component
{
    public List<CUIAnimations> Pops = new();
    public List<CBlinker> Pulses = new();
    public float PulseFreq = 1.1f, PulseMinScale = 0.94f;

    protected override void OnEnabled()
    {
        for (int i = 0; i < Pops.Count; i++) Pops[i]?.ScaleFromToElasticOut(0.5f, 1f, 1.6f);
        for (int i = 0; i < Pulses.Count; i++) Pulses[i]?.StartBlink(float.MaxValue, PulseFreq, PulseMinScale);
    }
}
