/*
 * Defines what a move constraint needs from an object and supplies the plainest object that meets
 * it. A grab seen in HandHoverUpdate attaches the object to the hand, and OnAttachedToHand records
 * that hand. From then on each physics step passes object and hand to the bound constraint, which
 * writes the pose, until the grab ends and the detach clears the hand. Binding, replacing and
 * removing a constraint at run time all go through ApplyMoveConstraint, so listeners hear of each
 * change.
 */
namespace Varnu.Kelvo;

/// <summary>An object that a move constraint can be bound to while it is held.</summary>
public interface IMoveable
{
    Kelvo_MoveContraint? MoveConstraint { get; set; }
    bool IsMoveConstraintActive { get; }
    GameObject GameObject { get; }
    Transform Transform { get; }
    event Action<IMoveable, Kelvo_MoveContraint?>? OnMoveConstraintChanged;
    void ApplyMoveConstraint(Kelvo_MoveContraint? constraint);
    void RemoveMoveConstraint();
}

/// <summary>
/// The simplest holdable object for a constraint: a hand grabs it without moving it, so only its bound
/// constraint moves it (drawers, levers).
/// </summary>
public class Kelvo_Moveable : MonoBehaviour, IHoverEvents, IAttachEvents, IMoveable
{
    /// <summary>
    /// ParentToHand is absent, so the hand does not carry the object, and a kinematic body is not
    /// pushed by forces, so the pose the constraint writes stands.
    /// </summary>
    [SerializeField] internal Kelvo_Hand.AttachmentFlags attachmentFlags = Kelvo_Hand.AttachmentFlags.TurnOnKinematic;
    [SerializeField] internal Kelvo_MoveContraint? _moveConstraint;

    private Rigidbody? _rigidBody;
    private Kelvo_InteractableObject? _interactable;
    private RigidbodyInterpolation _hadInterpolation;

    public event Action<IMoveable, Kelvo_MoveContraint?>? OnMoveConstraintChanged;

    public Kelvo_Hand.AttachmentFlags AttachmentFlags => attachmentFlags;
    public Kelvo_Hand? GrabbingHand { get; private set; }
    public bool IsGrabbed => GrabbingHand.IsLive();

    public Kelvo_MoveContraint? MoveConstraint
    {
        get => _moveConstraint;
        set => ApplyMoveConstraint(value);
    }

    public bool IsMoveConstraintActive => _moveConstraint.IsLive() && IsGrabbed;

    protected override void Awake()
    {
        _rigidBody = GetComponent<Rigidbody>();
        _interactable = GetComponent<Kelvo_InteractableObject>();
    }

    public void ApplyMoveConstraint(Kelvo_MoveContraint? constraint)
    {
        // Binding the same constraint again raises no event. The field is set before the event, so
        // a listener that reads MoveConstraint already gets the new value, or null after a
        // removal.
        if (ReferenceEquals(constraint, _moveConstraint)) return;
        _moveConstraint = constraint;
        OnMoveConstraintChanged?.Invoke(this, constraint);
    }

    public void RemoveMoveConstraint() => ApplyMoveConstraint(null);

    public virtual void OnHandHoverBegin(Kelvo_Hand hand) { }

    public virtual void OnHandHoverEnd(Kelvo_Hand hand) { }

    public virtual void HandHoverUpdate(Kelvo_Hand hand)
    {
        var grab = hand.GetGrabStarting(GrabTypes.None);
        if (grab != GrabTypes.None) hand.AttachObject(GameObject, grab, attachmentFlags);
    }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        hand.HoverLock(_interactable);
        GrabbingHand = hand;
        if (_rigidBody.IsLive())
        {
            // Saved before it is overwritten, so that OnDetachedFromHand can restore it.
            // Interpolation would smooth the shown pose between physics steps and pull it away
            // from the one the constraint writes.
            _hadInterpolation = _rigidBody.Interpolation;
            _rigidBody.Interpolation = RigidbodyInterpolation.None;
        }
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        GrabbingHand = null;
        hand.HoverUnlock(_interactable);
        if (_rigidBody.IsLive()) _rigidBody.Interpolation = _hadInterpolation;
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (hand.IsGrabEnding(GameObject)) hand.DetachObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
    }

    protected override void FixedUpdate()
    {
        if (_moveConstraint.IsLive() && GrabbingHand.IsLive()) _moveConstraint.ApplyMoveConstraint(this, GrabbingHand);
    }
}
