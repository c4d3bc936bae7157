using System.Collections;

namespace Varnu.Kelvo;

/// <summary>
/// A grabbable object that snaps onto attach targets accepting its identifier. While held it collects the
/// targets whose triggers it touches; when the hand lets go it attaches to the best of them at the end of that
/// frame, or is dropped. Grabbing it from a target takes it off. Code attaches it directly, as the user would
/// or as scripted (the target's allow switch ignored).
/// </summary>
public class Kelvo_AttachableObject : MonoBehaviour, IAttachEvents
{
    public enum AttachSource
    {
        User = 0,
        Scripted = 1,
    }

    private static readonly Dictionary<Kelvo_SOAttachableObjectEnumEntry, HashSet<Kelvo_AttachableObject>> _attachableObjectMapping = new();
    private static readonly HashSet<Kelvo_AttachableObject> _allAttachables = new();
    private static readonly WaitForEndOfFrame s_endOfFrame = new();
    private static readonly List<Kelvo_InteractableObject> s_interactables = new();

    public event Action<Kelvo_AttachableTarget>? AttachedToTarget;
    public event Action<Kelvo_AttachableTarget>? DetachedFromTarget;
    public event Action<Kelvo_AttachableObject, Kelvo_Hand>? PostDetachedFromHand;
    public event Action<Kelvo_AttachableObject, Kelvo_Hand>? PostAttachedToHand;

    [SerializeField] internal Kelvo_SOAttachableObjectEnumEntry? _id;
    [SerializeField] internal Kelvo_AttachableTarget? _attachToOnStart;
    [SerializeField] internal BoolReference _reparentOnAttach = new(true);
    [SerializeField] internal BoolReference _tryKeepLossyScale = new(true);
    [SerializeField] internal BoolReference _setParentOnDetached = new(false);
    [SerializeField] internal Transform? _parentOnDetached;

    internal bool _isHeld;
    internal bool _wasKinematic;
    internal Rigidbody? _rigidbody;
    internal readonly HashSet<Kelvo_AttachableTarget> _targetsInRange = new();
    internal readonly List<Candidate> _closesTargetsCache = new();
    internal Coroutine? _attachRoutine;
    internal Transform? _originalParent;
    internal Vector3 _originalLocalScale = Vector3.One;
    private Kelvo_SOAttachableObjectEnumEntry? _registeredId;

    internal struct Candidate
    {
        public Kelvo_AttachableTarget Target;
        public float SqrDistance;
        public float Angle;
    }

    public static IReadOnlyDictionary<Kelvo_SOAttachableObjectEnumEntry, HashSet<Kelvo_AttachableObject>> AttachableObjectMapping => _attachableObjectMapping;
    public static IReadOnlyCollection<Kelvo_AttachableObject> AllAttachables => _allAttachables;

    /// <summary>The same set, for walks every frame: its struct enumerator does not allocate.</summary>
    internal static HashSet<Kelvo_AttachableObject> LiveAttachables => _allAttachables;

    public Kelvo_SOAttachableObjectEnumEntry? ID
    {
        get => _id;
        set => _id = value;
    }

    public Kelvo_AttachableTarget? AttachToOnStart => _attachToOnStart;
    /// <summary>The target the object is on, or is about to be attached to at the end of this frame.</summary>
    public Kelvo_AttachableTarget? CurrentTarget { get; private set; }
    /// <summary>The last target an attach was started to; never cleared.</summary>
    public Kelvo_AttachableTarget? LastValidTarget { get; private set; }
    public bool IsHeld => _isHeld;
    /// <summary>True from a deferred attach's start to its end-of-frame check.</summary>
    public bool IsAttachPending => _attachRoutine is not null;

    // A fresh start of the engine (tests, the reset between trainees) begins with empty class-wide state.
    static Kelvo_AttachableObject() => EngineLoop.ResetHooks += static () => ClearRegistries();

    internal static void ClearRegistries()
    {
        _attachableObjectMapping.Clear();
        _allAttachables.Clear();
    }

    public static bool AddObjectToMapping(Kelvo_AttachableObject? obj)
    {
        if (!obj.IsLive() || obj._id is null) return false;
        if (!_attachableObjectMapping.TryGetValue(obj._id, out var set)) _attachableObjectMapping[obj._id] = set = new HashSet<Kelvo_AttachableObject>();
        set.Add(obj);
        obj._registeredId = obj._id;
        return true;
    }

    public static bool RemoveObjectFromMapping(Kelvo_AttachableObject? obj)
    {
        if (obj is null) return false;
        // Remove under the identifier it was registered with, so a changed ID leaves no stale entry.
        var id = obj._registeredId ?? obj._id;
        if (id is null || !_attachableObjectMapping.TryGetValue(id, out var set)) return false;
        obj._registeredId = null;
        return set.Remove(obj);
    }

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _wasKinematic = _rigidbody.IsLive() && _rigidbody.IsKinematic;
        _originalParent = Transform.Parent;
        _originalLocalScale = Transform.LocalScale;
        _allAttachables.Add(this);
    }

    protected override void OnEnable() => AddObjectToMapping(this);

    protected override void OnDisable()
    {
        RemoveObjectFromMapping(this);
        ForgetPendingAttach();
    }

    protected override void Start()
    {
        if (_attachToOnStart is not null) AttachToTarget(_attachToOnStart, false, AttachSource.Scripted);
    }

    protected override void OnDestroy() => _allAttachables.Remove(this);

    protected override void Update()
    {
        var target = CurrentTarget;
        bool hoverAllowed = !target.IsLive() || target.AllowDetachmentOfObjects;
        if (hoverAllowed != GetHoverEnabled())
            Kelvo_InteractionHelper.SetHoverEnabled(GameObject, hoverAllowed);
    }

    // As Kelvo_InteractionHelper.GetHoverEnabled, into a reused list: this runs every frame for every object.
    private bool GetHoverEnabled()
    {
        s_interactables.Clear();
        GetComponentsInChildren(true, s_interactables);
        bool enabled = false;
        foreach (var interactable in s_interactables)
        {
            if (interactable.IgnoreHover) continue;
            enabled = true;
            break;
        }
        s_interactables.Clear();
        return enabled;
    }

    protected override void FixedUpdate() => _targetsInRange.Clear();

    protected override void OnTriggerStay(Collider other)
    {
        if (CurrentTarget is not null || !_isHeld) return;
        var body = other.AttachedRigidbody;
        if (!body.IsLive()) return;
        var target = body.GetComponent<Kelvo_AttachableTarget>();
        if (target.IsLive()) _targetsInRange.Add(target);
    }

    public bool AttachToTarget(Kelvo_AttachableTarget? target, bool withDelay, AttachSource source)
        => AttachToTarget(target, withDelay, source, null);

    private bool AttachToTarget(Kelvo_AttachableTarget? target, bool withDelay, AttachSource source, Kelvo_Hand? releasingHand)
    {
        if (!target.IsLive() || !target.CanAttach(this, source)) return false;
        DetachFromCurrentTarget(null, true, false);
        CurrentTarget = LastValidTarget = target;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _attachRoutine);
        if (withDelay && GameObject.ActiveInHierarchy && IsActiveAndEnabled)
            _attachRoutine = StartCoroutine(DeferredAttach(target, source, releasingHand));
        if (_attachRoutine is null) PerformAttach(target);
        return true;
    }

    public void AttachToTarget(GameObject? targetObject)
    {
        if (!targetObject.IsLive()) return;
        var target = targetObject.GetComponent<Kelvo_AttachableTarget>();
        if (target is not null) AttachToTarget(target, false, AttachSource.User);
    }

    private IEnumerator DeferredAttach(Kelvo_AttachableTarget target, AttachSource source, Kelvo_Hand? releasingHand)
    {
        yield return s_endOfFrame;
        _attachRoutine = null;
        if (target.IsLive() && target.CanAttach(this, source))
        {
            PerformAttach(target);
            yield break;
        }
        // Refused at the last moment: the object is on no target, so it must not claim one; after a
        // release it goes the way of a drop.
        if (ReferenceEquals(CurrentTarget, target)) CurrentTarget = null;
        if (releasingHand is not null) Dropped(releasingHand);
    }

    private void ForgetPendingAttach()
    {
        if (_attachRoutine is null) return;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _attachRoutine);
        if (CurrentTarget is not null && !ReferenceEquals(CurrentTarget.CurrentAttachedObject, this)) CurrentTarget = null;
    }

    private void PerformAttach(Kelvo_AttachableTarget target)
    {
        if (_rigidbody.IsLive())
        {
            _wasKinematic = _rigidbody.IsKinematic;
            _rigidbody.IsKinematic = true;
        }
        var targetScale = target.Transform.LossyScale;
        var snap = target.GetBestSnappingTransform(this);
        if (snap.IsLive())
        {
            if (_reparentOnAttach.Value)
            {
                Transform.SetParent(snap.Transform, true);
                Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
            else
            {
                Transform.SetPositionAndRotation(snap.Transform.Position, snap.Transform.Rotation);
            }
        }
        if (!_tryKeepLossyScale.Value) Transform.LocalScale = _originalLocalScale;
        else if (targetScale.LengthSquared() > 0f)
            Transform.LocalScale = Vector3Helper.MatchLossyScale(Transform.LocalScale, Transform.LossyScale, targetScale);
        target.OnAttached(this);
        AttachedToTarget?.Invoke(target);
    }

    public void DetachFromCurrentTarget(Transform? newParent, bool keepWorldPose, bool skipReparenting)
    {
        var target = CurrentTarget;
        if (target is null) return;
        if (_attachRoutine is not null && !ReferenceEquals(target.CurrentAttachedObject, this))
        {
            // A deferred attach that has not happened yet: there is nothing to leave.
            ForgetPendingAttach();
            return;
        }
        if (newParent is null) newParent = _originalParent;
        CurrentTarget = null;
        if (!skipReparenting) Transform.SetParent(newParent, keepWorldPose);
        if (!Kelvo_InteractionHelper.SetIsKinematicAfterRelease(GameObject, _wasKinematic))
        {
            // A hand taking the object right now may not have reached its interactable yet (this component can
            // come first on the object): the value is still for the release, not for the body in the hand.
            var afterRelease = _isHeld ? GetComponent<IKinematicAfterRelease>() : null;
            if (afterRelease is not null) afterRelease.SetKinematicAfterRelease(_wasKinematic);
            else if (_rigidbody.IsLive()) _rigidbody.IsKinematic = _wasKinematic;
        }
        if (!_tryKeepLossyScale.Value) Transform.LocalScale = _originalLocalScale;
        if (target.IsLive())
        {
            // A target that has since taken another object keeps its record of that one.
            if (ReferenceEquals(target.CurrentAttachedObject, this) || target.CurrentAttachedObject is null) target.OnDetached(this);
        }
        DetachedFromTarget?.Invoke(target);
    }

    public bool IsTargetInRange(Kelvo_AttachableTarget? target, AttachSource source)
        => target is not null && _targetsInRange.Contains(target) && target.CanAttach(this, source);

    public bool TryGetBestAvaialbeTarget(AttachSource source, out Kelvo_AttachableTarget? target)
    {
        _closesTargetsCache.Clear();
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        foreach (var candidate in _targetsInRange)
        {
            if (!candidate.IsLive() || !candidate.CanAttach(this, source)) continue;
            var snap = candidate.GetBestSnappingTransform(this);
            var entry = new Candidate { Target = candidate, SqrDistance = float.MaxValue, Angle = float.MaxValue };
            if (snap.IsLive())
            {
                entry.SqrDistance = Vector3.DistanceSquared(snap.Transform.Position, position);
                entry.Angle = Quaternion.Angle(snap.Transform.Rotation, rotation);
            }
            // Insertion keeps equal keys in the set's order (a stable sort) and needs no buffer.
            int at = _closesTargetsCache.Count;
            while (at > 0 && Precedes(entry, _closesTargetsCache[at - 1])) at--;
            _closesTargetsCache.Insert(at, entry);
        }
        target = _closesTargetsCache.Count > 0 ? _closesTargetsCache[0].Target : null;
        return target is not null;
    }

    private static bool Precedes(in Candidate a, in Candidate b)
        => a.SqrDistance < b.SqrDistance || (a.SqrDistance == b.SqrDistance && a.Angle < b.Angle);

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        _isHeld = true;
        if (CurrentTarget is not null)
        {
            bool parentedToHand = (attachmentFlags & Kelvo_Hand.AttachmentFlags.ParentToHand) != 0;
            DetachFromCurrentTarget(null, true, parentedToHand);
            // The hand noted the snap pose as the parent to go back to; after leaving the target that is
            // the object's own first parent.
            if (parentedToHand && hand.IsLive()) hand.SetOriginalParent(GameObject, _originalParent);
        }
        PostAttachedToHand?.Invoke(this, hand);
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        if ((detachFlags & Kelvo_Hand.DetachmentFlags.ReattachToOtherHand) != 0) return;
        _isHeld = false;
        if (TryGetBestAvaialbeTarget(AttachSource.User, out var target) && AttachToTarget(target!, true, AttachSource.User, hand))
            return;
        Dropped(hand);
    }

    private void Dropped(Kelvo_Hand hand)
    {
        if (_setParentOnDetached.Value) Transform.SetParent(_parentOnDetached, true);
        PostDetachedFromHand?.Invoke(this, hand);
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand) { }
}
