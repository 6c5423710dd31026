using RunRumble.Engine.Rendering;

namespace RunRumble.Engine.UI;

/// <summary>A texture drawn over the rectangle, with a choice of the part shown (UV rectangle, 0..1, y up).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public Rect UvRect = new(0, 0, 1, 1);
}
