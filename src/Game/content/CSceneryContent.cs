using RunRumble.Engine.Rendering;

namespace RunRumble.Game.content;

/// <summary>Decoration around a track: the ground and trees scattered beside the road.</summary>
public sealed class CSceneryContent
{
    public Color GroundColor = new(0.33f, 0.58f, 0.3f);
    public int Trees;
    public Color TreeColor = new(0.18f, 0.45f, 0.2f);
    public ulong Seed = 1;
    /// <summary>Light from the sun: pitch and yaw in degrees, colour and intensity.</summary>
    public float SunPitchDeg = 50f;
    public float SunYawDeg = -30f;
    public Color SunColor = new(1f, 0.97f, 0.9f);
    public float SunIntensity = 1.1f;
}
