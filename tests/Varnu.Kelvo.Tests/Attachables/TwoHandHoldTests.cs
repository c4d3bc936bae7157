namespace Varnu.Kelvo.Tests;

/// <summary>
/// An attachable with a restore, held in both hands at once (as the probe is): letting go with one hand leaves the
/// hold to the other; only the last release is a drop.
/// </summary>
public class TwoHandHoldTests : AttachFixture
{
    private static readonly Vector3 HeldPlace = new(0f, 1.5f, -0.6f);

    // The probe's own grab (kinematic only, the hands do not parent it), and a grab that parents and switches gravity off.
    private const Kelvo_Hand.AttachmentFlags ProbeGrab = Kelvo_Hand.AttachmentFlags.TurnOnKinematic;
    private const Kelvo_Hand.AttachmentFlags ParentingGrab = Kelvo_Hand.AttachmentFlags.ParentToHand
        | Kelvo_Hand.AttachmentFlags.TurnOnKinematic | Kelvo_Hand.AttachmentFlags.TurnOffGravity;

    public static TheoryData<Kelvo_Hand.AttachmentFlags, bool> Holds => new()
    {
        { ProbeGrab, true },
        { ProbeGrab, false },
        { ParentingGrab, true },
        { ParentingGrab, false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_release_by_one_hand_changes_nothing_while_the_other_holds_on(Kelvo_Hand.AttachmentFlags flags, bool firstLetsGo)
    {
        var rig = XrRig.Build();
        var home = Slot("Home", new Vector3(0.5f, 1f, 0.6f));
        var card = Card("Probe", new Vector3(3f, 1f, 0f), c => c.GameObject.AddComponent<Kelvo_RestoreValidAttachTarget>());
        var shelf = new GameObject("Shelf").Transform;
        Assert.True(card.AttachToTarget(home, false, Kelvo_AttachableObject.AttachSource.Scripted));
        var body = card.GetComponent<Rigidbody>()!;
        body.UseGravity = true;
        card.GetComponent<TestGrabber>()!.Flags = flags;
        var interactable = card.GetComponent<Kelvo_InteractableObject>()!;
        var restore = card.GetComponent<Kelvo_RestoreValidAttachTarget>()!;
        card._originalParent = shelf;

        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, HeldPlace);
        card.Transform.Position = HeldPlace;
        Grab(rig, rig.Left, card);
        var (first, second) = (rig.Right, rig.Left);
        var (leaving, keeper) = firstLetsGo ? (first, second) : (second, first);
        bool parents = (flags & Kelvo_Hand.AttachmentFlags.ParentToHand) != 0;
        var parentWhileHeld = card.Transform.Parent;
        bool gravityWhileHeld = body.UseGravity;

        rig.Release(leaving);
        rig.Step(45);
        Assert.True(body.IsKinematic);
        Assert.Equal(gravityWhileHeld, body.UseGravity);
        Assert.Same(keeper, interactable.AttachedToHand);
        Assert.Equal([keeper], interactable.HoldingHands);
        Assert.True(card.IsHeld);
        Assert.False(restore.IsRestoring);
        Assert.DoesNotContain(Events, e => e.StartsWith("Probe dropped", StringComparison.Ordinal));
        // With parenting it rides in the hand that holds on; without, nothing moves it.
        Assert.Same(parents ? keeper.Transform : parentWhileHeld, card.Transform.Parent);
        var offset = card.Transform.Position - keeper.Transform.Position;
        MoveHand(rig, keeper, keeper.Transform.Position + new Vector3(0f, 0.2f, 0f), 20);
        var expected = parents ? keeper.Transform.Position + offset : HeldPlace;
        Assert.True(Vector3.Distance(expected, card.Transform.Position) < 1e-3f, $"{card.Transform.Position}, expected {expected}");

        // The last release is the drop: the earlier state comes back and the restore begins.
        rig.Release(keeper);
        Assert.False(card.IsHeld);
        Assert.Null(interactable.AttachedToHand);
        Assert.Empty(interactable.HoldingHands);
        Assert.True(restore.IsRestoring);
        Assert.True(body.UseGravity);
        Assert.Same(shelf, card.Transform.Parent);
        Assert.Contains("Probe dropped by " + keeper.Name, Events);
        rig.Step(60 + 460);
        Assert.Same(home, card.CurrentTarget);
    }
}
