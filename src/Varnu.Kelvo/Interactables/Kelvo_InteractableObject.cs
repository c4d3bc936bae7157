
namespace Varnu.Kelvo;

/// <summary>How an interactable's colliders behave while it is held.</summary>
public enum CollisionMode
{
    AlwaysOn = 0,
    DisableWhilePickup = 1,
    DisableWhileHolding = 2,
}

/// <summary>A grab of an interactable: which object, which hand, with which flags.</summary>
/// <remarks>A value, not an object: a grab costs no allocation, and a handler that keeps it keeps its own copy.</remarks>
public readonly record struct AttachmentArgs(Kelvo_InteractableObject Object, Kelvo_Hand Hand, Kelvo_Hand.AttachmentFlags Flags);

/// <summary>A release of an interactable: which object, which hand, with which flags.</summary>
/// <remarks>A value for the same reasons as <see cref="AttachmentArgs"/>.</remarks>
public readonly record struct DetachmentArgs(Kelvo_InteractableObject Object, Kelvo_Hand Hand, Kelvo_Hand.DetachmentFlags Flags);

/// <summary>
/// Makes an object hoverable and grabbable by the hands. Keeps the hovering hands, the holding hand, the
/// colliders' state while held and the highlight copy, and raises hover, grab and release events. The hand
/// moves the held object; this component never does.
/// </summary>
public class Kelvo_InteractableObject : MonoBehaviour, IKinematicAfterRelease, IHoverEvents, IAttachEvents, IHoverInfo
{
    public static event EventHandler<AttachmentArgs>? AttachedToHandSEvent;
    public static event EventHandler<DetachmentArgs>? DetachedFromHandSEvent;

    static Kelvo_InteractableObject()
    {
        EngineLoop.ResetHooks += static () =>
        {
            AttachedToHandSEvent = null;
            DetachedFromHandSEvent = null;
        };
    }

    // Attachable settings
    [SerializeField] internal bool useHandObjectAttachmentPoint = true;
    // Should the rendered hand lock on to and follow the object
    [SerializeField] internal bool _handFollowTransform = true;
    [SerializeField] internal bool attachEaseIn;
    [SerializeField] internal AnimationCurve snapAttachEaseInCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal float snapAttachEaseInTime = 0.15f;
    [SerializeField] internal bool _isSnapAttachEaseInCompleted;

    // Collision handling
    [SerializeField] internal CollisionMode collisionMode = CollisionMode.DisableWhilePickup;

    // Hover settings; a higher priority is better
    [SerializeField] internal int hoverPriority;
    // Off: no other hand hovers it while one holds it (a container held open, whose contents are what a hand reaches for)
    [SerializeField] internal bool _hoverWhileHeld = true;
    // Highlight while hovered (stored as "highlightOnHover" in older data)
    [SerializeField] internal bool _highlightOnHover = true;
    // Stored as "highlightMat" in older data
    [SerializeField] internal Material? _hoveredMaterial;
    [SerializeField] internal bool _highlightOnAttachedToHand;
    [SerializeField] internal Material? _attachedMaterial;

    internal Kelvo_HighlightRenderer? _highlightHolder;
    // Sized for both hands up front: the first hover and hold come in a frame of play, the object with the run.
    private readonly List<Kelvo_Hand> _hoveringHands = new(2);
    // Every hand that holds the object now, in the order they took it.
    private readonly List<Kelvo_Hand> _holdingHands = new(2);
    private bool _ignoresHover;
    internal readonly Dictionary<Collider, bool> _origColliderState = new();
    private readonly List<Collider> _colliderScratch = new();
    private bool _setKinematicAfterRelease;
    private bool _kinematicAfterRelease;
    private HashSet<IgnoreHovering>? _initialIgnoreHover;
    private Material? _appliedHighlightMaterial;
    private readonly CollidersOnRoutine _collidersOn;

    public Kelvo_InteractableObject()
    {
        _collidersOn = new CollidersOnRoutine(this);
        // The colliders-on routine starts at the first pickup: its room in the routine list is made with the object.
        ReserveRoutines(1);
    }

    public event Action<Kelvo_Hand>? HandHoverBegin;
    public event Action<Kelvo_Hand>? HandHoverEnd;
    public event EventHandler<AttachmentArgs>? AttachedToHandEvent;
    public event EventHandler<DetachmentArgs>? DetachedFromHandEvent;

    /// <summary>The hand that took the object last of those holding it, or null.</summary>
    public Kelvo_Hand? AttachedToHand { get; private set; }
    public IReadOnlyList<Kelvo_Hand> HoldingHands => _holdingHands;
    public bool IsDestroying { get; private set; }
    public bool IsHovering { get; private set; }
    public bool WasHovering { get; private set; }
    public float ReleaseTime { get; private set; }
    public Rigidbody? Rigidbody { get; protected set; }

    public bool ShouldHandFollowTransform => _handFollowTransform;
    public bool UseHandObjectAttachmentPoint => useHandObjectAttachmentPoint;
    public bool AttachEaseIn => attachEaseIn;
    public AnimationCurve SnapAttachEaseInCurve => snapAttachEaseInCurve;
    public float SnapAttachEaseInTime => snapAttachEaseInTime;
    public int HoverPriority => hoverPriority;
    public CollisionMode CollisionMode => collisionMode;

    public bool IsSnapAttachEaseInCompleted
    {
        get => _isSnapAttachEaseInCompleted;
        set => _isSnapAttachEaseInCompleted = value;
    }

    public bool IgnoreHover
    {
        get => _ignoresHover;
        set => SetIgnoreHover(value);
    }

    public virtual List<Kelvo_Hand> HoveringHands => _hoveringHands;

    public Kelvo_Hand? HoveringHand => _hoveringHands.Count > 0 ? _hoveringHands[0] : null;

    /// <summary>The current highlight copy, or null.</summary>
    public Kelvo_HighlightRenderer? HighlightHolder => _highlightHolder;

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>();
        // The colliders' table is filled at the first pickup: sized now, with the object.
        GetComponentsInChildren(true, _colliderScratch);
        _origColliderState.EnsureCapacity(_colliderScratch.Count);
        _colliderScratch.Clear();
        if (_highlightOnHover && !_hoveredMaterial.IsLive())
            Debug.LogError("Highlight on Hover is selected, but no Highlight material assigned!", this);
        if (_highlightOnAttachedToHand && !_attachedMaterial.IsLive())
            Debug.LogError("Highlight on Attached is selected, but no Attached material assigned!", this);
    }

    // The broadcaster a hand would add at the first hover is made here, with the object, not in a frame of play.
    protected override void Start() => Kelvo_Hand.BroadcasterOf(GameObject);

    protected override void Update() => UpdateHighlightRenderers();

    protected override void OnDisable()
    {
        IsDestroying = true;
        if (AttachedToHand.IsLive()) AttachedToHand.ForceHoverUnlock();
        DestroyHighlightRenderers();
        RestoreColliderStates(_origColliderState);
    }

    protected override void OnDestroy()
    {
        IsDestroying = true;
        if (AttachedToHand.IsLive())
            AttachedToHand.DetachObject(GameObject, Kelvo_Hand.DetachmentFlags.RestoreOriginalParent | Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent);
        DestroyHighlightRenderers();
    }

    public virtual void OnHandHoverBegin(Kelvo_Hand hand)
    {
        WasHovering = IsHovering;
        IsHovering = true;
        _hoveringHands.Add(hand);
        if (Rigidbody.IsLive()) Rigidbody.WakeUp();
        HandHoverBegin?.Invoke(hand);
    }

    public virtual void OnHandHoverEnd(Kelvo_Hand hand)
    {
        WasHovering = IsHovering;
        _hoveringHands.Remove(hand);
        if (_hoveringHands.Count == 0) IsHovering = false;
        HandHoverEnd?.Invoke(hand);
    }

    public virtual void HandHoverUpdate(Kelvo_Hand hand) { }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand) { }

    /// <summary>A hand other than <paramref name="hand"/> that holds the object now, or null.</summary>
    public Kelvo_Hand? HolderOtherThan(Kelvo_Hand hand)
    {
        for (int i = _holdingHands.Count - 1; i >= 0; i--)
        {
            var other = _holdingHands[i];
            if (!ReferenceEquals(other, hand) && other.IsLive() && other.ObjectIsAttached(GameObject)) return other;
        }
        return null;
    }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        // A second hand joins the hold: the colliders' state before the first grab is the one to keep.
        bool joins = HolderOtherThan(hand) is not null;
        _holdingHands.Remove(hand);
        _holdingHands.Add(hand);
        AttachedToHand = hand;
        if (!joins)
        {
            StoreColliderStates(_origColliderState);
            switch (collisionMode)
            {
                case CollisionMode.DisableWhileHolding:
                    SetColliderEnabled(_origColliderState, false);
                    break;
                case CollisionMode.DisableWhilePickup:
                    SetColliderEnabled(_origColliderState, false);
                    StartCoroutine(CollidersOnAfter(attachEaseIn ? snapAttachEaseInTime : 0f));
                    break;
            }
        }
        var args = new AttachmentArgs(this, hand, attachmentFlags);
        AttachedToHandEvent?.Invoke(this, args);
        AttachedToHandSEvent?.Invoke(this, args);
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        _holdingHands.Remove(hand);
        var keeper = HolderOtherThan(hand);
        AttachedToHand = keeper;
        if (keeper is null)
        {
            _holdingHands.Clear();
            ReleaseTime = Time.TimeSinceStart;
            RestoreColliderStates(_origColliderState);
            // Without a rigid body there is nothing to make kinematic; the override is spent all the same.
            if (_setKinematicAfterRelease && Rigidbody.IsLive()) Rigidbody.IsKinematic = _kinematicAfterRelease;
            _setKinematicAfterRelease = false;
        }
        var args = new DetachmentArgs(this, hand, detachFlags);
        DetachedFromHandEvent?.Invoke(this, args);
        DetachedFromHandSEvent?.Invoke(this, args);
    }

    public virtual void SetKinematicAfterRelease(bool kinematic)
    {
        _setKinematicAfterRelease = true;
        _kinematicAfterRelease = kinematic;
    }

    /// <summary>The override when set; else the body's flag while not held, or the holder's recorded flag.
    /// Without a rigid body (and no override) false.</summary>
    public virtual bool GetKinematicAfterRelease()
    {
        if (_setKinematicAfterRelease) return _kinematicAfterRelease;
        if (!AttachedToHand.IsLive()) return Rigidbody.IsLive() && Rigidbody.IsKinematic;
        var records = AttachedToHand.AttachedObjects;
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(records[i].attachedObject, GameObject)) return records[i].attachedRigidbodyWasKinematic;
        return false;
    }

    public void StoreColliderStates(Dictionary<Collider, bool> table)
    {
        table.Clear();
        GetComponentsInChildren(true, _colliderScratch);
        foreach (var c in _colliderScratch)
            if (!c.IsTrigger) table[c] = c.Enabled;
        _colliderScratch.Clear();
    }

    public void RestoreColliderStates(Dictionary<Collider, bool> table)
    {
        foreach (var (c, enabled) in table)
            if (c.IsLive()) c.Enabled = enabled;
    }

    public void SetColliderEnabled(Dictionary<Collider, bool> table, bool enabled)
    {
        // The pairs, not Keys: the first use of Keys makes its collection object.
        foreach (var (c, _) in table)
            if (c.IsLive()) c.Enabled = enabled;
    }

    // A pick-up within the delay of the last one gets a run of its own; each switches the colliders on at its end.
    private CollidersOnRoutine CollidersOnAfter(float delay)
    {
        var run = _collidersOn.IsRunning ? new CollidersOnRoutine(this) : _collidersOn;
        run.Delay = delay;
        return run;
    }

    /// <summary>Switches the colliders on after a delay (a delay of 0 still lasts to the next frame).</summary>
    private sealed class CollidersOnRoutine(Kelvo_InteractableObject owner) : ReusableRoutine(waitsSeconds: true)
    {
        public float Delay;

        protected override bool Next()
        {
            if (Step == 0)
            {
                Step = 1;
                Current = Seconds(Delay);
                return true;
            }
            owner.SetColliderEnabled(owner._origColliderState, true);
            return false;
        }
    }

    public void SetIgnoreHover(bool ignore)
    {
        if (_initialIgnoreHover is null)
        {
            _initialIgnoreHover = new HashSet<IgnoreHovering>(GetComponentsInChildren<IgnoreHovering>(false));
        }
        if (ignore == _ignoresHover) return;
        if (ignore)
        {
            foreach (var c in GetComponentsInChildren<Collider>(false))
                if (c.GetComponent<IgnoreHovering>() is null) c.GameObject.AddComponent<IgnoreHovering>();
        }
        else
        {
            foreach (var marker in GetComponentsInChildren<IgnoreHovering>(false))
                if (!_initialIgnoreHover.Contains(marker)) DestroyImmediate(marker);
        }
        _ignoresHover = ignore;
    }

    public virtual void CreateHighlightRenderers()
    {
        if (_highlightHolder.IsLive()) return;
        _highlightHolder = Kelvo_HighlightRenderer.Create(GameObject, null, Transform, false);
    }

    public virtual void DestroyHighlightRenderers()
    {
        if (_highlightHolder.IsLive()) Destroy(_highlightHolder.GameObject);
        _highlightHolder = null;
    }

    public virtual void UpdateHighlightRenderers()
    {
        bool held = AttachedToHand.IsLive();
        bool hoverHighlight = IsHovering && _highlightOnHover && !held;
        bool heldHighlight = held && _highlightOnAttachedToHand;
        if (hoverHighlight || heldHighlight)
        {
            bool fresh = !_highlightHolder.IsLive();
            CreateHighlightRenderers();
            var material = heldHighlight ? _attachedMaterial : _hoveredMaterial;
            // Recolouring only on a change keeps a steady highlight from making new material lists every frame.
            if (fresh || !ReferenceEquals(material, _appliedHighlightMaterial))
            {
                _highlightHolder!.UpdateMaterial(material);
                _appliedHighlightMaterial = material;
            }
        }
        else
        {
            DestroyHighlightRenderers();
        }
    }
}
