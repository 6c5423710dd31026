/*
 * Gives equal cells to the children that pass IsLayoutChild. Columns turns the constraint into a
 * column count, and both Preferred and Arrange derive their rows from it, so measuring and placing
 * agree for the same width. Nothing is cached, so in Flexible mode the measured height depends on
 * the width the rectangle already has.
 */
using System.Numerics;

namespace RunRumble.Engine.UI;

/// <summary>Cells of <see cref="CellSize"/>, filled row by row from the top-left; the block is placed by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    internal override bool ControlsChildSize(int axis) => true;

    private static int CountChildren(RectTransform self)
    {
        int n = 0;
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (IsLayoutChild(t.GetChild(i), out _)) n++;
        return n;
    }

    /// <summary>The number of columns for <paramref name="count"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public int Columns(int count, float width)
    {
        // FixedRowCount divides rounding up: 7 children with a count of 3 give (7 + 2) / 3 = 3
        // columns. Flexible adds one Spacing.X because no gap follows the last column: 320 wide,
        // unpadded, with cells of 100 and spacing 10 gives 330 / 110 = 3, and the 0.001 keeps
        // float rounding from dropping that third column.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            GridConstraint.Flexible => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / MathF.Max(1e-3f, CellSize.X + Spacing.X))),
            _ => throw new NotImplementedException(Constraint.ToString()),
        };
        return cols;
    }

    internal override Vector2 Preferred(UiSystem ui, RectTransform self)
    {
        int n = CountChildren(self);
        int cols = Math.Min(Columns(n, self.Rect.Width), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float h = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return new Vector2(w, h);
    }

    internal override void Arrange(UiSystem ui, RectTransform self)
    {
        int n = CountChildren(self);
        if (n == 0) return;
        var rect = self.Rect;
        int cols = Columns(n, rect.Width);
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Leftover space times the alignment factor: 0 keeps the block at the padding edge, 1
        // pushes it to the far side.
        float offX = (rect.Width - Padding.Horizontal - blockW) * ChildAlignment.Horizontal();
        float offY = (rect.Height - Padding.Vertical - blockH) * ChildAlignment.FromTop();
        var t = self.Transform;
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLayoutChild(t.GetChild(i), out var child)) continue;
            // k counts only arranged children, so skipped ones leave no empty cell. With 3
            // columns, k = 4 lands in column 1, row 1.
            int col = k % cols, row = k / cols;
            Put(child, Padding.Left + offX + col * (CellSize.X + Spacing.X), Padding.Top + offY + row * (CellSize.Y + Spacing.Y), CellSize);
            k++;
        }
    }
}
