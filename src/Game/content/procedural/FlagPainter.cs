using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Game.racers;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// Paints national flags from the short designs in <see cref="FlagDesigns"/>, keyed by country code.
/// Flags are painted on first request and shared afterwards (textures are assets: do not edit them).
///
/// A design is a list of commands separated by ';'. x runs 0..1 across the flag, y 0..1 down it;
/// radii, widths and offsets are shares of the flag's height, so round shapes stay round.
/// Colours are one letter of the palette below or #RRGGBB / #RRGGBBAA.
///   h C C ...              stripes top to bottom (C*3 makes a stripe three shares wide)
///   v C C ...              stripes left to right
///   rect C x0 y0 x1 y1     box
///   cross C w              centred cross          nordic C w      cross shifted to the hoist
///   saltire C w            diagonal cross         diag C w / diagr C w   band corner to corner (/ or \)
///   band C x0 y0 x1 y1 w [ext]   straight band, optionally run past its ends
///   disc C x y r           ring C x y r w         ell C x y rx ry [deg]
///   cres C x y r dx dy ri  disc minus a disc of radius ri moved by dx, dy
///   star C x y r [deg] [points] [inner]
///   stars C n x y R r [a0 a1]   n stars on a circle (or an arc, degrees, 0 = right, clockwise)
///   grid C cols rows x0 y0 x1 y1 r   stars in rows (the US canton)
///   tri C d                triangle at the hoist reaching d of the width
///   poly C x y x y ...     polygon
///   uj x0 y0 x1 y1         the Union flag inside that box     ens C   field C with the Union flag canton
///   clip x0 y0 x1 y1 / unclip    limit the following shapes to a box
/// </summary>
public static class FlagPainter
{
    public const int DefaultWidth = 96;
    public const int DefaultHeight = 64;

    private static readonly Dictionary<char, Color> Palette = new()
    {
        ['R'] = Hex("#D52B1E"), ['W'] = Hex("#FFFFFF"), ['B'] = Hex("#0039A6"), ['N'] = Hex("#012169"),
        ['S'] = Hex("#6CACE4"), ['G'] = Hex("#009A44"), ['D'] = Hex("#006233"), ['Y'] = Hex("#FCD116"),
        ['A'] = Hex("#D4AF37"), ['O'] = Hex("#FF883E"), ['K'] = Hex("#000000"), ['M'] = Hex("#8A1538"),
    };

    private static readonly Dictionary<ECountryCode, Texture> Cache = new();
    private static readonly object CacheLock = new();

    /// <summary>The shared flag of <paramref name="code"/>, painted on first use; null for a code without a design.</summary>
    public static Texture? Get(ECountryCode code)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(code, out var t)) return t;
            if (!FlagDesigns.Designs.TryGetValue(code, out var design)) return null;
            t = Paint(design, DefaultWidth, DefaultHeight, "Flag " + code);
            Cache[code] = t;
            return t;
        }
    }

    /// <summary>The shared flag for an alpha-2 code such as "FR" (any case); null when unknown.</summary>
    public static Texture? Get(string alpha2) =>
        Enum.TryParse<ECountryCode>(alpha2?.Trim(), ignoreCase: true, out var code) && Enum.IsDefined(code) ? Get(code) : null;

    /// <summary>A new texture of <paramref name="design"/>; throws <see cref="FormatException"/> naming the bad command.</summary>
    public static Texture Paint(string design, int width, int height, string name)
    {
        var canvas = new ShapeCanvas(width, height);
        canvas.Fill(Color.White);
        int index = 0;
        foreach (var raw in design.Split(';'))
        {
            index++;
            var cmd = raw.Trim();
            if (cmd.Length == 0) continue;
            try
            {
                Run(canvas, cmd.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"{name}: command {index} '{cmd}': {e.Message}", e);
            }
        }
        var tex = canvas.ToTexture(name);
        return tex;
    }

    private static void Run(ShapeCanvas c, string[] t)
    {
        float W = c.Width, H = c.Height;
        float X(int i) => F(t[i]) * W;
        float Y(int i) => F(t[i]) * H;
        float L(int i) => F(t[i]) * H;
        Color C(int i) => ParseColor(t[i]);
        void Need(int n)
        {
            if (t.Length < n) throw new FormatException($"needs {n - 1} values after '{t[0]}'");
        }

        switch (t[0])
        {
            case "h":
            case "v":
                Stripes(c, t, t[0] == "h");
                break;
            case "rect":
                Need(6);
                c.Rect(X(2), Y(3), X(4), Y(5), C(1));
                break;
            case "cross":
                Need(3);
                c.Rect(0, H / 2 - L(2) / 2, W, H / 2 + L(2) / 2, C(1));
                c.Rect(W / 2 - L(2) / 2, 0, W / 2 + L(2) / 2, H, C(1));
                break;
            case "nordic":
                Need(3);
                c.Rect(0, H / 2 - L(2) / 2, W, H / 2 + L(2) / 2, C(1));
                c.Rect(W * 0.375f - L(2) / 2, 0, W * 0.375f + L(2) / 2, H, C(1));
                break;
            case "saltire":
                Need(3);
                c.Band(0, 0, W, H, L(2), C(1), H);
                c.Band(0, H, W, 0, L(2), C(1), H);
                break;
            case "diag":
                Need(3);
                c.Band(0, H, W, 0, L(2), C(1), H);
                break;
            case "diagr":
                Need(3);
                c.Band(0, 0, W, H, L(2), C(1), H);
                break;
            case "band":
                Need(7);
                c.Band(X(2), Y(3), X(4), Y(5), L(6), C(1), t.Length > 7 ? L(7) : 0f);
                break;
            case "disc":
                Need(5);
                c.Circle(X(2), Y(3), L(4), C(1));
                break;
            case "ring":
                Need(6);
                c.Ring(X(2), Y(3), L(4), L(5), C(1));
                break;
            case "ell":
                Need(6);
                c.Ellipse(X(2), Y(3), L(4), L(5), C(1), t.Length > 6 ? F(t[6]) : 0f);
                break;
            case "cres":
                Need(8);
                c.Crescent(X(2), Y(3), L(4), L(5), L(6), L(7), C(1));
                break;
            case "star":
                Need(5);
                c.Star(X(2), Y(3), L(4), C(1), t.Length > 6 ? (int)F(t[6]) : 5, t.Length > 7 ? F(t[7]) : 0.382f, t.Length > 5 ? F(t[5]) : 0f);
                break;
            case "stars":
            {
                Need(7);
                int n = (int)F(t[2]);
                float a0 = t.Length > 8 ? F(t[7]) : 0f, a1 = t.Length > 8 ? F(t[8]) : 360f;
                bool full = MathF.Abs(a1 - a0) >= 359.9f;
                for (int k = 0; k < n; k++)
                {
                    float f = full ? (float)k / n : (n == 1 ? 0.5f : (float)k / (n - 1));
                    float a = (a0 + (a1 - a0) * f) * MathF.PI / 180f;
                    c.Star(X(3) + MathF.Cos(a) * L(5), Y(4) + MathF.Sin(a) * L(5), L(6), C(1));
                }
                break;
            }
            case "grid":
            {
                Need(9);
                int cols = (int)F(t[2]), rows = (int)F(t[3]);
                for (int rI = 0; rI < rows; rI++)
                    for (int cI = 0; cI < cols; cI++)
                    {
                        float fx = cols == 1 ? 0.5f : (float)cI / (cols - 1), fy = rows == 1 ? 0.5f : (float)rI / (rows - 1);
                        c.Star(X(4) + (X(6) - X(4)) * fx, Y(5) + (Y(7) - Y(5)) * fy, L(8), C(1));
                    }
                break;
            }
            case "tri":
                Need(3);
                c.Polygon(new[] { new Vector2(0, 0), new Vector2(F(t[2]) * W, H / 2), new Vector2(0, H) }, C(1));
                break;
            case "poly":
            {
                if (t.Length < 8 || (t.Length - 2) % 2 != 0) throw new FormatException("needs a colour and at least three x y pairs");
                var pts = new Vector2[(t.Length - 2) / 2];
                for (int k = 0; k < pts.Length; k++) pts[k] = new Vector2(X(2 + k * 2), Y(3 + k * 2));
                c.Polygon(pts, C(1));
                break;
            }
            case "uj":
                Need(5);
                UnionFlag(c, X(1), Y(2), X(3), Y(4));
                break;
            case "ens":
                Need(2);
                c.Rect(0, 0, W, H, C(1));
                UnionFlag(c, 0, 0, W / 2, H / 2);
                break;
            case "clip":
                Need(5);
                c.SetClip(X(1), Y(2), X(3), Y(4));
                break;
            case "unclip":
                c.ResetClip();
                break;
            default:
                throw new FormatException($"unknown command '{t[0]}'");
        }
    }

    private static void Stripes(ShapeCanvas c, string[] t, bool horizontal)
    {
        if (t.Length < 2) throw new FormatException("needs at least one colour");
        var colours = new Color[t.Length - 1];
        var weights = new float[t.Length - 1];
        float total = 0;
        for (int i = 1; i < t.Length; i++)
        {
            var parts = t[i].Split('*');
            colours[i - 1] = ParseColor(parts[0]);
            weights[i - 1] = parts.Length > 1 ? F(parts[1]) : 1f;
            if (!(weights[i - 1] > 0)) throw new FormatException($"stripe weight must be above zero in '{t[i]}'");
            total += weights[i - 1];
        }
        float size = horizontal ? c.Height : c.Width, at = 0;
        for (int i = 0; i < colours.Length; i++)
        {
            float next = at + weights[i] / total * size;
            // Stripes overlap by a hair so no background shows between them.
            float a = i == 0 ? -1 : at, b = i == colours.Length - 1 ? size + 1 : next + 0.01f;
            if (horizontal) c.Rect(-1, a, c.Width + 1, b, colours[i]);
            else c.Rect(a, -1, b, c.Height + 1, colours[i]);
            at = next;
        }
    }

    /// <summary>The Union flag squeezed into a box: blue field, white and red saltires, white-edged red cross.</summary>
    private static void UnionFlag(ShapeCanvas c, float x0, float y0, float x1, float y1)
    {
        float h = y1 - y0;
        var navy = Palette['N'];
        var red = Hex("#C8102E");
        c.SetClip(x0, y0, x1, y1);
        c.Rect(x0, y0, x1, y1, navy);
        c.Band(x0, y0, x1, y1, h * 0.2f, Color.White, h);
        c.Band(x0, y1, x1, y0, h * 0.2f, Color.White, h);
        c.Band(x0, y0, x1, y1, h * 0.0667f, red, h);
        c.Band(x0, y1, x1, y0, h * 0.0667f, red, h);
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        c.Rect(x0, cy - h / 6, x1, cy + h / 6, Color.White);
        c.Rect(cx - h / 6, y0, cx + h / 6, y1, Color.White);
        c.Rect(x0, cy - h / 10, x1, cy + h / 10, red);
        c.Rect(cx - h / 10, y0, cx + h / 10, y1, red);
        c.ResetClip();
    }

    private static float F(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{s}' is not a number");
        return v;
    }

    private static Color ParseColor(string s)
    {
        if (s.Length == 1 && Palette.TryGetValue(s[0], out var c)) return c;
        if (s.StartsWith('#') && Color.TryParseHex(s, out c)) return c;
        throw new FormatException($"'{s}' is not a colour");
    }

    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new FormatException(s);
}
