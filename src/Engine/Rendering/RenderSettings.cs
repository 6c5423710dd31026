namespace RunRumble.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: fog, ambient light and sky. One per engine, read by the renderer every frame.</summary>
public sealed class RenderSettings
{
    public bool Fog;
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    public FogMode FogMode = FogMode.Linear;
    public float FogStart = 30f;
    public float FogEnd = 200f;
    public float FogDensity = 0.01f;

    public Color AmbientColor = new(0.45f, 0.5f, 0.6f);
    public float AmbientIntensity = 1f;

    /// <summary>Sky gradient from the zenith to the horizon; the ground colour below it.</summary>
    public Color SkyTopColor = new(0.25f, 0.5f, 0.9f);
    public Color SkyHorizonColor = new(0.75f, 0.85f, 0.95f);
    public Color SkyGroundColor = new(0.4f, 0.45f, 0.4f);

    /// <summary>Fog amount in 0..1 at a distance, as the renderer's shader computes it.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        return FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            FogMode.ExponentialSquared => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
            _ => throw new NotImplementedException(FogMode.ToString()),
        };
    }
}
