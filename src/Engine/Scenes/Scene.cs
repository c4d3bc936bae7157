/*
 * Splits a scene into a mutable record, which SceneManager creates and flags, and a small value
 * that callers hold. Copies of the value point at the same record, so one kept across an unload
 * turns invalid by itself. The default value has no record, and its members answer with empty
 * results instead of throwing.
 */
namespace Engine;

internal sealed class SceneData(int handle, string name)
{
    public int Handle { get; } = handle;
    public string Name { get; } = name;
    public readonly List<GameObject> Roots = new();
    public bool IsLoaded;
    public bool IsUnloaded;
    public bool IsDontDestroyOnLoad;
}

/// <summary>A loaded (or once loaded) scene. The default value is not valid.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? _data;

    internal Scene(SceneData data) => _data = data;

    internal SceneData? Data => _data;

    /// <summary>
    /// Already true while the scene is being built, when IsLoaded is still false.
    /// </summary>
    public bool IsValid() => _data is { IsUnloaded: false };

    public string Name => _data?.Name ?? "";

    public string Path => _data is null ? "" : "Scenes/" + _data.Name + ".scene";

    public int Handle => _data?.Handle ?? 0;

    public bool IsLoaded => _data is { IsLoaded: true, IsUnloaded: false };

    public int RootCount => _data?.Roots.Count ?? 0;

    public GameObject[] GetRootGameObjects() => _data?.Roots.ToArray() ?? [];

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        if (_data is not null) results.AddRange(_data.Roots);
    }

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    /// <summary>
    /// Equal values share one record and so one handle; the default hashes to 0.
    /// </summary>
    public override int GetHashCode() => Handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => IsValid() ? Name : "(invalid scene)";
}

public enum LoadSceneMode
{
    Single,
    Additive,
}
