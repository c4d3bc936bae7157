namespace Varnu.Kelvo;

/// <summary>
/// The one entry through which hands notify an object: each notification goes to every other component of
/// this object implementing the matching interface, in component order. The receivers are collected once,
/// when the broadcaster is created; components added later hear nothing.
/// </summary>
public class Kelvo_InterfaceBroadcaster : MonoBehaviour, IHoverEvents, IHandFocusEvents, IAttachEvents
{
    internal readonly List<IHoverEvents> _hoverEvents = new();
    internal readonly List<IHandFocusEvents> _handFocusEvents = new();
    internal readonly List<IAttachEvents> _attachEvents = new();

    protected override void Awake()
    {
        foreach (var c in GetComponents<Component>())
        {
            if (ReferenceEquals(c, this)) continue;
            if (c is IHoverEvents h) _hoverEvents.Add(h);
            if (c is IHandFocusEvents f) _handFocusEvents.Add(f);
            if (c is IAttachEvents a) _attachEvents.Add(a);
        }
    }

    // Receivers may destroy themselves or their object while handling; index loops tolerate a shrinking list.
    public virtual void HandHoverUpdate(Kelvo_Hand hand)
    {
        for (int i = 0; i < _hoverEvents.Count; i++) _hoverEvents[i].HandHoverUpdate(hand);
    }

    public virtual void OnHandHoverBegin(Kelvo_Hand hand)
    {
        for (int i = 0; i < _hoverEvents.Count; i++) _hoverEvents[i].OnHandHoverBegin(hand);
    }

    public virtual void OnHandHoverEnd(Kelvo_Hand hand)
    {
        for (int i = 0; i < _hoverEvents.Count; i++) _hoverEvents[i].OnHandHoverEnd(hand);
    }

    public virtual void OnHandFocusAcquired(Kelvo_Hand hand)
    {
        for (int i = 0; i < _handFocusEvents.Count; i++) _handFocusEvents[i].OnHandFocusAcquired(hand);
    }

    public virtual void OnHandFocusLost(Kelvo_Hand hand)
    {
        for (int i = 0; i < _handFocusEvents.Count; i++) _handFocusEvents[i].OnHandFocusLost(hand);
    }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        for (int i = 0; i < _attachEvents.Count; i++) _attachEvents[i].OnAttachedToHand(hand, attachmentFlags);
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        for (int i = 0; i < _attachEvents.Count; i++) _attachEvents[i].OnDetachedFromHand(hand, detachFlags);
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand)
    {
        for (int i = 0; i < _attachEvents.Count; i++) _attachEvents[i].HandAttachedUpdate(hand);
    }
}
