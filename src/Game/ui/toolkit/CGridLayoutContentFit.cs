using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// Makes a grid's cells square, as wide as a column, and grows the grid's rectangle to hold every row.
/// </summary>
public class CGridLayoutContentFit : Component
{
    protected override void OnFirstEnabled() => Fit();

    /// <summary>Sizes the cells and the content now; false when the object has no grid or rectangle.</summary>
    public bool Fit()
    {
        var grid = GetComponent<GridLayoutGroup>();
        var rect = GetComponent<RectTransform>();
        if (grid == null || rect == null) return false;
        if (!rect.IsLaidOut) rect.ForceLayout();
        int columns = Math.Max(1, grid.ConstraintCount);
        float cell = rect.Width / columns;
        grid.CellSize = new Vector2(cell, cell);
        int rows = (Transform.ChildCount + columns - 1) / columns;
        float parentHeight = Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Height ?? 0f;
        rect.SizeDelta = new Vector2(0f, cell * rows - parentHeight);
        return true;
    }
}
