namespace Engine;

/// <summary>
/// Loaded scenes, the active scene (new objects are created in it) and asynchronous, additive loading and
/// unloading. Objects marked to survive loads live in a scene of their own that is never unloaded and is
/// not among the loaded scenes.
/// </summary>
public static class SceneManager
{
    private static readonly List<SceneData> s_loaded = new();
    private static readonly List<AsyncOperation> s_operations = new();
    private static SceneData? s_active;
    private static SceneData? s_dontDestroy;
    private static SceneData? s_building;
    private static int s_nextHandle;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static int SceneCount => s_loaded.Count;

    /// <summary>Where a new scene object goes: the scene being built, else the active scene.</summary>
    internal static SceneData? CreationScene => s_building ?? s_active ?? s_loaded.FirstOrDefault();

    public static Scene GetSceneAt(int index) => new(s_loaded[index]);

    public static Scene GetActiveScene() => s_active is null ? default : new Scene(s_active);

    public static Scene GetSceneByName(string name)
    {
        foreach (var s in s_loaded)
            if (s.Name == name) return new Scene(s);
        return default;
    }

    public static bool SetActiveScene(Scene scene)
    {
        var data = scene.Data;
        if (data is null || !data.IsLoaded || data.IsUnloaded || data.IsDontDestroyOnLoad)
        {
            Debug.LogError($"Cannot make '{scene.Name}' the active scene: it is not loaded.");
            return false;
        }
        SetActive(data);
        return true;
    }

    private static void SetActive(SceneData? data)
    {
        if (ReferenceEquals(s_active, data)) return;
        var old = GetActiveScene();
        s_active = data;
        var handlers = ActiveSceneChanged;
        if (handlers is not null) Raise(() => handlers(old, GetActiveScene()));
    }

    /// <summary>An empty loaded scene made at run time.</summary>
    public static Scene CreateScene(string name)
    {
        if (GetSceneByName(name).IsValid())
        {
            Debug.LogError($"A scene named '{name}' is already loaded.");
            return default;
        }
        var data = new SceneData(++s_nextHandle, name) { IsLoaded = true };
        s_loaded.Add(data);
        return new Scene(data);
    }

    /// <summary>Loads a scene at once (the first scene of a run).</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        string? error = op.Validate();
        if (error is not null)
        {
            Debug.LogError(error);
            return default;
        }
        op.Activate();
        return op.Scene;
    }

    /// <summary>
    /// Starts loading a scene. The operation reaches 0.9 on the next frame, then activates when
    /// <see cref="AsyncOperation.AllowSceneActivation"/> is true (loads activate in request order).
    /// An unknown scene or a scene whose bundle is not loaded ends with an error.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        string? error = op.Validate();
        if (error is not null)
        {
            Debug.LogError(error);
            op.FailLater(error);
        }
        s_operations.Add(op);
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name), name);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene, scene.Name);

    private static SceneUnloadOperation UnloadSceneAsync(Scene scene, string name)
    {
        var op = new SceneUnloadOperation(scene.Data);
        if (scene.Data is not { IsLoaded: true, IsUnloaded: false, IsDontDestroyOnLoad: false })
        {
            string error = $"Scene '{name}' cannot be unloaded: it is not loaded.";
            Debug.LogError(error);
            op.FailLater(error);
        }
        s_operations.Add(op);
        return op;
    }

    /// <summary>
    /// Moves a root object (with its children) to another loaded scene. Failure has one form: the call
    /// returns false, logs one error naming the object, the scene and the reason, throws nothing and leaves
    /// the object where it was. It fails for a missing or destroyed object, a scene that is not loaded (the
    /// default value, an unloaded one, the name of no scene), a child object and a template.
    /// </summary>
    public static bool MoveGameObjectToScene(GameObject? go, Scene scene)
    {
        var target = scene.Data;
        string? reason = null;
        if (go is null) reason = "there is no object";
        else if (!go.IsLive()) reason = "the object has been destroyed";
        else if (target is not { IsUnloaded: false } || (!target.IsLoaded && !ReferenceEquals(target, s_building))) reason = "the scene is not loaded";
        else if (go.Transform.Parent is not null) reason = "only root objects can move between scenes";
        else if (go.IsTemplate) reason = "it is a template, not a scene object";
        if (reason is not null)
        {
            Debug.LogError($"Cannot move '{go?.Name ?? "(none)"}' to scene '{(scene.Name.Length > 0 ? scene.Name : "(none)")}': {reason}.", go.IsLive() ? go : null);
            return false;
        }
        if (ReferenceEquals(go!.SceneData, target)) return true;
        go.SceneData?.Roots.Remove(go);
        go.SceneData = target!;
        target!.Roots.Add(go);
        Lifecycle.RefreshActivation(go);
        return true;
    }

    internal static void MarkDontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || !go.IsLive()) return;
        if (go.Transform.Parent is not null)
        {
            Debug.LogWarning($"Only root objects survive scene loads; '{go.Name}' has a parent.", go);
            return;
        }
        s_dontDestroy ??= new SceneData(++s_nextHandle, "DontDestroyOnLoad") { IsLoaded = true, IsDontDestroyOnLoad = true };
        if (ReferenceEquals(go.SceneData, s_dontDestroy)) return;
        go.SceneData?.Roots.Remove(go);
        go.SceneData = s_dontDestroy;
        s_dontDestroy.Roots.Add(go);
        Lifecycle.RefreshActivation(go);
    }

    /// <summary>The scene of objects that survive loads (valid once something was marked).</summary>
    public static Scene DontDestroyOnLoadScene => s_dontDestroy is null ? default : new Scene(s_dontDestroy);

    /// <summary>The scenes of <see cref="SearchOrder"/> by index, for searches that must not allocate (they run no callbacks).</summary>
    internal static int SearchSceneCount => s_loaded.Count + (s_dontDestroy is null ? 0 : 1);

    internal static SceneData SearchSceneAt(int index) => index < s_loaded.Count ? s_loaded[index] : s_dontDestroy!;

    /// <summary>Loaded scenes in order, then the don't-destroy-on-load scene.</summary>
    internal static IEnumerable<SceneData> SearchOrder()
    {
        foreach (var s in s_loaded.ToArray()) yield return s;
        if (s_dontDestroy is not null) yield return s_dontDestroy;
    }

    internal static void Enqueue(AsyncOperation op) => s_operations.Add(op);

    /// <summary>Advances every pending operation once, in request order.</summary>
    internal static void AdvanceOperations()
    {
        if (s_operations.Count == 0) return;
        var pending = s_operations.ToArray();
        bool activationBlocked = false;
        foreach (var op in pending)
        {
            bool finished;
            if (op is SceneLoadOperation load)
            {
                finished = load.Advance(activationBlocked);
                if (!finished) activationBlocked = true;
            }
            else
            {
                finished = op.Advance();
            }
            if (finished) s_operations.Remove(op);
        }
    }

    internal static SceneData BeginBuild(string name)
    {
        var data = new SceneData(++s_nextHandle, name);
        s_building = data;
        return data;
    }

    internal static void EndBuild(SceneData data, LoadSceneMode mode)
    {
        s_building = null;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var other in s_loaded.ToArray()) UnloadNow(other);
        }
        data.IsLoaded = true;
        s_loaded.Add(data);
        if (mode == LoadSceneMode.Single || s_active is null) SetActive(data);
        Lifecycle.ActivateScene(data);
        var handlers = SceneLoaded;
        if (handlers is not null) Raise(() => handlers(new Scene(data), mode));
    }

    internal static void UnloadNow(SceneData data)
    {
        if (data.IsUnloaded) return;
        foreach (var root in data.Roots.ToArray()) Destruction.DestroyImmediate(root);
        data.Roots.Clear();
        data.IsLoaded = false;
        data.IsUnloaded = true;
        s_loaded.Remove(data);
        if (ReferenceEquals(s_active, data)) SetActive(s_loaded.Count > 0 ? s_loaded[0] : null);
        var handlers = SceneUnloaded;
        if (handlers is not null) Raise(() => handlers(new Scene(data)));
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    private static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void CreateInitialScene()
    {
        var data = new SceneData(++s_nextHandle, "Untitled") { IsLoaded = true };
        s_loaded.Add(data);
        s_active = data;
    }

    internal static void DestroyAllScenes()
    {
        foreach (var s in s_loaded.ToArray())
            foreach (var root in s.Roots.ToArray()) Destruction.DestroyImmediate(root);
        if (s_dontDestroy is not null)
            foreach (var root in s_dontDestroy.Roots.ToArray()) Destruction.DestroyImmediate(root);
    }

    internal static void ResetState()
    {
        // Objects of the old run stop being live, without hooks.
        foreach (var scene in SearchOrder())
            foreach (var root in scene.Roots)
                MarkDestroyed(root);
        s_loaded.Clear();
        s_operations.Clear();
        s_active = null;
        s_dontDestroy = null;
        s_building = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        SceneCatalogue.Clear();
    }
}
