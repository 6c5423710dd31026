using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// Scrolls its renderer's texture by <see cref="OffsetPerSec"/> (a copy of the material of its own, so
/// other objects sharing the material stay still). The offset is kept in [0, 1) and handed to the
/// renderer as the material's <see cref="OffsetParameter"/> (x, y tiling kept as it was; z, w offset).
/// </summary>
public sealed class CTextureOffsetAnimation : Component
{
    public const string OffsetParameter = "_MainTex_ST";
    public Vector2 OffsetPerSec;
    public Material? m_Material;
    private Vector2 _offset;

    protected override void OnFirstEnabled()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null) return;
        m_Material = renderer.OwnMaterial();
    }

    protected override void OnUpdate()
    {
        if (m_Material == null) return;
        _offset += OffsetPerSec * Time.DeltaTime;
        _offset = new Vector2(_offset.X - MathF.Floor(_offset.X), _offset.Y - MathF.Floor(_offset.Y));
        var st = m_Material.TryGetVector(OffsetParameter, out var v) ? v : new Vector4(1f, 1f, 0f, 0f);
        m_Material.SetVector(OffsetParameter, new Vector4(st.X, st.Y, _offset.X, _offset.Y));
    }
}
