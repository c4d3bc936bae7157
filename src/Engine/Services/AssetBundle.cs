using System.IO.Compression;

namespace Engine;

/// <summary>
/// A bundle of asset files (sounds, textures, scene data) in one zip archive. Scene entries live under
/// "scenes/"; their names without extension are the scenes the bundle carries. A missing or damaged file
/// fails the load with an error that names the file. Opening reads only the archive's index; an entry is
/// read when an asset is asked for, never beyond its declared size nor <see cref="MaxEntryBytes"/>, so a
/// small archive cannot expand to gigabytes.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> s_loaded = new();
    private static readonly Dictionary<Type, Func<string, byte[], EngineObject?>> s_loaders = new();

    /// <summary>The largest entry read from a bundle.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    // Entry name (with '/' separators) to its name inside the archive.
    private readonly Dictionary<string, string> _files;
    private readonly List<EngineObject> _objects = new();

    private AssetBundle(string path, Dictionary<string, string> files)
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
            var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            using (var zip = ZipFile.OpenRead(full))
            {
                foreach (var entry in zip.Entries)
                {
                    if (entry.FullName.EndsWith('/')) continue;
                    files[entry.FullName.Replace('\\', '/')] = entry.FullName;
                }
            }
            var bundle = new AssetBundle(full, files);
            s_loaded.Add(bundle);
            return (bundle, null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"Asset bundle '{full}' could not be loaded: the file is damaged or unreadable ({e.Message}).");
        }
    }

    /// <summary>The bytes of one entry, read now; null with the reason when it is damaged, too large or gone.</summary>
    private byte[]? ReadEntry(string key, out string? error)
    {
        error = null;
        try
        {
            using var zip = ZipFile.OpenRead(FilePath);
            var entry = zip.GetEntry(_files[key]);
            if (entry is null)
            {
                error = "the entry is no longer in the file";
                return null;
            }
            long declared = entry.Length;
            if (declared < 0 || declared > MaxEntryBytes)
            {
                error = $"the entry declares {declared} bytes; at most {MaxEntryBytes} are read";
                return null;
            }
            // Deflate expands at most about 1032 to 1: a larger claim is a damaged or hostile index.
            if (declared > entry.CompressedLength * 1032L + 1024)
            {
                error = $"the entry declares {declared} bytes from {entry.CompressedLength} compressed bytes";
                return null;
            }
            using var s = entry.Open();
            // Grows with the data that actually arrives, so the declared size alone allocates nothing.
            using var buffer = new MemoryStream((int)Math.Min(declared, 1 << 20));
            var chunk = new byte[81920];
            while (true)
            {
                int n = s.Read(chunk, 0, (int)Math.Min(chunk.Length, declared + 1 - buffer.Length));
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > declared) break;
            }
            // Less or more data than declared means the index lies about the entry: refuse it.
            if (buffer.Length != declared)
            {
                error = $"the entry's data does not match its declared size of {declared} bytes";
                return null;
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the file is damaged or unreadable ({e.Message})";
            return null;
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
        bool asText = typeof(T) == typeof(TextAsset) || typeof(T) == typeof(EngineObject);
        Func<string, byte[], EngineObject?>? loader = null;
        if (!asText && !s_loaders.TryGetValue(typeof(T), out loader))
        {
            Debug.LogError($"Asset bundle '{Name}' cannot make a {typeof(T).Name} from '{key}'.");
            return null;
        }
        var bytes = ReadEntry(key, out string? error);
        if (bytes is null)
        {
            Debug.LogError($"Asset bundle '{Name}': '{key}' could not be read: {error}.");
            return null;
        }
        EngineObject? obj = asText ? new TextAsset(Path.GetFileNameWithoutExtension(key), bytes) : loader!(Path.GetFileNameWithoutExtension(key), bytes);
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
