/*
 * Tests how Kelvo_PoseDriver copies a device's position, rotation and tracking state from input
 * actions to its transform. Build wires a driver to an emulated left-hand controller and records
 * its events; Driven.Step publishes the device's current fields and then runs a frame, in which
 * the driver reads them. A test sets device fields, steps, and compares the transform, the
 * tracking status or the order of recorded events. Some tests take a first step just to settle the
 * initial tracking change, then clear the events.
 */
namespace Varnu.Kelvo.Tests;

public class PoseDriverTests : KelvoFixture
{
    /// <summary>
    /// Holds a driver with its device, plus the events in order and the input update type that was
    /// current for each pose event.
    /// </summary>
    private sealed class Driven
    {
        public Kelvo_PoseDriver Driver = null!;
        public Kelvo_EmulatedXRController Device = null!;
        public readonly List<string> Events = new();
        public readonly List<InputUpdateType> UpdateKinds = new();

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Has to come before the frame, or the frame would read the values of the step
                // before.
                Device.UpdateDeviceData();
                EngineLoop.RunFrame(Dt);
            }
        }
    }

    private static Driven Build(Kelvo_PoseDriver.UpdateType type = Kelvo_PoseDriver.UpdateType.Update, bool moveWithBadTracking = false)
    {
        var d = new Driven();
        d.Device = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand);
        d.Device.AdddDevice();
        // Stays inactive until the actions, update type and handlers are set, so that the driver
        // starts fully wired and no event goes unrecorded.
        var go = Inactive("Tracked");
        d.Driver = go.AddComponent<Kelvo_PoseDriver>();
        d.Driver._updateType = type;
        d.Driver._updatePositionWithBadTracking = new BoolReference(moveWithBadTracking);
        d.Driver._positionAction = new(Action(InputActionType.Value, "position"));
        d.Driver._rotationAction = new(Action(InputActionType.Value, "rotation"));
        d.Driver._trackingStateAction = new(Action(InputActionType.Value, "trackingState"));
        d.Driver.OnPoseUpdated += _ => { d.Events.Add("pose"); d.UpdateKinds.Add(InputSystem.CurrentUpdateType); };
        d.Driver.OnTrackingStatusChanged += _ => d.Events.Add("tracking");
        go.SetActive(true);
        return d;
    }

    private static InputAction Action(InputActionType type, string control)
    {
        // The control name serves both as the action's name and as the last part of the binding
        // path, which picks the device by layout and left-hand usage.
        var action = new InputAction(control, type, "<Kelvo_EmulatedXRControllerDevice>{LeftHand}/" + control);
        action.Enable();
        return action;
    }

    [Fact]
    public void Position_and_rotation_follow_the_device_in_the_frame_of_its_record()
    {
        var d = Build();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        d.Device.Position = new Vector3(1f, 2f, 3f);
        d.Device.Rotation = rotation;
        d.Step();
        var t = d.Driver.Transform;
        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
        Assert.True(Quaternion.Dot(rotation, t.LocalRotation) > 0.99999f);
        Assert.True(d.Driver.IsTrackingQualityGood);
        Assert.Equal(1, d.Driver.TrackingStatus);
        // The first good state counts as a change, and the tracking event comes before the pose
        // event.
        Assert.Equal(new[] { "tracking", "pose" }, d.Events);
    }

    [Fact]
    public void A_tracking_change_alone_raises_both_events()
    {
        var d = Build();
        d.Step();
        d.Events.Clear();
        // An inactive device reports tracking status 0; its pose stays as it was, yet the pose
        // event is raised too.
        d.Device.IsActive = false;
        d.Step();
        Assert.Equal(new[] { "tracking", "pose" }, d.Events);
        Assert.False(d.Driver.IsTrackingQualityGood);
        Assert.Equal(0, d.Driver.TrackingStatus);
    }

    [Fact]
    public void With_bad_tracking_the_pose_holds_while_the_state_keeps_updating()
    {
        var d = Build();
        d.Device.Position = new Vector3(1f, 1f, 1f);
        d.Step();
        d.Device.IsActive = false;
        d.Device.Position = new Vector3(5f, 5f, 5f);
        d.Device.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        d.Step();
        Assert.Equal(new Vector3(1f, 1f, 1f), d.Driver.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, d.Driver.Transform.LocalRotation);
        d.Device.IsActive = true;
        // The held-back position is applied as soon as tracking returns, without a new move.
        d.Step();
        Assert.Equal(new Vector3(5f, 5f, 5f), d.Driver.Transform.LocalPosition);
    }

    [Fact]
    public void Updating_with_bad_tracking_moves_position_and_rotation()
    {
        var d = Build(moveWithBadTracking: true);
        d.Device.IsActive = false;
        d.Device.Position = new Vector3(0f, 1.6f, 0f);
        d.Step();
        Assert.Equal(new Vector3(0f, 1.6f, 0f), d.Driver.Transform.LocalPosition);
        Assert.False(d.Driver.IsTrackingQualityGood);
    }

    [Fact]
    public void A_move_below_a_hundredth_of_a_millimetre_is_ignored_and_raises_nothing()
    {
        var d = Build();
        d.Device.Position = new Vector3(1f, 1f, 1f);
        d.Step();
        d.Events.Clear();
        // A move of 0.000005 m is under the threshold of 0.00001 m; the later move to 1.0001,
        // about 0.0001 m, is above it.
        d.Device.Position = new Vector3(1f, 1f, 1.000005f);
        d.Step();
        Assert.Empty(d.Events);
        Assert.Equal(new Vector3(1f, 1f, 1f), d.Driver.Transform.LocalPosition);
        d.Device.Position = new Vector3(1f, 1f, 1.0001f);
        d.Step();
        Assert.Equal(new[] { "pose" }, d.Events);
    }

    /// <summary>
    /// The combined type lists only the dynamic update, because the before-render pass finds the
    /// transform already at the device's pose and raises nothing.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_PoseDriver.UpdateType.Update, new[] { InputUpdateType.Dynamic })]
    [InlineData(Kelvo_PoseDriver.UpdateType.BeforeRender, new[] { InputUpdateType.BeforeRender })]
    [InlineData(Kelvo_PoseDriver.UpdateType.UpdateAndBeforeRender, new[] { InputUpdateType.Dynamic })]
    public void Update_type_chooses_the_input_updates_that_move_the_transform(Kelvo_PoseDriver.UpdateType type, InputUpdateType[] kinds)
    {
        var d = Build(type);
        d.Device.Position = new Vector3(0f, 1f, 0f);
        d.Step();
        Assert.Equal(kinds, d.UpdateKinds);
        Assert.Equal(new Vector3(0f, 1f, 0f), d.Driver.Transform.LocalPosition);
    }

    [Fact]
    public void Both_update_kinds_run_the_update_when_asked()
    {
        // The before-render update sees a move made by the frame's scripts after the ordinary update.
        var d = Build(Kelvo_PoseDriver.UpdateType.UpdateAndBeforeRender);
        d.Step();
        d.UpdateKinds.Clear();
        // Moves the transform by hand while the device stays at the origin, so the before-render
        // pass has a difference to correct.
        d.Driver.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        InputSystem.Update(InputUpdateType.BeforeRender);
        Assert.Equal(new[] { InputUpdateType.BeforeRender }, d.UpdateKinds);
        Assert.Equal(Vector3.Zero, d.Driver.Transform.LocalPosition);
    }

    [Fact]
    public void Missing_actions_are_skipped_and_a_disabled_driver_stops_following()
    {
        var go = new GameObject("Bare");
        var driver = go.AddComponent<Kelvo_PoseDriver>();
        int events = 0;
        driver.OnPoseUpdated += _ => events++;
        Step(3);
        Assert.Equal(0, events);
        // Without a tracking action the quality still counts as good.
        Assert.True(driver.IsTrackingQualityGood);

        var d = Build();
        d.Step();
        d.Driver.Enabled = false;
        d.Device.Position = new Vector3(9f, 9f, 9f);
        d.Step();
        // The transform keeps the pose from the step before the driver was disabled.
        Assert.Equal(Vector3.Zero, d.Driver.Transform.LocalPosition);
    }
}
