using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Repeats its line's texture once per <see cref="LineWidth"/> of length, so a stretched line does not stretch its pattern.</summary>
public sealed class CLineRendererTileTexture : Component
{
    public float LineWidth = 1f;
    public LineRenderer? m_LineRenderer;
    public Material? LineMaterial;

    protected override void OnFirstEnabled()
    {
        m_LineRenderer = GetComponent<LineRenderer>();
        LineMaterial ??= new Material();
    }

    protected override void OnUpdate()
    {
        var line = m_LineRenderer;
        if (line == null || line.PositionCount < 2) return;
        SetTiling(Vector3.Distance(line.Points[0], line.Points[1]));
    }

    /// <summary>Scale (length / width, 1) and an offset that keeps the pattern anchored at the line's end.</summary>
    public void SetTiling(float length)
    {
        if (LineMaterial == null || !(LineWidth > 0f)) return;
        float tiles = length / LineWidth;
        float offset = (-tiles % 2f) * 0.5f - 0.5f; // % keeps the sign of the dividend: in (-1.5, -0.5]
        LineMaterial.SetVector(CTextureOffsetAnimation.OffsetParameter, new Vector4(tiles, 1f, offset, 0f));
    }
}
