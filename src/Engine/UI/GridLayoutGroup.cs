/*
 * Places children in a grid of equal cells, whatever sizes the children themselves ask for. Each
 * axis is handled in turn, 0 for width and 1 for height: CalculateAxis reports the room the grid
 * wants, and SetChildren writes the child rects. The order matters, since in flexible mode the row
 * count comes from the group's actual width, which must be settled before the height is measured.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>Lays children out in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// SetChildren does arithmetic on these values: value % 2 is 1 for the right corners and value
    /// / 2 is 1 for the lower ones, so the order must stay.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100, 100), _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public Corner startCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public Axis startAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Kept at 1 or more because both passes divide by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    protected override void CalculateAxis(int axis)
    {
        var n = rectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case Constraint.FixedColumnCount: minColumns = preferredColumns = _constraintCount; break;
                // The 0.001 keeps a float error just above a whole number from adding a column: 6
                // children in 3 rows give 1.999, rounded up to 2.
                case Constraint.FixedRowCount: minColumns = preferredColumns = (int)Math.Ceiling(n / (float)_constraintCount - 0.001f); break;
                // Without a fixed count the grid can shrink to one column but prefers a
                // near-square shape: 10 children ask for 4 columns.
                default: minColumns = 1; preferredColumns = (int)Math.Ceiling(Math.Sqrt(n)); break;
            }
            // Each column counts a cell and a gap, then the last gap comes off: 3 columns of 100
            // with spacing 10 need 320 plus padding.
            SetLayoutInputForAxis(
                padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
                padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1, 0);
        }
        else
        {
            int minRows;
            switch (_constraint)
            {
                case Constraint.FixedColumnCount: minRows = (int)Math.Ceiling(n / (float)_constraintCount - 0.001f); break;
                case Constraint.FixedRowCount: minRows = _constraintCount; break;
                default:
                    var width = rectTransform.rect.width;
                    // One gap is added to the width because n cells have only n - 1 gaps: 320
                    // without padding gives 330 / 110 = 3 columns, where 320 / 110 would give 2.
                    var cellCountX = Math.Max(1, (int)Math.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                    minRows = (int)Math.Ceiling(n / (float)cellCountX);
                    break;
            }
            var minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
            SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
        }
    }

    protected override void SetChildren(int axis)
    {
        // Both axes are placed in the vertical pass, once widths are final.
        if (axis == 0)
        {
            foreach (var c in rectChildren)
            {
                c.anchorMin = new Vector2(0, 1); c.anchorMax = new Vector2(0, 1);
                c.sizeDelta = _cellSize;
            }
            return;
        }
        var n = rectChildren.Count;
        var r = rectTransform.rect;
        int cellCountX, cellCountY;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            cellCountY = n > cellCountX ? n / cellCountX + (n % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = n > cellCountY ? n / cellCountY + (n % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less can't be used as a divisor, so the count is left unbounded
            // and the clamps below cut it to the number of children.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)Math.Floor((r.width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)Math.Floor((r.height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only columns in use, so that alignment moves the occupied block: 2 children
            // where 5 columns fit give 2.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)Math.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)Math.Ceiling(n / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (_startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors the index within the used cells: with 3 columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
