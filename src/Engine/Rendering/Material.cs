namespace RunRumble.Engine.Rendering;

/// <summary>How a surface looks: colour, optional texture, emission, outline. Shared like an asset.</summary>
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    public Texture? Texture;
    /// <summary>Light the surface gives off itself (added after lighting).</summary>
    public Color Emission = Color.Black;
    /// <summary>Draw without lighting and fog (sky, UI-like props).</summary>
    public bool Unlit;
    /// <summary>Blend by alpha; drawn after opaque surfaces.</summary>
    public bool Transparent;
    public bool Outline;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth = 0.03f;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>A copy that can be changed without touching the shared original.</summary>
    public Material Copy() => (Material)MemberwiseClone();
}
