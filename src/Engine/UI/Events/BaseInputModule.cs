namespace Engine.EventSystems;

/// <summary>Turns device input into UI events for the event system on its object.</summary>
[RequireComponent(typeof(EventSystem))]
public abstract class BaseInputModule : UIBehaviour
{
    protected readonly List<RaycastResult> RaycastResultCache = new();

    protected EventSystem EventSystem => GetComponent<EventSystem>()!;

    public abstract void Process();

    public virtual void UpdateModule() { }
    public virtual void ActivateModule() { }
    public virtual void DeactivateModule() { }
    public virtual bool IsModuleSupported() => true;
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        foreach (var c in candidates)
            if (c.GameObject is not null) return c;
        return default;
    }

    /// <summary>The nearest object that is an ancestor of (or is) both.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t1 = a.Transform; t1 is not null; t1 = t1.Parent)
            for (var t2 = b.Transform; t2 is not null; t2 = t2.Parent)
                if (ReferenceEquals(t1, t2)) return t1.GameObject;
        return null;
    }

    /// <summary>
    /// Moves the pointer's hover to <paramref name="newEnterTarget"/>: exit goes to each object left (from the
    /// old target up to the common ancestor), enter to each newly entered one (from the new target up).
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnterTarget)
    {
        if (newEnterTarget is null || data.PointerEnter is null || !data.PointerEnter.IsLive())
        {
            if (data.Hovered.Count > 0)
            {
                var left = data.Hovered.ToArray();
                data.Hovered.Clear();
                foreach (var h in left) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            }
            // A destroyed hover target has no ancestors left to leave: enter starts afresh.
            data.PointerEnter = null;
            if (newEnterTarget is null || !newEnterTarget.IsLive()) return;
        }
        if (ReferenceEquals(data.PointerEnter, newEnterTarget)) return;
        var commonRoot = FindCommonRoot(data.PointerEnter, newEnterTarget);
        if (data.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && ReferenceEquals(t.GameObject, commonRoot)) break;
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnterTarget;
        var entered = _scratch;
        entered.Clear();
        for (var t = newEnterTarget.Transform; t is not null; t = t.Parent)
        {
            if (commonRoot is not null && ReferenceEquals(t.GameObject, commonRoot)) break;
            entered.Add(t.GameObject);
        }
        // Copied out: an enter handler may move the pointer's hover again (and reuse the scratch list).
        var targets = entered.Count == 0 ? [] : entered.ToArray();
        entered.Clear();
        foreach (var go in targets)
        {
            if (!go.IsLive()) continue;
            ExecuteEvents.Execute(go, data, ExecuteEvents.PointerEnterHandler);
            if (!data.Hovered.Contains(go)) data.Hovered.Add(go);
        }
    }

    private readonly List<GameObject> _scratch = new();

    internal override void UIEnable() => UISystem.Ensure();
}
