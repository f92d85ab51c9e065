/*
 * Lays out children in equal cells and reports the size the grid needs. Both ContentSize and
 * SetLayout start from Columns, which turns the constraint into a column count of at least one,
 * and derive rows from it. Children's own sizes play no part.
 */
using System.Numerics;

namespace Kyvo.Engine.UI.Layout;

/// <summary>Children in cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] public Vector2 CellSize { get; set; } = new(100f, 100f);
    [SerializeField] public Vector2 Spacing { get; set; }
    [SerializeField] public GridConstraint Constraint { get; set; }
    [SerializeField] public int ConstraintCount { get; set; } = 2;

    private int Columns(RectTransform rect, int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, ConstraintCount);
            case GridConstraint.FixedRowCount:
                // Rounds up so the children fit in the given rows: 7 children in 3 rows give (7 +
                // 3 - 1) / 3 = 3 columns.
                return Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                // One spacing is added because n columns have only n - 1 gaps: width 320 with
                // cells of 100 and spacing 10 gives 330 / 110 = 3.
                var width = rect.Rect.Width - Padding.Horizontal + Spacing.X;
                return Math.Max(1, (int)MathF.Floor(width / (CellSize.X + Spacing.X)));
        }
    }

    protected override float ContentSize(RectTransform rect, List<RectTransform> children, bool horizontal)
    {
        // Capped at the child count so empty columns add no size, but kept at 1 or more because
        // rows divides by it.
        var columns = Math.Min(Columns(rect, children.Count), Math.Max(1, children.Count));
        var rows = (children.Count + columns - 1) / columns;
        return horizontal
            ? Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    protected override void SetLayout(RectTransform rect, List<RectTransform> children)
    {
        var columns = Columns(rect, children.Count);
        var usedColumns = Math.Min(columns, Math.Max(1, children.Count));
        var rows = (children.Count + columns - 1) / columns;
        var gridWidth = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        var gridHeight = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // Alignment shares out the space left beside the occupied columns only; the leftover is
        // negative when the grid is wider than the padded area.
        var x0 = Padding.Left + (rect.Rect.Width - Padding.Horizontal - gridWidth) * AlignmentFraction(true);
        var y0 = Padding.Top + (rect.Rect.Height - Padding.Vertical - gridHeight) * AlignmentFraction(false);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
