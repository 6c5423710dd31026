using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// Pulses an object's size between <see cref="MinScale"/> of its own size and its full size, at
/// <see cref="Freq"/> pulses a second, for a while. The pulse follows the game clock, so every
/// blinker on screen beats in step. Afterwards the object is back at its own size.
/// </summary>
public class CBlinker : Component
{
    public float Freq = 2f;
    public float MinScale = 0.8f;
    public bool Active;
    public bool OriginalScaleCaptured;
    public Vector3 OriginalLocalScale = Vector3.One;
    public float DurationSec = 1f;
    public CTickTock? Timer;
    public bool BlinkOnBirth;

    protected override void OnFirstEnabled()
    {
        Timer ??= new CTickTock();
        Capture();
        if (BlinkOnBirth) StartBlink(DurationSec, Freq, MinScale);
    }

    public void StartBlink(float duration, float freq, float relative_min_scale)
    {
        Timer ??= new CTickTock();
        Timer.Tick();
        DurationSec = duration;
        Freq = freq;
        MinScale = relative_min_scale;
        Capture();
        Active = true;
    }

    public bool GetIsActive() => Active;

    public void SetIsActive(bool active)
    {
        if (Active && !active && OriginalScaleCaptured) Transform.LocalScale = OriginalLocalScale;
        Active = active;
    }

    private void Capture()
    {
        if (OriginalScaleCaptured) return;
        OriginalLocalScale = Transform.LocalScale;
        OriginalScaleCaptured = true;
    }

    protected override void OnUpdate()
    {
        if (!Active || Timer == null) return;
        if (Timer.Tock() >= DurationSec)
        {
            Transform.LocalScale = OriginalLocalScale;
            Active = false;
            return;
        }
        float time = CTime.GetInstance().GetTime();
        float s = MinScale + (MathF.Sin(MathF.Tau * Freq * time) + 1f) * 0.5f * (1f - MinScale);
        Transform.LocalScale = OriginalLocalScale * s;
    }
}
