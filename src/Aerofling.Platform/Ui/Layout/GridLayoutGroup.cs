/*
 * Computes a grid's size needs from its child count and fixed cell size, then positions the
 * children cell by cell. CalculateInput turns the constraint into column and row counts, and
 * SetChildren works the counts out again from the rect's actual size. The horizontal pass of
 * SetChildren applies sizes and the vertical pass sets both coordinates. With a flexible
 * constraint the row count is derived from the rect's width, so the width has to be settled before
 * the vertical input is calculated.
 */
using System.Numerics;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Places children in cells of a fixed size, filling rows (or columns) from a start corner; the
/// column or row count is flexible (as many as fit) or fixed.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    /// <summary>Fill rows first (horizontal) or columns first (vertical).</summary>
    public GridAxis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // Kept at 1 or more because the row and column counts are found by dividing by it.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    protected override void CalculateInput(int axis)
    {
        int count = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up so that a partly filled column counts: 7 children in 3 rows give
                    // 2.33 and so 3 columns. The small subtraction keeps rounding error from
                    // adding a column when the division is exact.
                    minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                    break;
                default:
                    // A flexible grid can shrink to one column but prefers a roughly square shape:
                    // 10 children ask for 4 columns.
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            // Each column brings one gap, and the last gap is taken off again: 3 columns of 100
            // with spacing 10 need 330 - 10 = 320, plus padding.
            SetLayoutInputForAxis(
                Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
                Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
                -1, 0);
        }
        else
        {
            int minRows;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                    break;
                case GridConstraint.FixedRowCount:
                    minRows = _constraintCount;
                    break;
                default:
                    float width = RectTransform.Size.X;
                    // One spacing is added to the width because the last column needs no gap after
                    // it. A width of 320 without padding, with cells of 100 and spacing 10, gives
                    // 330 / 110 = 3 columns, and 7 children then need 3 rows. The 0.001 guards an
                    // exact fit against rounding down.
                    int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                    minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                    break;
            }
            float minSpace = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
            // Minimum and preferred height are the same, since the number of rows is already
            // decided by now.
            SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
        }
    }

    protected override void SetChildren(int axis)
    {
        // Both axes depend on the final size, so cells are placed in the vertical pass.
        if (axis == 0)
        {
            // Sizes only; positions of both axes follow in the vertical pass.
            for (int i = 0; i < Children.Count; i++)
                Children[i].SetAnchorsAndSize(new Vector2(0, 1), new Vector2(0, 1), _cellSize);
            return;
        }

        var size = RectTransform.Size;
        int count = Children.Count;
        int cellCountX, cellCountY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1
            // more for the remainder.
            cellCountY = count > cellCountX ? count / cellCountX + (count % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less would break the division, so the count is left unlimited here
            // and is cut down to what the children need further on.
            cellCountX = _cellSize.X + _spacing.X <= 0
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        // Splits the corner's numeric value into a right flag (value % 2) and a lower flag (value
        // / 2): LowerLeft is 2, which gives 0 and 1.
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Limits the counts to cells in use, so alignment works on the visible block. If 5
            // columns fit but there are 2 children, the block is 2 columns wide.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }

        var required = new Vector2(
            actualCellCountX * _cellSize.X + (actualCellCountX - 1) * _spacing.X,
            actualCellCountY * _cellSize.Y + (actualCellCountY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        for (int i = 0; i < count; i++)
        {
            int posX, posY;
            if (_startAxis == GridAxis.Horizontal)
            {
                // Index 4 with 3 cells per row lands in column 1 of row 1, both counted from 0.
                posX = i % cellsPerMainAxis;
                posY = i / cellsPerMainAxis;
            }
            else
            {
                posX = i / cellsPerMainAxis;
                posY = i % cellsPerMainAxis;
            }
            // Starting from the right or the bottom mirrors the position within the used block: in
            // 3 columns, column 0 becomes 2.
            if (cornerX == 1) posX = actualCellCountX - 1 - posX;
            if (cornerY == 1) posY = actualCellCountY - 1 - posY;
            var child = Children[i];
            // Both coordinates are set in this pass, with the cell size plus one spacing as the
            // step from cell to cell.
            SetChildAlongAxis(child, 0, start.X + (_cellSize.X + _spacing.X) * posX, _cellSize.X);
            SetChildAlongAxis(child, 1, start.Y + (_cellSize.Y + _spacing.Y) * posY, _cellSize.Y);
        }
    }
}
