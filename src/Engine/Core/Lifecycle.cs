namespace Engine;

/// <summary>
/// Activation and deactivation of scene objects and the creation, enable and disable hooks they cause.
/// A batch (a subtree becoming active, a scene activating, an Instantiate) runs per component, in order of
/// (execution order, hierarchy pre-order, component order): creation then enable, before the next one.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the hooks that follow.</summary>
    public static void RefreshActivation(GameObject go)
    {
        // Pooled lists: objects taken from and returned to pools activate and deactivate every use.
        var activated = ListPool<GameObject>.Get();
        var deactivated = ListPool<GameObject>.Get();
        try
        {
            bool parentActive = go.Transform.Parent is { } p ? p.GameObject.ActiveInHierarchyFlag : RootCanBeActive(go);
            Recompute(go, parentActive, activated, deactivated);
            if (deactivated.Count > 0) RunDeactivation(deactivated);
            if (activated.Count > 0) RunActivation(activated);
        }
        finally
        {
            ListPool<GameObject>.Release(activated);
            ListPool<GameObject>.Release(deactivated);
        }
    }

    /// <summary>Activates every root of a scene that has just been built, as one batch.</summary>
    public static void ActivateScene(SceneData scene)
    {
        var activated = new List<GameObject>();
        var unused = new List<GameObject>();
        foreach (var root in scene.Roots.ToArray())
            Recompute(root, RootCanBeActive(root), activated, unused);
        if (activated.Count > 0) RunActivation(activated);
    }

    private static bool RootCanBeActive(GameObject root) =>
        (root.Flags & HideFlags.Template) == 0 && root.SceneData is { IsLoaded: true } && !root.IsDestroyed;

    private static void Recompute(GameObject go, bool parentActive, List<GameObject> activated, List<GameObject> deactivated)
    {
        bool now = parentActive && go.ActiveSelfFlag && !go.IsDestroyed;
        if (now != go.ActiveInHierarchyFlag)
        {
            go.ActiveInHierarchyFlag = now;
            (now ? activated : deactivated).Add(go);
        }
        foreach (var child in go.Transform.Children)
            Recompute(child.GameObject, now, activated, deactivated);
    }

    private static void RunActivation(List<GameObject> objects)
    {
        var batch = ListPool<(Component c, int order, int index)>.Get();
        try
        {
            int index = 0;
            foreach (var go in objects)
                foreach (var c in go.Components)
                    batch.Add((c, c.EngineExecutionOrder, index++));
            SortBatch(batch);
            foreach (var (c, _, _) in batch) Bring(c);
        }
        finally
        {
            ListPool<(Component c, int order, int index)>.Release(batch);
        }
    }

    // By (execution order, position). Short batches (an object from a pool) by insertion: List.Sort would
    // allocate a comparison delegate on every activation.
    private static void SortBatch(List<(Component c, int order, int index)> batch)
    {
        if (batch.Count > 32)
        {
            batch.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
            return;
        }
        for (int i = 1; i < batch.Count; i++)
        {
            var item = batch[i];
            int j = i - 1;
            while (j >= 0 && (batch[j].order > item.order || (batch[j].order == item.order && batch[j].index > item.index)))
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = item;
        }
    }

    /// <summary>Creation (once) then enable, if the component is still in a state to receive them.</summary>
    private static void Bring(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchyFlag) return;
        if (!c.EngineAwoken)
        {
            c.EngineAwoken = true;
            try { c.EngineAwake(); }
            catch (Exception e) { Debug.LogException(e, c); }
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchyFlag) return;
        }
        if (c.EnabledForLifecycle && !c.EngineEnableDelivered) DeliverEnable(c);
    }

    private static void RunDeactivation(List<GameObject> objects)
    {
        var components = ListPool<Component>.Get();
        try
        {
            foreach (var go in objects)
            {
                // A copy: a disable hook may add or remove components.
                components.Clear();
                components.AddRange(go.Components);
                foreach (var c in components)
                {
                    if (c is MonoBehaviour mb) RoutineScheduler.StopAll(mb);
                    if (c.EngineEnableDelivered) DeliverDisable(c);
                }
            }
        }
        finally
        {
            ListPool<Component>.Release(components);
        }
    }

    public static void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchyFlag) return;
        Bring(c);
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.EngineAwoken || !b.GameObject.ActiveInHierarchyFlag) return;
        if (b.EnabledForLifecycle && !b.EngineEnableDelivered) DeliverEnable(b);
        else if (!b.EnabledForLifecycle && b.EngineEnableDelivered) DeliverDisable(b);
    }

    private static void DeliverEnable(Component c)
    {
        c.EngineEnableDelivered = true;
        if (c is MonoBehaviour mb && !mb.EngineStarted) StartQueue.Enqueue(mb);
        try { c.EngineEnable(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    internal static void DeliverDisable(Component c)
    {
        c.EngineEnableDelivered = false;
        try { c.EngineDisable(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    /// <summary>Runs an engine hook; an exception is logged and ends only that hook.</summary>
    internal static void Guard(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }
}
