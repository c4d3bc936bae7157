/*
 * Exercises Kelvo_GrabPointsHandler through emulated hands: one-hand carrying, the two-hand pose,
 * hand-over, release velocity, hover, and the handler being disabled during a hold. A typical test
 * builds the rig, then the pole, calls StepHover so that the hands find the grips, and presses.
 * Moving a device changes nothing until the next step, which lets the hand and then the pole
 * follow. Expected poses are worked out from the hand positions rather than read back from the
 * handler. The root's Recorder logs the messages it receives, and tests that compare the log
 * filter out the hover lines.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>A pole held at two grip handles, one under each hand of the rig.</summary>
public class GrabPointsTests : KelvoFixture
{
    /// <summary>
    /// A yaw of 90° turns local +z to world +x, so grips at local z -0.5 and 0.5 sit at world x
    /// -0.5 and 0.5.
    /// </summary>
    private static readonly Quaternion PoleRotation = Quaternion.Euler(0f, 90f, 0f);

    private sealed class Pole
    {
        public GameObject Root = null!;
        public Kelvo_GrabPointsHandler Handler = null!;
        public Kelvo_GrabPoint A = null!, B = null!;
        public Rigidbody Body = null!;
        public Recorder Recorder = null!;
    }

    /// <summary>The pole lies along world x at height 1, its grips (local z ∓ 0.5) under the left and right hand.</summary>
    private static Pole BuildPole(Action<Kelvo_GrabPointsHandler>? configure = null, Transform? parent = null)
    {
        var pole = new Pole();
        var root = Inactive("Pole", parent);
        root.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), PoleRotation);
        pole.Body = root.AddComponent<Rigidbody>();
        pole.Body.UseGravity = false;
        pole.Recorder = root.AddComponent<Recorder>();
        pole.Handler = root.AddComponent<Kelvo_GrabPointsHandler>();
        // Runs before the grips are added and before the root is activated, so a test's settings
        // are in place when the handler starts.
        configure?.Invoke(pole.Handler);
        pole.A = Grip(root.Transform, "GripA", -0.5f);
        pole.B = Grip(root.Transform, "GripB", 0.5f);
        root.SetActive(true);
        pole.Root = root;
        return pole;
    }

    private static Kelvo_GrabPoint Grip(Transform parent, string name, float z)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        return go.AddComponent<Kelvo_GrabPoint>();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations and not their components, since q and -q describe
    /// the same rotation.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f)
        => Assert.True(Quaternion.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({Quaternion.Angle(expected, actual)}°)");

    [Fact]
    public void One_hand_carries_the_pole_rigidly_without_moving_its_handle()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        rig.StepHover();
        rig.Press(rig.Left);

        Assert.Same(rig.Left, pole.A.GrabbedHand);
        Assert.Equal(1, pole.Handler.NumberActiveGrabPoints);
        Assert.True(pole.Body.IsKinematic);
        Assert.Null(pole.Root.Transform.Parent);
        // The grip's local position is untouched: it is not pulled out of the pole into the hand,
        // the whole pole follows instead.
        Assert.Equal(new Vector3(0f, 0f, -0.5f), pole.A.Transform.LocalPosition);
        Assert.Equal(["Pole: attached LeftHand 47"], pole.Recorder.Log.Where(l => !l.Contains("hover", StringComparison.Ordinal)));

        var turn = Quaternion.Euler(0f, 0f, 30f);
        rig.LeftDevice.Position = new Vector3(-0.3f, 1.2f, 0.4f);
        rig.LeftDevice.Rotation = turn;
        rig.Step();
        // The grip stays in the hand; the pole keeps its pose relative to it.
        Near(rig.Left.Transform.Position, pole.A.Transform.Position);
        // The hand's new rotation counts as its whole change since the grab. It is multiplied on
        // the left, so it turns the pole about world axes, starting from the pole's rotation when
        // grabbed.
        Near(turn * PoleRotation, pole.Root.Transform.Rotation);
        Near(pole.Root.Transform.Position, pole.Body.Position);
    }

    [Fact]
    public void Two_hands_solve_the_pose_from_the_grab_axis()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        rig.StepHover();
        rig.Press(rig.Left);
        rig.Press(rig.Right);
        Assert.Equal(2, pole.Handler.NumberActiveGrabPoints);
        var initialUp = pole.Handler.twoHandGrabbedAxisInitialUp_world;
        Assert.Equal(1f, initialUp.Length(), 4);
        // The reference up is a unit vector at right angles to the grab axis, which is still world
        // x here. The two-hand solve later uses it to decide which way up the pole belongs.
        Assert.Equal(0f, Vector3.Dot(initialUp, Vector3.UnitX), 4);

        rig.RightDevice.Position = new Vector3(0.5f, 1.5f, 0f);
        rig.Step();
        // By hand: axis (1, 0.5, 0)/|..|, the ups projected onto its normal plane stay in the x-y plane, so the
        // pole turns about world z by atan(0.5) and centres on the midpoint of the grips.
        var axis = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));
        Near(new Vector3(0f, 1.25f, 0f), pole.Root.Transform.Position);
        Near(Quaternion.FromToRotation(Vector3.Right, axis) * PoleRotation, pole.Root.Transform.Rotation);
        // The pole's local z runs from grip A to grip B, so its forward must lie along the line
        // from the left hand to the right.
        Near(axis, pole.Root.Transform.Forward);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_both_hands_about_the_axis_never_flips_the_pole(bool legacy)
    {
        var rig = XrRig.Build();
        var pole = BuildPole(h => h.useLegalcyUpDirectionMethod = legacy);
        rig.StepHover();
        rig.Press(rig.Left);
        rig.Press(rig.Right);
        var before = pole.Root.Transform.Rotation;

        // Both grips' ups now point the other way; the solution pointing away from the reference is negated.
        rig.LeftDevice.Rotation = Quaternion.Euler(180f, 0f, 0f);
        rig.RightDevice.Rotation = Quaternion.Euler(180f, 0f, 0f);
        rig.Step();
        Near(before, pole.Root.Transform.Rotation);
        Assert.True(Vector3.Dot(pole.Handler.twoHandGrabbedAxisLastUp_world, pole.Handler.twoHandGrabbedAxisInitialUp_world) > 0.99f);
    }

    [Fact]
    public void With_two_points_required_one_hand_leaves_the_pole_in_place()
    {
        var rig = XrRig.Build();
        var pole = BuildPole(h => h._minGrabbedPointsForObjectMovement = 2);
        rig.StepHover();
        rig.Press(rig.Left);
        // With one hand holding, the rise of 0.3 m leaves the pole at y = 1. Once the second hand
        // joins, the pole centres between the hands: (1.3 + 1.0) / 2 = 1.15.
        rig.LeftDevice.Position = new Vector3(-0.5f, 1.3f, 0f);
        rig.Step();
        Near(new Vector3(0f, 1f, 0f), pole.Root.Transform.Position);

        rig.Press(rig.Right);
        rig.Step();
        Near(new Vector3(0f, 1.15f, 0f), pole.Root.Transform.Position);
    }

    [Fact]
    public void Releasing_one_of_two_points_keeps_the_one_hand_pose_and_the_axis_is_rebuilt_at_the_next_second_grab()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        rig.StepHover();
        rig.Press(rig.Left);
        rig.Press(rig.Right);
        rig.Release(rig.Left);
        Assert.Equal(1, pole.Handler.NumberActiveGrabPoints);
        // The records close up on release: the right hand grabbed second and now stands at index
        // 0. The root hears no detach message while one hand still holds.
        Assert.Same(rig.Right, pole.Handler.GrabbedPoints[0].hand);
        Assert.DoesNotContain(pole.Recorder.Log, l => l.Contains("detached", StringComparison.Ordinal));

        rig.RightDevice.Position = new Vector3(0.5f, 1.2f, 0.1f);
        rig.Step();
        Near(rig.Right.Transform.Position, pole.B.Transform.Position);

        // The left grip is now the second record.
        rig.LeftDevice.Position = pole.A.Transform.Position;
        rig.StepHover();
        rig.Press(rig.Left);
        Assert.Same(pole.A, pole.Handler.GrabbedPoints[1].grabPoint);
        rig.Step();
        Near(rig.Right.Transform.Position, pole.B.Transform.Position, 1e-3f);
    }

    [Fact]
    public void The_last_release_hands_over_the_mean_velocity_and_restores_the_parent()
    {
        var rig = XrRig.Build();
        var holder = new GameObject("Holder");
        var pole = BuildPole(parent: holder.Transform);
        rig.StepHover();
        rig.Press(rig.Left);
        Assert.Null(pole.Root.Transform.Parent);

        var velocity = new Vector3(0.9f, 0f, 0.45f);
        // Under constant motion the mean of the samples equals the velocity itself, however many
        // of them are averaged. The hand moves once more just before the release, so the motion
        // has no standing frame at its end to pull the mean down.
        for (int i = 0; i < 15; i++)
        {
            rig.LeftDevice.Position += velocity * Dt;
            rig.Step();
        }
        rig.LeftDevice.Position += velocity * Dt;
        rig.Release(rig.Left);

        Assert.False(pole.Body.IsKinematic);
        Near(velocity, pole.Body.Velocity, 1e-2f);
        Assert.Same(holder.Transform, pole.Root.Transform.Parent);
        Assert.Equal(["Pole: attached LeftHand 47", "Pole: detached LeftHand 5"], pole.Recorder.Log.Where(l => !l.Contains("hover", StringComparison.Ordinal)));
    }

    [Fact]
    public void Time_paused_adds_no_infinite_velocity_sample()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        rig.StepHover();
        rig.Press(rig.Left);
        rig.Step(12);
        // The hand moves 0.01 m in frames of zero length, and dividing that step by the frame time
        // would give infinity. The devices are refreshed one by one because the loop runs its
        // frames directly, with a delta of 0, instead of through rig.Step.
        for (int i = 0; i < 3; i++)
        {
            rig.LeftDevice.Position += new Vector3(0.01f, 0f, 0f);
            rig.Head.UpdateDeviceData();
            rig.LeftDevice.UpdateDeviceData();
            rig.RightDevice.UpdateDeviceData();
            EngineLoop.RunFrame(0f);
        }
        rig.Release(rig.Left);
        Assert.True(float.IsFinite(pole.Body.Velocity.X));
        Assert.True(pole.Body.Velocity.Length() < 1f);
    }

    [Fact]
    public void A_kinematic_pole_gets_no_velocity_and_kinematic_after_release_is_kept()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        rig.StepHover();
        rig.Press(rig.Left);
        // Set during the hold, when the body is already kinematic, so the release has to follow
        // this wish and not simply switch kinematic off.
        Assert.True(Kelvo_InteractionHelper.SetIsKinematicAfterRelease(pole.Root, true));
        Assert.True(pole.Handler.GetKinematicAfterRelease());
        // A jump of 0.2 m in one step would make a clear throw velocity, so the zero checked after
        // the release shows that none was handed to the kinematic body.
        rig.LeftDevice.Position += new Vector3(0.2f, 0f, 0f);
        rig.Step();
        rig.Release(rig.Left);
        Assert.True(pole.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, pole.Body.Velocity);
    }

    [Fact]
    public void Disabling_pick_up_drops_the_pole_and_ignores_later_grabs()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        rig.StepHover();
        rig.Press(rig.Left);
        // Takes effect within the setter: no frame runs before the checks, yet both the handler
        // and the hand have already let go.
        pole.Handler.IsPickUpEnabled = false;
        Assert.Equal(0, pole.Handler.NumberActiveGrabPoints);
        Assert.Null(rig.Left.CurrentAttachedObject);
        Assert.False(Kelvo_InteractionHelper.GetPickUpEnabled(pole.Root));

        // The grab button is still down from the first grab, so it has to come up before the next
        // Press can count as a new one.
        rig.Release(rig.Left);
        rig.StepHover();
        rig.Press(rig.Left);
        // The hand still attaches the grip object itself; it is the handler that refuses to record
        // the hold, so the pole is not carried.
        Assert.Same(pole.A.GameObject, rig.Left.CurrentAttachedObject);
        Assert.Equal(0, pole.Handler.NumberActiveGrabPoints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_switched_off_while_held_drops_the_pole_completely(bool wholeObject)
    {
        var rig = XrRig.Build();
        var holder = new GameObject("Holder");
        var pole = BuildPole(parent: holder.Transform);
        rig.StepHover();
        rig.Press(rig.Left);
        Assert.True(pole.Body.IsKinematic);

        // Deactivating the object and disabling only the component must end the hold alike. No
        // step follows, so the hand, the body, the parent and the detach message all have to be
        // settled by the time the call returns.
        if (wholeObject) pole.Root.SetActive(false);
        else pole.Handler.Enabled = false;
        Assert.Equal(0, pole.Handler.NumberActiveGrabPoints);
        Assert.Null(rig.Left.CurrentAttachedObject);
        Assert.False(pole.Body.IsKinematic);
        Assert.Same(holder.Transform, pole.Root.Transform.Parent);
        Assert.Equal(["Pole: attached LeftHand 47", "Pole: detached LeftHand 5"], pole.Recorder.Log.Where(l => !l.Contains("hover", StringComparison.Ordinal)));

        // Switched on again, a grab is a first grab, and its release gives the body back.
        if (wholeObject) pole.Root.SetActive(true);
        else pole.Handler.Enabled = true;
        rig.Release(rig.Left);
        rig.StepHover();
        rig.Press(rig.Left);
        Assert.Equal(1, pole.Handler.NumberActiveGrabPoints);
        Assert.True(pole.Body.IsKinematic);
        Assert.Null(pole.Root.Transform.Parent);
        rig.Release(rig.Left);
        Assert.Equal(0, pole.Handler.NumberActiveGrabPoints);
        Assert.False(pole.Body.IsKinematic);
        Assert.Same(holder.Transform, pole.Root.Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_grab_by_the_other_hand_on_a_held_grip_adds_a_second_hold_while_a_grip_is_free(bool secondGrip)
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        // Switched off before the first hover, so grip A is the only one left to take.
        if (!secondGrip) pole.B.GameObject.SetActive(false);
        rig.StepHover();
        rig.Press(rig.Left);
        // The right hand reaches the grip the left holds (as a pointer on the shaft near it puts it there).
        rig.RightDevice.Position = pole.A.Transform.Position;
        rig.StepHover();
        Assert.Same(rig.Left, pole.A.GrabbedHand);
        rig.Press(rig.Right);
        if (secondGrip)
        {
            // Both hands hold: the first keeps its grip, the second takes the free one.
            Assert.Same(rig.Left, pole.A.GrabbedHand);
            Assert.Same(rig.Right, pole.B.GrabbedHand);
            Assert.Equal(2, pole.Handler.NumberActiveGrabPoints);
            Assert.True(rig.Left.ObjectIsAttached(pole.A.GameObject));
            // The second hold keeps the pole where it was (the hand holds grip B at its offset), and a move of
            // that hand tilts it: the two-hand solve, centred between the grips' targets.
            Near(new Vector3(0f, 1f, 0f), pole.Root.Transform.Position);
            // The right hand stands at grip A but holds grip B at an offset, so its rise of 0.5 m
            // lifts B's target to y = 1.5. The midpoint becomes (1.0 + 1.5) / 2 = 1.25, and the
            // pole climbs 0.5 m over a span of 1 m.
            rig.RightDevice.Position += new Vector3(0f, 0.5f, 0f);
            rig.Step();
            Near(new Vector3(0f, 1.25f, 0f), pole.Root.Transform.Position, 1e-3f);
            Near(Vector3.Normalize(new Vector3(1f, 0.5f, 0f)), pole.Root.Transform.Forward, 1e-3f);
            rig.Release(rig.Right);
            Assert.Equal(1, pole.Handler.NumberActiveGrabPoints);
            Assert.Same(rig.Left, pole.A.GrabbedHand);
        }
        else
        {
            // No grip free: the handle changes hands.
            Assert.Same(rig.Right, pole.A.GrabbedHand);
            Assert.False(rig.Left.ObjectIsAttached(pole.A.GameObject));
            // One record, not two: the right hand's hold replaces the left's instead of being
            // added to it.
            Assert.Equal(1, pole.Handler.NumberActiveGrabPoints);
            Assert.Same(rig.Right, pole.Handler.GrabbedPoints[0].hand);
        }
    }

    [Fact]
    public void Hover_of_either_grip_reaches_the_root_once_per_hover_of_the_whole_pole()
    {
        var rig = XrRig.Build();
        var pole = BuildPole();
        var highlight = new GameObject("Glow");
        highlight.Transform.SetParent(pole.A.Transform, false);
        // Collects ends as well as begins, so that one list shows both their number and their
        // order.
        var begins = new List<string>();
        pole.Handler.OnHandHoverBegin += h => begins.Add(h.Name);
        pole.Handler.OnHandHoverEnd += h => begins.Add("end " + h.Name);
        pole.A._hoverHighlighObject = highlight;

        // Both hands hover, one at each grip, yet the handler raises a single begin; HoveringHands
        // still lists both of them.
        rig.StepHover();
        Assert.Single(begins);
        Assert.Equal(2, pole.Handler.HoveringHands.Count);
        Assert.True(highlight.ActiveSelf);
        rig.Press(rig.Left);
        rig.Step();
        // The highlight is an invitation to grab, so it goes out while the grip is held even
        // though the hand is still there.
        Assert.False(highlight.ActiveSelf);

        rig.Release(rig.Left);
        // Moves both hands about 2.5 m clear of their grips, so the hover of the whole pole ends
        // and not just that of one grip.
        rig.LeftDevice.Position = new Vector3(-3f, 1f, 0f);
        rig.RightDevice.Position = new Vector3(3f, 1f, 0f);
        rig.StepHover();
        // One begin for the first hand, one end when the last hand has left.
        Assert.Equal(2, begins.Count);
        Assert.StartsWith("end ", begins[1], StringComparison.Ordinal);
        Assert.False(highlight.ActiveSelf);
        Assert.Empty(pole.Handler.HoveringHands);
    }

    [Fact]
    public void Single_axis_rotation_never_moves_the_pole_and_keeps_its_offset_forward_on_the_axis()
    {
        var rig = XrRig.Build();
        var pole = BuildPole(h =>
        {
            h.transformUpdateMode = TransformUpdateMode.SingleAxisRotation;
            h._singleAxisRotation = new Vector3(0f, 0f, 1f);
            h._localOffset = new Vector3(0f, 90f, 0f);
        });
        rig.StepHover();
        rig.Press(rig.Left);
        // The hand is moved and turned freely here, and neither change may shift the pole from its
        // place.
        rig.LeftDevice.Position = new Vector3(-0.2f, 1.4f, 0.3f);
        rig.LeftDevice.Rotation = Quaternion.Euler(10f, 70f, 0f);
        rig.Step();
        Near(new Vector3(0f, 1f, 0f), pole.Root.Transform.Position);
        // The offset forward is the pole's local +x, which points to world -z when the pole is
        // built. The configured axis is +z, so the pole has to make a half turn to pass.
        var offsetForward = pole.Root.Transform.Rotation * Quaternion.Euler(0f, 90f, 0f) * Vector3.Forward;
        Near(new Vector3(0f, 0f, 1f), offsetForward, 1e-3f);
    }

    [Fact]
    public void Ease_in_moves_the_pole_over_its_time_in_the_physics_step()
    {
        var rig = XrRig.Build();
        var pole = BuildPole(h =>
        {
            h._attachEaseIn = true;
            h._snapAttachEaseInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            h._snapAttachEaseInTime = 0.2f;
        });
        rig.StepHover();
        rig.LeftDevice.Position = new Vector3(-0.5f, 1f, 0f);
        rig.Press(rig.Left);
        // The hand rises 0.4 m right after the grab. Without easing the pole would be at y = 1.4
        // on the next step; the range checked after four steps shows it under way, and the 30
        // further steps let the 0.2 s run out so that it arrives exactly.
        rig.LeftDevice.Position = new Vector3(-0.5f, 1.4f, 0f);
        rig.Step(4);
        float y = pole.Root.Transform.Position.Y;
        Assert.InRange(y, 1.01f, 1.35f);
        rig.Step(30);
        Near(new Vector3(0f, 1.4f, 0f), pole.Root.Transform.Position);
    }
}
