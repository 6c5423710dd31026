/*
 * Draws emoji textures on demand and keeps one per kind. Get paints the shared head, lets one
 * expression method add eyes and mouth on the same canvas, outlines the result and caches it.
 * Shapes cover what was painted before them, so the order of calls matters. Mouths are cut from
 * whole circles and rings by a clip, which has to be reset before anything else is drawn.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Game.content.procedural;

namespace RunRumble.Game.ui;

/// <summary>Paints the emoji faces at start-up: a round face with a dark rim and the expression of each kind. Painted once and shared.</summary>
public static class CEmojiPainter
{
    /// <summary>
    /// The shapes use fixed coordinates meant for 128, so changing this alone does not scale the
    /// faces.
    /// </summary>
    public const int Size = 128;

    private static readonly Dictionary<EEmoji, Texture> Cache = new();
    private static readonly Color Face = new(1f, 0.83f, 0.2f);
    private static readonly Color FaceShade = new(0.93f, 0.62f, 0.12f);
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Mouth = new(0.55f, 0.12f, 0.12f);
    private static readonly Color Tongue = new(0.95f, 0.42f, 0.45f);
    private static readonly Color White = new(1f, 1f, 1f);

    public static Texture Get(EEmoji kind)
    {
        // Held while painting too, so two threads asking for the same new kind get one texture.
        lock (Cache)
        {
            if (Cache.TryGetValue(kind, out var t)) return t;
            var c = new ShapeCanvas(Size, Size);
            c.Circle(64, 64, 58, FaceShade);
            // The face is smaller and 4 higher than the shade: it ends at y 115, the shade at 122,
            // which leaves a darker crescent along the chin.
            c.Circle(64, 60, 55, Face);
            c.Ellipse(44, 34, 14, 8, new Color(1f, 0.95f, 0.7f), -30); // shine
            switch (kind)
            {
                case EEmoji.SuccessiveHitHappy: Grin(c); break;
                case EEmoji.SuccessiveDodgeHappy: Wink(c); break;
                case EEmoji.Eliminator: Cool(c); break;
                case EEmoji.Eliminated: Dizzy(c); break;
                case EEmoji.Fail: Sad(c); break;
                // Thrown before the cache is written, so a new kind needs its own case here.
                default: throw new NotImplementedException(kind.ToString());
            }
            c.Outline(Ink, 3f);
            t = c.ToTexture("Emoji " + kind);
            Cache[kind] = t;
            return t;
        }
    }

    // Screen y runs down the texture: larger y is lower on the face.
    private static void Smile(ShapeCanvas c, float width)
    {
        // The ring reaches down to about y 92; keeping only what lies below 72 leaves a shallow
        // arc.
        c.SetClip(0, 72, Size, Size);
        c.Ring(64, 62, 30, width, Ink);
        c.ResetClip();
    }

    private static void Grin(ShapeCanvas c)
    {
        c.Ellipse(44, 52, 7, 11, Ink);
        c.Ellipse(84, 52, 7, 11, Ink);
        c.SetClip(0, 70, Size, Size);
        c.Circle(64, 68, 30, Mouth);
        c.Circle(64, 92, 10, Tongue);
        c.ResetClip();
        // Teeth, drawn after the reset because they start at 68, above the clip edge at 70, and
        // hide the mouth's straight top.
        c.Rect(36, 68, 92, 74, White);
    }

    private static void Wink(ShapeCanvas c)
    {
        c.Ellipse(44, 52, 7, 11, Ink);
        c.Line(74, 54, 94, 50, 5f, Ink);
        Smile(c, 6f);
        c.Circle(86, 96, 8, Tongue);
    }

    private static void Cool(ShapeCanvas c)
    {
        c.RoundRect(24, 40, 60, 62, 8, Ink);
        c.RoundRect(68, 40, 104, 62, 8, Ink);
        // The bridge overlaps each lens by 4, so no gap shows.
        c.Rect(56, 44, 72, 49, Ink);
        c.Line(30, 46, 40, 44, 3f, new Color(0.5f, 0.55f, 0.7f));
        c.Line(74, 46, 84, 44, 3f, new Color(0.5f, 0.55f, 0.7f));
        c.SetClip(64, 70, Size, Size);
        c.Ring(60, 60, 30, 6f, Ink); // smirk: the right half of a smile
        c.ResetClip();
    }

    private static void Dizzy(ShapeCanvas c)
    {
        // The eye centres; each cross reaches 10 to either side.
        foreach (var x in new[] { 44f, 84f })
        {
            c.Line(x - 10, 42, x + 10, 62, 5f, Ink);
            c.Line(x + 10, 42, x - 10, 62, 5f, Ink);
        }
        c.Ellipse(64, 92, 14, 11, Mouth);
        c.Star(104, 22, 12, new Color(1f, 1f, 0.6f), 5, 0.45f);
        c.Star(22, 26, 9, new Color(1f, 1f, 0.6f), 5, 0.45f);
    }

    private static void Sad(ShapeCanvas c)
    {
        c.Ellipse(44, 54, 7, 10, Ink);
        c.Ellipse(84, 54, 7, 10, Ink);
        c.Line(32, 38, 52, 44, 4f, Ink);
        c.Line(96, 38, 76, 44, 4f, Ink);
        // The opposite cut to Smile: the ring's top is near y 88, and keeping what lies above 100
        // leaves an arch, a frown.
        c.SetClip(0, 0, Size, 100);
        c.Ring(64, 112, 24, 6f, Ink);
        c.ResetClip();
        c.Ellipse(92, 70, 6, 10, new Color(0.45f, 0.75f, 1f)); // a tear
    }
}
