using Varnu.Kelvo;

namespace Content.Scenario;

/// <summary>Where a piece of the trainee's equipment is now, for the task line's advice (asked every frame: nothing allocated once found).</summary>
public sealed class Whereabouts(Kelvo_SOAttachableObjectEnumEntry kind)
{
    private Kelvo_AttachableObject? _item;
    private Kelvo_InteractableObject[] _handles = [];

    /// <summary>The item of the kind in the scene (the first one found), or null.</summary>
    private Kelvo_AttachableObject? Item()
    {
        if (_item.IsLive()) return _item;
        _item = null;
        _handles = [];
        if (!Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(kind, out var items)) return null;
        foreach (var item in items)
        {
            if (!item.IsLive()) continue;
            _item = item;
            _handles = item.GetComponentsInChildren<Kelvo_InteractableObject>(true);
            break;
        }
        return _item;
    }

    /// <summary>In a slot of the backpack (also while the pack swings in a hand).</summary>
    public bool InBackpack => Item() is { } item && item.CurrentTarget.IsLive() && item.CurrentTarget.GetComponent<Attachable_InventorySlot>() is not null;

    /// <summary>A hand has it by one of its handles.</summary>
    public bool InHand
    {
        get
        {
            if (Item() is null) return false;
            foreach (var handle in _handles)
                if (handle.IsLive() && handle.AttachedToHand.IsLive()) return true;
            return false;
        }
    }
}
