namespace Varnu.Kelvo;

/// <summary>
/// A grab handle on a child of an object held at one or two points. The hand holds the handle (without
/// parenting or velocity, so it does not move it); the handle reports hover, grab, release and the holding
/// hand's per-frame update to its <see cref="Kelvo_GrabPointsHandler"/>, which moves the whole object.
/// </summary>
public class Kelvo_GrabPoint : MonoBehaviour, IHoverEvents, IAttachEvents
{
    private const Kelvo_Hand.AttachmentFlags GrabFlags = Kelvo_Hand.AttachmentFlags.SnapOnAttach | Kelvo_Hand.AttachmentFlags.DetachFromOtherHand;

    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? HandHover;
    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? HandHoverBegin;
    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? HandHoverEnd;
    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? Grabbed;
    public event Action<Kelvo_Hand, Kelvo_GrabPoint>? Released;
    public event Action? HandAttachUpdate;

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
        HandHover?.Invoke(hand, this);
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

    public virtual void OnHandHoverBegin(Kelvo_Hand hand) => HandHoverBegin?.Invoke(hand, this);

    public virtual void OnHandHoverEnd(Kelvo_Hand hand)
    {
        if (_hoverHighlighObject.IsLive()) _hoverHighlighObject.SetActive(false);
        HandHoverEnd?.Invoke(hand, this);
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (hand.IsGrabEnding(GameObject)) TryDetach(hand);
        HandAttachUpdate?.Invoke();
    }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        hand.HoverLock(_interactableObject);
        // The hand's snap moved the handle; the handle stays where it sits on its object.
        Transform.SetLocalPositionAndRotation(_positionToRestoreLS, _rotationToRestoreLS);
        GrabbedHand = hand;
        Grabbed?.Invoke(hand, this);
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        hand.HoverUnlock(_interactableObject);
        GrabbedHand = null;
        Released?.Invoke(hand, this);
    }

    private void TryDetach(Kelvo_Hand hand)
    {
        if (ReferenceEquals(hand, GrabbedHand)) hand.DetachObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
    }
}
