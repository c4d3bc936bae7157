/*
 * Arranges children in equal cells in two stages per axis. The CalculateLayoutInput methods report
 * how much room the grid wants, and SetCells then derives the column and row counts from the
 * actual rectangle and positions the children. Both SetLayout methods share SetCells, which
 * repeats the whole cell calculation but writes only the requested axis. The horizontal stage has
 * to come first, because a flexible grid derives its row count from the final width.
 */
namespace Engine.UI;

/// <summary>Lays the children out in cells of a fixed size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetCells reads the value modulo 2 as right and the value divided by 2 as
    /// lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] internal Corner _startCorner;
    [SerializeField] internal Axis _startAxis;
    [SerializeField] internal Vector2 _cellSize = new(100f, 100f);
    [SerializeField] internal Vector2 _spacing;
    [SerializeField] internal Constraint _constraint;
    [SerializeField] internal int _constraintCount = 2;

    public Corner StartCorner { get => _startCorner; set => _startCorner = value; }
    public Axis StartAxis { get => _startAxis; set => _startAxis = value; }
    public Vector2 CellSize { get => _cellSize; set => _cellSize = value; }
    public Vector2 Spacing { get => _spacing; set => _spacing = value; }
    public Constraint ConstraintMode { get => _constraint; set => _constraint = value; }
    /// <summary>
    /// Kept at 1 or more because the child count is divided by it.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Subtracting 0.001 stops a rounding error from adding a column: 6 children in 3
                // rows give 2 columns, 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // There is one gap fewer than there are columns, so one spacing is taken off: 3 columns of
        // 100 with spacing 10 need 320 plus padding. The flexible size of -1 means no opinion.
        SetLayoutInputForAxis(
            _padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            _padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = RectTransform.Rect.Width;
            // Adding one spacing makes up for the last column having no gap: a width of 320
            // without padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001
            // keeps an exact fit from rounding down.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - _padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = _padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var size = RectTransform.Rect.Size;
        int n = RectChildren.Count;
        if (n == 0) return;
        int cellsX, cellsY;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            cellsY = n > cellsX ? (int)MathF.Ceiling(n / (float)cellsX) : 1;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            cellsX = n > cellsY ? (int)MathF.Ceiling(n / (float)cellsY) : 1;
        }
        else
        {
            // A cell step of zero or less cannot be divided by meaningfully, so the count becomes
            // unlimited and is clamped to the children further down.
            cellsX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - _padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellsY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - _padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPrimary, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPrimary = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            // Counts only the rows in use, so alignment works on the occupied block: 7 children in
            // 3 columns use at most 3 rows.
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)cellsPrimary));
        }
        else
        {
            cellsPrimary = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)cellsPrimary));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 cells per line, child 4 lands in column 1, row 1 when filling horizontally.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPrimary; py = i / cellsPrimary; }
            else { px = i / cellsPrimary; py = i % cellsPrimary; }
            // Mirrors the index inside the occupied block, so filling starts from the right or
            // lower edge.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            if (axis == 0) SetChildAlongAxis(RectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            else SetChildAlongAxis(RectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
