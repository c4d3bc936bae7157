/*
 * Checks how the UI input module turns tracked devices, read through input actions, into rays,
 * hovers and clicks on a world-space canvas. The constructor builds the scene and hands the module
 * enabled actions for position, rotation and select. A test then queues a controller state with
 * Pose and runs a frame with Step, and only after that frame does it read the result. Results come
 * from the module's data per device id and from the inherited Journal, into which buttons and
 * probes write in the order things happen.
 */
using Engine.Tests.InputSystem;

namespace Engine.Tests.UI;

/// <summary>The UI input module reading tracked devices from input actions, next to (or instead of) the mouse.</summary>
public class TrackedDeviceInputTests : UIFixture
{
    private readonly Canvas _canvas;
    private readonly TestCamera _camera;
    private readonly InputSystemUIInputModule _module;
    /// <summary>
    /// The instances matter, not just their bindings: the copy test compares two of them by
    /// reference. _tracking is not assigned in the constructor, so tracking state plays a part only
    /// in the test that hands it to the module.
    /// </summary>
    private readonly InputAction _position, _rotation, _select, _tracking;

    /// <summary>A 2 m x 1 m world canvas 3 m ahead: "Left" covers x -1..0, "Right" x 0..1.</summary>
    public TrackedDeviceInputTests()
    {
        // Has to come first: Module finds the input module through EventSystem.Current.
        CreateEventSystem();
        _camera = new GameObject("Camera").AddComponent<TestCamera>();
        _canvas = CreateCanvas("World", RenderMode.WorldSpace);
        _canvas.WorldCamera = _camera;
        var rt = (RectTransform)_canvas.Transform;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.LocalPosition = new Vector3(0, 0, 3);
        _ = rt.Rect;
        CreateButton("Left", rt, 0, 0, 100, 100);
        CreateButton("Right", rt, 100, 0, 100, 100);

        _position = Enabled(new InputAction("Position", InputActionType.PassThrough, "<EmulatedController>/position"));
        _rotation = Enabled(new InputAction("Rotation", InputActionType.PassThrough, "<EmulatedController>/rotation"));
        _select = Enabled(new InputAction("Select", InputActionType.Button, "<EmulatedController>/grabButton"));
        _tracking = Enabled(new InputAction("Tracking", InputActionType.PassThrough, "<EmulatedController>/trackingState"));
        _module = Module;
        _module.TrackedDevicePositionAction = _position;
        _module.TrackedDeviceOrientationAction = _rotation;
        _module.TrackedDeviceSelectAction = _select;
    }

    /// <summary>
    /// Hands the same instance back, so each field is assigned an action that already listens to
    /// its control.
    /// </summary>
    private static InputAction Enabled(InputAction a)
    {
        a.Enable();
        return a;
    }

    /// <summary>
    /// Queues a complete state, not a change: a button held over several frames must be passed as
    /// pressed every time, or it counts as released. Tracking defaults to 1, so only a test that
    /// wants it lost has to say so. A pressed button sets bit 0, which drives the grabButton
    /// binding of the select action.
    /// </summary>
    private static void Pose(InputDevice device, Vector3 position, Quaternion rotation, bool pressed = false, short tracking = 1)
        => Engine.InputSystem.QueueStateEvent(device, new EmulatedControllerState
        {
            trackingState = tracking,
            position = position,
            rotation = rotation,
            buttons = pressed ? 1 : 0,
        });

    /// <summary>
    /// Button down for one frame and up for the next, both at the same pose, so press and release
    /// meet the same object and make a click.
    /// </summary>
    private void Click(InputDevice device, Vector3 position, Quaternion rotation)
    {
        Pose(device, position, rotation, pressed: true);
        Step();
        Pose(device, position, rotation);
        Step();
    }

    [Fact]
    public void Each_device_points_from_its_own_pose_in_tracking_space_and_gaze_is_offset_by_the_camera()
    {
        // The rig stands 1 m behind the origin, turned 180° and back: tracking space is world shifted by -1 in z.
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(0, 0, -1);
        _module.TrackingOrigin = rig.Transform;
        var head = new GameObject("Head");
        head.Transform.Position = new Vector3(-0.5f, 0, -1);
        _module.CameraOffsetTransform = head.Transform;

        var hand = Engine.InputSystem.AddDevice<EmulatedController>("Emulated_RightHand", CommonUsages.RightHand);
        // The usage decides the reference frame: a gaze pose is added to CameraOffsetTransform,
        // while the hand's pose goes through TrackingOrigin.
        var gaze = Engine.InputSystem.AddDevice<EmulatedController>("GazeInput", CommonUsages.Gaze);
        Pose(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        // Relative to the camera: at the head itself, looking straight ahead.
        Pose(gaze, Vector3.Zero, Quaternion.Identity);
        Step();

        var handPointer = _module.GetTrackedDevice(hand.DeviceId)!;
        var gazePointer = _module.GetTrackedDevice(gaze.DeviceId)!;
        Assert.Same(hand, handPointer.Device);
        RectTransformTests.AssertNear(new Vector3(0.5f, 0, -1), handPointer.Position);
        // The z of -1 is the head's own. Had the rig been applied on top, it would be -2.
        RectTransformTests.AssertNear(new Vector3(-0.5f, 0, -1), gazePointer.Position);
        Assert.Equal("Right", _module.GetLastRaycastResult(hand.DeviceId).GameObject!.Name);
        // The hand starts at z = -1 and the canvas stands at z = 3, which makes 4 m.
        Assert.Equal(4f, _module.GetLastRaycastResult(hand.DeviceId).Distance, 3);
        // The hovered list runs from the object that was hit up through its parents, so the canvas
        // follows the button.
        Assert.Equal(new[] { "Left", "World" }, _module.GetPointerEventData(gaze.DeviceId)!.Hovered.Select(g => g.Name));

        Click(gaze, Vector3.Zero, Quaternion.Identity);
        Click(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        Assert.Equal(new[] { "Left.click", "Right.click" }, Journal);

        // Turning the rig turns the hand's ray: 20° to the left now lands on the left button.
        rig.Transform.Rotation = Quaternion.Euler(0, -20, 0);
        Step();
        Assert.Equal("Left", _module.GetLastRaycastResult(hand.DeviceId).GameObject!.Name);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Untracked_unposed_and_removed_devices_hover_nothing_and_never_click()
    {
        _module.TrackedDeviceTrackingStateAction = _tracking;
        var hand = Engine.InputSystem.AddDevice<EmulatedController>("Hand", CommonUsages.LeftHand);
        // Sitting on the canvas above the buttons, the probe sees enter and exit for the whole
        // canvas and would also record a click that no button took.
        var probe = _canvas.GameObject.AddComponent<EventProbe>();
        probe.Journal = Journal;

        // Added but not yet written: an all-zero record has no direction.
        Step();
        Assert.False(_module.GetTrackedDevice(hand.DeviceId)!.IsTracked);
        Assert.False(_module.GetLastRaycastResult(hand.DeviceId).IsValid);

        Pose(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity, pressed: true);
        Step();
        // Tracking lost in the middle of a press: the pointer leaves and the release over nothing clicks nothing.
        Pose(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity, pressed: true, tracking: 0);
        Step();
        Assert.False(_module.GetLastRaycastResult(hand.DeviceId).IsValid);
        Pose(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity, tracking: 0);
        Step();
        Assert.DoesNotContain("Right.click", Journal);
        Assert.DoesNotContain("World.click", Journal);

        // Tracking returns with the button up. The pointer must be over the canvas again before
        // the device is removed, otherwise there would be no exit to observe.
        Pose(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        Step();
        Assert.True(_module.IsPointerOverGameObject(hand.DeviceId));
        // Drops the enters and exits of the earlier steps, so that what remains comes from the
        // removal.
        Journal.Clear();
        Engine.InputSystem.RemoveDevice(hand);
        Step();
        Assert.Null(_module.GetTrackedDevice(hand.DeviceId));
        Assert.Equal(new[] { "World.exit" }, Journal);
    }

    [Fact]
    public void With_the_mouse_pointer_off_the_mouse_clicks_nothing_while_a_device_and_the_keyboard_still_work()
    {
        // Projects the centre of the right button to the screen, so mouse and hand aim at the same
        // spot.
        var sp = _camera.WorldToScreenPoint(new Vector3(0.5f, 0, 3));
        var probe = _canvas.GameObject.AddComponent<EventProbe>();
        probe.Journal = Journal;
        Pointer.MoveTo(sp.X, sp.Y);
        Step();
        Pointer.Press();
        Step();
        // Switched off in the middle of a press: exit at once, and the release clicks nothing.
        _module.MousePointerEnabled = false;
        // There is no Step since the switch, so the exit comes from the setter itself. The press
        // left no entry because the button took it, not the canvas.
        Assert.Equal(new[] { "World.enter", "World.exit" }, Journal);
        Assert.False(EventSystem.Current!.IsPointerOverGameObject());
        Pointer.Release();
        Step();
        ClickAt(sp.X, sp.Y);
        Assert.Equal(new[] { "World.enter", "World.exit" }, Journal);
        Journal.Clear();

        var hand = Engine.InputSystem.AddDevice<EmulatedController>("Hand", CommonUsages.RightHand);
        Click(hand, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        Assert.Contains("Right.click", Journal);

        // Keyboard submit still reaches the selected button.
        var left = _canvas.Transform.Find("Left")!.GameObject;
        EventSystem.Current.SetSelectedGameObject(left);
        Journal.Clear();
        Pointer.Submit();
        Step();
        // The submit follows the selection, not the pointer: the mouse still rests over the right
        // button.
        Assert.Equal(new[] { "Left.click" }, Journal);

        _module.MousePointerEnabled = true;
        Journal.Clear();
        ClickAt(sp.X, sp.Y);
        Assert.Contains("Right.click", Journal);
    }

    [Fact]
    public void A_copied_module_shares_its_authored_actions_and_keeps_its_settings()
    {
        // The pointer is on unless told otherwise, so finding it off in the copy shows that the
        // setting was carried over.
        _module.MousePointerEnabled = false;
        _module.CameraRelativeUsage = "";
        var copy = EngineObject.Instantiate(_module.GameObject).GetComponent<InputSystemUIInputModule>()!;
        // Same reference, not an equal action: enabling or disabling it through one module affects
        // the other as well.
        Assert.Same(_position, copy.TrackedDevicePositionAction);
        Assert.Same(_select, copy.TrackedDeviceSelectAction);
        Assert.False(copy.MousePointerEnabled);
        Assert.Equal("", copy.CameraRelativeUsage);
    }

    [Fact]
    public void Steady_frames_of_a_pointing_gaze_allocate_nothing()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        // Half a metre to the left puts a gaze with x = 0 over the left button.
        main.Transform.Position = new Vector3(-0.5f, 0, 0);
        var gaze = Engine.InputSystem.AddDevice<EmulatedController>("GazeInput", CommonUsages.Gaze);
        // The height cycles through 0, 0.01 and 0.02 m, so the pose really changes from frame to
        // frame while the ray stays on the same button.
        void Round()
        {
            for (int i = 0; i < 20; i++)
            {
                Pose(gaze, new Vector3(0, 0.01f * (i % 3), 0), Quaternion.Identity);
                Step();
            }
        }
        // Runs once unmeasured, so that one-time work, such as creating the pointer for the new
        // device, is not counted below.
        Round();
        // Without an offset transform the main camera's position is added.
        Assert.Equal("Left", _module.GetLastRaycastResult(gaze.DeviceId).GameObject!.Name);
        Assert.Equal(0, Allocation.Least(Round));
    }
}
