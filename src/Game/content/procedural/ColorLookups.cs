using RunRumble.Engine.Rendering;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// The colour grades levels name in their files, made as look-up strips: <see cref="Size"/> slices of
/// Size×Size side by side, red across a slice, green down it, blue from slice to slice. Made once
/// per name and shared.
/// </summary>
public static class ColorLookups
{
    public const int Size = ColorLut.DefaultSize;

    /// <summary>The names a level may give, each with what it does to a colour (all in 0..1).</summary>
    private static readonly Dictionary<string, Func<float, float, float, (float R, float G, float B)>> Grades = new(StringComparer.Ordinal)
    {
        ["neutral"] = (r, g, b) => (r, g, b),
        // Richer colour and a little more contrast: a bright summer day.
        ["vivid"] = (r, g, b) => Contrast(Saturate(r, g, b, 1.25f), 1.08f),
        // Golden light: reds and yellows up, blues down, shadows lifted warm.
        ["warm"] = (r, g, b) => Contrast((Lift(r, 0.04f) * 1.06f, g * 1.0f + 0.015f, b * 0.86f), 1.04f),
        // Grey weather: less colour, cool shadows, soft contrast.
        ["overcast"] = (r, g, b) => Contrast(Tint(Saturate(r, g, b, 0.8f), 0.97f, 1.0f, 1.05f), 0.95f),
    };

    private static readonly Dictionary<string, Texture> Made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Grades.Keys;

    public static bool Exists(string name) => Grades.ContainsKey(name);

    /// <summary>The look-up of <paramref name="name"/>; unknown names are an error (the level loader checks them first).</summary>
    public static Texture Get(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var t)) return t;
            if (!Grades.TryGetValue(name, out var grade)) throw new ArgumentException($"No colour grade named '{name}'.", nameof(name));
            t = ColorLut.Build("Colour grade " + name, c => { var (r, g, b) = grade(c.R, c.G, c.B); return new Color(r, g, b); }, Size);
            Made[name] = t;
            return t;
        }
    }

    private static (float, float, float) Saturate(float r, float g, float b, float s)
    {
        float l = r * 0.299f + g * 0.587f + b * 0.114f;
        return (l + (r - l) * s, l + (g - l) * s, l + (b - l) * s);
    }

    private static (float, float, float) Contrast((float R, float G, float B) c, float k) =>
        ((c.R - 0.5f) * k + 0.5f, (c.G - 0.5f) * k + 0.5f, (c.B - 0.5f) * k + 0.5f);

    private static (float, float, float) Tint((float R, float G, float B) c, float r, float g, float b) => (c.R * r, c.G * g, c.B * b);

    private static float Lift(float v, float amount) => v + amount * (1f - v);
}
