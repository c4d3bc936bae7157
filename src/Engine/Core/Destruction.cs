/*
 * Queues objects for destruction and carries it out. Destroy puts an object in the pending list
 * or, with a delay, in the timed list; RunDeferred moves due timed entries to the pending list and
 * then empties it through DestroyImmediate. DestroyImmediate picks the teardown by kind of object.
 * For scene objects and components, routines stop first, then disable and destruction hooks run,
 * and only then is the object marked destroyed.
 */
namespace Engine;

/// <summary>
/// Destroying objects: deferred to the end of the frame (or a delay in scaled seconds), or at once.
/// Destroying a scene object deactivates it (disable hooks), runs the destruction hooks of its components
/// and of its children's, and ends its liveness.
/// </summary>
internal static class Destruction
{
    /// <summary>
    /// PendingDestroy is set while an object waits here, which keeps it from being queued twice.
    /// </summary>
    private static readonly List<EngineObject> s_pending = new();
    /// <summary>
    /// An object may have several entries here; the first to fall due destroys it and the later
    /// ones then do nothing.
    /// </summary>
    private static readonly List<(EngineObject obj, double at)> s_timed = new();

    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform)
        {
            Debug.LogError("A transform cannot be destroyed on its own; destroy its scene object instead.", obj);
            return;
        }
        if (delay > 0f)
        {
            s_timed.Add((obj, Time.TimeAsDouble + delay));
            return;
        }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        s_pending.Add(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            // Must come before the Component case, which would also match a transform.
            case Transform t:
                Debug.LogError("A transform cannot be destroyed on its own; destroy its scene object instead.", t);
                return;
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case ScriptableObject so:
                AssetLifecycle.Destroy(so);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    public static void RunDeferred()
    {
        if (s_timed.Count > 0)
        {
            double now = Time.TimeAsDouble;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. The
            // small tolerance absorbs rounding: at time 2.0 an entry due at 2.0000005 already
            // counts.
            for (int i = s_timed.Count - 1; i >= 0; i--)
            {
                if (s_timed[i].at <= now + 1e-6)
                {
                    var o = s_timed[i].obj;
                    s_timed.RemoveAt(i);
                    Destroy(o, 0f);
                }
            }
        }
        // Destruction hooks may destroy more; those go in the same pass.
        for (int i = 0; i < s_pending.Count; i++)
        {
            var obj = s_pending[i];
            obj.PendingDestroy = false;
            // Does nothing if the object has died meanwhile, for instance as the child of an
            // earlier entry.
            DestroyImmediate(obj);
        }
        s_pending.Clear();
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Deactivate first so every disable hook runs while the hierarchy is still whole.
        if (go.ActiveInHierarchy)
        {
            go.ActiveSelfFlag = false;
            Lifecycle.RefreshActivation(go);
        }
        var all = new List<GameObject>();
        // Lists the object before its descendants, fixing the set to destroy before any
        // destruction hook can change the hierarchy.
        Collect(go, all);
        foreach (var o in all)
        {
            // Iterates over a copy because hooks may add or remove components.
            foreach (var c in o.Components.ToArray())
            {
                if (c is MonoBehaviour mb) RoutineScheduler.StopAll(mb);
                if (c.EngineEnableDelivered) Lifecycle.DeliverDisable(c);
                // Components that never awoke get no destruction hook, nor do those that an
                // earlier hook has already destroyed.
                if (c.EngineAwoken && !c.IsDestroyed) Lifecycle.Guard(c, c.EngineDestroy);
            }
        }
        var parent = go.Transform.Parent;
        Transform.HierarchyVersion++;
        if (parent is not null) parent.Children.Remove(go.Transform);
        else go.SceneData?.Roots.Remove(go);
        // Marked only after the hooks of the whole hierarchy have run, so a hook can still use its
        // parents, children and sibling components.
        foreach (var o in all)
        {
            foreach (var c in o.Components) c.IsDestroyed = true;
            o.IsDestroyed = true;
            o.SceneData = null;
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is MonoBehaviour mb) RoutineScheduler.StopAll(mb);
        if (c.EngineEnableDelivered) Lifecycle.DeliverDisable(c);
        if (c.EngineAwoken) Lifecycle.Guard(c, c.EngineDestroy);
        c.IsDestroyed = true;
        if (!c.GameObject.IsDestroyed) c.GameObject.Components.Remove(c);
    }

    /// <summary>
    /// Empties both queues without destroying the objects in them or running hooks.
    /// </summary>
    public static void ResetState()
    {
        s_pending.Clear();
        s_timed.Clear();
    }
}
