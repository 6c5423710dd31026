using RunRumble.Engine.Rendering;
using RunRumble.Game.content.procedural;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// Paints the tutorial's pointing hand once: the index finger up, the other fingers curled, the thumb
/// at the side and a sleeve cuff, outlined in the UI's ink. <see cref="Pivot"/> is the fingertip.
/// </summary>
public static class CHandPainter
{
    public const int Width = 120, Height = 150;
    /// <summary>The fingertip as a pivot of the picture (0..1, y up).</summary>
    public static readonly System.Numerics.Vector2 Pivot = new(51f / Width, 1f - 5f / Height);

    private static readonly Lazy<Texture> Hand = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Color Skin = new(1f, 0.9f, 0.78f);
    private static readonly Color SkinShade = new(0.93f, 0.74f, 0.6f);
    private static readonly Color Nail = new(1f, 0.97f, 0.93f);

    public static Texture Get() => Hand.Value;

    private static Texture Paint()
    {
        // y runs down the picture.
        var c = new ShapeCanvas(Width, Height);
        c.Ellipse(33, 96, 12, 25, SkinShade, -32);          // thumb, behind the palm
        c.RoundRect(30, 62, 100, 134, 24, Skin);            // palm
        c.RoundRect(62, 52, 82, 86, 10, SkinShade);         // curled middle finger
        c.RoundRect(64, 54, 80, 82, 8, Skin);
        c.RoundRect(79, 60, 97, 90, 9, SkinShade);          // curled ring finger
        c.RoundRect(81, 62, 95, 86, 7, Skin);
        c.RoundRect(39, 5, 63, 84, 12, Skin);               // index finger, pointing up
        c.RoundRect(44, 10, 58, 24, 6, Nail);
        c.Ellipse(33, 98, 10, 22, Skin, -32);               // thumb over the palm's edge
        c.Line(46, 58, 56, 58, 2.5f, SkinShade);            // knuckle crease
        c.RoundRect(38, 124, 94, 146, 6, CUIStyle.Retry);   // sleeve cuff
        c.Outline(new Color(0.07f, 0.08f, 0.18f), 3f);
        return c.ToTexture("Tutorial hand");
    }
}
