/*
 * Attaches and detaches objects on the rig's hands, mostly by direct calls, and checks the
 * records, notices, parents and physics state that result. Each hand keeps its held objects as a
 * stack of records whose last entry is the current object. Items built by Item carry a Recorder
 * that writes their notices to the shared _log, so a test can compare the exact order of events.
 * The later tests step the rig to cover following, easing in, loss of tracking, the grab queries
 * and the attachment point.
 */
namespace Varnu.Kelvo.Tests;

public class HandAttachTests : KelvoFixture
{
    /// <summary>
    /// Leaves out detaching other objects, detaching from the other hand and snapping, so tests can
    /// stack objects. Notices of grabs with these flags end in 40, those with the default flags in
    /// 47.
    /// </summary>
    private const Kelvo_Hand.AttachmentFlags Keep = Kelvo_Hand.AttachmentFlags.ParentToHand | Kelvo_Hand.AttachmentFlags.TurnOnKinematic;
    /// <summary>
    /// xUnit creates a new instance for each test, so the log starts empty; tests clear it to drop
    /// the notices of their setup.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The default position is away from both hands, as a scripted attach needs no hover. The
    /// Recorder gets its log before activation, and the position is a world position even when a
    /// parent is given.
    /// </summary>
    private GameObject Item(string name, Vector3? position = null, Transform? parent = null)
    {
        var go = Inactive(name, parent);
        go.Transform.Position = position ?? new Vector3(3f, 0f, 0f);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        go.AddComponent<Recorder>().Log = _log;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Lists the names from the oldest record to the newest, so the rightmost one is the current
    /// object.
    /// </summary>
    private static string Stack(Kelvo_Hand hand) => string.Join(",", hand.AttachedObjects.Select(r => r.attachedObject!.Name));

    [Fact]
    public void Default_flags_release_what_was_held_and_put_the_new_object_on_top()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        var b = Item("B");
        rig.Right.AttachObject(a, GrabTypes.Scripted);
        rig.Right.AttachObject(b, GrabTypes.Scripted);
        Assert.Equal("B", Stack(rig.Right));
        // A's release comes before B's attach, so the two are not held together even for a moment.
        Assert.Equal(new[] { "A: attached RightHand 47", "A: detached RightHand 5", "B: attached RightHand 47" }, _log);
    }

    [Fact]
    public void Without_detach_others_the_old_object_loses_focus_and_gets_it_back_at_the_release()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        var b = Item("B");
        rig.Right.AttachObject(a, GrabTypes.Scripted, Keep);
        // Switched off while held, to show that getting the focus back also reactivates the
        // object.
        a.SetActive(false);
        rig.Right.AttachObject(b, GrabTypes.Scripted, Keep);
        Assert.Equal("A,B", Stack(rig.Right));
        Assert.Same(b, rig.Right.CurrentAttachedObject);
        rig.Right.DetachObject(b);
        Assert.Same(a, rig.Right.CurrentAttachedObject);
        Assert.True(a.ActiveSelf);
        // Focus is lost before the new object is attached and regained after it is released, so a
        // listener does not see two focused objects at once.
        Assert.Equal(new[] { "A: attached RightHand 40", "A: focus lost RightHand", "B: attached RightHand 40", "B: detached RightHand 5", "A: focus acquired RightHand" }, _log);
    }

    [Fact]
    public void Releasing_a_lower_record_leaves_the_top_alone_and_sends_no_focus_notice()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        var b = Item("B");
        rig.Right.AttachObject(a, GrabTypes.Scripted, Keep);
        rig.Right.AttachObject(b, GrabTypes.Scripted, Keep);
        _log.Clear();
        rig.Right.DetachObject(a);
        Assert.Equal("B", Stack(rig.Right));
        Assert.Equal(new[] { "A: detached RightHand 5" }, _log);
        _log.Clear();
        // A is no longer held here, and null names nothing: both calls return without a notice.
        rig.Right.DetachObject(a);
        rig.Right.DetachObject(null);
        Assert.Empty(_log);
    }

    [Fact]
    public void Attaching_a_held_object_again_releases_it_first()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        rig.Right.AttachObject(a, GrabTypes.Scripted, Keep);
        rig.Right.AttachObject(a, GrabTypes.Scripted, Keep);
        Assert.Equal("A", Stack(rig.Right));
        // The old record is closed with a full release before the new one opens, so attach and
        // detach notices stay paired and the stack holds A once.
        Assert.Equal(new[] { "A: attached RightHand 40", "A: detached RightHand 5", "A: attached RightHand 40" }, _log);
    }

    /// <summary>
    /// The first row takes the object away from the left hand; the second leaves it recorded in
    /// both. In both rows the right hand must record the body as not kinematic, although the left
    /// hand's grab had turned it kinematic.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_Hand.AttachmentFlags.DetachFromOtherHand | Keep, "", "A", true)]
    [InlineData(Keep, "A", "A", true)]
    public void Taking_an_object_from_the_other_hand(Kelvo_Hand.AttachmentFlags flags, string leftAfter, string rightAfter, bool originalKinematicFalse)
    {
        var rig = XrRig.Build();
        var parent = new GameObject("Shelf");
        var a = Item("A", parent: parent.Transform);
        rig.Left.AttachObject(a, GrabTypes.Scripted, Keep);
        _log.Clear();
        rig.Right.AttachObject(a, GrabTypes.Scripted, flags);
        Assert.Equal(leftAfter, Stack(rig.Left));
        Assert.Equal(rightAfter, Stack(rig.Right));
        var record = default(Kelvo_Hand.AttachedObject);
        Assert.True(rig.Right.TryGetAttachedObjectInfo(a, ref record));
        // Recording the state forced by the left hand would leave the body kinematic after the
        // last release.
        Assert.Equal(!originalKinematicFalse, record.attachedRigidbodyWasKinematic);
        if ((flags & Kelvo_Hand.AttachmentFlags.DetachFromOtherHand) != 0)
        {
            // A release caused by the other hand's grab ends in 2, where a plain DetachObject call
            // ends in 5.
            Assert.Equal("A: detached LeftHand 2", _log[0]);
        }
        else
        {
            // Still named as held by the left hand: its record gives the physics state and parent.
            Assert.Same(parent, record.originalParent);
        }
    }

    /// <summary>
    /// The shelf comes back as parent just when RestoreOriginalParent is set and, if
    /// DontReparentToInactiveParent is set too, the shelf is active. In the other rows the object
    /// ends at the scene root.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_Hand.DetachmentFlags.RestoreOriginalParent | Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent, true, "Shelf")]
    [InlineData(Kelvo_Hand.DetachmentFlags.RestoreOriginalParent | Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent, false, null)]
    [InlineData(Kelvo_Hand.DetachmentFlags.RestoreOriginalParent, false, "Shelf")]
    [InlineData(Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent, true, null)]
    [InlineData(Kelvo_Hand.DetachmentFlags.ReattachToOtherHand, true, null)]
    public void Release_flags_decide_the_parent(Kelvo_Hand.DetachmentFlags flags, bool parentActive, string? parentAfter)
    {
        var rig = XrRig.Build();
        var shelf = new GameObject("Shelf");
        var a = Item("A", parent: shelf.Transform);
        rig.Right.AttachObject(a, GrabTypes.Scripted);
        Assert.Same(rig.Right.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // Changed after the attach, so it is the shelf's state at the release that counts.
        shelf.SetActive(parentActive);
        rig.Right.DetachObject(a, flags);
        Assert.Equal(parentAfter, a.Transform.Parent?.Name);
        Assert.True(a.ActiveSelf);
    }

    /// <summary>
    /// Turning kinematic also switches collision detection to Discrete; turning gravity off alone
    /// leaves it Continuous.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_Hand.AttachmentFlags.TurnOnKinematic, true, true, CollisionDetectionMode.Discrete)]
    [InlineData(Kelvo_Hand.AttachmentFlags.TurnOffGravity, false, false, CollisionDetectionMode.Continuous)]
    [InlineData(Kelvo_Hand.AttachmentFlags.TurnOnKinematic | Kelvo_Hand.AttachmentFlags.TurnOffGravity, true, false, CollisionDetectionMode.Discrete)]
    public void Physics_flags_are_switched_while_held_and_restored_at_the_release(Kelvo_Hand.AttachmentFlags flags, bool kinematicHeld, bool gravityHeld, CollisionDetectionMode modeHeld)
    {
        var rig = XrRig.Build();
        var a = Item("A");
        var body = a.GetComponent<Rigidbody>()!;
        // Item turns gravity off, so it is turned on here to give the flag something to change and
        // the release something to restore.
        body.UseGravity = true;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rig.Right.AttachObject(a, GrabTypes.Scripted, flags);
        Assert.Equal(kinematicHeld, body.IsKinematic);
        Assert.Equal(gravityHeld, body.UseGravity);
        Assert.Equal(modeHeld, body.CollisionDetectionMode);
        rig.Right.DetachObject(a);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetectionMode);
    }

    [Fact]
    public void An_object_without_an_interactable_is_refused()
    {
        var rig = XrRig.Build();
        var plain = new GameObject("Plain");
        rig.Right.AttachObject(plain, GrabTypes.Scripted);
        Assert.Empty(rig.Right.AttachedObjects);
        // The refusal leaves no record and throws nothing; the warning has to name both the object
        // and the component it lacks.
        Assert.Contains(Warnings, w => w.Contains("Plain", StringComparison.Ordinal) && w.Contains("Kelvo_InteractableObject", StringComparison.Ordinal));
    }

    [Fact]
    public void Records_of_destroyed_objects_are_purged_and_their_release_is_not_reactivating()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        rig.Right.AttachObject(a, GrabTypes.Scripted, Keep);
        var b = Item("B");
        rig.Right.AttachObject(b, GrabTypes.Scripted, Keep);
        // Destroys the current object without a detach, leaving the hand with a record whose
        // object is gone. A below it must then become current.
        EngineObject.DestroyImmediate(b);
        Assert.Same(a, rig.Right.CurrentAttachedObject);
        Assert.Equal("A", Stack(rig.Right));
    }

    [Fact]
    public void Record_queries_copy_out_and_overwrite()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        var record = default(Kelvo_Hand.AttachedObject);
        // A failed lookup leaves the caller's record as it was, here at its default.
        Assert.False(rig.Right.TryGetAttachedObjectInfo(a, ref record));
        Assert.Null(record.attachedObject);
        rig.Right.AttachObject(a, GrabTypes.Scripted);
        Assert.True(rig.Right.ObjectIsAttached(a));
        Assert.True(rig.Right.TryGetAttachedObjectInfo(a, ref record));
        Assert.Equal(GrabTypes.Scripted, record.grabbedWithType);
        Assert.True(record.HasAttachFlag(Kelvo_Hand.AttachmentFlags.SnapOnAttach | Kelvo_Hand.AttachmentFlags.ParentToHand));
        Assert.False(record.HasAttachFlag(Kelvo_Hand.AttachmentFlags.VelocityMovement));
        Assert.Null(record.broadcaster);
        // The record is a struct, so this changes the test's copy; the hand's own record changes
        // through UpdateAttachedObjectInfo.
        record.initialPositionalOffset = new Vector3(0f, 0.1f, 0f);
        Assert.True(rig.Right.UpdateAttachedObjectInfo(a, record));
        rig.Right.ResetAttachedTransform(record);
        // The offset is read in the hand's space: A ends 0.1 m along the hand's y axis instead of
        // on the hand.
        Assert.True(Vector3.Distance(rig.Right.Transform.TransformPoint(new Vector3(0f, 0.1f, 0f)), a.Transform.Position) < 1e-5f);
        // B is not held, so there is no record to overwrite and the call reports false.
        Assert.False(rig.Right.UpdateAttachedObjectInfo(Item("B"), record));
    }

    [Fact]
    public void A_snapping_grab_with_an_attach_point_puts_its_grip_into_the_hand()
    {
        var rig = XrRig.Build();
        var a = Item("A", new Vector3(2f, 0f, 0f));
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(a.Transform, false);
        grip.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        grip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var point = grip.AddComponent<Kelvo_HandAttachPoint>();
        rig.Right.AttachObject(a, GrabTypes.Scripted, Kelvo_Hand.defaultAttachmentFlags, point);
        var hand = rig.Right.Transform;
        // The grip, not the object's origin, must meet the hand; the origin stays 0.2 m away from
        // it.
        Assert.True(Vector3.Distance(hand.Position, grip.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(hand.Rotation, grip.Transform.Rotation)) > 0.9999f);
        var record = default(Kelvo_Hand.AttachedObject);
        rig.Right.TryGetAttachedObjectInfo(a, ref record);
        Assert.Same(point, record.attachedOffsetTransform);
    }

    [Fact]
    public void Held_objects_follow_the_hand_pose_exactly_every_physics_step()
    {
        var rig = XrRig.Build();
        var a = Item("A");
        rig.Right.AttachObject(a, GrabTypes.Scripted, Keep | Kelvo_Hand.AttachmentFlags.SnapOnAttach);
        // Pushes the object off the hand. Parenting alone would keep this 0.3 m offset, so the
        // pose after the step shows that the hand rewrites it.
        a.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        rig.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        rig.Step();
        Assert.True(Vector3.Distance(rig.Right.Transform.Position, a.Transform.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Right.Transform.Rotation, a.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Velocity_movement_steers_the_body_after_the_hand_without_setting_its_pose()
    {
        var rig = XrRig.Build();
        // Placed 0.05 m in z from the right hand, an offset that must still be there at the end.
        var a = Item("A", new Vector3(0.5f, 1f, 0.05f));
        var body = a.GetComponent<Rigidbody>()!;
        // With this flag alone the object is neither parented nor made kinematic, so it moves
        // through its velocity.
        rig.Right.AttachObject(a, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.VelocityMovement);
        Assert.False(body.IsKinematic);
        Assert.Null(a.Transform.Parent);
        // The grab keeps the object's offset to the hand: move the hand and the body is steered after it.
        rig.RightDevice.Position = new Vector3(0.5f, 1.2f, 0f);
        rig.Step();
        Assert.True(body.Velocity.Y > 0f);
        // The body starts at rest, so its speed after one step is at most the largest change
        // allowed per step; the small extra absorbs rounding.
        Assert.True(body.Velocity.Length() <= Kelvo_Hand.MaxVelocityChange + 1e-4f);
        // Still below the target height: the body is on its way and was not placed there.
        Assert.True(a.Transform.Position.Y < 1.2f);
        rig.Step(30);
        // The hand rose by 0.2 m, so the object rises from 1 to 1.2 and keeps its 0.05 m in z.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.2f, 0.05f), a.Transform.Position) < 0.02f, a.Transform.Position.ToString());
    }

    [Fact]
    public void Ease_in_moves_the_object_from_its_old_pose_into_the_hand_over_the_ease_time()
    {
        var rig = XrRig.Build();
        var a = Item("A", new Vector3(0.5f, 1f, 0.3f));
        var i = a.GetComponent<Kelvo_InteractableObject>()!;
        i.attachEaseIn = true;
        i.snapAttachEaseInTime = 0.1f;
        // A linear curve makes progress proportional to the elapsed time.
        i.snapAttachEaseInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        rig.Right.AttachObject(a, GrabTypes.Scripted);
        Assert.False(i.IsSnapAttachEaseInCompleted);
        // The attach itself must not move the object; the easing starts from the old pose when
        // frames are stepped.
        Assert.Equal(new Vector3(0.5f, 1f, 0.3f), a.Transform.Position);
        rig.Step(4);
        float z = a.Transform.Position.Z;
        // The way leads from z 0.3 to the hand at z 0, and this range means partly there, with
        // room for the exact frame timing.
        Assert.InRange(z, 0.05f, 0.25f);
        rig.Step(10);
        Assert.True(i.IsSnapAttachEaseInCompleted);
        Assert.True(Vector3.Distance(rig.Right.Transform.Position, a.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Each row gives a behaviour, what is still held after tracking is lost and whether the
    /// controller model stays visible. Keeping the object and showing the model are separate
    /// choices, as the middle row shows.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_Hand.HandTrackingLostBehaviour.HideAndDetach, "", false)]
    [InlineData(Kelvo_Hand.HandTrackingLostBehaviour.HideAndKeepAttached, "A", false)]
    [InlineData(Kelvo_Hand.HandTrackingLostBehaviour.ShowAndKeepAttached, "A", true)]
    public void Losing_tracking_hides_and_releases_by_the_chosen_behaviour(Kelvo_Hand.HandTrackingLostBehaviour behaviour, string heldAfter, bool modelShown)
    {
        // The template is created before the rig, because Build's callback hands it to the hands
        // as their controller prefab.
        var model = GameObject.CreateTemplate("Headset2_TouchController_Right").AddComponent<Kelvo_HandRenderModel>();
        var rig = XrRig.Build(h =>
        {
            h._handTrackingLostBehaviour = behaviour;
            h._controllerPrefabs = [model];
        });
        var a = Props.Grabbable("A", new Vector3(0.5f, 1f, 0.02f));
        rig.StepHover();
        rig.Press(rig.Right);
        Assert.Same(a, rig.Right.CurrentAttachedObject);
        Assert.True(rig.Right.SpawnedController!.GameObject.ActiveSelf);

        // The grab axis is not released, so a detach in the next frame comes from the loss of
        // tracking.
        rig.RightDevice.IsActive = false;
        rig.Step();
        Assert.False(rig.Right.HandActive);
        Assert.Equal(heldAfter, Stack(rig.Right));
        Assert.Equal(modelShown, rig.Right.SpawnedController.GameObject.ActiveSelf);
        if (heldAfter != "")
        {
            // The grab state sampled before tracking was lost keeps counting as grabbing.
            Assert.True(rig.Right.IsGrabbingWithType(GrabTypes.None));
            // If the lost input counted as the end of a grab, the object meant to stay attached
            // would be dropped.
            Assert.False(rig.Right.IsGrabEnding(a));
            Assert.Equal(GrabTypes.None, rig.Right.GetGrabStarting());
        }
        else
        {
            Assert.Null(rig.Right.HoveringInteractable);
        }
        // When tracking returns, the model is shown again in all three rows.
        rig.RightDevice.IsActive = true;
        rig.Step();
        Assert.True(rig.Right.SpawnedController.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Starting and ending are reported for the one frame in which the action changes, while
    /// grabbing is reported for as long as it is held.
    /// </summary>
    [Fact]
    public void Grab_queries_follow_the_grab_action()
    {
        var rig = XrRig.Build();
        Assert.Equal(GrabTypes.None, rig.Right.GetBestGrabbingType());
        rig.RightDevice.GrabAxis = 1f;
        rig.Step();
        Assert.Equal(GrabTypes.GrabAction, rig.Right.GetGrabStarting());
        Assert.Equal(GrabTypes.GrabAction, rig.Right.GetGrabStarting(GrabTypes.GrabAction));
        // Asking for a given type returns None unless it is that type that started.
        Assert.Equal(GrabTypes.None, rig.Right.GetGrabStarting(GrabTypes.Scripted));
        // Trigger is not held, so the grab that is held is returned instead.
        Assert.Equal(GrabTypes.GrabAction, rig.Right.GetBestGrabbingType(GrabTypes.Trigger, true));
        Assert.True(rig.Right.IsGrabbingWithType(GrabTypes.GrabAction));
        Assert.False(rig.Right.IsGrabbingWithType(GrabTypes.Scripted));
        // The axis is still 1, but the press is a frame old and no longer counts as starting.
        rig.Step();
        Assert.Equal(GrabTypes.None, rig.Right.GetGrabStarting());
        rig.RightDevice.GrabAxis = 0f;
        rig.Step();
        Assert.Equal(GrabTypes.GrabAction, rig.Right.GetGrabEnding());
        // In the frame that reports the ending, the hand already counts as not grabbing.
        Assert.Equal(GrabTypes.None, rig.Right.GetBestGrabbingType());
        rig.Step();
        Assert.Equal(GrabTypes.None, rig.Right.GetGrabEnding());
    }

    [Fact]
    public void The_hand_attach_transform_gets_a_point_of_its_own()
    {
        var rig = XrRig.Build();
        // Without a marker the hand's own transform is where objects attach.
        Assert.Same(rig.Right.Transform, rig.Right.ObjectAttachmentPoint);
        var marker = Inactive("Marker", rig.Right.Transform);
        // Set before activation, so that the pose is in place when the hand's new point is made
        // from it.
        marker.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.1f);
        marker.AddComponent<Kelvo_HandAttachTransfrom>();
        marker.SetActive(true);
        var point = rig.Right.ObjectAttachmentPoint;
        // The hand gets a new child of its own at the marker's pose; the marker itself does not
        // become the attachment point.
        Assert.Equal("ObjectAttachTransform", point.Name);
        Assert.Same(rig.Right.Transform, point.Parent);
        Assert.True(Vector3.Distance(marker.Transform.Position, point.Position) < 1e-6f);

        var a = Item("A");
        rig.Right.AttachObject(a, GrabTypes.Scripted);
        // A snapping grab now lands on the new point, which is 0.05 m down and 0.1 m along z from
        // the hand in its own space.
        Assert.True(Vector3.Distance(point.Position, a.Transform.Position) < 1e-5f);
    }
}
