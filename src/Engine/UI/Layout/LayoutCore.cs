using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A component that reports layout sizes; negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>A component that sets rect transforms during the layout pass.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Controls the rectangles of its object's children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>Controls its own object's rectangle.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Excludes an object from its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Space kept free inside a layout group's rectangle, in pixels.</summary>
[Serializable]
public struct RectOffset
{
    public int Left, Right, Top, Bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}

/// <summary>Reads the combined layout sizes of an object's layout elements (highest priority wins).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0f);
    public static float GetPreferredWidth(RectTransform rect) => Math.Max(GetMinWidth(rect), Get(rect, static e => e.PreferredWidth, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0f);
    public static float GetPreferredHeight(RectTransform rect) => Math.Max(GetMinHeight(rect), Get(rect, static e => e.PreferredHeight, 0f));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0f);

    public static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        foreach (var c in rect.GameObject.Components)
        {
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            int priority = e.LayoutPriority;
            if (priority < bestPriority) continue;
            float v = property(e);
            if (v < 0f) continue;
            if (priority > bestPriority) { best = v; bestPriority = priority; }
            else if (v > best) best = v;
        }
        return best;
    }
}

/// <summary>Overrides the layout sizes of its object and can take it out of its parent's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] internal bool _ignoreLayout;
    [SerializeField] internal float _minWidth = -1f;
    [SerializeField] internal float _minHeight = -1f;
    [SerializeField] internal float _preferredWidth = -1f;
    [SerializeField] internal float _preferredHeight = -1f;
    [SerializeField] internal float _flexibleWidth = -1f;
    [SerializeField] internal float _flexibleHeight = -1f;
    [SerializeField] internal int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set => _ignoreLayout = value; }
    public float MinWidth { get => _minWidth; set => _minWidth = value; }
    public float MinHeight { get => _minHeight; set => _minHeight = value; }
    public float PreferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    public float PreferredHeight { get => _preferredHeight; set => _preferredHeight = value; }
    public float FlexibleWidth { get => _flexibleWidth; set => _flexibleWidth = value; }
    public float FlexibleHeight { get => _flexibleHeight; set => _flexibleHeight = value; }
    public int LayoutPriority { get => _layoutPriority; set => _layoutPriority = value; }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>
/// Runs the layout pass: per root of controlled rectangles, layout inputs bottom-up then controllers
/// top-down, first horizontally, then vertically (heights may depend on widths). The canvas update runs it
/// for every active layout controller before raycasts and drawing.
/// </summary>
public static class LayoutRebuilder
{
    internal static readonly List<Component> Controllers = new();
    private static bool s_rebuilding;

    internal static bool IsRebuilding => s_rebuilding;

    internal static void ResetState()
    {
        Controllers.Clear();
        s_rebuilding = false;
    }

    /// <summary>Asks for a layout pass over the rectangle's layout root at the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        // Every canvas update lays out all controlled rectangles; nothing to record.
    }

    /// <summary>Lays out the rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (s_rebuilding) return;
        s_rebuilding = true;
        try
        {
            CalculateInputs(layoutRoot, 0);
            SetLayouts(layoutRoot, 0);
            CalculateInputs(layoutRoot, 1);
            SetLayouts(layoutRoot, 1);
        }
        finally
        {
            s_rebuilding = false;
        }
    }

    internal static void RebuildDirty()
    {
        if (Controllers.Count == 0) return;
        var roots = new List<RectTransform>();
        foreach (var c in Controllers.ToArray())
        {
            if (c.IsDestroyed || c.Transform is not RectTransform rt) continue;
            var root = rt;
            for (var t = rt.Parent; t is not null; t = t.Parent)
                if (t is RectTransform prt && HasController(prt)) root = prt;
            if (!roots.Contains(root)) roots.Add(root);
        }
        foreach (var r in roots)
        {
            if (r.GameObject.ActiveInHierarchy) ForceRebuildLayoutImmediate(r);
        }
    }

    private static bool HasController(RectTransform rt)
    {
        foreach (var c in rt.GameObject.Components)
            if (c is ILayoutController && c is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static void CalculateInputs(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        foreach (var child in rt.Children)
            if (child is RectTransform crt) CalculateInputs(crt, axis);
        foreach (var c in rt.GameObject.Components.ToArray())
        {
            if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void SetLayouts(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        // Self controllers first, so a group lays out children inside its final size.
        foreach (var c in rt.GameObject.Components.ToArray())
            if (c is ILayoutSelfController sc && c is Behaviour { IsActiveAndEnabled: true }) Set(sc, axis);
        foreach (var c in rt.GameObject.Components.ToArray())
            if (c is ILayoutController lc && c is not ILayoutSelfController && c is Behaviour { IsActiveAndEnabled: true }) Set(lc, axis);
        foreach (var child in rt.Children.ToArray())
            if (child is RectTransform crt) SetLayouts(crt, axis);
    }

    private static void Set(ILayoutController c, int axis)
    {
        if (axis == 0) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }
}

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
