/*
 * Checks how attach targets decide about a card: whether they take it from a user or a script,
 * which pose they offer, which of several wins on release, and how stacks, registries and sounds
 * react. Each test builds a rig, makes slots and cards through the fixture helpers, and then
 * either asks the target directly or carries the card there with a hand. Refusing supplies slots
 * with one chosen obstacle and is shared by the acceptance test and the release tests.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>What attach targets accept, which pose they offer, the best target on release, stacks and sounds.</summary>
public class AttachTargetTests : AttachFixture
{
    public enum Refusal { None, WrongId, Occupied, AttachmentOff, NoSnapPose }

    /// <summary>
    /// Builds a slot with exactly one obstacle, so a refusal can be put down to it. The occupant is
    /// only told its target through _attachToOnStart, so callers run frames before they rely on the
    /// slot being full.
    /// </summary>
    private Kelvo_AttachableTarget Refusing(string name, Vector3 position, Refusal refusal)
    {
        var slot = Slot(name, position, snapPose: refusal != Refusal.NoSnapPose, fill: t =>
        {
            if (refusal == Refusal.WrongId) t._validAttachableIds = [OtherId];
            if (refusal == Refusal.AttachmentOff) t._allowAttachmentOfObjects = false;
        });
        if (refusal == Refusal.Occupied) Card("Occupant", position + new Vector3(5f, 0f, 0f), c => c._attachToOnStart = slot);
        return slot;
    }

    /// <summary>
    /// Of the four obstacles only the attachment switch tells the sources apart: it stops users but
    /// not scripts. A wrong identifier, an occupant or a missing pose stops both.
    /// </summary>
    [Theory]
    [InlineData(Refusal.None, true, true)]
    [InlineData(Refusal.WrongId, false, false)]
    [InlineData(Refusal.Occupied, false, false)]
    [InlineData(Refusal.AttachmentOff, false, true)]
    [InlineData(Refusal.NoSnapPose, false, false)]
    public void Can_attach_by_identifier_occupancy_switch_and_pose(Refusal refusal, bool user, bool scripted)
    {
        XrRig.Build();
        var slot = Refusing("Slot", new Vector3(2f, 0f, 0f), refusal);
        var card = Card("Card", Vector3.Zero);
        // Gives the occupant a frame to take the slot; the Occupied case depends on it.
        Step();
        Assert.Equal(user, slot.CanAttach(card, Kelvo_AttachableObject.AttachSource.User));
        Assert.Equal(scripted, slot.CanAttach(card, Kelvo_AttachableObject.AttachSource.Scripted));
    }

    [Fact]
    public void A_pose_for_the_identifier_wins_but_needs_a_supported_pose_beside_it()
    {
        XrRig.Build();
        var own = new GameObject("Own").AddComponent<Kelvo_AttachableTransform>();
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f), fill: t =>
            t._attachableTransformList = [new Kelvo_AttachableTarget.AttachableTransforms { AttachableId = CardId, AttachableTransform = own }]);
        var card = Card("Card", Vector3.Zero);
        // The slot also has its ordinary snap pose here, so this shows the identifier's own pose
        // taking precedence over it.
        Assert.Same(own, slot.GetBestSnappingTransform(card));

        var bare = Slot("Bare", new Vector3(3f, 0f, 0f), snapPose: false, fill: t =>
            t._attachableTransformList = [new Kelvo_AttachableTarget.AttachableTransforms { AttachableId = CardId, AttachableTransform = own }]);
        // The same identifier entry without an ordinary pose is not enough, and even a script is
        // turned away.
        Assert.False(bare.CanAttach(card, Kelvo_AttachableObject.AttachSource.Scripted));

        // CardId is already in the list given at set-up, so adding it again logs one error instead
        // of throwing.
        slot.AddAttachableToDictionary(CardId, own);
        Assert.Single(Errors);
    }

    [Fact]
    public void The_supported_pose_nearest_in_rotation_is_offered()
    {
        XrRig.Build();
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f), snapRotation: Quaternion.Euler(0f, 90f, 0f));
        var second = new GameObject("Second");
        second.Transform.SetParent(slot.Transform, false);
        second.Transform.LocalRotation = Quaternion.Euler(0f, 20f, 0f);
        slot.supportedAttachTransforms.Add(second.AddComponent<Kelvo_AttachableTransform>());
        // The card is turned 30 degrees, which is 60 away from the slot's first pose at 90 and 10
        // away from the second at 20, so the second wins although it was added later.
        var card = Card("Card", Vector3.Zero, c => c.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f));
        Assert.Same(second.GetComponent<Kelvo_AttachableTransform>(), slot.GetBestSnappingTransform(card));
    }

    /// <summary>
    /// The limit is exclusive: 9.9 degrees passes and exactly 10 does not. It binds users only, as
    /// the scripted check must succeed in all three cases, even at 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(45f, false)]
    public void A_rotation_snap_target_takes_a_hand_object_only_within_its_limit(float turned, bool user)
    {
        XrRig.Build();
        var slot = Slot<Kelvo_AttachableTarget_RotationSnap>("Slot", new Vector3(2f, 0f, 0f));
        var card = Card("Card", Vector3.Zero, c => c.Transform.Rotation = Quaternion.AngleAxis(turned, Vector3.UnitY));
        Assert.Equal(user, slot.CanAttach(card, Kelvo_AttachableObject.AttachSource.User));
        Assert.True(slot.CanAttach(card, Kelvo_AttachableObject.AttachSource.Scripted));
    }

    /// <summary>
    /// Four steps lie 90 degrees apart. A twist of 50 is 0.56 steps and rounds to 90. Exact halves
    /// go to the even step: 45 is 0.5 and gives 0, 135 is 1.5 and gives 180. The offset is taken
    /// off before rounding and added back: 50 - 10 = 40 rounds to 0, which gives 10. A count of -1
    /// turns stepping off, so 50 stays 50.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 50f, 90f)]
    [InlineData(4, 0f, 45f, 0f)]
    [InlineData(4, 0f, 135f, 180f)]
    [InlineData(4, 10f, 50f, 10f)]
    [InlineData(-1, 0f, 50f, 50f)]
    public void A_single_axis_pose_keeps_the_twist_in_steps(int count, float offset, float twist, float expected)
    {
        XrRig.Build();
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f), snapPose: false, fill: t =>
        {
            var pose = new GameObject("Twist");
            pose.Transform.SetParent(t.Transform, false);
            var single = pose.AddComponent<Kelvo_AttachableTransform_SingleAxisRotation>();
            single.snappingCount = count;
            single.snapOffset = offset;
            t.attachTransform = single;
        });
        var card = Card("Card", Vector3.Zero, c => c.Transform.Rotation = Quaternion.AngleAxis(twist, Vector3.UnitX));
        var best = slot.GetBestSnappingTransform(card)!;
        // Compares the angle between the two rotations, because one rotation can be read as
        // several sets of Euler angles.
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(expected, Vector3.UnitX), best.Transform.LocalRotation) < 0.01f,
            $"got {best.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void On_release_the_nearest_pose_wins_then_the_closer_rotation_then_the_range_order()
    {
        var rig = XrRig.Build();
        var place = new Vector3(0.5f, 1f, 0.6f);
        // Both snap poses lie 0.05 from the hand, one turned 30 degrees, the other 10.
        var wide = Slot("Wide", place + new Vector3(0.05f, 0f, 0f), snapRotation: Quaternion.Euler(0f, 30f, 0f));
        var close = Slot("Close", place - new Vector3(0.05f, 0f, 0f), snapRotation: Quaternion.Euler(0f, -10f, 0f));
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f));
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, place);
        Assert.True(card.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out var best));
        Assert.Same(close, best);

        // At -30 degrees this pose ties with the other in distance and in angle, so only the order
        // of _targetsInRange is left to decide.
        close.supportedAttachTransforms[0]!.Transform.LocalRotation = Quaternion.Euler(0f, -30f, 0f);
        Assert.True(card.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out best));
        Assert.Same(card._targetsInRange.First(), best);

        // Nearer still, but wrong: never chosen.
        var nearer = Refusing("Nearer", place + new Vector3(0f, 0.01f, 0f), Refusal.WrongId);
        // The new slot has to be picked up by the range check before it can compete.
        rig.Step(3);
        // Proves that the wrong slot, 0.01 away against 0.05 for the others, was a real candidate;
        // otherwise passing it over would mean nothing.
        Assert.Contains(nearer, card._targetsInRange);
        rig.Release(rig.Right);
        Assert.NotSame(nearer, card.CurrentTarget);
        Assert.NotNull(card.CurrentTarget);
    }

    /// <summary>
    /// The refusing slot sits right at the hand and Far lies 0.1 beside it, so distance alone would
    /// pick the wrong one. Far can only win if refusing targets are left out before distances are
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(Refusal.WrongId)]
    [InlineData(Refusal.Occupied)]
    [InlineData(Refusal.AttachmentOff)]
    [InlineData(Refusal.NoSnapPose)]
    public void A_nearer_target_that_refuses_is_passed_over(Refusal refusal)
    {
        var rig = XrRig.Build();
        var place = new Vector3(0.5f, 1f, 0.6f);
        var far = Slot("Far", place + new Vector3(0.1f, 0f, 0f));
        Refusing("Near", place, refusal);
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f));
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, place);
        Assert.True(card.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out var best));
        Assert.Same(far, best);
    }

    /// <summary>
    /// ReattachToOtherHand alone decides: with it the card stays held and raises no attach events,
    /// whatever other flag is set. The parent flags, or no flags at all, leave attaching as it is.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_Hand.DetachmentFlags.RestoreOriginalParent | Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent, true)]
    [InlineData(Kelvo_Hand.DetachmentFlags.RestoreOriginalParent, true)]
    [InlineData((Kelvo_Hand.DetachmentFlags)0, true)]
    [InlineData(Kelvo_Hand.DetachmentFlags.ReattachToOtherHand, false)]
    [InlineData(Kelvo_Hand.DetachmentFlags.ReattachToOtherHand | Kelvo_Hand.DetachmentFlags.RestoreOriginalParent, false)]
    public void Release_flags_decide_whether_the_object_attaches(Kelvo_Hand.DetachmentFlags flags, bool attaches)
    {
        var rig = XrRig.Build();
        var place = new Vector3(0.5f, 1f, 0.6f);
        var slot = Slot("Slot", place);
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f));
        Grab(rig, rig.Right, card);
        MoveHand(rig, rig.Right, place);
        // Drops what the grab and the move recorded, so that the last check sees the release alone
        // and can also compare the order: the slot reports first, then the card.
        Events.Clear();
        rig.Right.DetachObject(card.GameObject, flags);
        rig.Step();
        Assert.Equal(attaches, ReferenceEquals(slot.CurrentAttachedObject, card));
        Assert.Equal(!attaches, card.IsHeld);
        Assert.Equal(attaches ? new[] { "Slot got Card", "Card attached to Slot" } : Array.Empty<string>(), Events);
    }

    /// <summary>
    /// The index equals the number of filled slots and names the one slot that accepts; the slot
    /// below it is the top and the only one that may release. For "xx-" the index is 2, slot 2
    /// accepts and slot 1 releases. A full stack has index 3, beyond the last slot, so none
    /// accepts. A top of -1 stands for no top object.
    /// </summary>
    [Theory]
    // occupied slots, stack allows detachment -> index, slots that accept, slots that release, top slot
    [InlineData("---", true, 0, "0", "", -1)]
    [InlineData("x--", true, 1, "1", "0", 0)]
    [InlineData("x--", false, 1, "1", "", 0)]
    [InlineData("xx-", true, 2, "2", "1", 1)]
    [InlineData("xxx", true, 3, "", "2", 2)]
    public void A_stack_fills_bottom_first_and_releases_only_its_top(string occupied, bool allowDetach, int index, string accepting, string releasing, int top)
    {
        XrRig.Build();
        var slots = Enumerable.Range(0, 3).Select(i => Slot("S" + i, new Vector3(2f + i, 0f, 0f))).ToArray();
        // The slots are filled before the stack exists, so it has to work out its index from what
        // it finds when it is activated.
        for (int i = 0; i < 3; i++)
            if (occupied[i] == 'x') Card("C" + i, Vector3.Zero).AttachToTarget(slots[i], false, Kelvo_AttachableObject.AttachSource.Scripted);
        // Staying inactive until the fields and the listener are set lets the stack start with its
        // slots known and its first update counted.
        var go = Inactive("Stack");
        var stack = go.AddComponent<Kelvo_AttachableTargetStack>();
        stack._targetStack = slots;
        stack._allowDetachmentOfObjects = new BoolReference(allowDetach);
        int updates = 0;
        stack.OnStackUpdated += _ => updates++;
        go.SetActive(true);

        Assert.Equal(index, stack.CurrentStackIndex);
        Assert.Equal(accepting, string.Concat(Enumerable.Range(0, 3).Where(i => slots[i].AllowAttachmentOfObjects)));
        Assert.Equal(releasing, string.Concat(Enumerable.Range(0, 3).Where(i => slots[i].AllowDetachmentOfObjects)));
        Assert.Same(top < 0 ? null : slots[top], stack.TopObject);
        // Activation must report once for the whole stack, not once for each slot.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_stack_moves_on_when_its_slots_change_and_when_its_switch_is_written()
    {
        XrRig.Build();
        var slots = Enumerable.Range(0, 2).Select(i => Slot("S" + i, new Vector3(2f + i, 0f, 0f))).ToArray();
        var go = Inactive("Stack");
        var stack = go.AddComponent<Kelvo_AttachableTargetStack>();
        stack._targetStack = slots;
        go.SetActive(true);
        var card = Card("Card", Vector3.Zero);
        // The source must be User here, since a scripted attach ignores the switch with which the
        // stack closes slot 1.
        Assert.False(card.AttachToTarget(slots[1], false, Kelvo_AttachableObject.AttachSource.User));
        Assert.True(card.AttachToTarget(slots[0], false, Kelvo_AttachableObject.AttachSource.User));
        // No frame runs in this test after the stack is activated, so the stack has to follow
        // attach, detach and switch writes at once.
        Assert.Equal(1, stack.CurrentStackIndex);
        Assert.True(slots[0].AllowDetachmentOfObjects);
        // Writing the switch must reach the current top slot directly, without waiting for an
        // object to come or go.
        stack.AllowDetachmentOfObjects = false;
        Assert.False(slots[0].AllowDetachmentOfObjects);
        card.DetachFromCurrentTarget(null, true, false);
        Assert.Equal(0, stack.CurrentStackIndex);
        Assert.True(slots[0].AllowAttachmentOfObjects);
    }

    [Fact]
    public void Registries_find_targets_by_their_own_and_by_accepted_identifiers()
    {
        XrRig.Build();
        var kind = ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnumEntry>();
        var slot = Slot("Slot", Vector3.Zero, fill: t => t._attachableTargetID = kind);
        Assert.Contains(slot, Kelvo_AttachableTarget.AttachableTargetMapping[kind]);
        Assert.Contains(slot, Kelvo_AttachableTarget.AttachableObjectIDToTargetMapping[CardId]);
        // Disabling takes the slot out of both identifier maps, while AllTargets keeps it. The
        // lookups below still use the same keys, so a key has to survive with an empty entry.
        slot.Enabled = false;
        Assert.Empty(Kelvo_AttachableTarget.AttachableTargetMapping[kind]);
        Assert.Empty(Kelvo_AttachableTarget.AttachableObjectIDToTargetMapping[CardId]);
        Assert.Contains(slot, Kelvo_AttachableTarget.AllTargets);
    }

    /// <summary>
    /// Matching goes by the entry object and not by its name, so a slot that accepts the first
    /// "Card" refuses the second. The scripted source shows that scripts cannot get past this
    /// either.
    /// </summary>
    [Fact]
    public void Two_identifier_entries_of_the_same_name_are_different_kinds()
    {
        var kinds = ScriptableObject.CreateInstance<Kelvo_SOAttachableObjectEnum>();
        var a = kinds.CreateEntry("Card");
        var b = kinds.CreateEntry("Card");
        Assert.IsType<Kelvo_SOAttachableObjectEnumEntry>(a);
        Assert.IsType<Kelvo_SOAttachableTargetEnumEntry>(ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnum>().CreateEntry("Slot"));
        XrRig.Build();
        var slot = Slot("Slot", Vector3.Zero, fill: t => t._validAttachableIds = [(Kelvo_SOAttachableObjectEnumEntry)a]);
        var card = Card("Card", Vector3.Zero, id: (Kelvo_SOAttachableObjectEnumEntry)b);
        Assert.False(slot.CanAttach(card, Kelvo_AttachableObject.AttachSource.Scripted));
    }

    [Fact]
    public void Targets_stay_silent_for_half_a_second_after_they_start_and_sound_afterwards()
    {
        var sounds = Sounds();
        XrRig.Build();
        var slot = Slot("Slot", new Vector3(2f, 0f, 0f), fill: t =>
        {
            t._attachAudio = Sound("click");
            t._detachAudio = Sound("clack");
        });
        var card = Card("Card", Vector3.Zero);
        // Attaches right after the slot was made, inside its silent time: the event must be raised
        // all the same, only the sound is held back.
        card.AttachToTarget(slot, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Contains("Slot got Card", Events);
        Assert.Empty(sounds);
        // Enough frames to get past the half second.
        Step(50);
        card.DetachFromCurrentTarget(null, true, false);
        card.AttachToTarget(slot, false, Kelvo_AttachableObject.AttachSource.Scripted);
        // The first click must not be made up for later; only the detach and the second attach are
        // heard, in that order.
        Assert.Equal(new[] { "clack", "click" }, sounds);
    }
}
