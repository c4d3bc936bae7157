using Varnu;
using Varnu.Kelvo;

/// <summary>A penalty that applies while no item of a kind is present (left behind, not taken along).</summary>
public class PenaltyTracker_MissingItem : PenaltyTracker_Base
{
    [SerializeField] internal Kelvo_SOAttachableObjectEnumEntry? _itemID;
    [SerializeField] internal FloatReference _penaltyAmount = new(0f);

    public override bool IsPenaltyActive()
    {
        if (TrackableItemManager.Instance is { } manager) return manager.GetNumberOfItems(_itemID) <= 0;
        return _itemID is null
            || !Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(_itemID, out var objects)
            || objects.Count == 0;
    }

    public override float GetPenaltyAmount() => _penaltyAmount.Value;
}
