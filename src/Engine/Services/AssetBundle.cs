using System.IO.Compression;

namespace Engine;

/// <summary>
/// A bundle of asset files (sounds, textures, scene data) in one zip archive. Scene entries live under
/// "scenes/"; their names without extension are the scenes the bundle carries. A missing or damaged file
/// fails the load with an error that names the file.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> s_loaded = new();
    private static readonly Dictionary<Type, Func<string, byte[], EngineObject?>> s_loaders = new();

    private readonly Dictionary<string, byte[]> _files;
    private readonly List<EngineObject> _objects = new();

    private AssetBundle(string path, Dictionary<string, byte[]> files)
    {
        FilePath = Path.GetFullPath(path);
        Name = Path.GetFileName(path);
        _files = files;
    }

    public string FilePath { get; }

    public bool IsUnloaded { get; private set; }

    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => s_loaded.ToArray();

    /// <summary>Teaches bundles to make assets of a type from file bytes (Content registers audio clips, textures).</summary>
    public static void RegisterLoader<T>(Func<string, byte[], T?> loader) where T : EngineObject
        => s_loaders[typeof(T)] = (n, b) => loader(n, b);

    public static AssetBundle? LoadFromFile(string path)
    {
        var (bundle, error) = Open(path);
        if (error is not null) Debug.LogError(error);
        return bundle;
    }

    /// <summary>Loads on the next frame; the request's bundle is null when the file is missing or damaged.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest(path);
        SceneManager.Enqueue(request);
        return request;
    }

    internal static (AssetBundle? bundle, string? error) Open(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return (null, $"Asset bundle '{path}' could not be loaded: the path is not valid ({e.Message}).");
        }
        if (!File.Exists(full)) return (null, $"Asset bundle '{full}' could not be loaded: the file does not exist.");
        foreach (var b in s_loaded)
            if (b.FilePath == full) return (null, $"Asset bundle '{full}' could not be loaded: it is already loaded.");
        try
        {
            var files = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
            using (var zip = ZipFile.OpenRead(full))
            {
                foreach (var entry in zip.Entries)
                {
                    if (entry.FullName.EndsWith('/')) continue;
                    using var s = entry.Open();
                    using var ms = new MemoryStream();
                    s.CopyTo(ms);
                    files[entry.FullName.Replace('\\', '/')] = ms.ToArray();
                }
            }
            var bundle = new AssetBundle(full, files);
            s_loaded.Add(bundle);
            return (bundle, null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return (null, $"Asset bundle '{full}' could not be loaded: the file is damaged or unreadable ({e.Message}).");
        }
    }

    public string[] GetAllAssetNames() => _files.Keys.Where(k => !IsSceneEntry(k)).ToArray();

    public string[] GetAllScenePaths() => _files.Keys.Where(IsSceneEntry).ToArray();

    public bool HasScene(string sceneName) =>
        _files.Keys.Any(k => IsSceneEntry(k) && string.Equals(Path.GetFileNameWithoutExtension(k), sceneName, StringComparison.Ordinal));

    public bool Contains(string name) => _files.ContainsKey(name);

    /// <summary>An asset by file name (with or without folder); null and an error when absent or of no known type.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject
    {
        if (IsUnloaded)
        {
            Debug.LogError($"Asset bundle '{Name}' is unloaded; '{name}' cannot be loaded from it.");
            return null;
        }
        var key = _files.ContainsKey(name) ? name : _files.Keys.FirstOrDefault(k => Path.GetFileName(k) == name || Path.GetFileNameWithoutExtension(k) == name);
        if (key is null) return null;
        EngineObject? obj;
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(EngineObject)) obj = new TextAsset(Path.GetFileNameWithoutExtension(key), _files[key]);
        else if (s_loaders.TryGetValue(typeof(T), out var loader)) obj = loader(Path.GetFileNameWithoutExtension(key), _files[key]);
        else
        {
            Debug.LogError($"Asset bundle '{Name}' cannot make a {typeof(T).Name} from '{key}'.");
            return null;
        }
        if (obj is not null) _objects.Add(obj);
        return obj as T;
    }

    /// <summary>Releases the bundle; with true, every object loaded from it is destroyed as well.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        s_loaded.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var o in _objects)
            {
                if (o is GameObject or Component or ScriptableObject) DestroyImmediate(o);
                else o.IsDestroyed = true;
            }
        }
        _objects.Clear();
        IsDestroyed = true;
    }

    private static bool IsSceneEntry(string key) => key.StartsWith("scenes/", StringComparison.OrdinalIgnoreCase);

    internal static bool AnyLoadedBundleHasScene(string sceneName) => s_loaded.Any(b => b.HasScene(sceneName));

    internal static void ResetState()
    {
        s_loaded.Clear();
        s_loaders.Clear();
    }
}

/// <summary>The pending load of a bundle file.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private readonly string _path;

    internal AssetBundleCreateRequest(string path) => _path = path;

    public AssetBundle? AssetBundle { get; private set; }

    internal override bool Advance()
    {
        var (bundle, error) = AssetBundle.Open(_path);
        AssetBundle = bundle;
        if (error is not null) Debug.LogError(error);
        Complete(error);
        return true;
    }
}
