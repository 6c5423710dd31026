using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// Draws the graphic on the same object four more times behind itself, shifted by
/// ±<see cref="EffectDistance"/> (the element's own units) in <see cref="EffectColor"/>: an outline for
/// images and texts (rings that pulse, badges).
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 EffectDistance = new(1f, 1f);
}
