using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// Draws a solid rim of <see cref="Color"/> around the mesh renderer on the same object while the
/// component is enabled (the renderer draws it as a hull pushed out by <see cref="Width"/> metres
/// along the normals, behind the mesh). Plain data.
/// </summary>
public sealed class MeshOutline : Component
{
    public Color Color = new(1f, 0.92f, 0.2f);

    /// <summary>Thickness of the rim in metres.</summary>
    public float Width = 0.03f;
}
