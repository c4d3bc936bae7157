/*
 * Wraps one attach target and passes its attach and detach events on as static events, so
 * listeners such as ShovelGrabFromBackpack need no reference to a slot. Occupancy is not stored
 * here: IsInUse and ObjectID read the target at the time of the call. UpdateTransform is separate
 * from this and is called by Attachable_InventorySlotsManager while the slots are hidden.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>One slot of the backpack: an attach target with a slot kind; reports every item put in or taken out.</summary>
public class Attachable_InventorySlot : MonoBehaviour
{
    /// <summary>
    /// Static events outlive the objects subscribed to them, so the hook drops all listeners when
    /// the engine resets.
    /// </summary>
    static Attachable_InventorySlot() => EngineLoop.ResetHooks += static () =>
    {
        OnItemAdded = null;
        OnItemTaken = null;
    };

    public static event Action<Kelvo_AttachableObject>? OnItemAdded;
    public static event Action<Kelvo_AttachableObject>? OnItemTaken;

    [SerializeField] internal Kelvo_AttachableTarget? _target;
    [SerializeField] internal SOEnumEntry? _backpackSlotEntry;

    private ParentConstraint? _constraint;
    private Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? _onAttached, _onDetached;

    public Kelvo_AttachableTarget? Target => _target;
    public SOEnumEntry? BackpackSlotEntry => _backpackSlotEntry;
    public bool IsInUse => _target.IsLive() && _target.CurrentAttachedObject.IsLive();
    /// <summary>
    /// IsInUse has checked both the target and its object, which is what the ! operators rely on.
    /// </summary>
    public Kelvo_SOAttachableObjectEnumEntry? ObjectID => IsInUse ? _target!.CurrentAttachedObject!.ID : null;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _target, "Missing attachable target!")) return;
        // Unlike a missing target, a missing slot entry does not end Awake: the component is
        // disabled, but the events are still forwarded.
        MonoBehaviourHelper.DisableIfNull(this, _backpackSlotEntry, "Missing backpack slot entry!");
        _constraint = GetComponent<ParentConstraint>();
        // The static event is read when an item is attached, so listeners that subscribe after
        // this Awake are reached too.
        _onAttached = (_, item) => OnItemAdded?.Invoke(item);
        _onDetached = (_, item) => OnItemTaken?.Invoke(item);
        _target!.ObjectAttached += _onAttached;
        _target.ObjectDetached += _onDetached;
    }

    protected override void OnDestroy()
    {
        if (!_target.IsLive()) return;
        _target.ObjectAttached -= _onAttached;
        _target.ObjectDetached -= _onDetached;
    }

    /// <summary>Places the slot at its constraint's first source with the first offsets.</summary>
    public void UpdateTransform()
    {
        if (!_constraint.IsLive() || _constraint.SourceCount == 0) return;
        var source = _constraint.GetSource(0).SourceTransform;
        if (!source.IsLive()) return;
        // The offset is in the source's local space, and a missing one counts as zero. An
        // unrotated, unscaled source at (1,0,0) with offset (0,0.2,0) puts the slot at (1,0.2,0).
        Vector3 position = source.TransformPoint(_constraint.TranslationOffsets.Length > 0 ? _constraint.GetTranslationOffset(0) : Vector3.Zero);
        Quaternion rotation = source.Rotation * Quaternion.Euler(_constraint.RotationOffsets.Length > 0 ? _constraint.GetRotationOffset(0) : Vector3.Zero);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
