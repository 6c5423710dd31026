/*
 * Paints a 64 by 64 picture for each attack item and for the coin, and keeps every finished
 * texture for reuse. Get and Coin take the same lock, look for a stored texture and, on a miss,
 * draw on a new ShapeCanvas, add the border and convert the canvas to a texture. Paint holds the
 * drawing for each kind, with P and C turning short literals into points and colours. All goes
 * through Get and Coin, so enumerating it fills the same store.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// Pictures of the attack items and of the coin, painted at start-up: one recognisable object per
/// kind with a dark border, on a transparent background. Painted on first use and shared.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// The coordinates in Paint and Coin are pixels written for 64 and do not scale with this
    /// value, so a change here means redrawing the shapes.
    /// </summary>
    public const int Size = 64;

    private static readonly Dictionary<EAttackItemType, Texture> Cache = new();
    private static Texture? _coin;
    /// <summary>
    /// Guards both Cache and _coin. Painting happens while it is held, so two threads asking for
    /// the same icon cannot paint it twice.
    /// </summary>
    private static readonly object CacheLock = new();
    /// <summary>
    /// Runs through C while the class initialises, so an unreadable colour here would make the
    /// whole class unusable, not just one icon.
    /// </summary>
    private static readonly Color Border = C("#22202A");

    /// <summary>The icon of an item kind; throws for a value outside the enumeration.</summary>
    public static Texture Get(EAttackItemType type)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(type, out var t)) return t;
            var c = new ShapeCanvas(Size, Size);
            Paint(c, type);
            // Must follow all painting, because Outline reads the alpha already on the canvas and
            // lays the border beneath it. With radius 2, a pixel 1 away from solid paint gets full
            // border and one 2 away gets half.
            c.Outline(Border, 2f);
            t = c.ToTexture("Icon " + type);
            // Stored only once finished: if Paint throws, the cache stays as it was and the next
            // call tries again.
            Cache[type] = t;
            return t;
        }
    }

    /// <summary>
    /// The coin is no member of the item enumeration, so it has its own field, under the same lock
    /// as the items.
    /// </summary>
    public static Texture Coin
    {
        get
        {
            lock (CacheLock)
            {
                if (_coin != null) return _coin;
                var c = new ShapeCanvas(Size, Size);
                c.Circle(32, 32, 27, C("#C98A12"));
                // The face is 2 pixels smaller and 2 higher than the rim. Both tops lie at y 5,
                // but the bottoms at 55 and 59, so the darker rim shows as a thick lower edge.
                c.Circle(32, 30, 25, C("#FFC928"));
                c.Ring(32, 30, 19, 3, C("#E0A21A"));
                c.Star(32, 30, 12, C("#FFE889"), 5, 0.45f);
                c.Ellipse(22, 19, 6, 3, C("#FFF6C8"), -35);
                c.Outline(Border, 2f);
                return _coin = c.ToTexture("Icon Coin");
            }
        }
    }

    /// <summary>Every item icon in enumeration order, then the coin.</summary>
    public static IEnumerable<Texture> All()
    {
        // Lazy: each icon is fetched, and painted if new, only when the caller steps to it, and
        // the lock is free between steps.
        foreach (var t in Enum.GetValues<EAttackItemType>()) yield return Get(t);
        yield return Coin;
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order of calls within a case is part of the picture.
    /// y grows downwards.
    /// </summary>
    private static void Paint(ShapeCanvas c, EAttackItemType type)
    {
        switch (type)
        {
            case EAttackItemType.LaneFollower:
                // A little wheeled runner with a warning light, racing along its lane.
                c.Rect(4, 52, 60, 56, C("#8C8C96"));
                c.RoundRect(12, 22, 52, 46, 8, C("#3C7DD9"));
                c.Circle(32, 22, 11, C("#5B9BEF"));
                c.Circle(32, 17, 4, C("#FF3B30"));
                c.Circle(20, 48, 6, C("#2A2A2E"));
                c.Circle(44, 48, 6, C("#2A2A2E"));
                c.Polygon(P(22, 28, 30, 34, 22, 40), Color.White);
                c.Polygon(P(32, 28, 40, 34, 32, 40), Color.White);
                break;
            case EAttackItemType.Missile:
                c.Polygon(P(10, 54, 6, 40, 16, 44), C("#FF9F1C"));
                c.Polygon(P(10, 54, 20, 58, 16, 48), C("#FF9F1C"));
                // Painted over the flames so that the body hides their inner corners; the nose and
                // fins then go over the body.
                c.Band(16, 48, 44, 20, 14, C("#E8E8EE"));
                c.Polygon(P(40, 14, 56, 8, 50, 24), C("#E63946"));
                c.Polygon(P(14, 38, 22, 34, 20, 44), C("#E63946"));
                c.Polygon(P(26, 50, 30, 42, 20, 44), C("#E63946"));
                c.Circle(34, 30, 4, C("#457B9D"));
                break;
            case EAttackItemType.BoxingArm:
                // Spring and glove.
                for (int i = 0; i < 4; i++) c.Line(6 + i * 6, 44, 9 + i * 6, 30, 3, C("#9AA0A6"));
                c.Rect(28, 28, 34, 46, Color.White);
                c.Ellipse(44, 36, 16, 14, C("#E53935"));
                c.Ellipse(38, 26, 8, 5, C("#EF5350"), -20);
                c.Ellipse(48, 30, 5, 3, C("#FF8A80"), -20);
                break;
            case EAttackItemType.Lasso:
                c.Ring(36, 26, 17, 5, C("#C8913B"));
                // Same radius as the rope but 1.2 wide instead of 5, which leaves a light strand
                // along its middle.
                c.Ring(36, 26, 17, 1.2f, C("#E7B96A"));
                c.Line(22, 36, 16, 46, 5, C("#C8913B"));
                c.Line(16, 46, 22, 54, 5, C("#C8913B"));
                c.Line(22, 54, 12, 60, 5, C("#C8913B"));
                c.Circle(22, 37, 4, C("#A86F22"));
                break;
            case EAttackItemType.Tire:
                c.Circle(32, 32, 27, C("#2B2B30"));
                for (int i = 0; i < 12; i++)
                {
                    // Twelve strokes, 30 degrees apart, run from radius 22 to 27; for i = 3 that
                    // is (32, 54) to (32, 59). Their round ends reach 1.5 past the disc, so the
                    // border follows a bumpy tread.
                    float a = i * MathF.PI / 6f;
                    c.Line(32 + MathF.Cos(a) * 22, 32 + MathF.Sin(a) * 22, 32 + MathF.Cos(a) * 27, 32 + MathF.Sin(a) * 27, 3, C("#45454C"));
                }
                c.Circle(32, 32, 13, C("#B8BCC4"));
                c.Circle(32, 32, 5, C("#6B7079"));
                break;
            case EAttackItemType.Egg:
                c.Ellipse(32, 36, 19, 23, C("#FFF8EC"));
                c.Ellipse(32, 28, 15, 16, C("#FFF8EC"));
                c.Ellipse(25, 26, 4, 7, Color.White, 20);
                c.Ellipse(38, 46, 9, 5, C("#EDE1CC"), -10);
                break;
            case EAttackItemType.Oil:
                c.Ellipse(32, 54, 26, 6, C("#1F1F24"));
                c.Circle(32, 36, 15, C("#2E2A33"));
                // The base corners, x 19 and 45 at y 30, lie just inside the circle, which spans
                // about 18.3 to 45.7 there, so tip and drop join without a notch.
                c.Polygon(P(32, 6, 45, 30, 19, 30), C("#2E2A33"));
                c.Ellipse(26, 34, 3, 7, C("#8E7CC3"), 15);
                c.Ellipse(40, 52, 6, 2, C("#6D5FA3"));
                break;
            case EAttackItemType.Slipper:
                c.Ellipse(32, 34, 15, 26, C("#FF6FB5"), 20);
                // Same centre and tilt with both radii 3 smaller, leaving an even rim of the
                // darker pink.
                c.Ellipse(32, 34, 12, 23, C("#FFA3D1"), 20);
                c.Line(34, 18, 22, 36, 5, C("#3FA7D6"));
                c.Line(34, 18, 44, 34, 5, C("#3FA7D6"));
                c.Circle(34, 18, 4, C("#2E86B8"));
                break;
            case EAttackItemType.ShoeClassic:
                c.Polygon(P(6, 44, 8, 30, 20, 26, 30, 34, 52, 38, 58, 44, 58, 50, 6, 50), C("#7B4A26"));
                c.Rect(6, 48, 58, 54, C("#3A2414"));
                c.Polygon(P(8, 30, 20, 26, 24, 30, 10, 36), C("#9C6134"));
                c.Line(26, 32, 32, 36, 2, C("#F1E3C8"));
                c.Line(30, 30, 36, 36, 2, C("#F1E3C8"));
                c.Ellipse(46, 40, 5, 2, C("#A7703F"), 10);
                break;
            case EAttackItemType.ShoeHighHeel:
                c.Polygon(P(8, 22, 16, 20, 24, 30, 54, 46, 58, 52, 44, 52, 20, 38, 14, 30), C("#D62839"));
                c.Polygon(P(8, 22, 14, 30, 12, 58, 8, 58), C("#9E1B2A"));
                c.Polygon(P(20, 38, 44, 52, 58, 52, 58, 54, 40, 54), C("#5C0F18"));
                c.Ellipse(20, 26, 3, 2, C("#FF6B7A"), 40);
                break;
            case EAttackItemType.Hammer:
                // The handle comes first so that the head covers its upper end.
                c.Band(16, 56, 38, 24, 7, C("#B07A45"));
                c.Band(20, 50, 24, 44, 8, C("#8B5A2B"));
                c.Band(26, 16, 52, 34, 14, C("#8D99AE"));
                c.Band(44, 28, 52, 34, 14, C("#6C7789"));
                c.Band(28, 16, 40, 24, 4, C("#C9D1DE"));
                break;
            case EAttackItemType.Watermelon:
                // All three crescents are cut by the same disc, centred at (32, 6) with radius 26,
                // so they share an upper edge at y 32 in the middle. Their outer radii end at y
                // 48, 45 and 42, which leaves 3 pixels each of rind and white below the flesh.
                c.Crescent(32, 20, 28, 0, -14, 26, C("#2D8A3E"));
                c.Crescent(32, 20, 25, 0, -14, 26, C("#F4F1DE"));
                c.Crescent(32, 20, 22, 0, -14, 26, C("#EF476F"));
                c.Ellipse(22, 33, 1.5f, 2.5f, C("#1B1B1B"), 20);
                c.Ellipse(32, 36, 1.5f, 2.5f, C("#1B1B1B"));
                c.Ellipse(42, 33, 1.5f, 2.5f, C("#1B1B1B"), -20);
                c.Ellipse(27, 41, 1.5f, 2.5f, C("#1B1B1B"), 10);
                c.Ellipse(37, 41, 1.5f, 2.5f, C("#1B1B1B"), -10);
                break;
            case EAttackItemType.Bag:
                c.Ring(32, 24, 12, 4, C("#5E2B7E"));
                c.Rect(18, 24, 46, 30, Color.Clear);
                // Covers the lower part of the handle ring, leaving only the arch above y 26.
                c.RoundRect(10, 26, 54, 56, 7, C("#8E44AD"));
                c.Rect(10, 34, 54, 38, C("#6C3483"));
                c.RoundRect(27, 32, 37, 40, 2, C("#F1C40F"));
                break;
            case EAttackItemType.Banana:
            {
                // A fat arc, thickest in the middle, with a stalk at one end and a dark tip at the other.
                const int steps = 24;
                // The first pass lays the wide body, the second a narrower light streak at a
                // slightly larger radius.
                for (int pass = 0; pass < 2; pass++)
                    for (int i = 0; i < steps; i++)
                    {
                        float t0 = (float)i / steps, t1 = (float)(i + 1) / steps;
                        // Sweeps from 160 to 20 degrees about (32, 12). With y down the arc hangs
                        // below that point, from about (9, 20) to (55, 20), where the tip and
                        // stalk are drawn.
                        float a0 = (160f - 140f * t0) * MathF.PI / 180f, a1 = (160f - 140f * t1) * MathF.PI / 180f;
                        // Uses the middle of the segment: the body grows from about 7 at the ends
                        // to 16 halfway, the streak from 3 to 7.
                        float w = (pass == 0 ? 7f : 3f) + (pass == 0 ? 9f : 4f) * MathF.Sin(MathF.PI * (t0 + t1) * 0.5f);
                        float r = pass == 0 ? 24f : 26f;
                        c.Line(32 + MathF.Cos(a0) * r, 12 + MathF.Sin(a0) * r, 32 + MathF.Cos(a1) * r, 12 + MathF.Sin(a1) * r, w,
                            pass == 0 ? C("#FFD43B") : C("#FFE98A"));
                    }
                c.Line(54, 22, 60, 14, 4, C("#6B4F1D"));
                c.Circle(10, 20, 3f, C("#4A3512"));
                break;
            }
            case EAttackItemType.Cake:
                c.Rect(10, 36, 54, 56, C("#8D5524"));
                c.Rect(10, 44, 54, 48, C("#F9C6D3"));
                c.Rect(10, 30, 54, 38, C("#FDF0F3"));
                // Drips in the icing's colour at x 14, 23, 32, 41 and 50. They reach y 42, 2 above
                // the pink layer.
                for (int i = 0; i < 5; i++) c.Circle(14 + i * 9, 38, 4, C("#FDF0F3"));
                c.Rect(30, 14, 34, 30, C("#7FB3F5"));
                c.Ellipse(32, 10, 3, 5, C("#FFB703"));
                c.Circle(44, 26, 5, C("#D00000"));
                break;
            default:
                // A new item kind needs its own case; without one, Get throws for it and All stops
                // there.
                throw new NotImplementedException($"No icon for item type {type}");
        }
    }

    private static Vector2[] P(params float[] xy)
    {
        // Takes x and y in turn, with corners in order round the shape. An odd last number is
        // dropped.
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return p;
    }

    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);
}
