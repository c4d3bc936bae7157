/*
 * Keeps a count of existing items per item ID and mirrors the presence of at least one into a
 * blackboard bool. An item looks up the manager in Awake and adds itself under its ID; its
 * OnDestroy takes one off again. The manager writes the bool only when an ID gains its first item
 * or loses its last. Separately, a component on an attach target listens to a restart property and
 * then detaches and destroys the object attached there.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>Counts one item of its kind for as long as it exists.</summary>
public class TrackableItem : MonoBehaviour
{
    [SerializeField] internal Kelvo_SOAttachableObjectEnumEntry? _item;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_hasItem;

    /// <summary>
    /// Set only after AddItem has been called, so an item that left Awake early takes nothing off
    /// the count when it is destroyed.
    /// </summary>
    private TrackableItemManager? _registeredWith;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _item, "Missing item ID!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbProp_hasItem, "Missing BB Property Has Item!")) return;
        var manager = TrackableItemManager.Instance;
        if (!manager.IsLive())
        {
            Debug.LogWarning("No Trackable Item Manager found!", this);
            return;
        }
        manager.AddItem(_item!, _bbProp_hasItem!);
        _registeredWith = manager;
    }

    protected override void OnDestroy()
    {
        if (_registeredWith.IsLive() && _item is not null) _registeredWith.RemoveItem(_item);
    }
}

/// <summary>Counts, per item ID, how many trackable items exist and mirrors "at least one" into a blackboard bool.</summary>
public class TrackableItemManager : MonoBehaviour
{
    private static TrackableItemManager? s_instance;

    static TrackableItemManager() => EngineLoop.ResetHooks += static () => s_instance = null;

    [SerializeField] internal BlackboardEventSystem? _bbes;

    /// <summary>
    /// Both dictionaries hold the same keys: they are filled, removed from and cleared together, so
    /// a hit in one permits indexing the other. A stored count is at least 1.
    /// </summary>
    private readonly Dictionary<Kelvo_SOAttachableObjectEnumEntry, SOBlackboardProperty_Bool> _properties = new();
    private readonly Dictionary<Kelvo_SOAttachableObjectEnumEntry, int> _counts = new();

    /// <summary>The registered manager, or the first one found in the loaded scenes (then remembered).</summary>
    public static TrackableItemManager? Instance
    {
        get
        {
            // The search serves an item whose Awake runs before the manager's own, and replaces a
            // remembered manager that is no longer live.
            if (!s_instance.IsLive()) s_instance = FindObjectOfType<TrackableItemManager>(true);
            return s_instance;
        }
    }

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        if (!s_instance.IsLive()) s_instance = this;
    }

    protected override void OnDestroy()
    {
        // A second manager that was never the registered one must not unregister the first when it
        // goes.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void AddItem(Kelvo_SOAttachableObjectEnumEntry itemID, SOBlackboardProperty_Bool property)
    {
        if (_properties.TryGetValue(itemID, out var known))
        {
            if (!ReferenceEquals(known, property))
            {
                Debug.LogError("Key " + itemID.Name + " already exists with different value!", this);
                return;
            }
            // Only the count moves here. Two items of one ID give count 1 with the bool set to
            // true, then 2 without a write; removing them gives 1 without a write, then the bool
            // set to false and no entry.
            _counts[itemID]++;
            return;
        }
        _properties[itemID] = property;
        _counts[itemID] = 1;
        if (_bbes.IsLive()) _bbes.SetValue(property, true);
    }

    public bool RemoveItem(Kelvo_SOAttachableObjectEnumEntry itemID)
    {
        if (!_counts.TryGetValue(itemID, out int count)) return false;
        if (--count > 0)
        {
            _counts[itemID] = count;
            return true;
        }
        // The property must be fetched before its entry is removed below.
        if (_bbes.IsLive()) _bbes.SetValue(_properties[itemID], false);
        _counts.Remove(itemID);
        _properties.Remove(itemID);
        return true;
    }

    public int GetNumberOfItems(Kelvo_SOAttachableObjectEnumEntry? itemID)
        => itemID is not null && _counts.TryGetValue(itemID, out int count) ? count : 0;

    public bool GetItemBlackboardProperty(Kelvo_SOAttachableObjectEnumEntry? itemID)
        => itemID is not null && _properties.TryGetValue(itemID, out var property) && _bbes.IsLive() && _bbes.GetOrCreateDefault(property);

    /// <summary>Forgets every ID and count; the properties keep their values.</summary>
    public void ResetData()
    {
        _counts.Clear();
        _properties.Clear();
    }
}

/// <summary>Clears its attach target when the application is restarted.</summary>
public class ResetAttachedObjectOnRestart : MonoBehaviour
{
    [SerializeField] internal Kelvo_AttachableTarget? _target;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_RestartedApp;

    /// <summary>
    /// Kept in a field so that OnDestroy unregisters the same delegate that Awake registered.
    /// </summary>
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onRestart;

    protected override void Awake()
    {
        if (!_target.IsLive()) _target = GetComponent<Kelvo_AttachableTarget>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _target, "No Attachable Target found on object!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbProp_RestartedApp, "Missing BB Property Restarted App!")) return;
        _onRestart = entry =>
        {
            // The listener also hears the property going back to false, which is no restart.
            if (!entry.Value || !_target.IsLive() || !_target.CurrentAttachedObject.IsLive()) return;
            // Held in a local so that Destroy does not depend on what the target reports after the
            // detach.
            var item = _target.CurrentAttachedObject;
            item.DetachFromCurrentTarget(null, true, false);
            Destroy(item.GameObject);
        };
        _bbes!.RegisterListener(_bbProp_RestartedApp!, _onRestart);
    }

    protected override void OnDestroy()
    {
        if (_bbes.IsLive() && _bbProp_RestartedApp.IsLive()) _bbes.UnRegisterListener(_bbProp_RestartedApp, _onRestart);
    }
}
