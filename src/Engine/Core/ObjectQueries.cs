/*
 * Looks up live objects, components and assets by type, name, path or tag. FindFirst and the plain
 * name search recurse over the scene lists in place and stop at the first hit, while FindAll and
 * the tag searches go through the AllObjects iterator, which works on array snapshots. Both walks
 * visit an object before its children and drop the whole subtree of a destroyed object, or of an
 * inactive one unless inactive ones are asked for. No hit gives null or an empty array.
 */
namespace Engine;

/// <summary>Searches over the loaded scenes (and the don't-destroy-on-load scene), in scene order, pre-order.</summary>
internal static class ObjectQueries
{
    private static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in SceneManager.SearchOrder())
        {
            // Snapshots, because control leaves the iterator at each yield, and a list changed
            // while being enumerated would throw.
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in PreOrder(root, includeInactive))
                    yield return go;
        }
    }

    private static IEnumerable<GameObject> PreOrder(GameObject go, bool includeInactive)
    {
        // An object under an inactive parent is itself inactive in the hierarchy, so stopping here
        // misses no active one.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var d in PreOrder(child.GameObject, includeInactive))
                yield return d;
    }

    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        // Assets come first: a search for EngineObject returns a live asset if there is one and
        // reaches the scenes only otherwise.
        if (typeof(ScriptableObject).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(EngineObject))
        {
            foreach (var a in AssetLifecycle.Live)
                if (a is T t && !a.IsDestroyed) return t;
        }
        // Scripts ask this every frame: walk the lists in place (nothing in the walk calls out), so it allocates nothing.
        for (int s = 0; s < SceneManager.SearchSceneCount; s++)
        {
            var roots = SceneManager.SearchSceneAt(s).Roots;
            for (int r = 0; r < roots.Count; r++)
                if (FirstIn<T>(roots[r], includeInactive) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth first: the object, its components in order, then each child's subtree.
    /// </summary>
    private static T? FirstIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        if (go is T g) return g;
        foreach (var c in go.Components)
            if (Counts<T>(c, includeInactive) is { } t) return t;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstIn<T>(children[i].GameObject, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>The component as a <typeparamref name="T"/> when a search counts it: live, and switched on unless inactive ones count.</summary>
    private static T? Counts<T>(Component c, bool includeInactive) where T : class
    {
        if (c is not T t || c.IsDestroyed) return null;
        // Only a Behaviour can be switched off here; other components count whenever they are
        // live. Whether the object is active is checked by the walks.
        if (!includeInactive && c is Behaviour b && !b.Enabled) return null;
        return t;
    }

    private static GameObject? NamedIn(GameObject go, string name)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (NamedIn(children[i].GameObject, name) is { } found) return found;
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
                if (Counts<T>(c, includeInactive) is { } t) list.Add(t);
        }
        return list.ToArray();
    }

    public static GameObject? FindGameObject(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            // Split by hand: scripts look objects up by path every frame.
            var path = name.AsSpan().TrimStart('/');
            // For "/Level/Door/Handle" the trimmed path has its first slash at 5: rootName is
            // Level, and Door/Handle is left for Transform.Find. With no further slash, as in
            // "/Level", the root itself is the target.
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            for (int s = 0; s < SceneManager.SearchSceneCount; s++)
            {
                var roots = SceneManager.SearchSceneAt(s).Roots;
                for (int r = 0; r < roots.Count; r++)
                {
                    var root = roots[r];
                    // Root names can repeat, so a root without a match for the rest of the path,
                    // or with an inactive one, does not end the search.
                    if (!rootName.SequenceEqual(root.Name) || !root.ActiveInHierarchy) continue;
                    var t = slash >= 0 ? root.Transform.Find(path[(slash + 1)..]) : root.Transform;
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }
            return null;
        }
        for (int s = 0; s < SceneManager.SearchSceneCount; s++)
        {
            var roots = SceneManager.SearchSceneAt(s).Roots;
            for (int r = 0; r < roots.Count; r++)
                if (NamedIn(roots[r], name) is { } found) return found;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        // Active objects only; the iterator is lazy, so the walk ends at the first match.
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
