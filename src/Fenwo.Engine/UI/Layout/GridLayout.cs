using System.Numerics;

namespace Fenwo.Engine.UI.Layout;

/// <summary>Which corner a grid fills first.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Whether a grid fills rows first (horizontal) or columns first (vertical).</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}

/// <summary>How a grid decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places the shown children in cells of one fixed size, with spacing, row after row (or column after
/// column) from a start corner; the block of cells is aligned inside the padding by the child alignment.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private GridAxis startAxis = GridAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    /// <summary>The size every child gets.</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, value);
    }

    /// <summary>Gaps between columns (x) and between rows (y).</summary>
    public Vector2 Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Set(ref startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => Set(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Set(ref constraint, value);
    }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Set(ref constraintCount, value);
        }
    }

    protected override void CalculateMeasures(Axis axis, out float min, out float preferred, out float flexible)
    {
        var count = LayoutChildren.Count;
        flexible = 0f;
        if (axis == Axis.Horizontal)
        {
            int minColumns;
            int preferredColumns;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = CeilDiv(count, constraintCount);
                    break;
                default:
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            min = Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X;
            preferred = Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X;
            return;
        }
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(count, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                break;
            default:
                rows = CeilDiv(count, ColumnsThatFit(Rect.Width));
                break;
        }
        min = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        preferred = min;
    }

    protected override void SetChildrenAlongAxis(Axis axis)
    {
        // Both axes are placed in one go once the vertical call comes, as the cell a child lands in
        // depends on both counts.
        if (axis == Axis.Horizontal)
        {
            return;
        }
        var children = LayoutChildren;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }
        var size = Rect.Size;
        int cellsX;
        int cellsY;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = constraintCount;
                cellsY = count > cellsX ? CeilDiv(count, cellsX) : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = constraintCount;
                cellsX = count > cellsY ? CeilDiv(count, cellsY) : 1;
                break;
            default:
                cellsX = ColumnsThatFit(size.X);
                cellsY = RowsThatFit(size.Y);
                break;
        }

        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis;
        int actualCellsX;
        int actualCellsY;
        if (startAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellsX;
            actualCellsX = Math.Clamp(cellsX, 1, count);
            actualCellsY = Math.Clamp(cellsY, 1, CeilDiv(count, cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellsY;
            actualCellsY = Math.Clamp(cellsY, 1, count);
            actualCellsX = Math.Clamp(cellsX, 1, CeilDiv(count, cellsPerMainAxis));
        }

        var requiredX = actualCellsX * cellSize.X + (actualCellsX - 1) * spacing.X;
        var requiredY = actualCellsY * cellSize.Y + (actualCellsY - 1) * spacing.Y;
        var startX = GetStartOffset(Axis.Horizontal, requiredX);
        var startY = GetStartOffset(Axis.Vertical, requiredY);

        for (var i = 0; i < count; i++)
        {
            int column;
            int row;
            if (startAxis == GridAxis.Horizontal)
            {
                column = i % cellsPerMainAxis;
                row = i / cellsPerMainAxis;
            }
            else
            {
                column = i / cellsPerMainAxis;
                row = i % cellsPerMainAxis;
            }
            if (cornerX == 1)
            {
                column = actualCellsX - 1 - column;
            }
            if (cornerY == 1)
            {
                row = actualCellsY - 1 - row;
            }
            SetChildAlongAxis(children[i], Axis.Horizontal, startX + (cellSize.X + spacing.X) * column, cellSize.X);
            SetChildAlongAxis(children[i], Axis.Vertical, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }

    // In the flexible mode the number of rows follows from the width, so a new width is a new measure.
    protected override void OnOwnSizeChanged()
    {
        if (constraint == GridConstraint.Flexible)
        {
            Invalidate();
        }
        else
        {
            base.OnOwnSizeChanged();
        }
    }

    private int ColumnsThatFit(float width) =>
        cellSize.X + spacing.X <= 0f
            ? int.MaxValue
            : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));

    private int RowsThatFit(float height) =>
        cellSize.Y + spacing.Y <= 0f
            ? int.MaxValue
            : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));

    private static int CeilDiv(int value, int divisor) => divisor <= 0 ? value : (value + divisor - 1) / divisor;
}
