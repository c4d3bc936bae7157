namespace Engine;

/// <summary>Searches over the loaded scenes (and the don't-destroy-on-load scene), in scene order, pre-order.</summary>
internal static class ObjectQueries
{
    private static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in PreOrder(root, includeInactive))
                    yield return go;
        }
    }

    private static IEnumerable<GameObject> PreOrder(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var d in PreOrder(child.GameObject, includeInactive))
                yield return d;
    }

    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        if (typeof(ScriptableObject).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(EngineObject))
        {
            foreach (var a in AssetLifecycle.Live)
                if (a is T t && !a.IsDestroyed) return t;
        }
        foreach (var go in AllObjects(includeInactive))
        {
            if (go is T g) return g;
            foreach (var c in go.Components)
            {
                if (c is not T t || c.IsDestroyed) continue;
                if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
                return t;
            }
        }
        return null;
    }

    public static T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        if (typeof(ScriptableObject).IsAssignableFrom(typeof(T)))
        {
            foreach (var a in AssetLifecycle.Live)
                if (a is T t && !a.IsDestroyed) list.Add(t);
        }
        foreach (var go in AllObjects(includeInactive))
        {
            if (go is T g) list.Add(g);
            foreach (var c in go.Components)
            {
                if (c is not T t || c.IsDestroyed) continue;
                if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    public static GameObject? FindGameObject(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var scene in SceneManager.SearchOrder())
                foreach (var root in scene.Roots)
                {
                    if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                    var t = parts.Length > 1 ? root.Transform.Find(parts[1]) : root.Transform;
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in AllObjects(false))
            if (go.Name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (go.CompareTag(tag)) return go;
        return null;
    }

    public static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects(false))
            if (go.CompareTag(tag)) list.Add(go);
        return list.ToArray();
    }
}
