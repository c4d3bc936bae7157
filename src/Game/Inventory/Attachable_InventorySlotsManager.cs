/*
 * Awake registers the slots, sorts them into used and open, and subscribes to their targets. From
 * then on MoveSlot alone keeps the two lists current, driven by attach and detach events, so items
 * placed by hand and by script are treated alike. Adding by ID picks a scene item or a prefab and
 * goes through AddItemWithBackupDefaultSlot to the AddItem overload that attaches it. Queries read
 * the used list, and Update shows or hides the slots by what the backpack is attached to. Before
 * Awake the lists are empty, so adding is refused.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>
/// The backpack's inventory: knows its slots, which are used and which are open, puts items into slots by item ID
/// (taking one from the scene, spawning one, or both), counts items, shows the slots only while the pack is off the
/// trainee's back and follows the backpack into the scene of whatever it is attached to.
/// </summary>
public class Attachable_InventorySlotsManager : MonoBehaviour
{
    public enum AddItemMode
    {
        OnlyAddItemsFromScene = 0,
        SpawnNewItem = 1,
        TakeFromSceneButSpawnNewItemIfNeeded = 2,
    }

    private static Attachable_InventorySlotsManager? s_instance;

    static Attachable_InventorySlotsManager() => EngineLoop.ResetHooks += static () => s_instance = null;

    [SerializeField] internal bool _addChildSlotsOnAwake = true;
    [SerializeField] internal List<Attachable_InventorySlot> _slots = new();
    [SerializeField] internal List<Kelvo_AttachableObject> _spawnableItemPrefabs = new();
    [SerializeField] internal Kelvo_AttachableObject? _backpackAttachable;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _slotOnBack;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _backpackSlotEntry;

    private readonly List<Attachable_InventorySlot> _allInventorySlots = new();
    private readonly List<Attachable_InventorySlot> _usedInventorySlots = new();
    private readonly List<Attachable_InventorySlot> _openInventorySlots = new();
    private Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? _onSlotAttached, _onSlotDetached;
    private Action<Kelvo_AttachableTarget>? _onBackpackAttached;

    /// <summary>The registered manager, or the first one found in the loaded scenes (then remembered).</summary>
    public static Attachable_InventorySlotsManager? Instance
    {
        get
        {
            // Passing true also finds an inactive manager; if its Awake has not run yet, its slot
            // lists are still empty.
            if (!s_instance.IsLive()) s_instance = FindObjectOfType<Attachable_InventorySlotsManager>(true);
            return s_instance;
        }
    }

    public Kelvo_AttachableObject? BackpackAttachable => _backpackAttachable;
    /// <summary>
    /// Starts as true, so the first Update with the pack on the back counts as a change and hides
    /// the slots.
    /// </summary>
    public bool SlotsActive { get; private set; } = true;
    internal IReadOnlyList<Attachable_InventorySlot> OpenSlots => _openInventorySlots;
    internal IReadOnlyList<Attachable_InventorySlot> UsedSlots => _usedInventorySlots;

    protected override void Awake()
    {
        if (s_instance.IsLive() && !ReferenceEquals(s_instance, this))
            Debug.LogWarning("Detecting already existing instance of Attachable_InventorySlotsManager!", this);
        // The newest manager takes over after the warning; the older one is neither disabled nor
        // destroyed.
        s_instance = this;
        MonoBehaviourHelper.DisableIfNull(this, _backpackAttachable, "Missing backpack attachable!");

        foreach (var slot in _slots) AddSlot(slot);
        // Passing false collects active children only, so a slot that starts inactive has to be
        // listed in _slots. A slot found both ways is registered once, because AddSlot skips
        // duplicates.
        if (_addChildSlotsOnAwake)
            foreach (var slot in GetComponentsInChildren<Attachable_InventorySlot>(false)) AddSlot(slot);

        _onSlotAttached = (target, _) => MoveSlot(target, _openInventorySlots, _usedInventorySlots);
        _onSlotDetached = (target, _) => MoveSlot(target, _usedInventorySlots, _openInventorySlots);
        foreach (var slot in _allInventorySlots)
        {
            // A slot without a target has no events to follow and stays in the open list, which is
            // why the adding methods test the target again.
            if (!slot.Target.IsLive()) continue;
            slot.Target.ObjectAttached += _onSlotAttached;
            slot.Target.ObjectDetached += _onSlotDetached;
        }
        _onBackpackAttached = OnBackpackAttached;
        if (_backpackAttachable.IsLive()) _backpackAttachable.AttachedToTarget += _onBackpackAttached;
    }

    /// <summary>
    /// Sorts by present occupancy, since an item already in the slot raises no attach event after
    /// the subscription.
    /// </summary>
    private void AddSlot(Attachable_InventorySlot? slot)
    {
        if (!slot.IsLive() || _allInventorySlots.Contains(slot)) return;
        _allInventorySlots.Add(slot);
        (slot.IsInUse ? _usedInventorySlots : _openInventorySlots).Add(slot);
    }

    protected override void OnDestroy()
    {
        // Cleared only if this is the registered manager, so destroying an older duplicate leaves
        // the newer one in place.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        foreach (var slot in _allInventorySlots)
        {
            if (!slot.IsLive() || !slot.Target.IsLive()) continue;
            slot.Target.ObjectAttached -= _onSlotAttached;
            slot.Target.ObjectDetached -= _onSlotDetached;
        }
        if (_backpackAttachable.IsLive()) _backpackAttachable.AttachedToTarget -= _onBackpackAttached;
    }

    private void MoveSlot(Kelvo_AttachableTarget target, List<Attachable_InventorySlot> from, List<Attachable_InventorySlot> to)
    {
        // A loop, not Find with a lambda: the lambda would capture the target at every take and put-back.
        Attachable_InventorySlot? slot = null;
        foreach (var s in _allInventorySlots)
            if (s.IsLive() && ReferenceEquals(s.Target, target)) { slot = s; break; }
        if (slot is null) return;
        // Removing an absent slot does nothing and the next line refuses duplicates, so a repeated
        // event leaves both lists unchanged and a slot stays in one of them.
        from.Remove(slot);
        if (!to.Contains(slot)) to.Add(slot);
    }

    private void OnBackpackAttached(Kelvo_AttachableTarget target)
    {
        if (!target.IsLive()) return;
        var scene = target.GameObject.Scene;
        // In the same scene nothing needs to move, and the manager keeps its parent.
        if (scene == GameObject.Scene) return;
        // Only root objects can be moved to another scene, so the parent link is cut first, with
        // the world pose kept.
        Transform.SetParent(null, true);
        SceneManager.MoveGameObjectToScene(GameObject, scene);
    }

    // ---- adding ----

    public bool AddItem(Kelvo_SOAttachableObjectEnumEntry? itemID, AddItemMode addMode, bool addIfAlreayExistsInInventory, SOEnumEntry? slotEntry)
    {
        if (itemID is null)
        {
            Debug.LogError("Item ID should never be null!", this);
            return false;
        }
        // Checked before any item is looked up or spawned, so a full backpack costs no search and
        // leaves no new object behind.
        if (_openInventorySlots.Count == 0)
        {
            Debug.LogError("No unsed inventory slots available", this);
            return false;
        }
        // The one refusal in this method without an error log: an item with this ID is already
        // stowed and the caller did not ask for another.
        if (!addIfAlreayExistsInInventory && HasItemInInventory(itemID)) return false;

        switch (addMode)
        {
            case AddItemMode.OnlyAddItemsFromScene:
            case AddItemMode.TakeFromSceneButSpawnNewItemIfNeeded:
            {
                var fromScene = FirstItemOutsideInventory(itemID);
                // The result of this attempt is final. If an item was found but fits no slot, the
                // call returns false even in the mode that may spawn; spawning covers just the
                // case where none was found.
                if (fromScene is not null) return AddItemWithBackupDefaultSlot(fromScene, slotEntry);
                if (addMode == AddItemMode.OnlyAddItemsFromScene)
                {
                    Debug.LogError("Failed to find porper item in scene that could be added to inventory!", this);
                    return false;
                }
                return SpawnFromTemplates(itemID, slotEntry);
            }
            case AddItemMode.SpawnNewItem:
                return SpawnFromTemplates(itemID, slotEntry);
            default:
                Debug.LogError("Faile to add item!", this);
                return false;
        }
    }

    /// <summary>
    /// Outside means not sitting in a used slot of this backpack, so an item in a hand or on some
    /// other target still qualifies. Returns null if the ID is unknown or all its items are stowed.
    /// </summary>
    private Kelvo_AttachableObject? FirstItemOutsideInventory(Kelvo_SOAttachableObjectEnumEntry itemID)
    {
        if (!Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(itemID, out var items)) return null;
        foreach (var item in items)
        {
            if (!item.IsLive()) continue;
            // Compares the objects themselves, not their IDs, because several items can share one
            // ID.
            if (_usedInventorySlots.Exists(s => s.IsLive() && s.Target.IsLive() && ReferenceEquals(s.Target.CurrentAttachedObject, item))) continue;
            return item;
        }
        return null;
    }

    private bool SpawnFromTemplates(Kelvo_SOAttachableObjectEnumEntry itemID, SOEnumEntry? slotEntry)
    {
        // The ID entries are compared by reference, so the prefab must use the very same entry
        // asset that the caller passes.
        var template = _spawnableItemPrefabs.Find(t => t.IsLive() && ReferenceEquals(t.ID, itemID));
        if (template is null)
        {
            Debug.LogError("Failed to retrieve prefab to spawn! Ensure SpawnableItemPrefabs is setup correctly!", this);
            return false;
        }
        return SpawnAndAddToInventory(template, slotEntry);
    }

    public bool SpawnAndAddToInventory(Kelvo_AttachableObject template, SOEnumEntry? slotEntry)
    {
        // Tested again because this method is public and can be called without AddItem; the check
        // has to come before Instantiate.
        if (_openInventorySlots.Count == 0)
        {
            Debug.LogError("No more open inventory slots, to add item!", this);
            return false;
        }
        var item = Instantiate(template);
        return AddItemWithBackupDefaultSlot(item, slotEntry);
    }

    public bool AddItem(Kelvo_AttachableObject? item, SOEnumEntry? slotEntry)
    {
        if (!item.IsLive() || _openInventorySlots.Count == 0) return false;
        // Without a kind asked for: the first open slot that takes this item (slots accept only some items).
        var slot = FirstOpenSlotAccepting(item) ?? _openInventorySlots[0];
        // A requested kind replaces the default choice and gets no substitute here. If that slot
        // is missing or occupied the method returns false, and the second try named in the log
        // comes from AddItemWithBackupDefaultSlot; direct callers do not get one.
        if (slotEntry is not null)
        {
            var requested = SlotOfKind(slotEntry);
            if (requested is null)
            {
                Debug.LogError("Target slot not found, trying to attach to next best slot!", this);
                return false;
            }
            if (!_openInventorySlots.Contains(requested))
            {
                Debug.LogError("Requested slot is not available, trying to attach to next best slot!", this);
                return false;
            }
            slot = requested;
        }
        // The lists are not touched here; the slot moves from open to used through the
        // ObjectAttached handler set up in Awake.
        if (!slot.Target.IsLive() || !item.AttachToTarget(slot.Target, false, Kelvo_AttachableObject.AttachSource.Scripted))
        {
            Debug.LogError("Failed to attach object to target! Ensure target and object are setup correctly!", this);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Asks CanAttach without attaching anything. The order of the open list decides between
    /// several fitting slots, and a slot that was emptied goes to its end.
    /// </summary>
    private Attachable_InventorySlot? FirstOpenSlotAccepting(Kelvo_AttachableObject item)
    {
        foreach (var slot in _openInventorySlots)
            if (slot.IsLive() && slot.Target.IsLive() && slot.Target.CanAttach(item, Kelvo_AttachableObject.AttachSource.Scripted)) return slot;
        return null;
    }

    /// <summary>
    /// Narrows in two steps: targets registered under _backpackSlotEntry, then the slot of this
    /// manager that owns such a target and has the requested kind. The match may be in use, so the
    /// caller checks the open list.
    /// </summary>
    private Attachable_InventorySlot? SlotOfKind(SOEnumEntry slotEntry)
    {
        if (_backpackSlotEntry is null || !Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(_backpackSlotEntry, out var targets)) return null;
        foreach (var target in targets)
        {
            if (!target.IsLive()) continue;
            var slot = _allInventorySlots.Find(s => s.IsLive() && ReferenceEquals(s.Target, target) && ReferenceEquals(s.BackpackSlotEntry, slotEntry));
            if (slot is not null) return slot;
        }
        return null;
    }

    private bool AddItemWithBackupDefaultSlot(Kelvo_AttachableObject item, SOEnumEntry? slotEntry)
    {
        if (AddItem(item, slotEntry)) return true;
        // Retries without a kind only if one was requested; with null the second call would merely
        // repeat the first.
        return slotEntry is not null && AddItem(item, null);
    }

    public bool HasItemInInventory(Kelvo_SOAttachableObjectEnumEntry? itemID) => GetNumIntemsInInventory(itemID) > 0;

    /// <summary>
    /// Counts used slots by the ID of the item in them: with IDs A, B and A stowed, asking for A
    /// gives 2.
    /// </summary>
    public int GetNumIntemsInInventory(Kelvo_SOAttachableObjectEnumEntry? itemID)
    {
        int count = 0;
        foreach (var slot in _usedInventorySlots)
            if (slot.IsLive() && ReferenceEquals(slot.ObjectID, itemID)) count++;
        return count;
    }

    // ---- showing ----

    protected override void Update()
    {
        var target = _backpackAttachable.IsLive() ? _backpackAttachable.CurrentTarget : null;
        // Inactive only while the pack hangs on the target whose ID is _slotOnBack. With no
        // target, or on any other one, the slots are shown.
        bool active = !target.IsLive() || !ReferenceEquals(target.TargetID, _slotOnBack);
        // SetActive runs only when the state flips, not in each frame.
        if (active != SlotsActive)
        {
            SlotsActive = active;
            foreach (var slot in _allInventorySlots)
                if (slot.IsLive()) slot.GameObject.SetActive(active);
        }
        // A ParentConstraint does not run on an inactive object, so hidden slots are placed by
        // hand each frame and are already in position when shown again.
        if (!SlotsActive)
            foreach (var slot in _allInventorySlots)
                if (slot.IsLive()) slot.UpdateTransform();
    }
}
