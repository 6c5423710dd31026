using System.Numerics;

namespace RunRumble.Game.engine;

/// <summary>
/// A hop to a random point near the start (up and over in <see cref="JumpDurationSec"/>), then the flight
/// of <see cref="CObjectTransformer"/> from there to the end. The defaults are in pixels, for screen icons.
/// </summary>
public sealed class CObjectJumpTransformer : CObjectTransformer
{
    public float JumpDurationSec = 0.5f;
    public float JumpHeightMin = 150f, JumpHeightMax = 200f;
    public float Radius = 180f;
    public float Ratio = 0.4f;
    public bool JumpFinished;
    public Vector3 JumpPoint, JumpHeight;

    protected override void OnFirstEnabled()
    {
        StartTimer();
        var rng = World.Engine.CosmeticRandom;
        float angle = rng.Range(0f, MathF.Tau), r = MathF.Sqrt(rng.Range(0f, 1f)) * Radius;
        JumpPoint = StartPoint + new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r * Ratio, 0f);
        JumpHeight = new Vector3(0f, rng.Range(JumpHeightMin, JumpHeightMax), 0f);
    }

    protected override void OnUpdate()
    {
        if (JumpFinished) { Fly(); return; }
        if (Timer == null) return;
        float e = Timer.Tock();
        if (e <= JumpDurationSec)
        {
            float s = JumpDurationSec > 0f ? e / JumpDurationSec : 1f;
            Transform.Position = Vector3.Lerp(StartPoint, JumpPoint, s) + JumpHeight * MathF.Sin(MathF.PI * s);
            return;
        }
        Timer.Tick();
        StartPoint = JumpPoint;
        JumpFinished = true;
    }
}
