/*
 * Lets code find a loaded asset by GUID. Registration, removal and lookup first try to get a live
 * instance, then work on its _referenceDataBase. Loading that instance can bring other assets to
 * life, so registrations that arrive while s_loading is set wait in s_pendingAdds and are written
 * once the instance exists. For storage the GUID keys become text in _serializableDictionary and
 * are parsed back after a load.
 */
namespace Varnu;

/// <summary>
/// The process-wide table from GUID to loaded data asset. Loaded from the built-in resources on first use;
/// each GUID asset registers itself when enabled, the one enabled last under a GUID winning. Lookups only
/// succeed for live assets; nothing unregisters a destroyed one.
/// </summary>
public class SerializeableScriptableObjectResolver : ScriptableObject, ISerializationCallbackReceiver
{
    public const string RESOURCEPATH = "SerializeableScriptableObjectResolver";
    public const string FOLDER_PATH = "Assets/Resources/";
    public const string ASSET_PATH = "Assets/Resources/SerializeableScriptableObjectResolver.asset";

    private static SerializeableScriptableObjectResolver? _instance;
    private static bool s_loading;
    // Registrations made by assets that come to life while the resolver itself is being loaded.
    private static readonly List<(Guid Guid, EngineObject Reference)> s_pendingAdds = new();

    [NonSerialized] internal SerializableDictionary<Guid, EngineObject> _referenceDataBase = new();
    [SerializeField] internal SerializableDictionary<string, EngineObject> _serializableDictionary = new();

    static SerializeableScriptableObjectResolver()
    {
        // Statics outlive a reset, so the old instance, the flag and queued registrations are
        // dropped here and the next access loads again.
        EngineLoop.ResetHooks += () =>
        {
            _instance = null;
            s_loading = false;
            s_pendingAdds.Clear();
        };
    }

    private static SerializeableScriptableObjectResolver? _Instance
    {
        get
        {
            if (_instance.IsLive()) return _instance;
            // A nested call made during the load gets null here instead of starting a second load.
            if (s_loading) return null;
            s_loading = true;
            try
            {
                var loaded = Resources.Load<SerializeableScriptableObjectResolver>(RESOURCEPATH);
                if (loaded.IsLive()) _instance = loaded;
            }
            finally
            {
                s_loading = false;
            }
            // Tests the field, not the loaded object, because OnEnable may already have set it.
            if (!_instance.IsLive())
            {
                Debug.LogError("Failed to load SerializeableScriptableObjectResolver!");
                return null;
            }
            // OnEnable returns before its own flush when the application is not playing, so the
            // queue is emptied here as well.
            FlushPending(_instance);
            return _instance;
        }
    }

    private static SerializableDictionary<Guid, EngineObject>? _Dictionary => _Instance?._referenceDataBase;

    private static void TryInitInstance()
    {
        if (!_instance.IsLive()) _ = _Instance;
    }

    /// <summary>
    /// Returns true when the reference is stored or queued, false when no resolver could be loaded.
    /// An existing entry under the GUID is replaced.
    /// </summary>
    public static bool AddReference(Guid guid, EngineObject reference)
    {
        TryInitInstance();
        if (!_instance.IsLive())
        {
            if (s_loading) s_pendingAdds.Add((guid, reference));
            return s_loading;
        }
        _instance._referenceDataBase[guid] = reference;
        return true;
    }

    /// <summary>
    /// Removes the entry only if it holds this very object: if asset B has replaced A under the
    /// same GUID, removing A leaves B registered and returns false.
    /// </summary>
    public static bool RemoveReference(Guid guid, EngineObject reference)
    {
        TryInitInstance();
        var table = _instance.IsLive() ? _instance._referenceDataBase : null;
        if (table is null || !table.TryGetValue(guid, out var stored)) return false;
        if (!ReferenceEquals(stored, reference))
        {
            Debug.LogError("Stored reference does not match with object to delete!");
            return false;
        }
        table.Remove(guid);
        return true;
    }

    public static bool RemoveReference(Guid guid)
    {
        TryInitInstance();
        return _instance.IsLive() && _instance._referenceDataBase.Remove(guid);
    }

    /// <summary>
    /// An entry of another type or a destroyed object gives false; use the result only when true is
    /// returned.
    /// </summary>
    public static bool TryResolveReference<T>(Guid guid, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : EngineObject
    {
        TryInitInstance();
        result = null;
        if (_instance.IsLive() && _instance._referenceDataBase.TryGetValue(guid, out var stored) && stored is T typed)
            result = typed;
        return result.IsLive();
    }

    protected override void OnEnable()
    {
        if (!Application.IsPlaying) return;
        if (_instance.IsLive() && !ReferenceEquals(_instance, this))
            Debug.LogError("Multiple SerializeableScriptableObjectResolver instance detected! Old Instance will be overriden!", this);
        _instance = this;
        // Entries whose object is gone are collected first and removed afterwards, so the table
        // does not change while it is enumerated.
        var dead = new List<Guid>();
        foreach (var pair in _referenceDataBase)
            if (!pair.Value.IsLive()) dead.Add(pair.Key);
        foreach (var guid in dead) _referenceDataBase.Remove(guid);
        FlushPending(this);
    }

    private static void FlushPending(SerializeableScriptableObjectResolver resolver)
    {
        // Written in order of arrival through the indexer, so the latest registration for a GUID
        // replaces earlier ones and any stored entry.
        foreach (var (guid, reference) in s_pendingAdds) resolver._referenceDataBase[guid] = reference;
        s_pendingAdds.Clear();
    }

    public void OnBeforeSerialize()
    {
        _serializableDictionary.Clear();
        foreach (var pair in _referenceDataBase)
            _serializableDictionary.Add(GuidText.Format(pair.Key), pair.Value);
    }

    /// <summary>
    /// Text that is not a GUID makes Parse throw, and two spellings of one GUID, such as hyphenated
    /// and plain, make Add throw on the second.
    /// </summary>
    public void OnAfterDeserialize()
    {
        _referenceDataBase.Clear();
        foreach (var pair in _serializableDictionary)
            _referenceDataBase.Add(GuidText.Parse(pair.Key), pair.Value);
    }
}
