namespace Varnu;

/// <summary>
/// A data asset with a stable identity: a GUID kept as text in the asset, registered with the process-wide
/// resolver when the asset is enabled so that files, preferences and network records can name it.
/// </summary>
public abstract class SerializableScriptableObject : ScriptableObject
{
    [SerializeField] internal string _guidString = "";
    [NonSerialized] internal Guid _guid = Guid.Empty;

    /// <summary>The GUID text exactly as stored in the asset.</summary>
    public string GUIDString
    {
        get
        {
            if (_guidString == "") UpdatedGUDAndReference(false);
            return _guidString;
        }
    }

    /// <summary>The parsed GUID; reading it before the asset was enabled parses and registers it.</summary>
    public Guid GUID
    {
        get
        {
            if (_guid == Guid.Empty) UpdatedGUDAndReference(false);
            return _guid;
        }
    }

    protected override void OnEnable() => UpdatedGUDAndReference(false);

    public void UpdatedGUDAndReference(bool forceNewGuid = false)
    {
        if (_guidString != "" && !forceNewGuid)
        {
            _guid = GuidText.Parse(_guidString);
            SerializeableScriptableObjectResolver.AddReference(_guid, this);
        }
        else
        {
            Debug.LogError("Object has no valid guid! Should never happen at runtime!", this);
        }
    }

    /// <summary>The asset registered under this asset's GUID, which may be another instance; else this one, now registered.</summary>
    public SerializableScriptableObject GetUniqueInstance()
    {
        if (SerializeableScriptableObjectResolver.TryResolveReference<SerializableScriptableObject>(GUID, out var found))
            return found;
        SerializeableScriptableObjectResolver.AddReference(GUID, this);
        return this;
    }

    /// <summary>
    /// Authoring stand-in: makes an asset that carries the given GUID text, as the authoring tools would
    /// have stored it, with <paramref name="fill"/> setting the other authored fields before it is enabled.
    /// </summary>
    public static T CreateWithGuid<T>(string name, string guidString, Action<T>? fill = null) where T : SerializableScriptableObject
        => Create<T>(name, asset =>
        {
            asset._guidString = guidString ?? "";
            fill?.Invoke(asset);
        });
}

/// <summary>A GUID asset whose unique-instance lookup is typed to its own class.</summary>
public abstract class SerializableScriptableObject<TSelf> : SerializableScriptableObject
    where TSelf : SerializableScriptableObject<TSelf>
{
    public new SerializableScriptableObject<TSelf> GetUniqueInstance()
    {
        if (SerializeableScriptableObjectResolver.TryResolveReference<SerializableScriptableObject<TSelf>>(GUID, out var found))
            return found;
        Debug.LogError("Did not find enum in global lookup! Uniquness ist not garuanteed", this);
        SerializeableScriptableObjectResolver.AddReference(GUID, this);
        return this;
    }
}
