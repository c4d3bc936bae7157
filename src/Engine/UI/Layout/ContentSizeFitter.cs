/*
 * Resizes its own rectangle, one axis at a time, to a size LayoutUtility reads from the layout
 * elements on the same object; while enabled it is listed in LayoutRebuilder.Controllers, from
 * which the layout pass finds its roots.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [SerializeField] internal FitMode _horizontalFit;
    [SerializeField] internal FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => _horizontalFit = value; }
    public FitMode VerticalFit { get => _verticalFit; set => _verticalFit = value; }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        // If no active element reports a size of zero or more, this is 0 and the rectangle
        // collapses on that axis.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    internal override void UIEnable()
    {
        LayoutRebuilder.Controllers.Add(this);
        UISystem.Ensure();
    }

    internal override void UIDisable() => LayoutRebuilder.Controllers.Remove(this);
}
