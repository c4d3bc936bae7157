/*
 * Arranges child rectangles in a row, a column or a grid. LayoutGroup supplies the child list, the
 * stored totals and the placement arithmetic. The row and column groups only choose the axis and
 * direction flags for CalcAlongAxis, which sums up sizes, and SetChildrenAlongAxis, which hands
 * out the space; the grid works from its cell size instead. For each axis the input step must run
 * before the set step, and the horizontal axis comes first, because it refills the child list and
 * because heights may depend on the widths it sets.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: the active, non-ignoring child rectangles in child order, padding, child
/// alignment, and the group's own min/preferred/flexible sizes for an enclosing layout.
/// Children are anchored to the group's top-left corner and placed from there.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] internal RectOffset _padding;
    [SerializeField] internal TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Filled by CalculateLayoutInputHorizontal and read by the other layout steps of the same
    /// pass, so its order and content stay fixed until the next horizontal input step.
    /// </summary>
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset Padding { get => _padding; set => _padding = value; }
    public TextAnchor ChildAlignment { get => _childAlignment; set => _childAlignment = value; }

    protected List<RectTransform> RectChildren => _rectChildren;

    protected new RectTransform RectTransform => (RectTransform)Transform;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rt || !rt.GameObject.ActiveInHierarchy) continue;
            bool ignore = false;
            foreach (var c in rt.GameObject.Components)
                if (c is ILayoutIgnorer { IgnoreLayout: true } && c is Behaviour { IsActiveAndEnabled: true }) ignore = true;
            if (!ignore) _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    /// <summary>
    /// LayoutUtility lets a higher priority override a lower one and takes the larger value among
    /// equals, so another element on this object with a priority above 0 replaces the group's own
    /// sizes wherever it reports a non-negative value.
    /// </summary>
    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => RectTransform.Get(_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(_totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(_totalFlexible, axis);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin = RectTransform.Set(_totalMin, axis, min);
        _totalPreferred = RectTransform.Set(_totalPreferred, axis, preferred);
        _totalFlexible = RectTransform.Set(_totalFlexible, axis, flexible);
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts inside the padding, after alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = RectTransform.Get(RectTransform.Rect.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the group's left (x) or top (y) edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        var anchorMin = rect._anchorMin;
        var anchorMax = rect._anchorMax;
        var sizeDelta = rect._sizeDelta;
        float anchor = axis == 0 ? 0f : 1f;
        anchorMin = RectTransform.Set(anchorMin, axis, anchor);
        anchorMax = RectTransform.Set(anchorMax, axis, anchor);
        // Both anchors now sit on one point, so the parent's size adds nothing and the size delta
        // is the child's full size. Without a given size the current delta is kept.
        float s = size ?? RectTransform.Get(sizeDelta, axis);
        sizeDelta = RectTransform.Set(sizeDelta, axis, s);
        float p = RectTransform.Get(rect._pivot, axis);
        float anchored = axis == 0 ? pos + s * p : -pos - s * (1f - p);
        var ap = RectTransform.Set(rect._anchoredPosition, axis, anchored);
        // Skips the write when the stored fields already hold the result, which saves the
        // recursive update of the rectangles below on a pass that changes nothing.
        if (anchorMin == rect._anchorMin && anchorMax == rect._anchorMax && sizeDelta == rect._sizeDelta && ap == rect._anchoredPosition) return;
        rect.Sync();
        rect._anchorMin = anchorMin;
        rect._anchorMax = anchorMax;
        rect._sizeDelta = sizeDelta;
        rect._anchoredPosition = ap;
        // Clears the synced flag first, so the rectangle and local position are derived from the
        // fields just written, then brings the rectangles below up to date.
        rect.ForceUpdateRectTransforms();
    }

    /// <summary>
    /// Registration is what makes RebuildDirty find this group: it climbs from each registered
    /// controller to the topmost ancestor with an active controller and lays out from there.
    /// </summary>
    internal override void UIEnable()
    {
        LayoutRebuilder.Controllers.Add(this);
        UISystem.Ensure();
    }

    internal override void UIDisable() => LayoutRebuilder.Controllers.Remove(this);
}

/// <summary>Shared logic of the horizontal and vertical groups: one row or column with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] internal float _spacing;
    [SerializeField] internal bool _childForceExpandWidth = true;
    [SerializeField] internal bool _childForceExpandHeight = true;
    [SerializeField] internal bool _childControlWidth = true;
    [SerializeField] internal bool _childControlHeight = true;
    [SerializeField] internal bool _reverseArrangement;

    public float Spacing { get => _spacing; set => _spacing = value; }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => _childForceExpandWidth = value; }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => _childForceExpandHeight = value; }
    public bool ChildControlWidth { get => _childControlWidth; set => _childControlWidth = value; }
    public bool ChildControlHeight { get => _childControlHeight; set => _childControlHeight = value; }
    public bool ReverseArrangement { get => _reverseArrangement; set => _reverseArrangement = value; }

    /// <summary>
    /// Computes the group's min, preferred and flexible size on one axis and stores them for
    /// SetChildrenAlongAxis and for an enclosing layout. Both sizes start from the padding, so a
    /// group without children reports just its padding.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis runs across the line of children: the width of a column (isVertical,
        // axis 0) or the height of a row (not isVertical, axis 1). Across the line the largest
        // child decides; along it the children add up.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, so the one after the last is taken off. Padding
        // 20, spacing 10 and preferred sizes 50 and 70 give 20 + 60 + 80 - 10 = 150. An empty
        // group added no gap and must not lose one.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred at or above min, which the interpolation between the two in
        // SetChildrenAlongAxis relies on.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Hands out the group's current size on one axis. It reads the totals CalcAlongAxis stored for
    /// the same axis and the child list of this pass, so it must run after both are up to date.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Get(RectTransform.Rect.Size, axis);
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? _padding.Horizontal : _padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A child with a flexible size fills the space inside the padding, while another
                // stops at its preferred size. In a group of 200 with padding 20, a child that
                // prefers 50 gets 180 if flexible and 50 if not.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : Math.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - RectTransform.Get(child._sizeDelta, axis)) * alignmentOnAxis);
            }
            return;
        }

        float pos = axis == 0 ? _padding.Left : _padding.Top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child to take the surplus, the whole line is shifted by the
            // alignment. The stored total includes the padding and GetStartOffset adds it again,
            // so it is subtracted here.
            if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? _padding.Horizontal : _padding.Vertical));
            else itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Tells how far the children can grow from min towards preferred: 0 at or below the total
        // min, 1 at or above the total preferred. Size 100 between totals 80 and 160 gives 0.25,
        // so a child with min 40 and preferred 80 gets 50. Equal totals are left out because they
        // would divide by zero.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int i = 0; i < count; i++)
        {
            // Reversing changes only which child comes next; positions still run from the left or
            // top edge. The branch across the line above does not depend on child order.
            var child = children[_reverseArrangement ? count - 1 - i : i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - RectTransform.Get(child._sizeDelta, axis)) * alignmentOnAxis);
            // Advances by the slot size, not by the child's own size, so uncontrolled children
            // that got a share of the surplus stay spread out.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// Gives the three sizes both passes work with. They must come from the same rule in both, or
    /// the stored totals would not match the space handed out.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // An uncontrolled child is taken at its current size delta for both min and preferred,
            // so it neither shrinks nor grows by interpolation.
            min = RectTransform.Get(child._sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Also applies to uncontrolled children: their slot then takes a share of the surplus
        // although their rectangle keeps its size. A larger flexible size reported by the child is
        // kept.
        if (forceExpand) flexible = Math.Max(flexible, 1f);
    }
}

/// <summary>Lays the children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Must come first: it refills RectChildren, which CalcAlongAxis reads. The vertical step
        // reuses that list.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays the children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Axis 0 runs across a column, so after the child list is refilled the widest child sets the
    /// group's width, while the heights add up in the vertical step.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Lays the children out in cells of a fixed size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numeric order matters: SetCells reads the value modulo 2 as right and the value divided
    /// by 2 as bottom, so LowerRight (3) yields 1 and 1.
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
    /// Held at 1 or more because the layout steps divide the child count by it.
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
                // The small deduction keeps a rounding error just above a whole number from adding
                // a column. Seven children in 3 rows give 2.333 and so 3 columns; six give exactly
                // 2.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of about 3.16, so 4
                // columns. The minimum stays one column, since the rows can wrap.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column counts one cell and one gap, and the last gap is taken off: 3 columns of 100
        // with spacing 10 and padding 20 need 20 + 330 - 10 = 340. The flexible size of -1 is
        // skipped by LayoutUtility as no opinion.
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
            // Relies on the width already set by the horizontal step, because the number of cells
            // that fit decides how many rows are needed.
            float width = RectTransform.Rect.Width;
            // One spacing is added because n cells have only n - 1 gaps, and the tolerance lets an
            // exact fit count. Width 340 with padding 20, cells of 100 and spacing 10 gives 330 /
            // 110 = 3 columns, so 7 children need 3 rows.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - _padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = _padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    /// <summary>
    /// Works out the whole grid on both calls but writes only the given axis, since a child's
    /// column and row both follow from the same index and cell counts.
    /// </summary>
    private void SetCells(int axis)
    {
        var size = RectTransform.Rect.Size;
        int n = RectChildren.Count;
        // An empty group must stop here: the clamps below use the child count as upper bound, and
        // Math.Clamp throws when that is under 1.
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
            // A cell step of zero or less cannot be divided into the width, so the count is
            // treated as unlimited and cut down to the children present by the clamps below.
            cellsX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - _padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellsY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - _padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPrimary, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPrimary = cellsX;
            // Counts the columns really occupied, so alignment and mirroring ignore empty ones: 3
            // children in a grid of 4 columns use 3. The wrap length itself stays in cellsPrimary.
            actualX = Math.Clamp(cellsX, 1, n);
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
            // The index fills the start axis first and wraps after cellsPrimary cells. With a wrap
            // length of 3, index 5 lands in column 2, row 1 when starting horizontally and in
            // column 1, row 2 when starting vertically.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPrimary; py = i / cellsPrimary; }
            else { px = i / cellsPrimary; py = i % cellsPrimary; }
            // Mirrors the column within the occupied block for a right-hand start corner: with 3
            // columns, column 0 becomes 2. Rows are mirrored the same way for a lower corner.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Children get the cell size whatever sizes their own layout elements report.
            if (axis == 0) SetChildAlongAxis(RectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            else SetChildAlongAxis(RectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
