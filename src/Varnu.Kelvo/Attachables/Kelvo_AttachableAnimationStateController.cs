/*
 * Holds two independent components and the data classes of the first. The animation controller
 * listens to the object's attach and detach events and to the hand callbacks, picks one set of
 * parameters for the new situation and writes it to the animator. The dependency component uses no
 * events: in Update it works out two booleans from other targets and writes them to the allow
 * switches of one target.
 */
namespace Varnu.Kelvo;

/// <summary>One animator parameter and the value to give it; the value's data type picks the parameter kind.</summary>
[Serializable]
public class AnimationParameter
{
    public StringReference ParameterName = new("");
    [SerializeReference] public GenericValueReference? Value;

    /// <summary>
    /// A missing Value gives a null data type and ends in the warning, as does an unlisted type;
    /// nothing is set, and the other parameters of the list still apply.
    /// </summary>
    public void Apply(Animator? animator)
    {
        if (animator is null) return;
        string name = ParameterName.Value ?? "";
        switch (Value?.DataType)
        {
            // These casts rely on DataType agreeing with the stored value; there is no conversion
            // between kinds.
            case GenericValue.GenericType.BOOL: animator.SetBool(name, (bool)Value.Value!); break;
            case GenericValue.GenericType.FLOAT: animator.SetFloat(name, (float)Value.Value!); break;
            case GenericValue.GenericType.INT: animator.SetInt(name, (int)Value.Value!); break;
            default: Debug.LogWarning("Unsportted type for Value reference!"); break;
        }
    }
}

[Serializable]
public class AnimationTriggerData
{
    /// <summary>
    /// Applied in list order with empty entries skipped, so if a name occurs twice with the same
    /// kind, the later value stays.
    /// </summary>
    public List<AnimationParameter?> parametersToSet = new();

    public void Apply(Animator? animator)
    {
        foreach (var parameter in parametersToSet) parameter?.Apply(animator);
    }
}

[Serializable]
public class AnimationTriggerData_WithID : AnimationTriggerData
{
    /// <summary>
    /// Compared by reference with the target's TargetID. An entry left empty therefore matches a
    /// target that has no ID.
    /// </summary>
    public Kelvo_SOAttachableTargetEnumEntry? target;
}

/// <summary>Sets animator parameters of an attachable object when a hand takes or lets go of it and when it lands on a target.</summary>
public class Kelvo_AttachableAnimationStateController : MonoBehaviour, IAttachEvents
{
    [SerializeField] internal List<AnimationTriggerData_WithID?> _triggerLookUp = new();
    [SerializeField] internal AnimationTriggerData _dataWhenDetachedAndNotHeld = new();
    [SerializeField] internal AnimationTriggerData _dataWhenHeldInHand = new();
    /// <summary>
    /// Used on landing when no entry of _triggerLookUp matches the target.
    /// </summary>
    [SerializeField] internal AnimationTriggerData _fallBackAttachData = new();
    [SerializeField] internal Animator? _animator;
    internal Kelvo_AttachableObject? _attachableObject;

    protected override void Awake()
    {
        _attachableObject = GetComponent<Kelvo_AttachableObject>();
        if (_animator is null) _animator = GetComponent<Animator>();
        MonoBehaviourHelper.DisableIfNull(this, _animator, "Missing animator component!");
    }

    protected override void OnEnable()
    {
        if (_attachableObject is null) return;
        _attachableObject.AttachedToTarget += ApplyAttached;
        _attachableObject.DetachedFromTarget += ApplyDetached;
        // Events raised while disabled were missed, so the current state is applied now.
        // CurrentTarget is already set while an attach is pending, so the attached look can come
        // slightly before the object arrives.
        var target = _attachableObject.CurrentTarget;
        if (target is not null) ApplyAttached(target);
        else ApplyDetached(null);
    }

    protected override void OnDisable()
    {
        if (_attachableObject is null) return;
        _attachableObject.AttachedToTarget -= ApplyAttached;
        _attachableObject.DetachedFromTarget -= ApplyDetached;
    }

    private void ApplyAttached(Kelvo_AttachableTarget target)
    {
        var id = target.TargetID;
        foreach (var entry in _triggerLookUp)
        {
            if (entry is null || !ReferenceEquals(entry.target, id)) continue;
            entry.Apply(_animator);
            // Only the first matching entry counts; going on would let later ones overwrite it and
            // would end in the fallback.
            return;
        }
        _fallBackAttachData.Apply(_animator);
    }

    /// <summary>
    /// When a hand takes the object off a target, the object marks itself held before it raises
    /// this event, so the held data is applied rather than the loose one.
    /// </summary>
    private void ApplyDetached(Kelvo_AttachableTarget? target)
    {
        if (_attachableObject is { IsHeld: true }) _dataWhenHeldInHand.Apply(_animator);
        else _dataWhenDetachedAndNotHeld.Apply(_animator);
    }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags) => _dataWhenHeldInHand.Apply(_animator);

    /// <summary>
    /// If the release leads to a deferred attach, the loose data is set first and ApplyAttached
    /// follows at the end of the frame. Parameters the target's data does not name keep their loose
    /// values.
    /// </summary>
    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        // Still held (by the other hand): the held look stays.
        if ((detachFlags & Kelvo_Hand.DetachmentFlags.ReattachToOtherHand) == 0) _dataWhenDetachedAndNotHeld.Apply(_animator);
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand) { }
}

/// <summary>Every frame couples the two switches of one target to the state of other targets.</summary>
public class Kelvo_AttachableDependency : MonoBehaviour
{
    /// <summary>
    /// Selects which switches are written. PreventBoth writes both with the condition's result, so
    /// it also allows both when that result is true.
    /// </summary>
    public enum DependencyType
    {
        AllowAttachment = 0,
        AllowDetachment = 1,
        PreventBoth = 2,
    }

    /// <summary>
    /// SyncWithTarget copies the two switches separately; the other two conditions give one shared
    /// value for both.
    /// </summary>
    public enum DependencyCondition
    {
        SyncWithTarget = 0,
        WhileTargetHasAttachment = 1,
        WhileTargetHasNoAttachment = 2,
    }

    [SerializeField] internal Kelvo_AttachableTarget? applyToTarget;
    [SerializeField] internal Kelvo_AttachableTarget? dependencyTarget;
    /// <summary>
    /// Read only by the two attachment conditions; SyncWithTarget looks at dependencyTarget alone.
    /// </summary>
    [SerializeField] internal Kelvo_AttachableTarget?[] additionalDependencies = [];
    [SerializeField] internal DependencyType dependencyType = DependencyType.AllowAttachment;
    [SerializeField] internal DependencyCondition dependencyCondition = DependencyCondition.SyncWithTarget;

    protected override void Update()
    {
        // With either target gone nothing is written, so the switches keep their last values.
        // Otherwise they are overwritten every frame, and a value set by other code lasts only
        // until the next Update.
        if (!dependencyTarget.IsLive() || !applyToTarget.IsLive()) return;
        bool attach, detach;
        switch (dependencyCondition)
        {
            case DependencyCondition.SyncWithTarget:
                attach = dependencyTarget.AllowAttachmentOfObjects;
                detach = dependencyTarget.AllowDetachmentOfObjects;
                break;
            case DependencyCondition.WhileTargetHasAttachment:
                attach = detach = AnyHolds();
                break;
            case DependencyCondition.WhileTargetHasNoAttachment:
                // True only when all listed targets are empty. If dependencyTarget is empty but
                // one additional target holds an object, AnyHolds is true and this gives false.
                attach = detach = !AnyHolds();
                break;
            default:
                attach = detach = false;
                break;
        }
        // A switch the type does not select is left untouched, so other code or a second
        // dependency can control it.
        switch (dependencyType)
        {
            case DependencyType.AllowAttachment: applyToTarget.AllowAttachmentOfObjects = attach; break;
            case DependencyType.AllowDetachment: applyToTarget.AllowDetachmentOfObjects = detach; break;
            case DependencyType.PreventBoth:
                applyToTarget.AllowAttachmentOfObjects = attach;
                applyToTarget.AllowDetachmentOfObjects = detach;
                break;
        }
    }

    private bool AnyHolds()
    {
        if (Holds(dependencyTarget)) return true;
        foreach (var target in additionalDependencies)
            if (Holds(target)) return true;
        return false;
    }

    /// <summary>
    /// Empty list slots, destroyed targets and targets whose object was destroyed count as holding
    /// nothing.
    /// </summary>
    private static bool Holds(Kelvo_AttachableTarget? target) => target.IsLive() && target.CurrentAttachedObject.IsLive();
}
