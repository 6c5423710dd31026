/*
 * Maps the anti-aliasing choice to and from its stored text, and to the sample count PostChain
 * requests for its scene targets. Parse accepts any text, while Name throws on a value outside the
 * enum.
 */
namespace RunRumble.Desktop.Rendering;

/// <summary>How edges are smoothed. FXAA is one cheap full-screen pass; MSAA draws the scene multisampled.</summary>
internal enum AntiAliasing
{
    Off,
    Fxaa,
    Msaa2x,
    Msaa4x,
}

internal static class AntiAliasingNames
{
    /// <summary>The stored setting's key.</summary>
    public const string SettingKey = "render.antialiasing";

    /// <summary>
    /// Trimmed and lower-cased before matching, so " MSAA4 " gives Msaa4x; null or unknown text
    /// gives the fallback.
    /// </summary>
    public static AntiAliasing Parse(string? text, AntiAliasing fallback = AntiAliasing.Fxaa) => text?.Trim().ToLowerInvariant() switch
    {
        "off" => AntiAliasing.Off,
        "fxaa" => AntiAliasing.Fxaa,
        "msaa2" => AntiAliasing.Msaa2x,
        "msaa4" => AntiAliasing.Msaa4x,
        _ => fallback,
    };

    public static string Name(AntiAliasing aa) => aa switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.Fxaa => "fxaa",
        AntiAliasing.Msaa2x => "msaa2",
        AntiAliasing.Msaa4x => "msaa4",
        _ => throw new ArgumentOutOfRangeException(nameof(aa), aa, null),
    };

    /// <summary>
    /// Off and Fxaa both give 1, meaning no multisampling.
    /// </summary>
    public static int Samples(AntiAliasing aa) => aa switch { AntiAliasing.Msaa2x => 2, AntiAliasing.Msaa4x => 4, _ => 1 };
}
