/*
 * Draws a single loading frame from the window's current size and the given progress, keeping no
 * state besides its colours. The fonts come from the caller's FontCache, which may load a size on
 * first use.
 */
using System.Numerics;
using Raylib_cs;

namespace RunRumble.Desktop.Rendering;

/// <summary>The window's first frames while the game's content is made: the title and a progress bar.</summary>
internal static class LoadingScreen
{
    private static readonly Raylib_cs.Color Background = new(38, 70, 140, 255);
    private static readonly Raylib_cs.Color Track = new(20, 30, 60, 255);
    private static readonly Raylib_cs.Color Fill = new(255, 200, 40, 255);

    /// <summary>Draws one loading frame (between BeginDrawing and EndDrawing) at <paramref name="progress"/> 0..1.</summary>
    public static void Draw(FontCache fonts, float progress)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Background);
        // Sizes are laid out for a height of 720: at 1080 the scale is 1.5 and the title 108
        // pixels, while below 360 it stays at 0.5.
        float scale = MathF.Max(0.5f, h / 720f);
        var (font, _) = fonts.Get(72f * scale);
        const string title = "RunRumble";
        var size = Raylib.MeasureTextEx(font, title, 72f * scale, 2f);
        Raylib.DrawTextEx(font, title, new Vector2((w - size.X) * 0.5f, h * 0.36f - size.Y * 0.5f), 72f * scale, 2f, Raylib_cs.Color.White);

        // Half the window's width at most, so the bar still fits a narrow window.
        float barW = MathF.Min(w * 0.5f, 560f * scale), barH = 18f * scale;
        var bar = new Rectangle((w - barW) * 0.5f, h * 0.58f, barW, barH);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Track);
        float p = Math.Clamp(progress, 0f, 1f);
        // The fill is never narrower than it is high, which keeps its rounded ends whole at small
        // progress; at zero nothing is drawn.
        if (p > 0f) Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, MathF.Max(barH, barW * p), barH), 1f, 8, Fill);

        var (small, _) = fonts.Get(24f * scale);
        const string caption = "Loading";
        var cs = Raylib.MeasureTextEx(small, caption, 24f * scale, 1f);
        Raylib.DrawTextEx(small, caption, new Vector2((w - cs.X) * 0.5f, bar.Y + barH + 14f * scale), 24f * scale, 1f, new Raylib_cs.Color(220, 230, 255, 255));
    }
}
