using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// A rectangular grid over the ground plane from <see cref="LeftCorner"/> (its minimum corner):
/// <see cref="RowCount"/> rows along z over <see cref="HeightMeter"/>, <see cref="ColCount"/> columns
/// along x over <see cref="WidthMeter"/>. Heights are ignored.
/// </summary>
public sealed class CGenericGridMap : Component, IGenericMap
{
    /// <summary>Take corner and extent from the collider on this object.</summary>
    public bool ForceInitParametersFromAttachedColliderBound;
    public Vector3 LeftCorner;
    public float WidthMeter;
    public float HeightMeter;
    public int RowCount = 1;
    public int ColCount = 1;

    public float RowStepSizeMeter;
    public float ColStepSizeMeter;

    protected override void OnCreated() => Init();

    public void Init()
    {
        if (ForceInitParametersFromAttachedColliderBound && CSceneUtil.TryGetColliderBounds(SceneObject, out var b))
        {
            LeftCorner = b.Center - b.Size / 2f;
            WidthMeter = b.Size.X;
            HeightMeter = b.Size.Z;
        }
        RowStepSizeMeter = HeightMeter / RowCount;
        ColStepSizeMeter = WidthMeter / ColCount;
    }

    public bool PosToIndex(Vector3 pos, out CGenericMapIndex index)
    {
        index = default;
        var d = pos - LeftCorner;
        if (d.X < 0f || d.Z < 0f) return false;
        int row = (int)(d.Z / RowStepSizeMeter);
        if (row >= RowCount) return false;
        int col = (int)(d.X / ColStepSizeMeter);
        if (col >= ColCount) return false;
        index = new CGenericMapIndex(row, col);
        return true;
    }

    public Vector3 IndexToPos(CGenericMapIndex index) =>
        LeftCorner + new Vector3(ColStepSizeMeter * index.Col, 0f, RowStepSizeMeter * index.Row);

    public float GetWidthMeter() => WidthMeter;
    public float GetHeightMeter() => HeightMeter;
    public int GetRowCount() => RowCount;
    public int GetColumnCount() => ColCount;
    public float GetRowStepSizeMeter() => RowStepSizeMeter;
    public float GetColStepSizeMeter() => ColStepSizeMeter;
}
