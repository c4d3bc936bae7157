/*
 * Gathers the children a layout group arranges, keeps the group's sizes per axis and turns edge
 * distances into anchored positions. LayoutRebuilder drives a group in a fixed order: horizontal
 * inputs, SetLayoutHorizontal, vertical inputs, SetLayoutVertical. The horizontal input step
 * refills the shared child list that the later steps read. A derived class then stores its totals
 * through SetLayoutInputForAxis and places children with GetStartOffset and SetChildAlongAxis.
 * While enabled, the group is registered in LayoutRebuilder.Controllers, from which the rebuilder
 * finds the roots to lay out.
 */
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

    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset Padding { get => _padding; set => _padding = value; }
    public TextAnchor ChildAlignment { get => _childAlignment; set => _childAlignment = value; }

    protected List<RectTransform> RectChildren => _rectChildren;

    protected new RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// Rebuilds the child list from scratch, so children added, removed or deactivated since the
    /// last pass are picked up. An override must call this before it reads RectChildren; the
    /// vertical step does not refill the list.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rt || !rt.GameObject.ActiveInHierarchy) continue;
            bool ignore = false;
            // An ignorer counts only while it is itself active and enabled, so disabling that
            // component brings the child back into the layout.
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
    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => RectTransform.Get(_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(_totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(_totalFlexible, axis);

    /// <summary>
    /// Replaces one component of each stored total, so the widths from the horizontal step survive
    /// when the vertical step stores heights.
    /// </summary>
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
        // Negative when the content is larger than the group; centre or end alignment then moves
        // the start before the padding edge. With size 200, padding 10 + 10 and content 100, the
        // surplus is 80 and centred content starts at 10 + 40 = 50.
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
        float s = size ?? RectTransform.Get(sizeDelta, axis);
        sizeDelta = RectTransform.Set(sizeDelta, axis, s);
        float p = RectTransform.Get(rect._pivot, axis);
        // The local y axis points up while pos counts down from the top, hence the negated form
        // for axis 1. With pos 10, size 40 and pivot 0.5 this gives 30 on x and -30 on y.
        float anchored = axis == 0 ? pos + s * p : -pos - s * (1f - p);
        var ap = RectTransform.Set(rect._anchoredPosition, axis, anchored);
        if (anchorMin == rect._anchorMin && anchorMax == rect._anchorMax && sizeDelta == rect._sizeDelta && ap == rect._anchoredPosition) return;
        rect.Sync();
        rect._anchorMin = anchorMin;
        rect._anchorMax = anchorMax;
        rect._sizeDelta = sizeDelta;
        rect._anchoredPosition = ap;
        rect.ForceUpdateRectTransforms();
    }

    internal override void UIEnable()
    {
        LayoutRebuilder.Controllers.Add(this);
        UISystem.Ensure();
    }

    internal override void UIDisable() => LayoutRebuilder.Controllers.Remove(this);
}
