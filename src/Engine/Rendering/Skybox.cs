namespace RunRumble.Engine.Rendering;

/// <summary>A sky: the gradient from the zenith to the horizon and the colour below it.</summary>
[Serializable]
public sealed class Skybox
{
    public string Name = "Sky";
    public Color TopColor = new(0.25f, 0.5f, 0.9f);
    public Color HorizonColor = new(0.75f, 0.85f, 0.95f);
    public Color GroundColor = new(0.4f, 0.45f, 0.4f);

    /// <summary>Makes this the sky the renderer draws.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTopColor = TopColor;
        settings.SkyHorizonColor = HorizonColor;
        settings.SkyGroundColor = GroundColor;
    }
}
