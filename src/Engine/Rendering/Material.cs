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

    private Dictionary<string, System.Numerics.Vector4>? _parameters;

    /// <summary>Whether any named shader parameter has been set.</summary>
    public bool HasParameters => _parameters is { Count: > 0 };

    /// <summary>A copy that can be changed without touching the shared original.</summary>
    public Material Copy()
    {
        var copy = (Material)MemberwiseClone();
        if (_parameters != null) copy._parameters = new Dictionary<string, System.Numerics.Vector4>(_parameters);
        return copy;
    }

    // Named shader parameters. The well-known names address the fields above; any other name is
    // kept for renderers and effects that look it up.

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color": Color = value; return;
            case "_EmissionColor": Emission = value; return;
            case "_OutlineColor": OutlineColor = value; return;
        }
        SetVector(name, value.ToVector4());
    }

    public void SetFloat(string name, float value)
    {
        if (name == "_OutlineWidth") OutlineWidth = value;
        else SetVector(name, new System.Numerics.Vector4(value, 0f, 0f, 0f));
    }

    public void SetVector(string name, System.Numerics.Vector4 value) => (_parameters ??= new())[name] = value;

    /// <summary>A parameter set by name (colours as RGBA, floats in x); false when never set.</summary>
    public bool TryGetVector(string name, out System.Numerics.Vector4 value)
    {
        value = default;
        return _parameters != null && _parameters.TryGetValue(name, out value);
    }

    public float GetFloat(string name, float fallback = 0f) =>
        name == "_OutlineWidth" ? OutlineWidth : TryGetVector(name, out var v) ? v.X : fallback;
}
