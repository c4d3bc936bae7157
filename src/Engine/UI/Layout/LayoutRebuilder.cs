namespace Engine.UI;

/// <summary>
/// Runs the layout pass: per root of controlled rectangles, layout inputs bottom-up then controllers
/// top-down, first horizontally, then vertically (heights may depend on widths). The canvas update runs it
/// for every active layout controller before raycasts and drawing.
/// </summary>
public static class LayoutRebuilder
{
    internal static readonly List<Component> Controllers = new();
    private static bool s_rebuilding;

    static LayoutRebuilder() => EngineLoop.ResetHooks += ResetState;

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
