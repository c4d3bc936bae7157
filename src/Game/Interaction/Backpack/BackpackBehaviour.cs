/*
 * Moves the backpack between the back spot and the player's hands, and shows its highlights and
 * hint bubbles. Update keeps a reference to the back spot, which the swing back needs as its
 * destination. With swinging enabled, a press of a swing button runs SwingForwards, and its
 * release goes through OnToggleActionCanceld, which either swings the pack back or just lets it
 * go. A pack that is neither held nor on the back is taken through HandHoverUpdate instead. Each
 * move releases the old holder before it attaches to the new one.
 */
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>
/// The trainee's backpack: it hangs on the back spot; holding a swing button brings it into that side's hand,
/// releasing swings it back unless it can be set down right there. Elsewhere it is grabbed like any object.
/// Hovering shows a highlight (a special one while on the back); hint bubbles follow a blackboard flag.
/// </summary>
public class BackpackBehaviour : MonoBehaviour, IHoverEvents, IAttachEvents
{
    [SerializeField] internal Kelvo_Hand.AttachmentFlags _attachFlags =
        Kelvo_Hand.AttachmentFlags.SnapOnAttach | Kelvo_Hand.AttachmentFlags.DetachOthers | Kelvo_Hand.AttachmentFlags.ParentToHand;
    [SerializeField] internal Kelvo_InteractableObject? _interactableObject;
    [SerializeField] internal Kelvo_AttachableObject? _attachableBackPack;
    [SerializeField] internal Kelvo_HandAttachPoint_Base? _handAttachPoint;
    [SerializeField] internal GroundPlaceable? _groundPlaceable;
    [SerializeField] internal Material? _highlightMaterial;
    [SerializeField] internal GameObject? _highightWhileAttachedToBack;
    /// <summary>
    /// Also decides how a held pack is released: when true, HandAttachedUpdate ignores the end of
    /// the grab and the release of a swing button lets go; when false, the end of the grab detaches
    /// it.
    /// </summary>
    [SerializeField] internal bool enableSwing;
    /// <summary>
    /// The side whose button may swing the pack forwards; Any accepts both sides.
    /// </summary>
    [SerializeField] internal Kelvo_Hand.HandType _backpackActiveHand = Kelvo_Hand.HandType.LeftHand;
    [SerializeField] internal InputActionReference? _swingToggleActionLeft;
    [SerializeField] internal InputActionReference? _swingToggleActionRight;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _backPackBackAttachSpotEnum;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _areBubblesEnabled;
    [SerializeField] internal List<AnimatedEnableDisable?> _bubbles = new();

    /// <summary>
    /// The back spot found by Update; null until one is registered, and SwingBackwards does nothing
    /// while it is null.
    /// </summary>
    private Kelvo_AttachableTarget? _playerTarget;
    private ActionState? _toggleStateLeft;
    private ActionState? _toggleStateRight;
    /// <summary>
    /// Frame number of the last forward swing; -1 matches no frame, so it stands for no swing.
    /// </summary>
    private int _swingFrame = -1;
    private Kelvo_HighlightRenderer? _defaultHighlight;
    /// <summary>
    /// Handlers are created once and kept, so OnDisable removes the very delegates that OnEnable
    /// added and enabling again adds no second set.
    /// </summary>
    private Action<ActionState>? _onLeftStarted, _onRightStarted, _onLeftCanceled, _onRightCanceled;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onBubbles;
    private Action<Kelvo_Hand>? _onHoverBegin, _onHoverEnd;

    /// <summary>True from a forward swing until the next frame.</summary>
    public bool IsCurrentlySwinging => _swingFrame == Time.FrameCount;

    public Kelvo_AttachableTarget? BackTarget => _playerTarget;

    /// <summary>On the back: on a target of the back spot's kind.</summary>
    public bool IsOnBack => _attachableBackPack?.CurrentTarget is { } t && ReferenceEquals(t.TargetID, _backPackBackAttachSpotEnum);

    /// <summary>
    /// Execution goes on after a failed reference check, so the other methods still test these
    /// fields for null.
    /// </summary>
    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _groundPlaceable, "Missing ground placeable!");
        MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!");
        MonoBehaviourHelper.DisableIfNull(this, _areBubblesEnabled, "Missing bubble property!");
        _toggleStateLeft = new ActionState(_swingToggleActionLeft?.Action);
        _toggleStateRight = new ActionState(_swingToggleActionRight?.Action);
        if (_highightWhileAttachedToBack is not null)
        {
            _highightWhileAttachedToBack.SetActive(false);
            // Added only when absent, so an object that already carries the marker does not get a
            // second one.
            if (_highightWhileAttachedToBack.GetComponent<IgnoreHighlight>() is null) _highightWhileAttachedToBack.AddComponent<IgnoreHighlight>();
        }
        _defaultHighlight = Kelvo_HighlightRenderer.Create(GameObject, _highlightMaterial, Transform, true);
        _defaultHighlight.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_toggleStateLeft is not null)
        {
            _toggleStateLeft.OnActionStarted += _onLeftStarted ??= _ => SwingForwards(Kelvo_Hand.HandType.LeftHand);
            _toggleStateLeft.OnActionCanceld += _onLeftCanceled ??= _ => OnToggleActionCanceld(Kelvo_Hand.HandType.LeftHand);
        }
        if (_toggleStateRight is not null)
        {
            _toggleStateRight.OnActionStarted += _onRightStarted ??= _ => SwingForwards(Kelvo_Hand.HandType.RightHand);
            _toggleStateRight.OnActionCanceld += _onRightCanceled ??= _ => OnToggleActionCanceld(Kelvo_Hand.HandType.RightHand);
        }
        if (_bbes is not null && _areBubblesEnabled is not null) _bbes.RegisterListener(_areBubblesEnabled, _onBubbles ??= EnableDisableBubbles);
        if (_interactableObject is not null)
        {
            _interactableObject.HandHoverBegin += _onHoverBegin ??= HandHoverBegin;
            _interactableObject.HandHoverEnd += _onHoverEnd ??= HandHoverEnd;
        }
    }

    protected override void OnDisable()
    {
        if (_toggleStateLeft is not null)
        {
            _toggleStateLeft.OnActionStarted -= _onLeftStarted;
            _toggleStateLeft.OnActionCanceld -= _onLeftCanceled;
        }
        if (_toggleStateRight is not null)
        {
            _toggleStateRight.OnActionStarted -= _onRightStarted;
            _toggleStateRight.OnActionCanceld -= _onRightCanceled;
        }
        if (_bbes is not null && _areBubblesEnabled is not null) _bbes.UnRegisterListener(_areBubblesEnabled, _onBubbles);
        if (_interactableObject is not null)
        {
            _interactableObject.HandHoverBegin -= _onHoverBegin;
            _interactableObject.HandHoverEnd -= _onHoverEnd;
        }
        // Clears the stamp so that a pack disabled in the frame of its swing no longer reports
        // itself as swinging.
        _swingFrame = -1;
    }

    protected override void Update()
    {
        // The lookup runs only while there is no usable spot. A spot that was destroyed,
        // deactivated or disabled is dropped here and searched for again each frame until an
        // active one is found.
        if (_playerTarget is not null && _playerTarget.IsActiveAndEnabled) return;
        _playerTarget = null;
        if (_backPackBackAttachSpotEnum is not null
            && Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(_backPackBackAttachSpotEnum, out var targets))
        {
            foreach (var t in targets)
            {
                // Takes the first registered target without checking that it is active; if it is
                // not, the test at the top drops it again in the next frame.
                _playerTarget = t;
                break;
            }
        }
    }

    public void SwingForwards(Kelvo_Hand.HandType handedness)
    {
        if (!enableSwing) return;
        // With LeftHand configured, a press on the right side stops here, while Any lets both
        // sides through.
        if (_backpackActiveHand != Kelvo_Hand.HandType.Any && _backpackActiveHand != handedness) return;
        var hand = PlayerHand(handedness);
        // The hand must not be hovering over an interactable, and the pack must be on the back; a
        // pack lying elsewhere is not pulled into the hand.
        if (hand is null || hand.HoveringInteractable is not null || !IsOnBack || _attachableBackPack is null) return;

        _attachableBackPack.DetachFromCurrentTarget(null, true, false);
        LetGoEverywhere(0);
        hand.AttachObject(GameObject, GrabTypes.Scripted, _attachFlags, _handAttachPoint);
        // Stamped after the attach, so code that AttachObject calls does not yet see this swing in
        // IsCurrentlySwinging.
        _swingFrame = Time.FrameCount;
    }

    /// <summary>
    /// Needs a known back spot and a hand that holds the pack; otherwise nothing changes.
    /// </summary>
    public void SwingBackwards()
    {
        if (!enableSwing || _playerTarget is null || _attachableBackPack is null || !IsHeldByAnyHand()) return;
        // Ends the swing at once, so a press and release within one frame do not leave
        // IsCurrentlySwinging true.
        _swingFrame = -1;
        if (_attachableBackPack.CurrentTarget is not null) _attachableBackPack.DetachFromCurrentTarget(null, true, false);
        LetGoEverywhere(0);
        _attachableBackPack.AttachToTarget(_playerTarget, false, Kelvo_AttachableObject.AttachSource.Scripted);
    }

    public void OnHandHoverBegin(Kelvo_Hand hand) { }

    public void OnHandHoverEnd(Kelvo_Hand hand) { }

    public void HandHoverUpdate(Kelvo_Hand hand)
    {
        // While the pack is on the back a grab is ignored here, which leaves SwingForwards to
        // fetch it; a pack already in one hand is not taken over by the other.
        if (IsHeldByAnyHand() || IsOnBack) return;
        var grab = hand.GetGrabStarting();
        if (grab != GrabTypes.None) hand.AttachObject(GameObject, grab, _attachFlags, _handAttachPoint);
    }

    public void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags) { }

    public void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags) { }

    public void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (enableSwing || !hand.ObjectIsAttached(GameObject)) return;
        if (hand.IsGrabEnding(GameObject))
            hand.DetachObject(GameObject, Kelvo_Hand.DetachmentFlags.RestoreOriginalParent | Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent);
    }

    /// <summary>The release of a swing button of one side.</summary>
    internal void OnToggleActionCanceld(Kelvo_Hand.HandType side)
    {
        // May be null when the player has no hand of this side; any hand holding the pack then
        // counts as another hand.
        var hand = PlayerHand(side);
        bool heldByOther = false;
        if (Kelvo_Player.Instance is { } player)
            foreach (var h in player.Hands)
                if (h is not null && !ReferenceEquals(h, hand) && h.ObjectIsAttached(GameObject)) heldByOther = true;
        // The release of one side must not take the pack from the other: with the pack in the
        // right hand, letting go of the left button changes nothing.
        if (heldByOther) return;
        OnReleasActiveHand(side);
    }

    private void OnReleasActiveHand(Kelvo_Hand.HandType side)
    {
        var place = _groundPlaceable;
        // The pack returns to the back only when neither an attachable nor placeable ground is in
        // range. If either is, or swinging is off, or there is no ground placeable, the hand
        // simply lets go.
        if (enableSwing && place is not null && !place.IsAttachableInRange && !place.InPlaceableGroundRange)
        {
            SwingBackwards();
            return;
        }
        PlayerHand(side)?.DetachObject(GameObject, 0);
    }

    private void HandHoverBegin(Kelvo_Hand hand)
    {
        if (IsOnBack) _highightWhileAttachedToBack?.SetActive(true);
        else _defaultHighlight?.GameObject.SetActive(true);
    }

    private void HandHoverEnd(Kelvo_Hand hand)
    {
        // Hides both highlights, because the pack may have left or reached the back since the
        // hover began and IsOnBack no longer tells which one was shown.
        _highightWhileAttachedToBack?.SetActive(false);
        _defaultHighlight?.GameObject.SetActive(false);
    }

    private void EnableDisableBubbles(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        foreach (var bubble in _bubbles)
        {
            if (bubble is null) continue;
            if (entry.Value) bubble.AnimatedEnable(false);
            else bubble.AnimatedDisable(false);
        }
    }

    /// <summary>
    /// Returns the first hand of exactly this type, or null without a player or such a hand.
    /// </summary>
    private static Kelvo_Hand? PlayerHand(Kelvo_Hand.HandType type)
    {
        if (Kelvo_Player.Instance is not { } player) return null;
        foreach (var h in player.Hands)
            if (h is not null && h.Type == type) return h;
        return null;
    }

    private bool IsHeldByAnyHand()
    {
        if (Kelvo_Player.Instance is not { } player) return false;
        foreach (var h in player.Hands)
            if (h is not null && h.ObjectIsAttached(GameObject)) return true;
        return false;
    }

    /// <summary>
    /// Frees the pack from each hand that holds it. Both callers pass 0, so no return to the
    /// original parent is requested; they attach the pack to its new holder right afterwards.
    /// </summary>
    private void LetGoEverywhere(Kelvo_Hand.DetachmentFlags flags)
    {
        if (Kelvo_Player.Instance is not { } player) return;
        foreach (var h in player.Hands)
            if (h is not null && h.ObjectIsAttached(GameObject)) h.DetachObject(GameObject, flags);
    }
}
