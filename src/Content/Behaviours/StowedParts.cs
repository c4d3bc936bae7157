using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Switches parts of a piece of equipment with where it is: <see cref="_onlyStowed"/> are active only while it sits in a
/// backpack slot, <see cref="_onlyOut"/> only while it does not (what helps to reach it in one place would be in the
/// way in the other).
/// </summary>
public sealed class StowedParts : MonoBehaviour
{
    [SerializeField] internal Kelvo_AttachableObject? _item;
    [SerializeField] internal List<GameObject> _onlyStowed = new();
    [SerializeField] internal List<GameObject> _onlyOut = new();

    private Action<Kelvo_AttachableObject>? _onAdded, _onTaken;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _item, "Missing attachable object!")) return;
        _onAdded = item => { if (ReferenceEquals(item, _item)) Apply(true); };
        _onTaken = item => { if (ReferenceEquals(item, _item)) Apply(false); };
        Attachable_InventorySlot.OnItemAdded += _onAdded;
        Attachable_InventorySlot.OnItemTaken += _onTaken;
        Apply(_item!.CurrentTarget.IsLive() && _item.CurrentTarget.GetComponent<Attachable_InventorySlot>() is not null);
    }

    protected override void OnDestroy()
    {
        Attachable_InventorySlot.OnItemAdded -= _onAdded;
        Attachable_InventorySlot.OnItemTaken -= _onTaken;
    }

    private void Apply(bool stowed)
    {
        foreach (var part in _onlyStowed)
            if (part.IsLive()) part.SetActive(stowed);
        foreach (var part in _onlyOut)
            if (part.IsLive()) part.SetActive(!stowed);
    }
}
