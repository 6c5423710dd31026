using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// The game's one UI style: the palette, the text sizes (canvas units of the 1280 × 720 layout,
/// which the canvas scales to the window) and the standard pieces built from them. Texts over the
/// 3D scene always carry a dark outline and a soft drop shadow, so they read over sky and road alike.
/// </summary>
public static class CUIStyle
{
    // Palette.
    public static readonly Color Ink = new(0.07f, 0.08f, 0.18f, 0.92f);
    public static readonly Color Shadow = new(0f, 0f, 0.06f, 0.38f);
    public static readonly Color PanelBack = new(0.08f, 0.10f, 0.24f, 0.80f);
    public static readonly Color PanelRim = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.12f, 0.50f);
    public static readonly Color Chip = new(0f, 0f, 0.05f, 0.42f);
    public static readonly Color Gold = new(1f, 0.80f, 0.16f);
    public static readonly Color Silver = new(0.80f, 0.83f, 0.90f);
    public static readonly Color Bronze = new(0.84f, 0.52f, 0.26f);
    public static readonly Color Go = new(0.20f, 0.76f, 0.32f);
    public static readonly Color Retry = new(0.22f, 0.52f, 0.96f);
    public static readonly Color Bonus = new(0.97f, 0.52f, 0.12f);
    public static readonly Color Danger = new(0.96f, 0.33f, 0.28f);
    public static readonly Color Muted = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Health = new(0.36f, 0.92f, 0.38f);
    public static readonly Color MeleePraise = new(1f, 0.62f, 0.18f);
    public static readonly Color WeaponPraise = new(0.35f, 0.88f, 1f);
    public static readonly Color EliminationPraise = new(1f, 0.38f, 0.36f);

    // Text sizes.
    public const float Huge = 150f;     // count-down
    public const float Headline = 96f;  // praise, result line
    public const float Title = 64f;
    public const float Large = 48f;
    public const float Body = 34f;
    public const float Small = 26f;

    /// <summary>Outline width that suits a text of <paramref name="size"/>.</summary>
    public static float OutlineFor(float size) => MathF.Max(2f, size * 0.055f);

    /// <summary>A text in the house style: outlined in ink with a drop shadow; shrinks to fit its box rather than overflow it.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, Vector2? box = null)
    {
        var text = UiFactory.CreateText(parent, name, value, size, color, align, box ?? new Vector2(size * 8f, size * 1.35f));
        text.OutlineWidth = OutlineFor(size);
        text.OutlineColor = Ink;
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0f, -MathF.Max(2f, size * 0.05f));
        // Longer words of other languages shrink instead of spilling out of their box.
        text.BestFit = true;
        text.MinFontSize = MathF.Max(12f, size * 0.5f);
        text.Wrap = false;
        engine.lang.CLocalizedText.Attach(text, value);
        return text;
    }

    /// <summary>A rounded panel in the panel colour with a faint rim and a drop shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, float radius = 22f, Color? color = null)
    {
        var panel = UiFactory.CreateImage(parent, name, color ?? PanelBack, size);
        panel.CornerRadius = radius;
        panel.ShadowColor = Shadow;
        panel.ShadowOffset = new Vector2(0f, -6f);
        var rim = UiFactory.CreateImage(panel.Transform, "Rim", PanelRim);
        rim.RectTransform.Stretch(3, 3, 3, 3);
        rim.CornerRadius = MathF.Max(0f, radius - 3f);
        rim.Hollow = 2f;
        rim.RaycastTarget = false;
        return panel;
    }

    /// <summary>A rounded button in the house style: bold label with an outline, a shadow under the button.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Color color, float fontSize)
    {
        var b = UiFactory.CreateButton(parent, name, label, size, color, fontSize);
        var image = (Image)b.TargetGraphic!;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        image.ShadowColor = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.5f, 0.9f);
        image.ShadowOffset = new Vector2(0f, -7f);
        var text = b.SceneObject.GetComponentInChildren<Text>()!;
        text.OutlineWidth = OutlineFor(fontSize) * 0.8f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        text.BestFit = true;
        text.MinFontSize = fontSize * 0.5f;
        text.RectTransform.Stretch(14, 6, 14, 6);
        engine.lang.CLocalizedText.Attach(text, label);
        return b;
    }

    /// <summary>Puts <paramref name="rt"/> at <paramref name="anchor"/> of its parent (pivot there too), offset and sized.</summary>
    public static T At<T>(this T graphic, Vector2 anchor, Vector2 offset, Vector2? pivot = null) where T : Graphic
    {
        var rt = graphic.RectTransform;
        rt.Place(anchor, offset, rt.SizeDelta, pivot ?? anchor);
        return graphic;
    }
}
