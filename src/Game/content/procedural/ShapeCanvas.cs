using System.Numerics;
using RunRumble.Engine.Rendering;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// A small vector painter for flags and icons: shapes are signed distance functions in pixels
/// (negative inside), painted over each other with anti-aliased edges. y runs down, as in the
/// texture. An optional clip rectangle limits where shapes land.
/// </summary>
public sealed class ShapeCanvas
{
    private readonly Vector4[] _px;
    private float _cx0, _cy0, _cx1, _cy1;

    public ShapeCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
        ResetClip();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Shapes land only inside this rectangle (pixels) until <see cref="ResetClip"/>.</summary>
    public void SetClip(float x0, float y0, float x1, float y1) => (_cx0, _cy0, _cx1, _cy1) = (x0, y0, x1, y1);

    public void ResetClip() => SetClip(0, 0, Width, Height);

    public void Fill(Color c)
    {
        for (int i = 0; i < _px.Length; i++) _px[i] = c.ToVector4();
    }

    /// <summary>Paints the region where <paramref name="sdf"/> is negative.</summary>
    public void Paint(Func<Vector2, float> sdf, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(_cx0)), x1 = Math.Min(Width, (int)MathF.Ceiling(_cx1));
        int y0 = Math.Max(0, (int)MathF.Floor(_cy0)), y1 = Math.Min(Height, (int)MathF.Ceiling(_cy1));
        var src = color.ToVector4();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = sdf(p);
                // The clip rectangle is one more shape to be inside of.
                d = MathF.Max(d, BoxDistance(p, new Vector2(_cx0, _cy0), new Vector2(_cx1, _cy1)));
                float cover = Math.Clamp(0.5f - d, 0f, 1f) * src.W;
                if (cover <= 0f) continue;
                ref var dst = ref _px[y * Width + x];
                float a = cover + dst.W * (1f - cover);
                var rgb = new Vector3(src.X, src.Y, src.Z) * cover + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - cover);
                dst = a > 1e-6f ? new Vector4(rgb / a, a) : Vector4.Zero;
            }
    }

    // ---- Shapes (pixel coordinates) ----

    public void Rect(float x0, float y0, float x1, float y1, Color c) =>
        Paint(p => BoxDistance(p, new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1))), c);

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) * 0.5f - new Vector2(radius);
        Paint(p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c);
    }

    public void Circle(float cx, float cy, float r, Color c) => Paint(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, c);

    /// <summary>An ellipse with radii <paramref name="rx"/>, <paramref name="ry"/>, turned by <paramref name="degrees"/>.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color c, float degrees = 0f)
    {
        float s = MathF.Sin(-degrees * MathF.PI / 180f), co = MathF.Cos(-degrees * MathF.PI / 180f);
        float k = MathF.Min(rx, ry);
        Paint(p =>
        {
            var d = p - new Vector2(cx, cy);
            var q = new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
            return (new Vector2(q.X / rx, q.Y / ry).Length() - 1f) * k;
        }, c);
    }

    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Paint(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f, c);

    /// <summary>A disc with a second disc cut out of it (offset <paramref name="dx"/>, <paramref name="dy"/>, radius <paramref name="innerR"/>).</summary>
    public void Crescent(float cx, float cy, float r, float dx, float dy, float innerR, Color c) =>
        Paint(p => MathF.Max(Vector2.Distance(p, new Vector2(cx, cy)) - r, innerR - Vector2.Distance(p, new Vector2(cx + dx, cy + dy))), c);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Paint(p =>
        {
            float h = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * h) - width * 0.5f;
        }, c);
    }

    /// <summary>A thick band with flat ends along the segment, extended past both ends by <paramref name="extend"/>.</summary>
    public void Band(float x0, float y0, float x1, float y1, float width, Color c, float extend = 0f)
    {
        var a = new Vector2(x0, y0);
        var dir = Vector2.Normalize(new Vector2(x1, y1) - a);
        var n = new Vector2(-dir.Y, dir.X);
        float len = Vector2.Distance(a, new Vector2(x1, y1));
        Paint(p =>
        {
            var d = p - a;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(Vector2.Dot(d, n)) - width * 0.5f;
            float ends = MathF.Max(-extend - along, along - len - extend);
            return MathF.Max(across, ends);
        }, c);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var pts = points.ToArray();
        if (pts.Length < 3) return;
        Paint(p => PolygonDistance(p, pts), c);
    }

    /// <summary>A star of <paramref name="points"/> points; <paramref name="inner"/> is the inner radius as a share of the outer.</summary>
    public void Star(float cx, float cy, float r, Color c, int points = 5, float inner = 0.382f, float degrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (degrees - 90f) * MathF.PI / 180f + MathF.PI * i / points;
            float rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        Paint(p => PolygonDistance(p, pts), c);
    }

    /// <summary>
    /// Puts a border of <paramref name="color"/> round everything painted so far, <paramref name="radius"/>
    /// pixels wide (icons read on any background).
    /// </summary>
    public void Outline(Color color, float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        var alpha = new float[_px.Length];
        for (int i = 0; i < _px.Length; i++) alpha[i] = _px[i].W;
        var src = color.ToVector4();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float best = 0f;
                for (int dy = -r; dy <= r; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)Height) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)Width) continue;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        float k = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                        best = MathF.Max(best, alpha[yy * Width + xx] * k);
                    }
                }
                ref var p = ref _px[y * Width + x];
                // The border goes under what is there.
                float ob = best * src.W;
                float a = p.W + ob * (1f - p.W);
                if (a <= 1e-6f) continue;
                var rgb = new Vector3(p.X, p.Y, p.Z) * p.W + new Vector3(src.X, src.Y, src.Z) * ob * (1f - p.W);
                p = new Vector4(rgb / a, a);
            }
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var v = _px[y * Width + x];
                t.SetPixel(x, y, new Color(v.X, v.Y, v.Z, v.W));
            }
        t.MarkChanged();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        var v = _px[y * Width + x];
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    // ---- Distance helpers ----

    public static float BoxDistance(Vector2 p, Vector2 min, Vector2 max)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    public static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
