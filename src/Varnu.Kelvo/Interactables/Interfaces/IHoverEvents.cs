namespace Varnu.Kelvo;

/// <summary>Hover notifications a hand sends to the components of the object it hovers.</summary>
public interface IHoverEvents
{
    void HandHoverUpdate(Kelvo_Hand hand);
    void OnHandHoverBegin(Kelvo_Hand hand);
    void OnHandHoverEnd(Kelvo_Hand hand);
}

/// <summary>Attach notifications a hand sends to the components of the object it holds.</summary>
public interface IAttachEvents
{
    void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags);
    void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags);
    void HandAttachedUpdate(Kelvo_Hand hand);
}

/// <summary>Sent when a held object stops or starts again being the hand's top object.</summary>
public interface IHandFocusEvents
{
    void OnHandFocusAcquired(Kelvo_Hand hand);
    void OnHandFocusLost(Kelvo_Hand hand);
}

/// <summary>Which hands hover an object.</summary>
public interface IHoverInfo
{
    List<Kelvo_Hand> HoveringHands { get; }
    bool IsHovered() => HoveringHands.Count > 0;
    int NumHoveringHands() => HoveringHands.Count;
}

/// <summary>Whether an object can be picked up (throwable, grab points handler).</summary>
public interface IPickupable
{
    bool GetPickupEnabled();
    void SetPickupEnabled(bool enabled);

    bool IsPickUpEnabled
    {
        get => GetPickupEnabled();
        set => SetPickupEnabled(value);
    }
}

/// <summary>A one-shot override of the rigid body's kinematic flag at the next release.</summary>
public interface IKinematicAfterRelease
{
    void SetKinematicAfterRelease(bool kinematic);
    bool GetKinematicAfterRelease();
}
