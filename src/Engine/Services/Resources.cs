namespace Engine;

/// <summary>Built-in resources by name. Content registers a factory; the object is made on its first load.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<EngineObject>> s_factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EngineObject> s_loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_loading = new(StringComparer.Ordinal);

    public static void Register(string name, Func<EngineObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_factories[name] = factory;
        s_loaded.Remove(name);
    }

    /// <summary>The resource of that name and type, or null when there is none.</summary>
    public static T? Load<T>(string name) where T : EngineObject
    {
        if (s_loaded.TryGetValue(name, out var obj) && obj.IsLive()) return obj as T;
        if (!s_factories.TryGetValue(name, out var factory)) return null;
        // A resource asked for while its own factory runs is not there yet.
        if (!s_loading.Add(name)) return null;
        try
        {
            obj = factory();
        }
        finally
        {
            s_loading.Remove(name);
        }
        s_loaded[name] = obj;
        return obj as T;
    }

    public static bool IsLoaded(string name) => s_loaded.TryGetValue(name, out var o) && o.IsLive();

    internal static void ResetState()
    {
        s_factories.Clear();
        s_loaded.Clear();
        s_loading.Clear();
    }
}
