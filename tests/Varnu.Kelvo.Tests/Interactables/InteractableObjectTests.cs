/*
 * Checks how an interactable object reacts to hovering, grabbing and releasing: its highlight
 * copy, collider switching, kinematic override, hover markers and events. Most tests build a rig
 * and a box, then call the hand's AttachObject and DetachObject or the object's hover callbacks
 * directly, and use Step where the result depends on a frame passing. Collected lists of strings
 * or event arguments prove both the order and the content of the notifications. A second class
 * measures that repeated grabs allocate no memory.
 */
namespace Varnu.Kelvo.Tests;

public class InteractableObjectTests : KelvoFixture
{
    private static Material Mat(string name) => new() { Name = name };

    [Fact]
    public void Hover_begins_and_ends_keep_duplicates_and_raise_events()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        var seen = new List<string>();
        i.HandHoverBegin += h => seen.Add("begin " + h.Name);
        i.HandHoverEnd += h => seen.Add("end " + h.Name);

        // The same hand is entered twice on purpose. The list keeps both entries and each end
        // removes one, so after one end the object still counts as hovered and only the second end
        // clears HoveringHand.
        i.OnHandHoverBegin(rig.Left);
        i.OnHandHoverBegin(rig.Left);
        Assert.Equal(2, i.HoveringHands.Count);
        Assert.True(i.IsHovering);
        Assert.True(i.WasHovering);
        i.OnHandHoverEnd(rig.Left);
        Assert.Single(i.HoveringHands);
        Assert.True(i.IsHovering);
        Assert.Same(rig.Left, i.HoveringHand);
        Assert.True(((IHoverInfo)i).IsHovered());
        i.OnHandHoverEnd(rig.Left);
        Assert.False(i.IsHovering);
        // WasHovering is still true after the last hand has left, unlike IsHovering. No frame has
        // been stepped since the hover ended.
        Assert.True(i.WasHovering);
        Assert.Null(i.HoveringHand);
        Assert.Equal(0, ((IHoverInfo)i).NumHoveringHands());
        Assert.Equal(new[] { "begin LeftHand", "begin LeftHand", "end LeftHand", "end LeftHand" }, seen);
    }

    /// <summary>
    /// Held wins over hovered. In the fourth row the object is both, yet with the held highlight
    /// switched off nothing is shown: the hover material is no fallback while a hand holds the
    /// object. In the fifth row held alone is enough for the held material.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, "hover")]
    [InlineData(true, false, false, false, null)]
    [InlineData(true, true, true, true, "held")]
    [InlineData(true, true, true, false, null)]
    [InlineData(false, true, false, true, "held")]
    [InlineData(false, false, false, true, null)]
    public void Highlight_shows_the_hovered_or_held_material(bool hovered, bool held, bool highlightOnHover, bool highlightOnHeld, string? expected)
    {
        var rig = XrRig.Build();
        var hover = Mat("hover");
        var heldMat = Mat("held");
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false, configure: i =>
        {
            i._highlightOnHover = highlightOnHover;
            i._hoveredMaterial = hover;
            i._highlightOnAttachedToHand = highlightOnHeld;
            i._attachedMaterial = heldMat;
        });
        box.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        // Two materials are given so that the copy has two slots to fill. The test then expects
        // the highlight material in both of them, with neither of the object's own left over.
        box.AddComponent<MeshRenderer>().SharedMaterials = [Mat("own"), Mat("own2")];
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        if (held) rig.Right.AttachObject(box, GrabTypes.Scripted, Kelvo_Hand.defaultAttachmentFlags);
        if (hovered) i.OnHandHoverBegin(rig.Left);
        Step();
        if (expected is null)
        {
            Assert.Null(i.HighlightHolder);
            return;
        }
        var copy = i.HighlightHolder!;
        Assert.Equal("Highlight", copy.GameObject.Name);
        Assert.Same(box.Transform, copy.Transform.Parent);
        var materials = copy.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal(2, materials.Length);
        Assert.All(materials, m => Assert.Equal(expected, m!.Name));
    }

    [Fact]
    public void Highlight_goes_away_when_the_hover_ends()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false, configure: i => { i._highlightOnHover = true; i._hoveredMaterial = Mat("h"); });
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        i.OnHandHoverBegin(rig.Left);
        Step();
        // The copy is remembered here because HighlightHolder turns null when the highlight ends.
        // Only this reference can show that the copied object was destroyed and not merely
        // forgotten.
        var copy = i.HighlightHolder!.GameObject;
        i.OnHandHoverEnd(rig.Left);
        Step();
        Assert.Null(i.HighlightHolder);
        Assert.False(copy.IsLive());
    }

    [Fact]
    public void Missing_highlight_materials_are_reported_once_and_the_component_stays_on()
    {
        // The messages are expected before any frame has run. The three frames stepped later must
        // add none, so the count stays at 2, one for each missing material.
        var box = Props.Grabbable("Box", Vector3.Zero, configure: i => { i._highlightOnHover = true; i._highlightOnAttachedToHand = true; });
        Assert.Contains("Highlight on Hover is selected, but no Highlight material assigned!", Errors);
        Assert.Contains("Highlight on Attached is selected, but no Attached material assigned!", Errors);
        Assert.True(box.GetComponent<Kelvo_InteractableObject>()!.Enabled);
        Step(3);
        Assert.Equal(2, Errors.Count);
    }

    /// <summary>
    /// The three flags are the collider states right after the grab, one frame later and ten frames
    /// after that. With DisableWhilePickup the colliders are back by the next frame without an
    /// ease-in. With an ease-in of 0.1 s they are still off at that frame and on at the last check.
    /// </summary>
    [Theory]
    [InlineData(CollisionMode.AlwaysOn, false, new[] { true, true, true })]
    [InlineData(CollisionMode.DisableWhileHolding, false, new[] { false, false, false })]
    [InlineData(CollisionMode.DisableWhilePickup, false, new[] { false, true, true })]
    [InlineData(CollisionMode.DisableWhilePickup, true, new[] { false, false, true })]
    public void Colliders_follow_the_collision_mode_while_held(CollisionMode mode, bool easeIn, bool[] enabledAtGrabNextFrameAfterEase)
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false, configure: i => { i.collisionMode = mode; i.attachEaseIn = easeIn; i.snapAttachEaseInTime = 0.1f; });
        var child = new GameObject("Child");
        child.Transform.SetParent(box.Transform, false);
        // Four colliders cover the cases: one on the box and one on a child, which follow the
        // mode, a trigger, which must stay on when the others go off, and one that is off before
        // the grab.
        var childCollider = child.AddComponent<SphereCollider>();
        var trigger = child.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var off = new GameObject("Off");
        off.Transform.SetParent(box.Transform, false);
        var offCollider = off.AddComponent<SphereCollider>();
        offCollider.Enabled = false;
        var box1 = box.GetComponent<BoxCollider>()!;

        rig.Right.AttachObject(box, GrabTypes.Scripted);
        Assert.Equal(enabledAtGrabNextFrameAfterEase[0], box1.Enabled);
        Assert.Equal(enabledAtGrabNextFrameAfterEase[0], childCollider.Enabled);
        Assert.True(trigger.Enabled);
        Step();
        Assert.Equal(enabledAtGrabNextFrameAfterEase[1], box1.Enabled);
        Step(10);
        Assert.Equal(enabledAtGrabNextFrameAfterEase[2], box1.Enabled);
        // The re-enable switches on every stored collider, also one that was off before the grab.
        if (mode == CollisionMode.DisableWhilePickup) Assert.True(offCollider.Enabled);

        // The release puts each collider back to its state from before the grab. The one that was
        // off at the start is therefore off again, even where the delayed re-enable had switched
        // it on in between.
        rig.Right.DetachObject(box);
        Assert.True(box1.Enabled);
        Assert.True(childCollider.Enabled);
        Assert.False(offCollider.Enabled);
    }

    [Fact]
    public void A_pick_up_again_within_the_ease_in_switches_the_colliders_on_after_each_delay()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false, configure: i => { i.collisionMode = CollisionMode.DisableWhilePickup; i.attachEaseIn = true; i.snapAttachEaseInTime = 0.5f; });
        var collider = box.GetComponent<BoxCollider>()!;
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        rig.Right.DetachObject(box);
        // No frame runs between the two grabs, so the second begins while the 0.5 s ease-in of the
        // first is still outstanding. The release does switch the colliders on, but the new grab
        // must switch them off again, and two outstanding delays must not cause an error.
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        Assert.False(collider.Enabled);
        RunUntil(() => collider.Enabled, 100);
        Assert.Empty(Errors);

        // After both delays have run out, a new pick-up waits its delay again.
        Step(100);
        rig.Right.DetachObject(box);
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        Assert.False(collider.Enabled);
        RunUntil(() => collider.Enabled, 100);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Kinematic_override_wins_over_the_hands_restore_once()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        var body = box.GetComponent<Rigidbody>()!;

        Assert.False(i.GetKinematicAfterRelease());
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        Assert.True(body.IsKinematic);
        // The query answers what the body will be after the release, not what it is now. The hand
        // has made the body kinematic, yet the answer stays false until the override is set.
        Assert.False(i.GetKinematicAfterRelease());
        i.SetKinematicAfterRelease(true);
        Assert.True(i.GetKinematicAfterRelease());
        rig.Right.DetachObject(box);
        Assert.True(body.IsKinematic);

        // The override left the body kinematic, so it is reset before the second grab. Otherwise
        // the hand would restore true by itself, and the test could not tell whether the override
        // had been used up by the first release.
        body.IsKinematic = false;
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        rig.Right.DetachObject(box);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Without_a_rigid_body_the_kinematic_queries_answer_false_and_the_release_goes_on()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Plain", new Vector3(5f, 0f, 0f), rigidbody: false, grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        int released = 0;
        i.DetachedFromHandEvent += (_, _) => released++;
        Assert.False(i.GetKinematicAfterRelease());
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        // With no body there is nothing to set, but the call must not break the release that
        // follows. The event still has to arrive exactly once, and the query must answer false
        // afterwards.
        i.SetKinematicAfterRelease(true);
        rig.Right.DetachObject(box);
        Assert.Equal(1, released);
        Assert.False(i.GetKinematicAfterRelease());
        Assert.False(Kelvo_InteractionHelper.GetIsKinematicAfterRelease(box));
    }

    [Fact]
    public void Grab_and_release_raise_the_object_and_class_events_in_order()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        var seen = new List<string>();
        i.AttachedToHandEvent += (s, a) => seen.Add($"obj attach {a.Hand.Name} {(int)a.Flags}");
        Kelvo_InteractableObject.AttachedToHandSEvent += (s, a) => seen.Add($"all attach {a.Object.Name}");
        // ReleaseTime has to be set before the event is raised, since the handler compares it with
        // the current time. The five frames stepped below let time pass before the grab.
        i.DetachedFromHandEvent += (s, a) => seen.Add($"obj detach {(int)a.Flags} {a.Object.ReleaseTime == Time.TimeSinceStart}");
        Kelvo_InteractableObject.DetachedFromHandSEvent += (s, a) => seen.Add($"all detach {s == i}");
        Step(5);
        rig.Left.AttachObject(box, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        rig.Left.DetachObject(box, Kelvo_Hand.DetachmentFlags.RestoreOriginalParent);
        // The object's own event comes before the class-wide one, for the grab and for the
        // release. The numbers are the flag values: ParentToHand is 8 and RestoreOriginalParent is
        // 1.
        Assert.Equal(new[] { "obj attach LeftHand 8", "all attach Box", "obj detach 1 True", "all detach True" }, seen);
    }

    [Fact]
    public void Ignoring_hover_adds_markers_and_lifting_it_keeps_the_authored_ones()
    {
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var authored = new GameObject("Authored");
        authored.Transform.SetParent(box.Transform, false);
        authored.AddComponent<SphereCollider>();
        var keep = authored.AddComponent<IgnoreHovering>();
        var i = box.GetComponent<Kelvo_InteractableObject>()!;

        // Ignoring hover puts a marker on the box but no second one on the child that already has
        // its own. Lifting it removes only the marker that was added, so the authored one must
        // still be live at the end.
        i.IgnoreHover = true;
        Assert.True(i.IgnoreHover);
        Assert.NotNull(box.GetComponent<IgnoreHovering>());
        Assert.Single(authored.GetComponents<IgnoreHovering>());
        Assert.False(Kelvo_InteractionHelper.GetHoverEnabled(box));

        i.SetIgnoreHover(false);
        Assert.Null(box.GetComponent<IgnoreHovering>());
        Assert.True(keep.IsLive());
        Assert.True(Kelvo_InteractionHelper.GetHoverEnabled(box));
    }

    [Fact]
    public void An_ignored_object_is_no_longer_found_by_the_hover_search()
    {
        var rig = XrRig.Build();
        // This box stands where the left hand's own search finds it, unlike the boxes at x = 5 in
        // the other tests. The first StepHover proves that it is found, without which the null
        // after ignoring would mean nothing.
        var box = Props.Grabbable("Box", new Vector3(-0.5f, 1f, 0f));
        rig.StepHover();
        Assert.NotNull(rig.Left.HoveringInteractable);
        Kelvo_InteractionHelper.SetHoverEnabled(box, false);
        rig.StepHover();
        Assert.Null(rig.Left.HoveringInteractable);
    }

    [Fact]
    public void Disabling_a_held_interactable_leaves_it_held_destroying_it_releases_it()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        rig.Right.HoverLock(i);
        // Switching the component off sets IsDestroying and lifts the hover lock, but the hand
        // keeps the object. Only destroying the object releases it, and the event then carries the
        // default detachment flags.
        i.Enabled = false;
        Assert.True(i.IsDestroying);
        Assert.False(rig.Right.HoverLocked);
        Assert.Same(box, rig.Right.CurrentAttachedObject);
        Assert.Same(rig.Right, i.AttachedToHand);

        DetachmentArgs? released = null;
        i.DetachedFromHandEvent += (_, a) => released = a;
        EngineObject.Destroy(box);
        Step();
        Assert.Empty(rig.Right.AttachedObjects);
        Assert.NotNull(released);
        Assert.Equal(Kelvo_Hand.defaultDetachmentFlags, released.Value.Flags);
        Assert.Same(rig.Right, released.Value.Hand);
    }

    [Fact]
    public void Every_grab_and_release_is_told_with_its_own_hand_and_flags_and_kept_args_keep_theirs()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        var attached = new List<AttachmentArgs>();
        var detached = new List<DetachmentArgs>();
        i.AttachedToHandEvent += (_, a) => attached.Add(a);
        i.DetachedFromHandEvent += (_, a) => detached.Add(a);
        // Neighbouring rounds differ in the hand, the flags or both: rounds two and three change
        // only the flags, three and four only the hand. Arguments that were stale or shared
        // between rounds would show up as a wrong entry in the lists.
        const Kelvo_Hand.AttachmentFlags parented = Kelvo_Hand.AttachmentFlags.ParentToHand;
        (Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags flags)[] grabs =
            [(rig.Right, Kelvo_Hand.defaultAttachmentFlags), (rig.Left, parented), (rig.Left, Kelvo_Hand.defaultAttachmentFlags), (rig.Right, Kelvo_Hand.defaultAttachmentFlags)];
        foreach (var (hand, flags) in grabs)
        {
            hand.AttachObject(box, GrabTypes.Scripted, flags);
            Step();
            hand.DetachObject(box);
            Step();
        }
        Assert.Equal(grabs.Select(g => (g.hand, g.flags)), attached.Select(a => (a.Hand, a.Flags)));
        Assert.Equal(grabs.Select(g => g.hand), detached.Select(a => a.Hand));
        Assert.All(attached, a => Assert.Same(i, a.Object));
    }
}

/// <summary>
/// Measures the garbage made by a grab and release while handlers listen to the object's events and
/// to the class-wide ones. DisableWhilePickup, the mode that switches colliders on again after a
/// delay, is not among the measured cases.
/// </summary>
public class InteractableGrabAllocationTests : KelvoFixture
{
    [Theory]
    [InlineData(CollisionMode.DisableWhileHolding)]
    [InlineData(CollisionMode.AlwaysOn)]
    public void A_grab_and_release_heard_by_every_event_allocate_nothing_once_done_before(CollisionMode mode)
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(5f, 0f, 0f), grabber: false);
        var i = box.GetComponent<Kelvo_InteractableObject>()!;
        i.collisionMode = mode;
        AttachmentArgs lastGrab = default;
        DetachmentArgs lastRelease = default;
        i.AttachedToHandEvent += (_, a) => lastGrab = a;
        i.DetachedFromHandEvent += (_, a) => lastRelease = a;
        // The class-wide handlers are kept in variables because the events are static and outlive
        // the test. Removing them at the end needs the same delegates that were added.
        EventHandler<AttachmentArgs> anyGrab = (_, a) => Assert.Same(i, a.Object);
        EventHandler<DetachmentArgs> anyRelease = (_, a) => Assert.Same(i, a.Object);
        Kelvo_InteractableObject.AttachedToHandSEvent += anyGrab;
        Kelvo_InteractableObject.DetachedFromHandSEvent += anyRelease;
        // A frame is stepped after the grab and after the release, so work done in the following
        // frame is measured too.
        void Round()
        {
            rig.Right.AttachObject(box, GrabTypes.Scripted);
            Step();
            rig.Right.DetachObject(box);
            Step();
        }
        // The first round is not measured. It takes the one-time costs, such as lists growing to
        // their size, so that the measured rounds show only what each grab and release costs
        // again.
        Round();
        Assert.Equal(0, LeastAllocated(Round));
        // The comparison is by value. It also proves that the handlers ran, since both variables
        // start as default and would not match otherwise.
        Assert.Equal(new AttachmentArgs(i, rig.Right, Kelvo_Hand.defaultAttachmentFlags), lastGrab);
        Assert.Equal(new DetachmentArgs(i, rig.Right, Kelvo_Hand.defaultDetachmentFlags), lastRelease);
        Kelvo_InteractableObject.AttachedToHandSEvent -= anyGrab;
        Kelvo_InteractableObject.DetachedFromHandSEvent -= anyRelease;
    }
}
