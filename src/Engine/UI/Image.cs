using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>A coloured rectangle, optionally textured with a sprite, drawn whole, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws the plain colour.</summary>
    public Texture? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Keep the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Rounded corners of a plain-colour image, in canvas units.</summary>
    public float CornerRadius;
    /// <summary>Above 0: a plain-colour image draws only its border, this thick (canvas units): rims and frames.</summary>
    public float Hollow;
    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    /// <summary>Canvas units per sprite pixel of the nine-slice borders.</summary>
    public float BorderScale = 1f;

    [Tuned] private float _fillAmount = 1f;

    /// <summary>The filled part, 0..1 (filled images only).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
