/*
 * Hands objects to the trainee's equipment in two scenario steps that act once in OnEnter and
 * report themselves finished straight away. The first passes its settings to the inventory slots
 * manager, which does the adding. The second looks for a free holder of the wanted kind, picks a
 * live scene object by ID or instantiates the fallback prefab, and attaches it there. Each step's
 * readiness check waits for what its entry needs.
 */
using Varnu;
using Varnu.Kelvo;
using Varnu.Sequencer;

/// <summary>Scenario step that puts an item into the backpack inventory (a slot kind first, when given).</summary>
public class SequenceItemMB_AddItemToBackpack : SequenceItemMB
{
    [SerializeField] internal Kelvo_SOAttachableObjectEnumEntry? _item;
    [SerializeField] internal bool _addItemIfItAlreadyExistsInInventory;
    [SerializeField] internal Attachable_InventorySlotsManager.AddItemMode _itemAddMode = Attachable_InventorySlotsManager.AddItemMode.TakeFromSceneButSpawnNewItemIfNeeded;
    [SerializeField] internal SOEnumEntry? _backpackSlotEntry;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        Attachable_InventorySlotsManager.Instance?.AddItem(_item, _itemAddMode, _addItemIfItAlreadyExistsInInventory, _backpackSlotEntry);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => Attachable_InventorySlotsManager.Instance.IsLive() && _item.IsLive();
}

/// <summary>Scenario step that puts the scene's object of an ID (or a new one) onto a free holder of a kind.</summary>
public class SequenceItemMB_SpawnOrAttachExistingObjectToTarget : SequenceItemMB
{
    [SerializeField] internal GameObject? _fallBackPrefab;
    [SerializeField] internal Kelvo_SOAttachableObjectEnumEntry? _objectIDInScene;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _targetSpot;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // The holder is looked up again, since the one found by the readiness check was not kept
        // and may have been filled since.
        var target = FreeTarget();
        if (target is null)
        {
            Debug.LogError("Failed to get target spot!", this);
            return;
        }
        Kelvo_AttachableObject? item = null;
        if (_objectIDInScene is not null && Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(_objectIDInScene, out var items))
            foreach (var candidate in items)
                if (candidate.IsLive()) { item = candidate; break; }
        if (item is null && _fallBackPrefab.IsLive())
        {
            var spawned = Instantiate(_fallBackPrefab);
            // The attachable may sit on a child of the prefab, and inactive children are searched
            // too.
            item = spawned.GetComponentInChildren<Kelvo_AttachableObject>(true);
            if (item is null)
            {
                Debug.LogError("FallbackPrefab is not a valid Attachable!", this);
                return;
            }
        }
        // With neither a live scene object nor a prefab, item is null and the step ends without
        // attaching anything.
        item?.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
    }

    private Kelvo_AttachableTarget? FreeTarget()
    {
        if (_targetSpot is null || !Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(_targetSpot, out var targets)) return null;
        // A holder is free when its attached object is missing or no longer live; the first such
        // holder in the registered order wins.
        foreach (var target in targets)
            if (target.IsLive() && !target.CurrentAttachedObject.IsLive()) return target;
        return null;
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => Kelvo_Player.Instance.IsLive() && _targetSpot.IsLive() && FreeTarget() is not null;
}
