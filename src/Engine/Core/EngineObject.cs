namespace Engine;

/// <summary>
/// Base of scene objects, components and data assets: a name, a per-run instance id and liveness.
/// Destroyed objects stay reachable through held references; test them with <see cref="Liveness.IsLive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (deferred destroys count after the frame's end).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when Destroy was called and the end of the frame has not come yet.</summary>
    internal bool PendingDestroy { get; set; }

    internal HideFlags Flags { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    public static void Destroy(EngineObject? obj, float delay = 0f) => Destruction.Destroy(obj, delay);

    public static void DestroyImmediate(EngineObject? obj) => Destruction.DestroyImmediate(obj);

    public static void DontDestroyOnLoad(EngineObject? obj) => SceneManager.MarkDontDestroyOnLoad(obj);

    public static T Instantiate<T>(T template) where T : EngineObject
        => Instantiation.Instantiate(template, null, false, null, null);

    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Instantiation.Instantiate(template, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiation.Instantiate(template, parent, false, position, rotation);

    /// <summary>First live component or data asset of the type, over all loaded scenes (scene order, pre-order).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => ObjectQueries.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => ObjectQueries.FindAll<T>(includeInactive);
}

[Flags]
internal enum HideFlags
{
    None = 0,
    /// <summary>A template (prefab): lives in no scene and never runs hooks.</summary>
    Template = 1,
}
