using System.Numerics;

namespace Ovalith.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }

/// <summary>
/// Children in a grid of equal cells (<see cref="CellSize"/>, <see cref="Spacing"/>), filled row by row from
/// <see cref="StartCorner"/> (or column by column with <see cref="StartAxis"/> vertical). The column count is fixed
/// (<see cref="GridConstraint.FixedColumnCount"/>), follows from a fixed row count, or from the width (flexible).
/// The block of cells is aligned inside the padding by <see cref="LayoutGroup.ChildAlignment"/>. Its preferred height
/// is what its rows need, so a size fitter can grow it.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var n = RectChildren.Count;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        var n = RectChildren.Count;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var columns = ColumnsFitting(OwnSize(0));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        var h = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    private int ColumnsFitting(float width)
        => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));

    private int RowsFitting(float height)
        => Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var n = RectChildren.Count;
        if (n == 0) return;
        // Widths are set in the horizontal pass (so children's own layouts see them); positions in the vertical one.
        if (axis == 0)
        {
            for (var i = 0; i < n; i++)
            {
                var c = RectChildren[i];
                c.AnchorMin = Vector2.Zero; c.AnchorMax = Vector2.Zero;
                c.SizeDelta = CellSize;
            }
            return;
        }

        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = _constraintCount;
                cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
                break;
            default:
                cellsX = ColumnsFitting(OwnSize(0));
                cellsY = RowsFitting(OwnSize(1));
                break;
        }

        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        var requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        var cornerX = (int)StartCorner % 2; // 1: from the right
        var cornerY = (int)StartCorner / 2; // 1: from the bottom

        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var c = RectChildren[i];
            SetChildAlongAxis(c, 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(c, 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
