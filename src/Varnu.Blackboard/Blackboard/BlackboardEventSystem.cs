/*
 * Keeps blackboard values in entries found by the key's name hash and ties them to an optional
 * serializer. Typed calls go straight to the generic entry methods, while untyped creation goes
 * through Access, which picks a cached TypedAccess for the key's value type and comes back into
 * the same generic path. A notifying write has a fixed order: the entry stores the value and calls
 * its own listeners, then the store-wide event is raised, then the value may be written out.
 * During play, Initialize reads stored values, and quitting and destruction write them; the
 * serialization callbacks move the map to and from _dataStorage.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Varnu.Blackboard;

/// <summary>
/// The shared property store. One entry per name hash, created on first access (restored from the
/// serializer where the key asks for it); every write notifies the entry's listeners, raises
/// <see cref="OnPropertyChanged"/> and, for keys marked so, writes the single value through the serializer.
/// Values are never compared: writing the current value notifies again.
/// </summary>
public class BlackboardEventSystem : InitializableScriptableObject, ISerializationCallbackReceiver
{
    public const string MENU_PATH = "Varnu/Blackboard/BlackBoardEventSystem";
    public const string DEFAULT_FILE_NAME = "BBES_";
    private const string TryGetValueNote =
        "Use GetOrCreateDefault instead for 99.9% of all cases. This method still works properly, but there is pretty much never a use case where you would want to use it!";

    [SerializeField] internal SOBlackboardSerializer_Base? serializer;
    [SerializeField] internal List<SOBlackboardProperty> entiresToAdd = new();
    /// <summary>
    /// Not serialized itself: OnBeforeSerialize copies it into _dataStorage and OnAfterDeserialize
    /// rebuilds it from there, so a change made only to _dataStorage is overwritten at the next
    /// OnBeforeSerialize.
    /// </summary>
    [NonSerialized] private readonly BlackboardEventSystemEntryDictionary _data = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_Storage _dataStorage = new();

    /// <summary>
    /// Raised from GetOrCreateEntry once the new entry is in the map, just before its first
    /// OnPropertyChanged; entries put back by OnAfterDeserialize do not raise it.
    /// </summary>
    public event Action<BlackboardEventSystem, IBlackboardEventSystemEntry>? OnPropertyAdded;
    /// <summary>
    /// Raised after the entry's own listeners on a notifying write, a reset or InvokeEvent, and
    /// also when an entry is created.
    /// </summary>
    public event Action<BlackboardEventSystem, IBlackboardEventSystemEntry>? OnPropertyChanged;

    /// <summary>A live, read-only view of the entries in map order.</summary>
    public IReadOnlyDictionary<int, IBlackboardEventSystemEntry> Data => _data;

    public SOBlackboardSerializer_Base? Serializer => serializer;

    private bool HasSerializer => serializer.IsLive();

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Initialize()
    {
        // Removing the handler first keeps it subscribed once however often Initialize runs; a
        // second subscription would write all entries twice on quitting.
        Application.Quitting -= OnApplicationQuitting;
        Application.Quitting += OnApplicationQuitting;
        // Reads only entries already in the map, such as those rebuilt from the asset; a key first
        // used later is restored in GetOrCreateEntry.
        if (Application.IsPlaying && HasSerializer) DeserializeAllEntries(true);
    }

    private void OnApplicationQuitting()
    {
        if (Application.IsPlaying && HasSerializer) SerializeAllEntries();
    }

    protected override void OnDestroy()
    {
        // Quitting is a static event that would keep this object reachable and call it after
        // destruction, so the handler goes before the last full write.
        Application.Quitting -= OnApplicationQuitting;
        if (Application.IsPlaying && HasSerializer) SerializeAllEntries();
    }

    public virtual void OnBeforeSerialize() => _dataStorage.Serialize(_data);

    public virtual void OnAfterDeserialize() => _dataStorage.Deserialize(_data);

    // ---- typed operations ------------------------------------------------------------------------

    /// <summary>The entry's value; creates the entry (default or restored value) on first access.</summary>
    public T GetOrCreateDefault<T>(IBlackboardProperty<T> property) => GetOrCreateEntry(property).Value;

    /// <summary>
    /// Creates a missing entry first, so a new key is announced twice: for an int key with default
    /// 5 and no stored value, setting 8 raises OnPropertyAdded and OnPropertyChanged with 5, then
    /// OnPropertyChanged with 8.
    /// </summary>
    public void SetValue<T>(IBlackboardProperty<T> property, T value)
    {
        var entry = GetOrCreateEntry(property);
        entry.SetValue(value);
        OnPropertyChanged?.Invoke(this, entry);
        // Runs last and reads the entry again, so if a listener has set another value meanwhile,
        // that later value is written rather than the argument.
        SerializeSinglePropertyOnDataChangeIfSupported(entry);
    }

    /// <summary>
    /// Silent toward the entry's listeners only: a key marked for writing on change is still saved,
    /// and creating a missing entry still raises both store events.
    /// </summary>
    public void SetValueWithoutNotify<T>(IBlackboardProperty<T> property, T value)
    {
        var entry = GetOrCreateEntry(property);
        entry.SetWithoutNotify(value);
        SerializeSinglePropertyOnDataChangeIfSupported(entry);
    }

    /// <summary>
    /// Does not create an entry, so for a key without one nothing is announced or written, and a
    /// stored value stays as it is.
    /// </summary>
    public void ResetValue<T>(IBlackboardProperty<T> property)
    {
        var entry = TryGetEntry(property);
        if (entry is null) return;
        entry.SetValue(property.DefaultValue);
        OnPropertyChanged?.Invoke(this, entry);
        SerializeSinglePropertyOnDataChangeIfSupported(entry);
    }

    /// <summary>
    /// Announces the current value again without changing it, hence no write to the serializer;
    /// without an entry nothing is raised.
    /// </summary>
    public void InvokeEvent<T>(IBlackboardProperty<T> property)
    {
        var entry = TryGetEntry(property);
        if (entry is null) return;
        entry.Invoke();
        OnPropertyChanged?.Invoke(this, entry);
    }

    /// <summary>Adds a typed listener (creating the entry); the listener is not called now.</summary>
    public void RegisterListener<T>(IBlackboardProperty<T> property, Action<IBlackboardEventSystemEntryNotify<T>>? listener)
        => GetOrCreateEntry(property).AddListener(listener);

    /// <summary>
    /// Looks up without creating, as a key with no entry has no listeners. Removal goes by delegate
    /// equality and takes out one registration, so a listener added twice needs two removals.
    /// </summary>
    public void UnRegisterListener<T>(IBlackboardProperty<T> property, Action<IBlackboardEventSystemEntryNotify<T>>? listener)
        => TryGetEntry(property)?.RemoveListener(listener);

    /// <summary>
    /// Creates and restores nothing, unlike GetOrCreateDefault; with no entry, or one of another
    /// value type, the out value is the key's default and the result is false.
    /// </summary>
    [Obsolete(TryGetValueNote)]
    public bool TryGetValue<T>(IBlackboardProperty<T> property, out T value)
    {
        var entry = TryGetEntry(property);
        if (entry is null)
        {
            value = property.DefaultValue;
            return false;
        }
        value = entry.Value;
        return true;
    }

    // ---- untyped operations ----------------------------------------------------------------------

    public object? GetOrCreateDefault(IBlackboardProperty property)
    {
        var entry = GetOrCreateEntry(property);
        // A null entry means that no typed path exists for the key; the error is already logged,
        // and the key's own default is returned.
        return entry is null ? property.DefaultValue : entry.Value;
    }

    /// <summary>Converts the value to the key's type; a failed conversion throws and nothing else happens.</summary>
    public void SetValue(IBlackboardProperty property, object? value)
    {
        var entry = GetOrCreateEntry(property);
        if (entry is null) return;
        // Null is accepted and stored as the type's zero value, not the key's default: an int key
        // with default 5 becomes 0.
        entry.SetValue(value);
        OnPropertyChanged?.Invoke(this, entry);
        SerializeSinglePropertyOnDataChangeIfSupported(entry);
    }

    public void SetValueWithoutNotify(IBlackboardProperty property, object? value)
    {
        var entry = GetOrCreateEntry(property);
        if (entry is null) return;
        entry.SetWithoutNotify(value);
        SerializeSinglePropertyOnDataChangeIfSupported(entry);
    }

    public void ResetValue(IBlackboardProperty property)
    {
        var entry = TryGetEntry(property);
        if (entry is null) return;
        // The default comes from the key passed in, not from the one held by the entry, and the
        // entry converts it to its own type if needed.
        entry.SetValue(property.DefaultValue);
        OnPropertyChanged?.Invoke(this, entry);
        SerializeSinglePropertyOnDataChangeIfSupported(entry);
    }

    public void InvokeEvent(IBlackboardProperty property)
    {
        // Goes through Access, not the hash-only lookup, so a key whose value type differs from
        // the stored entry logs an error and raises nothing.
        var entry = Access(property)?.TryGet(this, property);
        if (entry is null) return;
        entry.Invoke();
        OnPropertyChanged?.Invoke(this, entry);
    }

    /// <summary>
    /// Creates a missing entry before attaching, so registering can itself raise OnPropertyAdded
    /// and OnPropertyChanged, but the new listener does not hear that creation.
    /// </summary>
    public void RegisterListener(IBlackboardProperty property, Action<IBlackboardEventSystemEntryNotify>? listener)
        => GetOrCreateEntry(property)?.AddListener(listener);

    public void UnRegisterListener(IBlackboardProperty property, Action<IBlackboardEventSystemEntryNotify>? listener)
        => TryGetEntry(property)?.RemoveListener(listener);

    [Obsolete(TryGetValueNote)]
    public bool TryGetValue(IBlackboardProperty property, out object? value)
    {
        var entry = Access(property)?.TryGet(this, property);
        if (entry is null)
        {
            value = property.DefaultValue;
            return false;
        }
        value = entry.Value;
        return true;
    }

    // ---- whole-map operations --------------------------------------------------------------------

    /// <summary>Sets every entry to its key's default, with listeners, event and per-change write, in map order.</summary>
    public void ResetAllToDefault()
    {
        // Listeners may create entries or clear the map; entries no longer held are skipped.
        foreach (var (key, entry) in _data.Snapshot())
        {
            // The reference check also catches a listener that cleared the map and created the key
            // anew: the hash is present again, but the snapshot's entry is no longer the one in
            // use.
            if (!_data.TryGetValue(key, out var current) || !ReferenceEquals(current, entry)) continue;
            // An entry without a key passes null here, which it stores as the zero value of its
            // type.
            entry.SetValue(entry.Property?.DefaultValue);
            OnPropertyChanged?.Invoke(this, entry);
            SerializeSinglePropertyOnDataChangeIfSupported(entry);
        }
    }

    /// <summary>The first key in map order whose name equals <paramref name="name"/> exactly.</summary>
    public (bool found, IBlackboardProperty? property) GetPropertyByName(string name)
    {
        // Walks only existing entries, so a key is not found by name until something has created
        // its entry; the cost grows with the map.
        foreach (var pair in _data)
        {
            var property = pair.Value.Property;
            if (property is not null && string.Equals(property.Name, name, StringComparison.Ordinal)) return (true, property);
        }
        return (false, null);
    }

    /// <summary>Drops every entry with its listeners; no event, no write.</summary>
    public void ClearData() => _data.Clear();

    public void SerializeAllEntries()
    {
        if (!HasSerializer)
        {
            Debug.LogError("Trying to serialize blackboard with no serializer attached", this);
            return;
        }
        var s = serializer!;
        // A refused begin ends the pass before any property is written, and EndSerialize is then
        // not called.
        if (!s.BeginSerialize())
        {
            Debug.LogError("Failed to begin serialize", this);
            return;
        }
        // Walks a snapshot, so entries created while the serializer runs cannot break the
        // enumeration; they are left out of this pass.
        foreach (var (_, entry) in _data.Snapshot())
        {
            var property = entry.Property;
            if (property is not null && property.ShouldBeSerialized) s.SerializeProperty(property, entry.Value);
        }
        if (!s.EndSerialize()) Debug.LogError("Failed to end serialize");
    }

    /// <summary>Reads the stored value of every existing persisted entry; <paramref name="notify"/> calls their listeners.</summary>
    public void DeserializeAllEntries(bool notify)
    {
        if (!HasSerializer)
        {
            Debug.LogError("Trying to deserialize blackboard with no serializer attached", this);
            return;
        }
        var s = serializer!;
        if (!s.BeginDeserialize())
        {
            Debug.LogError("Failed to begin deserialze", this);
            return;
        }
        foreach (var (_, entry) in _data.Snapshot())
        {
            var property = entry.Property;
            if (property is null || !property.ShouldBeSerialized) continue;
            // A null result replaces the present value with the type's zero value; a value of
            // another type is converted by the entry.
            var value = s.DeserializeProperty(property);
            // At most the entry's own listeners hear this: OnPropertyChanged is not raised and
            // nothing is written back.
            if (notify) entry.SetValue(value);
            else entry.SetWithoutNotify(value);
        }
        if (!s.EndDeserialize()) Debug.LogError("Failed to end deserialize");
    }

    public bool TrySerializeSingleEntry(IBlackboardProperty property, object? value)
    {
        if (!HasSerializer || !serializer!.CanSerializeIndividualEntries) return false;
        return serializer.SerializePropertySingle(property, value);
    }

    public bool TryDeserializeSingleEntry(IBlackboardProperty property, out object? value)
    {
        // Set before the checks and then handed over by ref, so the caller gets the key's default
        // when no serializer can read single entries.
        value = property.DefaultValue;
        if (!HasSerializer || !serializer!.CanDeSerializeIndividualEntries) return false;
        return serializer.DeSerializePropertySingle(property, ref value);
    }

    /// <summary>The typed entry class for a value type (exact match of the eight), or none.</summary>
    public static Type? GetBlackboardSystemEntryType(Type? valueType)
    {
        if (valueType is null) return null;
        if (valueType == typeof(bool)) return typeof(BlackboardEventSystemEntry_Bool);
        if (valueType == typeof(float)) return typeof(BlackboardEventSystemEntry_Float);
        if (valueType == typeof(int)) return typeof(BlackboardEventSystemEntry_Int);
        if (valueType == typeof(string)) return typeof(BlackboardEventSystemEntry_String);
        if (valueType == typeof(Vector2)) return typeof(BlackboardEventSystemEntry_Vector2);
        if (valueType == typeof(Vector3)) return typeof(BlackboardEventSystemEntry_Vector3);
        if (valueType == typeof(Color)) return typeof(BlackboardEventSystemEntry_Color);
        if (valueType == typeof(SerializableScriptableObject)) return typeof(BlackboardEventSystemEntry_SerializableScriptableObject);
        // The match is exact, so double or a subclass of SerializableScriptableObject ends here
        // and gets a plain generic entry, which the asset storage skips.
        return null;
    }

    // ---- entries ---------------------------------------------------------------------------------

    private IBlackboardEventSystemEntry<T>? TryGetEntry<T>(IBlackboardProperty<T> property)
    {
        ArgumentNullException.ThrowIfNull(property);
        int hash = property.NameHash;
        // Two different misses return null: no entry, silently, and an entry of another value
        // type, with an error, as when an int entry is asked for as float.
        if (!_data.TryGetValue(hash, out var stored)) return null;
        if (stored is IBlackboardEventSystemEntry<T> typed) return typed;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Type missmatch; Trying to access: {0} as {1} but internal type is {2}",
            hash, typeof(T).Name, stored.PropertyType.Name), this);
        return null;
    }

    /// <summary>
    /// Matches by hash alone, without the type check of the typed lookup; ResetValue and
    /// UnRegisterListener need only the entry's untyped interface.
    /// </summary>
    private IBlackboardEventSystemEntry? TryGetEntry(IBlackboardProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        return _data.TryGetValue(property.NameHash, out var stored) ? stored : null;
    }

    /// <summary>Typed creation path, also reached by the untyped forms through the key's value type.</summary>
    internal IBlackboardEventSystemEntry<T> GetOrCreateEntry<T>(IBlackboardProperty<T> property)
    {
        var found = TryGetEntry(property);
        if (found is not null) return found;

        var entry = CreateBlackboardEventSystemEntry<T>();
        // The default goes in first, then a stored value over it, and only then is the entry put
        // in the map. Handlers of the two events therefore see the restored value, and find this
        // entry instead of creating another if they ask for the same key.
        entry.Init(property);
        // Stored values are read only during play; at other times a new entry keeps its default.
        if (HasSerializer && Application.IsPlaying && property.ShouldBeSerialized) Restore(entry, property);

        _data[property.NameHash] = entry;
        OnPropertyAdded?.Invoke(this, entry);
        OnPropertyChanged?.Invoke(this, entry);
        return entry;
    }

    /// <summary>Untyped creation: the typed creation for the key's value type, or none with an error.</summary>
    internal IBlackboardEventSystemEntry? GetOrCreateEntry(IBlackboardProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        var entry = Access(property)?.GetOrCreate(this, property);
        if (entry is null) Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Failed to create Entry for: {0}", property), this);
        return entry;
    }

    /// <summary>
    /// Relies on the caller having checked HasSerializer. If the single read or BeginDeserialize
    /// returns false, the entry keeps the default that Init gave it.
    /// </summary>
    private void Restore<T>(IBlackboardEventSystemEntry<T> entry, IBlackboardProperty<T> property)
    {
        var s = serializer!;
        object? value = null;
        if (s.CanDeSerializeIndividualEntries)
        {
            if (!s.DeSerializePropertySingle(property, ref value)) return;
        }
        else
        {
            // A serializer without single reads is opened and closed for this one property, so
            // each new persisted key costs a full begin and end.
            if (!s.BeginDeserialize()) return;
            value = s.DeserializeProperty(property);
            s.EndDeserialize();
        }
        // The value is typed as object, so the converting overload is called. A conversion error
        // leaves the default in place and creation goes on; other exceptions stop it before the
        // entry is stored.
        try
        {
            // None gives the zero value; a value of another type is converted where the conversion table allows.
            entry.SetWithoutNotify(value);
        }
        catch (Exception e) when (BlackboardValueConversion.IsConversionError(e))
        {
            Debug.LogError($"Restored value of {property.Name} does not fit {typeof(T).Name}: {e.Message}", this);
        }
    }

    private static IBlackboardEventSystemEntry<T> CreateBlackboardEventSystemEntry<T>()
    {
        var type = GetBlackboardSystemEntryType(typeof(T));
        // The asset storage casts to these concrete classes, so a plain generic entry would not
        // do. The cast here holds because the type matched exactly: bool gives
        // BlackboardEventSystemEntry_Bool, which is a generic entry of bool.
        if (type is not null) return (IBlackboardEventSystemEntry<T>)Activator.CreateInstance(type)!;
        return new BlackboardEventSystemEntry_Generic<T>();
    }

    private void SerializeSinglePropertyOnDataChangeIfSupported(IBlackboardEventSystemEntry entry)
    {
        var property = entry.Property;
        // Checked before reading the value so that writes of unmarked keys never box.
        if (property is null || !property.ShouldBeSerializedOnChange) return;
        TrySerializeSingleEntry(property, entry.Value);
    }

    // ---- untyped dispatch ------------------------------------------------------------------------

    private static readonly ConcurrentDictionary<Type, TypedAccess?> s_access = new();

    /// <summary>
    /// The value type is known only at run time, so the typed path is built by reflection, then
    /// cached and shared by all stores, which works because the helpers hold no state. A type that
    /// cannot be a generic argument is cached as null, and later calls do not try again.
    /// </summary>
    private static TypedAccess? Access(IBlackboardProperty property)
    {
        var type = property.PropertyType;
        if (type is null) return null;
        return s_access.GetOrAdd(type, static t =>
        {
            try
            {
                return (TypedAccess)Activator.CreateInstance(typeof(TypedAccess<>).MakeGenericType(t))!;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException)
            {
                return null;
            }
        });
    }

    private abstract class TypedAccess
    {
        public abstract IBlackboardEventSystemEntry? GetOrCreate(BlackboardEventSystem bb, IBlackboardProperty property);
        public abstract IBlackboardEventSystemEntry? TryGet(BlackboardEventSystem bb, IBlackboardProperty property);
    }

    private sealed class TypedAccess<T> : TypedAccess
    {
        /// <summary>
        /// The cast selects the generic overload; passing the untyped key on would lead back
        /// through Access to this method without end. A key that does not implement the interface
        /// for its own PropertyType gives null, which the caller logs.
        /// </summary>
        public override IBlackboardEventSystemEntry? GetOrCreate(BlackboardEventSystem bb, IBlackboardProperty property)
            => property is IBlackboardProperty<T> typed ? bb.GetOrCreateEntry(typed) : null;

        public override IBlackboardEventSystemEntry? TryGet(BlackboardEventSystem bb, IBlackboardProperty property)
            => property is IBlackboardProperty<T> typed ? bb.TryGetEntry(typed) : null;
    }
}
