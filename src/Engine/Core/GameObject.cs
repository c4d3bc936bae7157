/*
 * Holds the components of one scene object and answers searches among them, its children and its
 * ancestors. The constructor gives each object a transform and makes it either a root of a scene
 * or a template. AddComponent attaches a component and hands it to Lifecycle, while SetActive
 * changes the object's own flag and leaves the effect on the hierarchy to
 * Lifecycle.RefreshActivation. The hierarchy itself is kept by the transforms, so searches and
 * root lookups walk through Transform. Searches skip destroyed components.
 */
namespace Engine;

/// <summary>
/// A scene object: name, own active flag, tag, layer, transform and components in insertion order.
/// A new object is created active at the root of the active scene (or of the scene being built).
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor adds the transform first. Searches return the first match in list order, so
    /// insertion order decides between several components of one type.
    /// </summary>
    internal readonly List<Component> Components = new();
    /// <summary>
    /// The object's own switch; ActiveInHierarchyFlag is the separate stored result that the
    /// searches test.
    /// </summary>
    internal bool ActiveSelfFlag = true;
    internal bool ActiveInHierarchyFlag;
    /// <summary>
    /// Null for a template and after destruction. Read it through Scene, which asks the root.
    /// </summary>
    internal SceneData? SceneData;
    /// <summary>Enabled scripts here that take collision callbacks: contacts of objects without any are not reported.</summary>
    internal int CollisionReceivers;
    private int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, SceneManager.CreationScene, false) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, SceneData? scene, bool template)
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        Components.Add(Transform);
        // A missing scene also makes the object a template, even when the caller did not ask for
        // one.
        if (template || scene is null)
        {
            Flags |= HideFlags.Template;
        }
        else
        {
            SceneData = scene;
            scene.Roots.Add(this);
            // An object made while its scene is still being built starts inactive in the
            // hierarchy, although its own flag is true.
            ActiveInHierarchyFlag = scene.IsLoaded;
        }
    }

    /// <summary>A template (prefab): in no scene, never active, never runs hooks; Instantiate makes live copies.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    public Transform Transform { get; internal set; }

    public bool ActiveSelf => ActiveSelfFlag;

    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    /// <summary>
    /// Only the root's flag counts, so an object below a template root is a template too.
    /// </summary>
    public bool IsTemplate => (Root.Flags & HideFlags.Template) != 0;

    private GameObject Root => Transform.Root.GameObject;

    public string Tag { get; set; } = "Untagged";

    /// <summary>
    /// Compares exactly, including case: "Player" does not match "player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer must be between 0 and 31.");
            _layer = value;
        }
    }

    /// <summary>
    /// Gives the default Scene when the root belongs to no scene, as with templates.
    /// </summary>
    public Scene Scene => Root.SceneData is { } s ? new Scene(s) : default;

    public void SetActive(bool value)
    {
        // Setting the current value again does nothing, so no activation refresh runs for it.
        if (IsDestroyed || ActiveSelfFlag == value) return;
        ActiveSelfFlag = value;
        Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds required components first, then creates, attaches and announces the new one. Transform
    /// types are special: Transform itself is refused, and a type derived from it replaces the
    /// existing transform instead of adding a second.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every scene object already has a transform.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        foreach (RequireComponent req in type.GetCustomAttributes(typeof(RequireComponent), true))
        {
            // A component of a derived type satisfies the requirement. The call is recursive, so
            // requirements of requirements are added too, and all of them precede this component
            // in the list. An abstract requirement cannot be created and is passed over.
            if (GetComponent(req.Type) is null && !req.Type.IsAbstract) AddComponent(req.Type);
        }
        if (typeof(Transform).IsAssignableFrom(type))
            return Transform.ReplaceWith(type);
        // Allows a non-public constructor, but it must take no parameters.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Must be set before OnComponentAdded, since the component's GameObject getter throws
        // while it is unattached.
        component.GameObject = this;
        Components.Add(component);
        Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// T may be an interface or base class, as the test is by type compatibility. Gives null when
    /// nothing matches.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls without keeping
        // old results.
        results.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first pre-order, own components first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, not just of its own components.
        if (!includeInactive && !ActiveInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared here and not in CollectInChildren, which calls itself for each child and would
        // wipe the results gathered so far.
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // An inactive object is passed over, but the climb goes on to its parent.
            if (!includeInactive && !t.GameObject.ActiveInHierarchyFlag) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Results run from this object up to the root, and in insertion order within each object.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchyFlag) continue;
            foreach (var c in t.GameObject.Components)
                if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>The first active object with this name in the loaded scenes; a path "a/b" searches below a root.</summary>
    public static GameObject? Find(string name) => ObjectQueries.FindGameObject(name);

    public static GameObject? FindWithTag(string tag) => ObjectQueries.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => ObjectQueries.FindAllWithTag(tag);
}
