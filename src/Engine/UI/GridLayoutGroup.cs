using System.Numerics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Lays children out in cells of one size, from the top-left, rows first by default. The block of cells is
/// aligned inside the padding by <see cref="LayoutGroup.ChildAlignment"/>. Its preferred height is what its rows
/// need at its current width, so a <see cref="ContentSizeFitter"/> grows a scroll view's content with its tiles.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    /// <summary>Columns and rows for a child count at a width and height (canvas units).</summary>
    public (int Columns, int Rows) GridShape(int count, float width, float height)
    {
        if (count <= 0) return (0, 0);
        int fixedCount = Math.Max(1, ConstraintCount);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = fixedCount;
                rows = (count + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = fixedCount;
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    cols = Fit(width - Padding.Horizontal, CellSize.X, Spacing.X);
                    cols = Math.Min(cols, count);
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Fit(height - Padding.Vertical, CellSize.Y, Spacing.Y);
                    rows = Math.Min(rows, count);
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    protected override void Arrange(RectTransform self, List<RectTransform> children)
    {
        var r = self.LocalRect;
        var (cols, rows) = GridShape(children.Count, r.Width, r.Height);
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var inner = new Vector2(r.Width - Padding.Horizontal, r.Height - Padding.Vertical);
        var align = ChildAlignment.Fraction();
        var start = new Vector2(Padding.Left + Math.Max(0f, inner.X - block.X) * align.X, Padding.Top + Math.Max(0f, inner.Y - block.Y) * align.Y);
        bool rowsFirst = StartAxis == GridAxis.Horizontal;
        for (int i = 0; i < children.Count; i++)
        {
            int col = rowsFirst ? i % cols : i / rows;
            int row = rowsFirst ? i / cols : i % rows;
            var topLeft = start + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            SetChild(children[i], topLeft, CellSize);
        }
    }

    protected override Vector2 Preferred(RectTransform self, List<RectTransform> children, float width)
    {
        var (cols, rows) = GridShape(children.Count, width, self.LocalRect.Height);
        float w = cols > 0 ? cols * CellSize.X + (cols - 1) * Spacing.X : 0f;
        float h = rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0f;
        return new Vector2(w + Padding.Horizontal, h + Padding.Vertical);
    }

    private static int Fit(float room, float cell, float spacing)
    {
        if (cell + spacing <= 0f) return 1;
        return Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / (cell + spacing)));
    }
}
