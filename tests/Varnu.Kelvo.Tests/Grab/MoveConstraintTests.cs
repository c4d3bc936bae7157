/*
 * Holds a moveable in the left hand and checks that its bound constraint, not the hand itself,
 * decides where it goes. The helpers build objects inactive, so that colliders, constraint and
 * settings are in place before SetActive(true) brings them to life. A test then calls Grab, moves
 * the emulated device with MoveLeft and compares the resulting pose through Near. The objects'
 * colliders have to lie at LeftStart when Grab runs, because the press takes what the hand hovers
 * over. The last tests cover binding, unbinding, change events and the ghost shown by the
 * highlighter.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Moveables held by the left hand under hinge, slider, spline and area constraints.</summary>
public class MoveConstraintTests : KelvoFixture
{
    /// <summary>
    /// Grabbed colliders are placed here, so a hover finds them without the device being moved
    /// first.
    /// </summary>
    private static readonly Vector3 LeftStart = new(-0.5f, 1f, 0f);

    /// <summary>
    /// Returns the object still inactive: the caller assigns _moveConstraint if it wants one and
    /// then activates it. colliderCenter shifts the box away from the object's origin, which lets
    /// the origin act as a pivot that lies outside the hand's reach.
    /// </summary>
    private static (GameObject go, Kelvo_Moveable moveable) Moveable(string name, Vector3 position, Vector3 colliderCenter = default)
    {
        var go = Inactive(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 0.1f, 0.1f);
        box.Center = colliderCenter;
        // Without gravity, a change of position during the steps comes from the hand, the
        // constraint or the test itself.
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        var moveable = go.AddComponent<Kelvo_Moveable>();
        return (go, moveable);
    }

    /// <summary>
    /// The hover has to be settled before the press, since the press attaches the object being
    /// hovered.
    /// </summary>
    private static void Grab(XrRig rig)
    {
        rig.StepHover();
        rig.Press(rig.Left);
    }

    /// <summary>
    /// Setting the device pose has no effect on the held object until a frame is stepped, so both
    /// happen here.
    /// </summary>
    private static void MoveLeft(XrRig rig, Vector3 position, int frames = 1)
    {
        rig.LeftDevice.Position = position;
        rig.Step(frames);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations, in degrees, so the tolerance means the same
    /// for each axis.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float degrees = 0.1f)
        => Assert.True(Quaternion.Angle(expected, actual) < degrees, $"expected {expected}, got {actual}");

    /// <summary>A door turning about world y at (-0.8, 1, 0); its handle 0.3 m along x sits under the left hand.</summary>
    private static (GameObject door, Kelvo_MoveConstraint_HingeJoint hinge) Door()
    {
        // The pivot lies 0.3 m to the left of LeftStart: -0.8 + 0.3 = -0.5, which puts the handle
        // exactly at the hand.
        var pivot = new Vector3(-0.8f, 1f, 0f);
        // The collider gets the same 0.3 m offset as the handle, otherwise the hand would hover
        // over empty space while the door's origin sits at the pivot.
        var (door, moveable) = Moveable("Door", pivot, new Vector3(0.3f, 0f, 0f));
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(door.Transform, false);
        handle.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var hinge = door.AddComponent<Kelvo_MoveConstraint_HingeJoint>();
        hinge._grabPoint = handle.Transform;
        moveable._moveConstraint = hinge;
        door.SetActive(true);
        return (door, hinge);
    }

    /// <summary>
    /// Gives the hand position that should turn the door to the given angle. Zero degrees gives
    /// LeftStart; 30 degrees gives x = -0.8 + 0.3 * cos 30, about -0.54. The radius stays 0.3 m, so
    /// the hand keeps to the handle's circle.
    /// </summary>
    private static Vector3 AroundPivot(float degrees)
        => new Vector3(-0.8f, 1f, 0f) + Quaternion.AngleAxis(degrees, Vector3.Up) * new Vector3(0.3f, 0f, 0f);

    [Fact]
    public void A_hinge_follows_the_hand_within_its_limits_and_holds_the_last_angle_outside()
    {
        var rig = XrRig.Build();
        var (door, hinge) = Door();
        Grab(rig);

        MoveLeft(rig, AroundPivot(30f));
        Near(Quaternion.AngleAxis(30f, Vector3.Up), door.Transform.Rotation);
        // The hinge turns the door about its origin, so the position must stay at the pivot.
        Near(new Vector3(-0.8f, 1f, 0f), door.Transform.Position);

        // Sets the angle that the two out-of-range moves below must leave in place.
        MoveLeft(rig, AroundPivot(80f));
        Assert.Equal(80f, hinge.LastValidAngle, 2);
        // Beyond the 90° limit the door does not jump to the limit: it stays at the last angle inside.
        MoveLeft(rig, AroundPivot(120f));
        Near(Quaternion.AngleAxis(80f, Vector3.Up), door.Transform.Rotation);
        MoveLeft(rig, AroundPivot(-100f));
        Near(Quaternion.AngleAxis(80f, Vector3.Up), door.Transform.Rotation);

        // Coming back inside the limits resumes following at once: the door goes from the held 80
        // degrees straight to -45.
        MoveLeft(rig, AroundPivot(-45f));
        Near(Quaternion.AngleAxis(-45f, Vector3.Up), door.Transform.Rotation);
    }

    /// <summary>
    /// Builds a track 1 m long in z, so the lerp value equals the z offset from LeftStart. The end
    /// is yawed 45 degrees to make the rotation blend visible. Breaking is off by default, so a
    /// hand far from the track stays bound.
    /// </summary>
    private static (GameObject drawer, Kelvo_MoveCostraint_Slider slider) Drawer(bool breakable = false)
    {
        var (drawer, moveable) = Moveable("Drawer", LeftStart);
        var rail = new GameObject("Rail");
        var start = new GameObject("Start");
        start.Transform.Position = LeftStart;
        var end = new GameObject("End");
        end.Transform.SetPositionAndRotation(LeftStart + new Vector3(0f, 0f, 1f), Quaternion.Euler(0f, 45f, 0f));
        var slider = rail.AddComponent<Kelvo_MoveCostraint_Slider>();
        slider._sliderStart = start.Transform;
        slider._sliderEnd = end.Transform;
        slider._useBreakDistance = new BoolReference(breakable);
        moveable._moveConstraint = slider;
        drawer.SetActive(true);
        return (drawer, slider);
    }

    [Fact]
    public void A_slider_projects_the_hand_onto_its_segment_and_rests_at_the_end_beyond_it()
    {
        var rig = XrRig.Build();
        var (drawer, slider) = Drawer();
        // Before a grab the value is -1, outside the 0 to 1 range of the track.
        Assert.Equal(-1f, slider.CurrentLerpValue);
        Grab(rig);

        // The offsets of 0.05 in x and 0.1 in y are perpendicular to the track and drop out; 0.4 m
        // along z on a 1 m track gives the value 0.4.
        MoveLeft(rig, LeftStart + new Vector3(0.05f, 0.1f, 0.4f));
        Near(LeftStart + new Vector3(0f, 0f, 0.4f), drawer.Transform.Position);
        Assert.Equal(0.4f, slider.CurrentLerpValue, 3);
        // The rotation is blended by the same value: 0.4 of 45 degrees is a yaw of 18 degrees.
        Near(Quaternion.Slerp(Quaternion.Identity, Quaternion.Euler(0f, 45f, 0f), 0.4f), drawer.Transform.Rotation);

        // 1.6 m is 0.6 m past the end, so the value is clamped to exactly 1 and the drawer takes
        // the end's position and rotation.
        MoveLeft(rig, LeftStart + new Vector3(0f, 0f, 1.6f));
        Near(LeftStart + new Vector3(0f, 0f, 1f), drawer.Transform.Position);
        Assert.Equal(1f, slider.CurrentLerpValue);
        Near(Quaternion.Euler(0f, 45f, 0f), drawer.Transform.Rotation);

        // Turning the hand does not move a slider.
        rig.LeftDevice.Rotation = Quaternion.Euler(0f, 0f, 60f);
        MoveLeft(rig, LeftStart + new Vector3(0f, 0f, 0.5f));
        Near(LeftStart + new Vector3(0f, 0f, 0.5f), drawer.Transform.Position);
    }

    [Fact]
    public void Pulling_past_the_break_distance_unbinds_but_that_step_still_writes_the_constrained_pose()
    {
        var rig = XrRig.Build();
        var (drawer, slider) = Drawer(breakable: true);
        var moveable = drawer.GetComponent<Kelvo_Moveable>()!;
        var changes = new List<Kelvo_MoveContraint?>();
        // Subscribed after activation, so the list holds just the changes made from here on.
        moveable.OnMoveConstraintChanged += (_, c) => changes.Add(c);
        Grab(rig);

        // The hand is 0.2 m to the side of the track, which still holds. The next move makes it
        // 0.35 m, which breaks, so the default break distance lies between the two.
        MoveLeft(rig, LeftStart + new Vector3(0.2f, 0f, 0.5f));
        Assert.Same(slider, moveable.MoveConstraint);
        MoveLeft(rig, LeftStart + new Vector3(0.35f, 0f, 0.5f));
        Assert.Null(moveable.MoveConstraint);
        // One entry with the value null: the break raises a single change, and the event passes
        // the new constraint rather than the old one.
        Assert.Equal([null], changes);
        Near(LeftStart + new Vector3(0f, 0f, 0.5f), drawer.Transform.Position);

        // Unbound, a moveable is not moved by the hand.
        MoveLeft(rig, LeftStart + new Vector3(0.35f, 0.3f, 0.8f));
        Near(LeftStart + new Vector3(0f, 0f, 0.5f), drawer.Transform.Position);
    }

    [Fact]
    public void A_spline_keeps_the_object_on_its_path()
    {
        var rig = XrRig.Build();
        var (lever, moveable) = Moveable("Lever", LeftStart);
        // The path is kept inactive until its three points are children and SplineMB is added, so
        // activation finds a complete path.
        var pathGo = Inactive("Path");
        foreach (var z in new[] { 0f, 0.5f, 1f })
        {
            var p = new GameObject("p" + z);
            p.Transform.SetParent(pathGo.Transform, false);
            p.Transform.Position = LeftStart + new Vector3(0f, 0f, z);
            p.AddComponent<SplinePointMB>();
        }
        var path = pathGo.AddComponent<SplineMB>();
        pathGo.SetActive(true);
        var constraint = new GameObject("SplineConstraint").AddComponent<Kelvo_MoveCostraint_Hermite_Spline>();
        constraint._path = path;
        moveable._moveConstraint = constraint;
        lever.SetActive(true);
        // Checked before the grab, so that a badly built path fails here and not as a puzzling
        // pose later.
        Assert.True(constraint.IsValid);
        Grab(rig);

        MoveLeft(rig, LeftStart + new Vector3(0.2f, 0.15f, 0.6f));
        var position = lever.Transform.Position;
        // The hand's 0.2 m in x and 0.15 m in y are dropped, as the path runs straight along z.
        // The place along the path is compared to one decimal, more loosely than the distance from
        // it.
        Assert.Equal(-0.5f, position.X, 2);
        Assert.Equal(1f, position.Y, 2);
        Assert.Equal(0.6f, position.Z, 1);
    }

    [Fact]
    public void An_area_rests_the_object_on_the_collider_surface_with_a_fixed_orientation()
    {
        var rig = XrRig.Build();
        var (puck, moveable) = Moveable("Puck", LeftStart);
        var table = new GameObject("Table");
        // The centre at y 0.4 and a height of 0.2 put the top face at 0.4 + 0.1 = 0.5, the height
        // expected for the puck below.
        table.Transform.Position = new Vector3(0f, 0.4f, 0f);
        var box = table.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 0.2f, 4f);
        var orientation = new GameObject("Orientation");
        orientation.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        var area = table.AddComponent<Kelvo_MoveCostraint_Area>();
        // With this type the puck takes its rotation from _rotationReference, here a yaw of 30
        // degrees.
        area._movementType = Kelvo_MoveCostraint_Area.MovementType.LinearOrientationLocked;
        area._colliderToMoveOn = box;
        area._rotationReference = orientation.Transform;
        moveable._moveConstraint = area;
        puck.SetActive(true);
        Grab(rig);

        // The hand is 0.8 m above the top face and inside its 4 m by 4 m extent, so x and z carry
        // over and y alone changes.
        MoveLeft(rig, new Vector3(-0.2f, 1.3f, 0.5f));
        Near(new Vector3(-0.2f, 0.5f, 0.5f), puck.Transform.Position);
        Near(Quaternion.Euler(0f, 30f, 0f), puck.Transform.Rotation);
    }

    [Fact]
    public void A_moveable_without_a_constraint_stays_put_and_binding_twice_raises_one_change()
    {
        var rig = XrRig.Build();
        var (go, moveable) = Moveable("Crate", LeftStart);
        go.SetActive(true);
        Grab(rig);
        // The grab itself succeeds and turns the body kinematic; without a constraint there is
        // just nothing to move it.
        Assert.True(moveable.IsGrabbed);
        Assert.True(go.GetComponent<Rigidbody>()!.IsKinematic);
        MoveLeft(rig, LeftStart + new Vector3(0.3f, 0.3f, 0.3f));
        Near(LeftStart, go.Transform.Position);

        // This slider has no end points, because the checks below look at binding and events, not
        // at a pose.
        var constraint = new GameObject("Slider").AddComponent<Kelvo_MoveCostraint_Slider>();
        int changes = 0;
        moveable.OnMoveConstraintChanged += (_, _) => changes++;
        moveable.MoveConstraint = constraint;
        // The property and the method lead to the same binding, and binding what is already bound
        // raises no event.
        moveable.ApplyMoveConstraint(constraint);
        Assert.Equal(1, changes);
        // Active needs both a bound constraint and a grab, so the release below turns it off.
        Assert.True(moveable.IsMoveConstraintActive);

        rig.Release(rig.Left);
        Assert.False(moveable.IsGrabbed);
        Assert.False(moveable.IsMoveConstraintActive);
    }

    [Fact]
    public void A_constraint_disabled_unbinds_its_moveable_and_a_trigger_binds_one()
    {
        var rig = XrRig.Build();
        var (drawer, slider) = Drawer();
        var moveable = drawer.GetComponent<Kelvo_Moveable>()!;
        Grab(rig);
        MoveLeft(rig, LeftStart + new Vector3(0f, 0f, 0.2f));
        // Disabling the constraint clears the binding even though the drawer is still held.
        slider.Enabled = false;
        Assert.Null(moveable.MoveConstraint);

        // The zone lies 2.5 m from the start of the track, so the drawer enters it when the test
        // puts it there.
        var zone = Inactive("Zone");
        zone.Transform.Position = new Vector3(2f, 1f, 0f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var binder = zone.AddComponent<Kelvo_MoveCostraint_Slider>();
        binder._applyMoveContraintOnTriggerEnter = new BoolReference(true);
        zone.SetActive(true);
        rig.Release(rig.Left);
        drawer.GetComponent<Rigidbody>()!.IsKinematic = false;
        drawer.Transform.Position = new Vector3(2f, 1f, 0f);
        // The trigger is noticed while frames are stepped, so setting the position alone would not
        // bind. No hand is holding the drawer at this point.
        rig.Step(3);
        Assert.Same(binder, moveable.MoveConstraint);
    }

    [Fact]
    public void The_highlighter_shows_a_ghost_at_the_hands_pose_while_the_constraint_is_active()
    {
        var rig = XrRig.Build();
        var (drawer, moveable) = Moveable("Drawer", LeftStart);
        drawer.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        drawer.AddComponent<MeshRenderer>();
        var highlighter = drawer.AddComponent<Kelvo_MoveConstraintHighlighter>();
        highlighter._highlightMaterial = new Material();
        var start = new GameObject("Start");
        start.Transform.Position = LeftStart;
        var end = new GameObject("End");
        end.Transform.Position = LeftStart + Vector3.Forward;
        var slider = new GameObject("Rail").AddComponent<Kelvo_MoveCostraint_Slider>();
        slider._sliderStart = start.Transform;
        slider._sliderEnd = end.Transform;
        moveable._moveConstraint = slider;
        drawer.SetActive(true);

        // Activating the drawer has already created the ghost's root; a frame without a grab
        // leaves it inactive.
        var root = GameObject.Find("MoveConstraintHighlight_Root")!;
        rig.Step();
        Assert.False(root.ActiveSelf);
        Grab(rig);
        MoveLeft(rig, LeftStart + new Vector3(0.1f, 0.2f, 0.5f));
        Assert.True(root.ActiveSelf);
        // The ghost takes the hand's offset in full, including the 0.1 and 0.2 m that the slider
        // removes from the drawer's own position.
        Near(LeftStart + new Vector3(0.1f, 0.2f, 0.5f), root.Transform.Position);
        Assert.NotNull(root.GetComponentInChildren<Kelvo_HighlightRenderer>());

        // Without a moveable beside it, the highlighter logs an error on activation instead of
        // throwing.
        var missing = Inactive("Plain");
        missing.AddComponent<Kelvo_MoveConstraintHighlighter>();
        missing.SetActive(true);
        Assert.Contains("Missing IMoveable Component on this object", Errors);
    }
}
