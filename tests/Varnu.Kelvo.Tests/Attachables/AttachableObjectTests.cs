/*
 * Drives an attachable object between a hand, an attach target and free space on an emulated XR
 * rig that advances in steps. Most hand tests build the rig, a slot and a card, grab the card,
 * move the hand and release; others call AttachToTarget directly. Results are read from both ends
 * of the link, card.CurrentTarget and slot.CurrentAttachedObject, and from the ordered Events log.
 * The attach after a release is deferred to the end of that frame, so some tests use a LateAction
 * to change state in the gap between the two.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Attachable objects carried by an emulated controller into attach targets and let go there.</summary>
public class AttachableObjectTests : AttachFixture
{
    /// <summary>
    /// A card started at z 0.2 lies 0.4 short of this place, so those tests have to carry it in by
    /// hand.
    /// </summary>
    private static readonly Vector3 SlotPlace = new(0.5f, 1f, 0.6f);

    [Fact]
    public void Letting_go_inside_a_target_snaps_the_object_onto_its_pose_at_the_end_of_that_frame()
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace, snapRotation: Quaternion.Euler(0f, 90f, 0f));
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f));
        Grab(rig, rig.Right, card);
        Assert.True(card.IsHeld);
        // Stops 0.05 beside the pose, so the zero local position asserted below has to come from
        // the snap and not from the carry.
        MoveHand(rig, rig.Right, SlotPlace + new Vector3(0.05f, 0f, 0f));
        Assert.True(card.IsTargetInRange(slot, Kelvo_AttachableObject.AttachSource.User));

        rig.Release(rig.Right);

        Assert.False(card.IsHeld);
        Assert.Same(slot, card.CurrentTarget);
        Assert.Same(slot, card.LastValidTarget);
        Assert.Same(card, slot.CurrentAttachedObject);
        // The parent is the slot's attachTransform, not the slot's own transform; the local
        // position below is measured from there.
        Assert.Same(slot.attachTransform!.Transform, card.Transform.Parent);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), card.Transform.Rotation) < 0.01f);
        Assert.True(card.GetComponent<Rigidbody>()!.IsKinematic);
        // A release that ends on a target logs no "dropped" entry, and the target reports before
        // the card does.
        Assert.Equal(new[] { "Card taken by RightHand", "Slot got Card", "Card attached to Slot" }, Events);
    }

    [Fact]
    public void Letting_go_away_from_targets_drops_the_object_under_the_parent_for_drops()
    {
        var rig = XrRig.Build();
        Slot("Slot", SlotPlace);
        var floor = new GameObject("Floor");
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f), c =>
        {
            // The flag and the parent go together. With neither set, a card released in free space
            // ends with no parent, as the test that grabs from a target asserts.
            c._setParentOnDetached = new BoolReference(true);
            c._parentOnDetached = floor.Transform;
        });
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, new Vector3(0.5f, 1.5f, 0.2f));
        rig.Release(rig.Right);

        Assert.Null(card.CurrentTarget);
        Assert.Same(floor.Transform, card.Transform.Parent);
        // Checked in world space: going under the floor must not move the card from where the hand
        // let go.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.5f, 0.2f), card.Transform.Position) < 0.01f);
        Assert.Equal(new[] { "Card taken by RightHand", "Card dropped by RightHand" }, Events);
        Assert.False(card.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Targets_are_collected_only_while_held_and_only_those_touched_in_the_latest_step()
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace);
        // Lying inside the target but not held: nothing is collected.
        var card = Card("Card", SlotPlace);
        rig.Step(2);
        Assert.False(card.IsTargetInRange(slot, Kelvo_AttachableObject.AttachSource.User));

        Grab(rig, rig.Right, card);
        // The colliders are off for the pick-up frame; the stay comes a step after the enter.
        rig.Step(3);
        Assert.True(card.IsTargetInRange(slot, Kelvo_AttachableObject.AttachSource.User));
        // The card is still held here, so the false result comes from leaving the slot's collider
        // and not from a release.
        MoveHand(rig, rig.Right, SlotPlace + new Vector3(0f, 0.6f, 0f));
        Assert.False(card.IsTargetInRange(slot, Kelvo_AttachableObject.AttachSource.User));
    }

    [Fact]
    public void A_target_that_refuses_at_the_end_of_the_frame_leaves_the_object_dropped_free_and_grabbable()
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace);
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f));
        var late = new GameObject("Late").AddComponent<LateAction>();
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, SlotPlace);

        // Between the release in the frame update and the end of the frame, the slot is switched off.
        late.Once = () => slot.AllowAttachmentOfObjects = false;
        rig.Release(rig.Right);

        Assert.Null(card.CurrentTarget);
        Assert.Null(slot.CurrentAttachedObject);
        // The target picked at the release stays remembered although its attach was refused, so
        // LastValidTarget does not prove that this attach took place.
        Assert.Same(slot, card.LastValidTarget);
        // The refused attach is reported as an ordinary hand drop, with no "got" or "attached"
        // entry.
        Assert.Equal(new[] { "Card taken by RightHand", "Card dropped by RightHand" }, Events);
        rig.Step();
        Assert.True(Kelvo_InteractionHelper.GetHoverEnabled(card.GameObject));

        // Grabbed again, it collects targets as before and attaches once the slot takes objects again.
        slot.AllowAttachmentOfObjects = true;
        // The hand has not moved since the release, so a hover step and a press are enough to take
        // the card again.
        rig.StepHover();
        rig.Press(rig.Right);
        Assert.True(card.IsHeld);
        rig.Step(3);
        Assert.True(card.IsTargetInRange(slot, Kelvo_AttachableObject.AttachSource.User));
        rig.Release(rig.Right);
        Assert.Same(card, slot.CurrentAttachedObject);
    }

    [Fact]
    public void An_object_switched_off_before_its_deferred_attach_claims_no_target()
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace);
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f));
        var late = new GameObject("Late").AddComponent<LateAction>();
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, SlotPlace);
        // Runs inside Release, after the target is chosen and before the attach is carried out.
        // CurrentTarget is already set while IsAttachPending is true, so CurrentTarget alone does
        // not mean a finished attach. Disabling the card in this state has to clear both and leave
        // the slot empty.
        late.Once = () =>
        {
            Assert.Same(slot, card.CurrentTarget);
            Assert.True(card.IsAttachPending);
            card.Enabled = false;
        };
        rig.Release(rig.Right);
        Assert.Null(card.CurrentTarget);
        Assert.Null(slot.CurrentAttachedObject);
        Assert.False(card.IsAttachPending);
    }

    /// <summary>
    /// Run with both values of attachableFirst, since the final kinematic state must not depend on
    /// which component of the card hears of the grab or release first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Grabbing_an_object_from_its_target_takes_it_off_and_restores_its_body_at_the_release(bool attachableFirst)
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace);
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f), attachableFirst: attachableFirst);
        Assert.True(card.AttachToTarget(slot, false, Kelvo_AttachableObject.AttachSource.Scripted));
        // Discards the entries of the scripted attach, so the list compared below starts with the
        // grab.
        Events.Clear();

        Grab(rig, rig.Right, card);
        Assert.Null(card.CurrentTarget);
        Assert.Null(slot.CurrentAttachedObject);
        // The hand is already the parent (the default flags parent to the hand): it stays so.
        Assert.Same(rig.Right.Transform, card.Transform.Parent);
        // The old target is left completely before the hand reports the take: slot first, then
        // card, then hand.
        Assert.Equal(new[] { "Slot lost Card", "Card detached from Slot", "Card taken by RightHand" }, Events);
        // The hand keeps it kinematic while it carries it.
        Assert.True(card.GetComponent<Rigidbody>()!.IsKinematic);

        MoveHand(rig, rig.Right, new Vector3(0.5f, 1.6f, 0f));
        rig.Release(rig.Right);
        // The body was made kinematic on the slot and stayed so in the hand. The release must
        // bring back the false from before the attach, not the true that the hand found when it
        // took the card.
        Assert.False(card.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(card.Transform.Parent);
    }

    [Fact]
    public void Taken_off_by_a_hand_that_does_not_parent_it_the_object_returns_under_its_first_parent()
    {
        var rig = XrRig.Build();
        var shelf = new GameObject("Shelf");
        var slot = Slot("Slot", SlotPlace);
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f), parent: shelf.Transform);
        card.AttachToTarget(slot, false, Kelvo_AttachableObject.AttachSource.Scripted);
        var pose = card.Transform.Position;

        // The flags passed hold TurnOnKinematic and no parenting, so the hand does not become the
        // parent and the card goes back under the shelf it had before the slot took it.
        rig.Right.AttachObject(card.GameObject, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.TurnOnKinematic);
        Assert.Same(shelf.Transform, card.Transform.Parent);
        // Changing the parent from slot to shelf must keep the world position.
        Assert.True(Vector3.Distance(pose, card.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void An_object_on_a_target_that_keeps_it_cannot_be_hovered_until_the_target_lets_go()
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace);
        var card = Card("Card", SlotPlace);
        card.AttachToTarget(slot, false, Kelvo_AttachableObject.AttachSource.Scripted);
        slot.AllowDetachmentOfObjects = false;
        // The card's hover state is read after a step, here and again once detaching is allowed.
        rig.Step();
        Assert.False(Kelvo_InteractionHelper.GetHoverEnabled(card.GameObject));
        // The hand is put right on the card, so a null hover below is due to the card refusing it
        // and not to distance.
        rig.DeviceOf(rig.Right).Position = SlotPlace;
        rig.StepHover();
        Assert.Null(rig.Right.HoveringInteractable);

        slot.AllowDetachmentOfObjects = true;
        rig.Step();
        Assert.True(Kelvo_InteractionHelper.GetHoverEnabled(card.GameObject));
        rig.StepHover();
        Assert.Same(card.GetComponent<Kelvo_InteractableObject>(), rig.Right.HoveringInteractable);
    }

    [Fact]
    public void Attaching_to_another_target_leaves_the_first_one_before()
    {
        XrRig.Build();
        var a = Slot("A", new Vector3(2f, 0f, 0f));
        var b = Slot("B", new Vector3(3f, 0f, 0f));
        var card = Card("Card", new Vector3(2f, 0f, 0f));
        card.AttachToTarget(a, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Events.Clear();
        Assert.True(card.AttachToTarget(b, false, Kelvo_AttachableObject.AttachSource.User));
        // Both leave entries come before both arrive entries, so a listener on B already finds A
        // released.
        Assert.Equal(new[] { "A lost Card", "Card detached from A", "B got Card", "Card attached to B" }, Events);
        Assert.Null(a.CurrentAttachedObject);
        Assert.Same(b, card.CurrentTarget);
    }

    /// <summary>
    /// The slot's scale is 2 and the card's first local scale 0.5. With true the card ends at the
    /// slot's world scale, 2; with false it keeps local 0.5, and 0.5 × 2 gives a world scale of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1f)]
    public void The_scale_rule_matches_the_target_world_scale_or_restores_the_first_local_scale(bool keepLossy, float expected)
    {
        XrRig.Build();
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f));
        slot.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var card = Card("Card", Vector3.Zero, c =>
        {
            c._tryKeepLossyScale = new BoolReference(keepLossy);
            c.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        });
        card.AttachToTarget(slot, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.True(Vector3.Distance(new Vector3(expected, expected, expected), card.Transform.LossyScale) < 1e-4f);
        if (!keepLossy) Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), card.Transform.LocalScale);
    }

    [Fact]
    public void The_start_target_takes_the_object_as_scripted_even_when_it_takes_nothing_from_users()
    {
        XrRig.Build();
        // Closed to users from the outset, so the attach below succeeds only because the start
        // target counts as a scripted source.
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f), fill: t => t._allowAttachmentOfObjects = false);
        var card = Card("Card", Vector3.Zero, c => c._attachToOnStart = slot);
        Step();
        Assert.Same(card, slot.CurrentAttachedObject);
        // The counter-case: a slot closed in the same way, asked with the User source, makes
        // AttachToTarget return false.
        Assert.False(card.AttachToTarget(Slot("Other", new Vector3(3f, 0f, 0f), fill: t => t._allowAttachmentOfObjects = false), false,
            Kelvo_AttachableObject.AttachSource.User));
    }

    [Fact]
    public void Taken_over_by_the_other_hand_the_object_stays_held_and_attaches_nowhere()
    {
        var rig = XrRig.Build();
        var slot = Slot("Slot", SlotPlace);
        var card = Card("Card", SlotPlace);
        Grab(rig, rig.Right, card);
        rig.Step(2);
        // The card lies inside the slot when the right hand loses it, so treating the takeover as
        // a normal release would attach it there or log a drop.
        rig.Left.AttachObject(card.GameObject, GrabTypes.Scripted);
        Assert.Same(card.GameObject, rig.Left.CurrentAttachedObject);
        Assert.True(card.IsHeld);
        Assert.Null(card.CurrentTarget);
        Assert.Null(slot.CurrentAttachedObject);
        Assert.DoesNotContain(Events, e => e.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Registries_follow_enabling_and_the_identifier()
    {
        XrRig.Build();
        var card = Card("Card", Vector3.Zero);
        Assert.Contains(card, Kelvo_AttachableObject.AttachableObjectMapping[CardId]);
        Assert.Contains(card, Kelvo_AttachableObject.AllAttachables);
        // Disabling takes the card out of the mapping by identifier but leaves it in
        // AllAttachables, so code that walks AllAttachables must expect disabled objects.
        card.Enabled = false;
        Assert.DoesNotContain(card, Kelvo_AttachableObject.AttachableObjectMapping[CardId]);
        Assert.Contains(card, Kelvo_AttachableObject.AllAttachables);
        // Disabling has already removed the entry, so a second removal finds nothing and returns
        // false.
        Assert.False(Kelvo_AttachableObject.RemoveObjectFromMapping(card));
        // Without an identifier there is no key to file the card under, and adding reports false.
        card.ID = null;
        Assert.False(Kelvo_AttachableObject.AddObjectToMapping(card));
    }
}
