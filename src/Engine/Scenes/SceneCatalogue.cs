namespace Engine;

/// <summary>Scene names and the builders that create their objects; Content registers the training's scenes.</summary>
public static class SceneCatalogue
{
    internal sealed record Entry(string Name, Action<Scene> Build, bool InBundle);

    private static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a scene. A scene in a bundle loads only while a loaded bundle lists it.</summary>
    public static void Register(string name, Action<Scene> build, bool inBundle = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        s_entries[name] = new Entry(name, build, inBundle);
    }

    public static bool Contains(string name) => s_entries.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => s_entries.Keys;

    internal static Entry? Find(string name) => s_entries.GetValueOrDefault(name);

    internal static void Clear() => s_entries.Clear();
}
