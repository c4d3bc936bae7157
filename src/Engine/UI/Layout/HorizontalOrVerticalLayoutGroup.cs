/*
 * Measures and places children in a single line for either direction. CalcAlongAxis adds up the
 * children's sizes and stores the totals, which SetChildrenAlongAxis reads back to share out the
 * real size, so it must run first for the same axis. Both treat the stacking axis and the axis
 * across it differently, and both take child sizes from GetChildSizes, so measuring and placing
 * agree.
 */
namespace Engine.UI;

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

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True for the axis across the line: axis 0 of a vertical group or axis 1 of a horizontal
        // one.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the line children share the same span, so the largest one decides; along
                // it the sizes add up.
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
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a spacing after each child, including the last.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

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
                // A flexible child may fill the space while others stop at their preferred size:
                // with 200 inside the padding, a minimum of 50 and a preferred 120, the result is
                // 200 or 120.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : Math.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                // A child whose size is not controlled is only moved, by its alignment share of
                // the leftover: 200 available, 80 wide and alignment 0.5 shift it by 60.
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - RectTransform.Get(child._sizeDelta, axis)) * alignmentOnAxis);
            }
            return;
        }

        float pos = axis == 0 ? _padding.Left : _padding.Top;
        float itemFlexibleMultiplier = 0f;
        // Room beyond the preferred total goes to flexible children in proportion: 200 extra over
        // a flexible total of 2 gives 100 per unit. With no flexible child the whole line is
        // aligned instead.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? _padding.Horizontal : _padding.Vertical));
            else itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Skipping equal totals avoids dividing by zero. Otherwise children shrink evenly between
        // preferred and minimum: totals of 100 and 300 in a size of 200 give 0.5, so a child with
        // 20 and 60 gets 40.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int i = 0; i < count; i++)
        {
            // Reversing changes only the order of the children; positions still advance from the
            // left or top.
            var child = children[_reverseArrangement ? count - 1 - i : i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - RectTransform.Get(child._sizeDelta, axis)) * alignmentOnAxis);
            // Advances by the computed slot, even when the child kept a different size of its own.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // An uncontrolled child is rigid: its current size serves as both minimum and
            // preferred.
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
        // Applies to uncontrolled children too, so their slots grow although they do not.
        if (forceExpand) flexible = Math.Max(flexible, 1f);
    }
}
