namespace Varnu.Kelvo;

/// <summary>
/// A grab handle on a child of an object held at one or two points. The hand holds the handle (without
/// parenting or velocity, so it does not move it); the handle reports hover, grab, release and the holding
/// hand's per-frame update to its <see cref="Kelvo_GrabPointsHandler"/>, which moves the whole object.
/// </summary>
public class Kelvo_GrabPoint : MonoBehaviour, IHoverEvents, IAttachEvents
{
    private const Kelvo_Hand.AttachmentFlags GrabFlags = Kelvo_Hand.AttachmentFlags.SnapOnAttach | Kelvo_Hand.AttachmentFlags.DetachFromOtherHand;

    // The handler leaves and joins with its object (an item put in the pack): no new delegate each time.
    private readonly Listeners<Kelvo_Hand, Kelvo_GrabPoint> _handHover = new();
    private readonly Listeners<Kelvo_Hand, Kelvo_GrabPoint> _handHoverBegin = new();
    private readonly Listeners<Kelvo_Hand, Kelvo_GrabPoint> _handHoverEnd = new();
    private readonly Listeners<Kelvo_Hand, Kelvo_GrabPoint> _grabbed = new();
    private readonly Listeners<Kelvo_Hand, Kelvo_GrabPoint> _released = new();
    private readonly Listeners _handAttachUpdate = new();

    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? HandHover
    {
        add => _handHover.Add(value);
        remove => _handHover.Remove(value);
    }

    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? HandHoverBegin
    {
        add => _handHoverBegin.Add(value);
        remove => _handHoverBegin.Remove(value);
    }

    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? HandHoverEnd
    {
        add => _handHoverEnd.Add(value);
        remove => _handHoverEnd.Remove(value);
    }

    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? Grabbed
    {
        add => _grabbed.Add(value);
        remove => _grabbed.Remove(value);
    }

    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? Released
    {
        add => _released.Add(value);
        remove => _released.Remove(value);
    }

    public event Action? HandAttachUpdate
    {
        add => _handAttachUpdate.Add(value);
        remove => _handAttachUpdate.Remove(value);
    }

    [SerializeField] internal Kelvo_HandAttachPoint_Base? _handAttachPoint;
    [SerializeField] internal GameObject? _hoverHighlighObject;

    private Kelvo_InteractableObject? _interactableObject;
    private Kelvo_GrabPointsHandler? _handler;
    private Vector3 _positionToRestoreLS;
    private Quaternion _rotationToRestoreLS = Quaternion.Identity;

    public Kelvo_HandAttachPoint_Base? HandAttachPoint => _handAttachPoint;
    public Kelvo_Hand? GrabbedHand { get; private set; }
    /// <summary>The handler that moves the object this point belongs to.</summary>
    public Kelvo_GrabPointsHandler? Handler => _handler;

    protected override void Awake()
    {
        if (_hoverHighlighObject.IsLive()) _hoverHighlighObject.SetActive(false);
        _interactableObject = GetComponent<Kelvo_InteractableObject>();
        _handler = GetComponentInParent<Kelvo_GrabPointsHandler>(true);
    }

    private void Take(Kelvo_Hand hand, GrabTypes type)
    {
        _positionToRestoreLS = Transform.LocalPosition;
        _rotationToRestoreLS = Transform.LocalRotation;
        hand.AttachObject(GameObject, type, GrabFlags, _handAttachPoint);
    }

    public virtual void HandHoverUpdate(Kelvo_Hand hand)
    {
        _handHover.Invoke(hand, this);
        var starting = hand.GetGrabStarting(GrabTypes.None);
        if (starting != GrabTypes.None)
        {
            // A grip the other hand holds is not taken from it while the object has a free one: the second hand
            // adds its hold there, so an object held at two points keeps both hands.
            var point = GrabbedHand.IsLive() && !ReferenceEquals(GrabbedHand, hand) && _handler.IsLive()
                ? _handler.FreePointNearest(hand.Transform.Position) ?? this
                : this;
            point.Take(hand, starting);
        }
        if (hand.GetGrabEnding(GrabTypes.None) != GrabTypes.None) TryDetach(hand);
        if (!hand.ObjectIsAttached(GameObject) && _hoverHighlighObject.IsLive()) _hoverHighlighObject.SetActive(true);
    }

    public virtual void OnHandHoverBegin(Kelvo_Hand hand) => _handHoverBegin.Invoke(hand, this);

    public virtual void OnHandHoverEnd(Kelvo_Hand hand)
    {
        if (_hoverHighlighObject.IsLive()) _hoverHighlighObject.SetActive(false);
        _handHoverEnd.Invoke(hand, this);
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (hand.IsGrabEnding(GameObject)) TryDetach(hand);
        _handAttachUpdate.Invoke();
    }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        hand.HoverLock(_interactableObject);
        // The hand's snap moved the handle; the handle stays where it sits on its object.
        Transform.SetLocalPositionAndRotation(_positionToRestoreLS, _rotationToRestoreLS);
        GrabbedHand = hand;
        _grabbed.Invoke(hand, this);
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        hand.HoverUnlock(_interactableObject);
        GrabbedHand = null;
        _released.Invoke(hand, this);
    }

    private void TryDetach(Kelvo_Hand hand)
    {
        if (ReferenceEquals(hand, GrabbedHand)) hand.DetachObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
    }
}
