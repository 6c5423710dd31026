/*
 * Draws the UI in screen pixels through raylib as an overlay of the desktop frame. Attach hooks
 * Draw into the frame's overlay list; Draw then lays the UI out, walks the canvases in order and
 * sends each visible graphic through DrawGraphic to the routine for its type. UI coordinates run
 * upwards and raylib's downwards, so points pass through ToRay, which relies on the height Draw
 * stores first. The current offset and the open scissor rectangle are also kept in fields between
 * calls, which makes the order of calls matter. Draw closes the scissor and restores culling
 * before it returns.
 */
using System.Numerics;
using Raylib_cs;
using RunRumble.Engine.UI;
using Color = RunRumble.Engine.Rendering.Color;
using Image = RunRumble.Engine.UI.Image;
using Rect = RunRumble.Engine.UI.Rect;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Draws every visible canvas over the 3D view, back to front: images (plain, rounded, sprite,
/// nine-sliced, filled), raw images and texts with the overlay font (glyphs placed by the UI's
/// own text layout, snapped to whole pixels). World canvases arrive already projected by the UI
/// layout. Masks become scissor rectangles.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly FontCache _fonts;
    private readonly GpuCache _gpu;
    private readonly ITextMeasurer _measurer;
    /// <summary>
    /// Screen height in pixels, refreshed at the start of Draw; ToRay and SetClip flip y with it.
    /// </summary>
    private int _height;
    /// <summary>
    /// Set by DrawGraphic for one graphic and added in ToRay before the matrix, so shadow and
    /// outline copies scale and turn with their element.
    /// </summary>
    private Vector2 _offset; // canvas units, for outline copies
    /// <summary>
    /// True while raylib's scissor mode is open; `_scissorRect` then holds its rectangle in y-up
    /// screen units, so SetClip can tell whether anything changed.
    /// </summary>
    private bool _scissor;
    private Rect _scissorRect;

    private UiRenderer(FontCache fonts, GpuCache gpu, ITextMeasurer measurer)
    {
        _fonts = fonts;
        _gpu = gpu;
        _measurer = measurer;
    }

    /// <summary>Sets the font metrics for the UI and draws the UI after the 3D pass of every frame.</summary>
    public static void Attach(Engine.Engine engine, DesktopFrame frame)
    {
        // The engine service and this renderer share one measurer, so text measured through the
        // service and glyphs placed by DrawLines use the same advances.
        var measurer = new RaylibTextMeasurer(frame.Fonts);
        engine.SetService<ITextMeasurer>(measurer);
        var renderer = new UiRenderer(frame.Fonts, frame.Scene.Gpu, measurer);
        // Overlays run in list order, so whatever is added after this call is drawn on top of the
        // UI.
        frame.Overlays.Add(renderer.Draw);
    }

    private void Draw(Engine.Engine engine, DesktopFrame frame)
    {
        var ui = engine.GetService<UiSystem>();
        if (ui == null) return;
        ui.Layout(); // pick up this frame's changes
        _height = engine.ScreenHeight;
        Rlgl.DisableBackfaceCulling(); // mirrored elements and fill fans may wind either way
        var canvases = ui.CanvasesInDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (!g.IsActiveAndEnabled || !g.RectTransform.IsLaidOut) continue;
                var color = g.DrawColor;
                // One step of 8-bit alpha is 1/255, about 0.0039, so a graphic at or below 0.002
                // would hardly show; skipping it also saves its shadow, outline and clip change.
                if (color.A <= 0.002f) continue;
                SetClip(g);
                if (g.ShadowColor.A > 0f)
                {
                    var sc = g.ShadowColor;
                    // The alphas are multiplied so that the shadow fades with its graphic: 0.5 on
                    // a graphic at 0.4 gives 0.2. It is drawn first, so the outline and the
                    // graphic cover it.
                    DrawGraphic(g, sc with { A = sc.A * color.A }, g.ShadowOffset, shadow: true);
                }
                var outline = g.SceneObject.GetComponent<Outline>();
                if (outline != null && outline.Enabled && outline.EffectColor.A > 0f)
                {
                    var oc = outline.EffectColor;
                    var shadowColor = oc with { A = oc.A * color.A };
                    var d = outline.EffectDistance;
                    // The two bits of k choose the signs of x and y, giving copies at (+,+),
                    // (-,+), (+,-) and (-,-), one per diagonal.
                    for (int k = 0; k < 4; k++)
                        DrawGraphic(g, shadowColor, new Vector2((k & 1) == 0 ? d.X : -d.X, (k & 2) == 0 ? d.Y : -d.Y));
                }
                DrawGraphic(g, color, Vector2.Zero);
            }
        }
        // A scissor left open would also cut off the overlays that follow; clearing the flag lets
        // the next frame start in step with raylib.
        if (_scissor) { Raylib.EndScissorMode(); _scissor = false; }
        // Queued quads are drawn with the culling state in force when the batch is flushed, so the
        // flush must come before culling is switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a graphic, shifted by <paramref name="offset"/> canvas units (outline copies).</summary>
    private void DrawGraphic(Engine.UI.Graphic g, Color color, Vector2 offset, bool shadow = false)
    {
        _offset = offset;
        // A graphic of another type draws nothing. Only texts need the shadow flag, since their
        // outline has a colour of its own.
        switch (g)
        {
            case Image image: DrawImage(image, color); break;
            case RawImage raw: DrawRaw(raw, color); break;
            case Text text: DrawText(text, color, shadow); break;
        }
        _offset = Vector2.Zero;
    }

    private void SetClip(Engine.UI.Graphic g)
    {
        bool want = g.TryGetClip(out var clip);
        // Returns when no clip is wanted and none is open, or when the same rectangle is already
        // open. Changing the scissor flushes raylib's batch, so neighbours under one mask stay in
        // one batch.
        if (want == _scissor && (!want || clip == _scissorRect)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = want;
        _scissorRect = clip;
        if (want)
        {
            // The scissor starts at its top edge, which is YMax in UI space: on a 720 pixel high
            // screen a clip with YMax 700 starts at y = 20. Negative sizes become 0.
            int x = (int)MathF.Floor(clip.XMin), y = (int)MathF.Floor(_height - clip.YMax);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
        }
    }

    // ------------------------------------------------------------------ images

    private uint TextureId(Engine.Rendering.Texture? texture) => texture != null ? _gpu.Get(texture).Id : Rlgl.GetTextureIdDefault();

    /// <summary>
    /// Without a sprite, TextureId gives rlgl's default white texture, so the quad shows the plain
    /// tint.
    /// </summary>
    private void DrawImage(Image image, Color color)
    {
        var rt = image.RectTransform;
        var m = rt.LocalToScreen;
        var r = rt.Rect;
        if (image.PreserveAspect && image.Sprite != null) r = FitAspect(r, image.Sprite.Width / (float)image.Sprite.Height);
        var col = Coords.ToRaylib(color);

        switch (image.Type)
        {
            case ImageType.Simple:
                // Hollow is tested before the corner radius because Rounded handles both together.
                // Rounded builds its shape from two opposite corners, so turned or mirrored images
                // go to Quad instead.
                if (image.Sprite == null && image.Hollow > 0f && IsAxisAligned(m))
                    Rounded(m, r, image.CornerRadius, col, image.Hollow);
                else if (image.Sprite == null && image.CornerRadius > 0f && IsAxisAligned(m))
                    Rounded(m, r, image.CornerRadius, col);
                else Quad(TextureId(image.Sprite), m, r, new Rect(0, 0, 1, 1), col);
                break;
            case ImageType.Sliced:
                // Borders are measured in sprite pixels, so an image without a sprite is drawn as
                // a simple one.
                if (image.Sprite == null) goto case ImageType.Simple;
                Sliced(image, m, r, col);
                break;
            case ImageType.Filled:
                Filled(image, m, r, col);
                break;
            default:
                throw new NotImplementedException(image.Type.ToString());
        }
    }

    private void DrawRaw(RawImage raw, Color color)
    {
        var rt = raw.RectTransform;
        // The flip turns a rectangle with Y 0.25 and height 0.5 (YMax 0.75) into v from 0.25 to
        // 0.75, and one with Y 0 and height 0.25 into v from 0.75 to 1.
        var uv = raw.UvRect;
        // UV rectangles are y-up; texture rows run top-down.
        Quad(TextureId(raw.Texture), rt.LocalToScreen, rt.Rect, new Rect(uv.X, 1f - uv.YMax, uv.Width, uv.Height), Coords.ToRaylib(color));
    }

    /// <summary>
    /// Returns the largest centred rectangle of the given width-to-height ratio inside r: 200 by
    /// 100 with aspect 1 becomes 100 by 100, moved 50 to the right. Empty rectangles and ratios of
    /// zero or less come back unchanged, which avoids dividing by zero.
    /// </summary>
    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// The positive scale test also turns away mirrored elements and half turns, whose off-diagonal
    /// terms are zero as well.
    /// </summary>
    private static bool IsAxisAligned(in Matrix4x4 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 > 0;

    /// <summary>
    /// Maps a local point to raylib's screen: the offset is added, the matrix gives y-up pixels,
    /// and the height flips y.
    /// </summary>
    private Vector2 ToRay(in Matrix4x4 m, float x, float y)
    {
        var p = UiMath.Apply(m, new Vector2(x + _offset.X, y + _offset.Y));
        return new Vector2(p.X, _height - p.Y);
    }

    /// <summary>A rounded rectangle, filled, or with <paramref name="hollow"/> &gt; 0 only its border that thick (local units).</summary>
    private void Rounded(in Matrix4x4 m, Rect r, float radius, Raylib_cs.Color col, float hollow = 0f)
    {
        // The local top left and bottom right corners; with an axis-aligned matrix of positive
        // scale they stay so after the flip, and the sizes below come out positive.
        var a = ToRay(m, r.XMin, r.YMax);
        var b = ToRay(m, r.XMax, r.YMin);
        var rect = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0) return;
        float px = radius * m.M11;
        // raylib takes roundness as the radius over half the shorter side, so a 10 pixel radius on
        // a 40 pixel side gives 0.5; anything above 1 is capped to a full half circle.
        float roundness = Math.Clamp(2f * px / shortSide, 0f, 1f);
        int segments = Math.Clamp((int)(px / 2f), 4, 16);
        if (hollow > 0f)
        {
            // At least one pixel, so a thin border does not vanish when the canvas is scaled down.
            float t = MathF.Max(1f, hollow * m.M11);
            // The line is drawn outside the rectangle: pull it in so the border stays within.
            var inner = new Rectangle(rect.X + t, rect.Y + t, rect.Width - 2f * t, rect.Height - 2f * t);
            // A border that thick leaves no hole, so the whole shape is filled.
            if (inner.Width <= 0 || inner.Height <= 0) { Raylib.DrawRectangleRounded(rect, roundness, segments, col); return; }
            // The line's outer radius is the inner one plus t, so t is taken off first: a 12 pixel
            // corner with a 2 pixel border uses 10 inside and still ends at 12.
            float innerRound = Math.Clamp(2f * MathF.Max(0f, px - t) / MathF.Min(inner.Width, inner.Height), 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(inner, innerRound, segments, t, col);
            return;
        }
        Raylib.DrawRectangleRounded(rect, roundness, segments, col);
    }

    /// <summary>A textured quad over the local rectangle <paramref name="r"/> with texture coordinates <paramref name="uv"/> (v downwards).</summary>
    private void Quad(uint texture, in Matrix4x4 m, Rect r, Rect uv, Raylib_cs.Color col)
    {
        var tl = ToRay(m, r.XMin, r.YMax);
        var bl = ToRay(m, r.XMin, r.YMin);
        var br = ToRay(m, r.XMax, r.YMin);
        var tr = ToRay(m, r.XMax, r.YMax);
        // Makes room for the four vertices before Begin, so a full batch is flushed between quads
        // and not inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uv.XMin, uv.YMin); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.XMin, uv.YMax); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMin); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Cuts the rectangle and the sprite at the borders into three columns and three rows. Corners
    /// keep their border size while the edges and the centre stretch.
    /// </summary>
    private void Sliced(Image image, in Matrix4x4 m, Rect r, Raylib_cs.Color col)
    {
        var tex = image.Sprite!;
        uint id = TextureId(tex);
        var b = image.Border; // left, bottom, right, top in sprite pixels
        float s = image.BorderScale;
        // Borders shrink together when the rectangle is smaller than both of them.
        float kx = MathF.Min(1f, r.Width / MathF.Max(1e-3f, (b.X + b.Z) * s));
        float ky = MathF.Min(1f, r.Height / MathF.Max(1e-3f, (b.Y + b.W) * s));
        // With borders of 20 on both sides and scale 1, a width of 100 is cut at 0, 20, 80 and
        // 100. At width 30, kx is 0.75 and the cuts are 0, 15, 15 and 30, so the middle column
        // disappears.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * s * kx, r.XMax - b.Z * s * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * s * ky, r.YMax - b.W * s * ky, r.YMax };
        Span<float> us = stackalloc float[] { 0f, b.X / tex.Width, 1f - b.Z / tex.Width, 1f };
        // Listed bottom to top to match `ys`: in a 64 pixel high sprite a bottom border of 16 puts
        // the second cut at v = 0.75.
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Y / tex.Height, b.W / tex.Height, 0f }; // v runs down the texture
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            // Skips cells without area, which come from zero borders or a centre squeezed away.
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            Quad(id, m, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j + 1], us[i + 1], vs[j]), col);
        }
    }

    private void Filled(Image image, in Matrix4x4 m, Rect r, Raylib_cs.Color col)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        uint id = TextureId(image.Sprite);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Origin 1 fills from the right, other values from the left. The texture is
                // cropped with the shape, so the sprite is uncovered and not squashed: at 0.25
                // from the right, a 200 wide image shows its last 50 units with u from 0.75 to 1.
                var part = image.FillOrigin == 1 ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
                var uv = image.FillOrigin == 1 ? new Rect(1f - f, 0, f, 1) : new Rect(0, 0, f, 1);
                // A nearly empty bar can be narrower than two corner radii, so a part 6 wide with
                // radius 8 uses 3.
                if (image.Sprite == null && image.CornerRadius > 0f && IsAxisAligned(m)) Rounded(m, part, MathF.Min(image.CornerRadius, part.Width * 0.5f), col);
                else Quad(id, m, part, uv, col);
                break;
            }
            case FillMethod.Vertical:
            {
                var part = image.FillOrigin == 1 ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f);
                // v runs downwards, so filling from the top takes v from 0 to f and filling from
                // the bottom takes 1 - f to 1.
                var uv = image.FillOrigin == 1 ? new Rect(0, 0, 1, f) : new Rect(0, 1f - f, 1, f);
                if (image.Sprite == null && image.CornerRadius > 0f && IsAxisAligned(m)) Rounded(m, part, MathF.Min(image.CornerRadius, part.Height * 0.5f), col);
                else Quad(id, m, part, uv, col);
                break;
            }
            case FillMethod.Radial360:
                Radial(id, m, r, f, image.FillOrigin, image.FillClockwise, col);
                break;
            default:
                throw new NotImplementedException(image.FillMethod.ToString());
        }
    }

    /// <summary>A wedge from the centre, swept from the origin side, out to the rectangle's edge.</summary>
    private void Radial(uint texture, in Matrix4x4 m, Rect r, float fill, int origin, bool clockwise, Raylib_cs.Color col)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Vertex divides by the width and height, so an empty rectangle must stop here.
        if (hw <= 0 || hh <= 0) return;
        // Origins 0 to 3 start at the bottom, right, top and left. Angles grow anticlockwise
        // because local y points up, hence the negative sweep for clockwise.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        float sweep = fill * MathF.Tau * (clockwise ? -1f : 1f);
        // A full turn takes 96 wedges of 3.75 degrees; a fill of 0.25 takes 24, and the smallest
        // takes 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(96 * fill));
        var prev = Edge(c, hw, hh, start);
        // Quads only (each wedge a quad with its last corner doubled): switching rlgl to another
        // draw mode would drop the texture set for it.
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(c, hw, hh, start + sweep * i / steps);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.Normal3f(0, 0, 1);
            Vertex(m, r, c);
            Vertex(m, r, prev);
            Vertex(m, r, next);
            Vertex(m, r, next);
            Rlgl.End();
            prev = next;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Finds where a ray from the centre meets the rectangle, taking the nearer of the vertical and
    /// horizontal sides. With half sizes 50 and 20 at 45 degrees the distances are about 70.7 and
    /// 28.3, so it ends at (20, 20) from the centre. A direction component near zero never meets
    /// its side and gets the largest float, so the other side wins.
    /// </summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = MathF.Min(MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx), MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy));
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>
    /// Texture coordinates come from the unshifted place inside r, so shadow and outline copies
    /// show the same part of the sprite as the graphic itself.
    /// </summary>
    private void Vertex(in Matrix4x4 m, Rect r, Vector2 local)
    {
        var p = ToRay(m, local.X, local.Y);
        Rlgl.TexCoord2f((local.X - r.XMin) / r.Width, (r.YMax - local.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ------------------------------------------------------------------ texts

    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Draws a text with its outline; as a <paramref name="shadow"/> the outline takes the text's (shadow) colour.</summary>
    private void DrawText(Text text, Color color, bool shadow = false)
    {
        var value = text.Value;
        if (value.Length == 0) return;
        var rt = text.RectTransform;
        var m = rt.LocalToScreen;
        var r = rt.Rect;
        // Must run before Lines is read, so that the line breaks fit the current rectangle and
        // font metrics.
        text.UpdateLines(_measurer, r.Width, r.Height);
        var lines = text.Lines;
        float size = text.ResolvedFontSize;
        float lineHeight = text.LineHeight(_measurer);
        float pixelScale = UiMath.ScaleOf(m).Y;
        float pixelSize = size * pixelScale;
        if (pixelSize < 1f) return;
        var (font, _) = _fonts.Get(pixelSize);

        float block = lines.Count * lineHeight;
        // The factor shares out the spare height: 0 puts the block at the top, 0.5 in the middle,
        // 1 at the bottom. A block of 40 in a height of 100 at 0.5 starts 30 below the top edge; a
        // block taller than the rectangle sticks out equally at both ends.
        float top = r.YMax - (r.Height - block) * text.Alignment.FromTop();
        float glyphDrop = (lineHeight - size) * 0.5f; // centre the glyph box in the taller line

        if (text.OutlineWidth > 0f)
        {
            var oc = shadow ? color : text.OutlineColor;
            // A shadow's colour already had the text's alpha multiplied in by Draw, so only the
            // normal outline is multiplied here.
            var outline = Coords.ToRaylib(shadow ? color : oc with { A = oc.A * color.A });
            // In screen pixels, unlike `_offset`, because DrawLines adds it after the matrix. The
            // diagonal directions use 0.7071 so that all eight copies lie equally far out.
            float d = text.OutlineWidth * pixelScale;
            for (int k = 0; k < OutlineDirections.Length; k++)
                DrawLines(text, font, m, r, lines, top, lineHeight, glyphDrop, size, pixelSize, OutlineDirections[k] * d, outline);
        }
        DrawLines(text, font, m, r, lines, top, lineHeight, glyphDrop, size, pixelSize, Vector2.Zero, Coords.ToRaylib(color));
    }

    private void DrawLines(Text text, Font font, in Matrix4x4 m, Rect r, IReadOnlyList<TextLine> lines, float top, float lineHeight,
        float glyphDrop, float size, float pixelSize, Vector2 pixelOffset, Raylib_cs.Color col)
    {
        var value = text.Value;
        // Share of the spare width left of each line: 0 sets it at the left edge, 0.5 in the
        // middle, 1 at the right.
        float align = text.Alignment.Horizontal();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = r.XMin + (r.Width - line.Width) * align;
            float y = top - li * lineHeight - glyphDrop;
            for (int k = 0; k < line.Length; k++)
            {
                char ch = value[line.Start + k];
                // Spaces and control characters draw nothing but still move the pen below.
                if (ch > ' ')
                {
                    var p = ToRay(m, x, y);
                    // Only the drawn position is rounded; x keeps its fraction, so rounding errors
                    // do not add up along the line. The offset's y is subtracted because it points
                    // up and the screen's y points down.
                    var pos = new Vector2(MathF.Round(p.X + pixelOffset.X), MathF.Round(p.Y - pixelOffset.Y));
                    Raylib.DrawTextCodepoint(font, ch, pos, pixelSize, col);
                }
                // Advances by the font size in canvas units, not pixels, since ToRay applies the
                // scale.
                x += _measurer.Advance(ch, size);
            }
        }
    }
}
