using Varnu.Kelvo;

namespace Content.Scenario;

/// <summary>
/// Where the trainee's equipment of a kind is now, for the task line's advice: asked every frame, so it allocates
/// nothing once it has met each item (the kind's template is one of them, neither held nor stowed).
/// </summary>
public sealed class Whereabouts(Kelvo_SOAttachableObjectEnumEntry kind)
{
    // Each item's handles, and its shovel (held by grab points of its own rather than by a handle).
    private readonly Dictionary<Kelvo_AttachableObject, (Kelvo_InteractableObject[] handles, ShovelBehaviour? shovel)> _parts = new();

    private HashSet<Kelvo_AttachableObject>? Items()
        => Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(kind, out var items) ? items : null;

    /// <summary>One of them is in a slot of the backpack (on the back or swung into a hand).</summary>
    public bool InBackpack => Attachable_InventorySlotsManager.Instance is { } inventory && inventory.IsLive() && inventory.HasItemInInventory(kind);

    /// <summary>
    /// The backpack is held open in one hand and the other holds an item of one of <paramref name="kinds"/> (its
    /// slot shows where it goes), or one is in the pack already (the step that waits for it ends a frame later).
    /// </summary>
    public static bool PackOpenFor(Kelvo_SOAttachableObjectEnumEntry[] kinds)
    {
        if (Attachable_InventorySlotsManager.Instance is not { } inventory || !inventory.IsLive()) return false;
        foreach (var kind in kinds)
            if (inventory.HasItemInInventory(kind)) return true;
        var pack = inventory.BackpackAttachable;
        if (!pack.IsLive() || pack.GetComponent<Kelvo_InteractableObject>()?.AttachedToHand?.OtherHand is not { } other || !other.IsLive()) return false;
        var item = other.CurrentAttachedObject?.GetComponentInParent<Kelvo_AttachableObject>();
        return item.IsLive() && Array.IndexOf(kinds, item.ID) >= 0;
    }

    /// <summary>A hand has one of them by one of its handles.</summary>
    public bool InHand
    {
        get
        {
            if (Items() is not { } items) return false;
            foreach (var item in items)
            {
                if (!item.IsLive()) continue;
                if (item.IsHeld) return true;
                if (!_parts.TryGetValue(item, out var parts))
                    _parts[item] = parts = (item.GetComponentsInChildren<Kelvo_InteractableObject>(true), item.GetComponentInChildren<ShovelBehaviour>(true));
                if (parts.shovel.IsLive() && parts.shovel.NumGrabs > 0) return true;
                foreach (var handle in parts.handles)
                    if (handle.IsLive() && handle.AttachedToHand.IsLive()) return true;
            }
            return false;
        }
    }
}
