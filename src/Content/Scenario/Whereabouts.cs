using Varnu.Kelvo;

namespace Content.Scenario;

/// <summary>
/// Where the trainee's equipment of a kind is now, for the task line's advice: asked every frame, so it allocates
/// nothing once it has met each item (the kind's template is one of them, neither held nor stowed).
/// </summary>
public sealed class Whereabouts(Kelvo_SOAttachableObjectEnumEntry kind)
{
    private readonly Dictionary<Kelvo_AttachableObject, Kelvo_InteractableObject[]> _handles = new();

    private HashSet<Kelvo_AttachableObject>? Items()
        => Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(kind, out var items) ? items : null;

    /// <summary>One of them is in a slot of the backpack (on the back or swung into a hand).</summary>
    public bool InBackpack => Attachable_InventorySlotsManager.Instance is { } inventory && inventory.IsLive() && inventory.HasItemInInventory(kind);

    /// <summary>A hand has one of them by one of its handles.</summary>
    public bool InHand
    {
        get
        {
            if (Items() is not { } items) return false;
            foreach (var item in items)
            {
                if (!item.IsLive()) continue;
                if (!_handles.TryGetValue(item, out var handles)) _handles[item] = handles = item.GetComponentsInChildren<Kelvo_InteractableObject>(true);
                foreach (var handle in handles)
                    if (handle.IsLive() && handle.AttachedToHand.IsLive()) return true;
            }
            return false;
        }
    }
}
