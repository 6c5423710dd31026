using System.Globalization;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.settings;

namespace RunRumble.Game.engine;

/// <summary>
/// The frame-rate overlay: F3 (or left Command + left Shift + F) shows or hides it, which is the same
/// switch as the settings screen's "Show FPS" and is stored with the settings. It keeps the last few
/// frame rates; with a <see cref="FPSText"/> it writes the latest every <see cref="DisplayDownSample"/> frames
/// (the window host draws its own chip from the same switch and needs no text here).
/// </summary>
public sealed class CFPSCounter : Component
{
    public Text? FPSText;
    public bool ForceFPSTextOff = true;
    public int SampleCountFPSAveraging = 10;
    public int DisplayDownSample = 10;
    public readonly List<float> FrameRateHit = new();
    public int Counter;
    public float ReferenceTime;
    public int TapInputCounter;
    private CGameSettings? _settings;

    protected override void OnFirstEnabled()
    {
        _settings = CGameSettings.Of(World.Engine);
        ForceFPSTextOff = !_settings.ShowFps;
        FrameRateHit.Capacity = SampleCountFPSAveraging + 2;
    }

    /// <summary>Whether the overlay is shown now.</summary>
    public bool Shown => !ForceFPSTextOff;

    protected override void OnUpdate()
    {
        var input = World.Engine.Input;
        bool shortcut = input.GetKeyDown(KeyCode.F3)
            || (input.GetKey(KeyCode.LeftCommand) && input.GetKey(KeyCode.LeftShift) && input.GetKeyDown(KeyCode.F));
        if (_settings != null)
        {
            if (shortcut)
            {
                TapInputCounter++;
                _settings.ShowFps = !_settings.ShowFps;
                _settings.Commit();
            }
            ForceFPSTextOff = !_settings.ShowFps;
        }
        else if (shortcut) ForceFPSTextOff = !ForceFPSTextOff;
        if (FPSText != null) FPSText.Enabled = !ForceFPSTextOff;

        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            float sample = 1f / dt;
            if (FrameRateHit.Count > SampleCountFPSAveraging) FrameRateHit.RemoveAt(0);
            FrameRateHit.Add(sample);
            if (FPSText != null && !ForceFPSTextOff && Counter > 0 && DisplayDownSample > 0 && Counter % DisplayDownSample == 0)
                FPSText.Value = sample.ToString("0.00", CultureInfo.InvariantCulture);
        }
        Counter++;
    }
}
