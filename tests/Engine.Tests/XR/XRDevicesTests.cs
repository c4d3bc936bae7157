/*
 * Checks XRDevices, the static registry of simulated XR hardware. Connect returns an XRDevice
 * handle; a test writes feature values or sends haptic impulses through it and reads the outcome
 * from the handle, the registry's lists and events, or the input system, where a connected
 * controller is mirrored. Disconnect makes the handle invalid but still callable. The last test
 * covers settings that belong to the system and not to one device: tracking origin, boundary and
 * refresh rate.
 */
namespace Engine.Tests.XR;

using InputSystem = Engine.InputSystem;

public sealed class XRDevicesTests : EngineTestFixture
{
    /// <summary>
    /// The two controller masks differ in the Left or Right flag alone, and that flag decides at
    /// which hand node the device is found.
    /// </summary>
    private const XRDeviceCharacteristics LeftController =
        XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Left;
    private const XRDeviceCharacteristics RightController =
        XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right;
    private const XRDeviceCharacteristics Headset =
        XRDeviceCharacteristics.HeadMounted | XRDeviceCharacteristics.TrackedDevice;

    [Fact]
    public void Devices_are_listed_and_filtered_by_all_given_characteristics()
    {
        var head = XRDevices.Connect("Quest Headset", Headset, "Meta", "H1");
        var left = XRDevices.Connect("Touch Controller - Left", LeftController, "Meta", "L1");
        var right = XRDevices.Connect("Touch Controller - Right", RightController);
        var list = new List<XRDevice>();

        // A device matches when it has all the flags asked for, so Controller with Left leaves out
        // the right controller. The same list is passed four times and holds 2, 1, 3 and 0
        // entries, so a call replaces the old content instead of adding to it.
        XRDevices.GetDevicesWithCharacteristics(XRDeviceCharacteristics.Controller, list);
        Assert.Equal([left, right], list);
        XRDevices.GetDevicesWithCharacteristics(XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.Left, list);
        Assert.Equal([left], list);
        XRDevices.GetDevicesWithCharacteristics(XRDeviceCharacteristics.TrackedDevice, list);
        Assert.Equal(3, list.Count);
        XRDevices.GetDevicesWithCharacteristics(XRDeviceCharacteristics.EyeTracking, list);
        Assert.Empty(list);

        Assert.Equal(head, XRDevices.GetDeviceAtXRNode(XRNode.Head));
        Assert.Equal(left, XRDevices.GetDeviceAtXRNode(XRNode.LeftHand));
        Assert.Equal(right, XRDevices.GetDeviceAtXRNode(XRNode.RightHand));
        // A node without a device yields an invalid handle, so callers test IsValid and not null.
        Assert.False(XRDevices.GetDeviceAtXRNode(XRNode.TrackingReference).IsValid);
        Assert.Equal(("Meta", "L1"), (left.Manufacturer, left.SerialNumber));
        Assert.Equal(LeftController, left.Characteristics);
    }

    [Fact]
    public void Our_emulated_input_devices_never_appear_in_the_list()
    {
        // Mirroring runs one way: devices added straight to the input system, even with hand and
        // head usages, do not become XR devices or make IsDeviceActive true.
        InputSystem.AddDevice("XRController", "Emulated_RightHand", CommonUsages.RightHand);
        InputSystem.AddDevice("XRHMD", "Emulated_Head", CommonUsages.Head);
        var list = new List<XRDevice>();
        XRDevices.GetDevices(list);
        Assert.Empty(list);
        Assert.False(XRDevices.IsDeviceActive);
        Assert.False(XRDevices.GetDeviceAtXRNode(XRNode.RightHand).IsValid);
    }

    [Fact]
    public void Connection_events_and_validity_follow_connect_and_disconnect()
    {
        var events = new List<string>();
        XRDevices.DeviceConnected += d => events.Add("+" + d.Name);
        // The handler would append " valid" if the handle still worked. The expected "-Right"
        // therefore shows that the device is already invalid when the event is raised.
        XRDevices.DeviceDisconnected += d => events.Add("-" + d.Name + (d.IsValid ? " valid" : ""));
        var right = XRDevices.Connect("Right", RightController);
        Assert.True(right.IsValid);
        // IsTracked reads true without having been set, so a device counts as tracked from the
        // moment it connects.
        Assert.True(right.TryGetFeatureValue(XRUsages.IsTracked, out bool tracked) && tracked);

        XRDevices.Disconnect(right);
        // Disconnecting a second time does nothing and raises no second event.
        XRDevices.Disconnect(right);
        Assert.Equal(["+Right", "-Right"], events);
        Assert.False(right.IsValid);
        // Calls on a dead handle return false and do not throw, so code may keep a handle past the
        // disconnect.
        Assert.False(right.TryGetFeatureValue(XRUsages.Trigger, out _));
        Assert.False(right.SendHapticImpulse(0, 1f, 0.1f));
        Assert.False(default(XRDevice).IsValid);
        Assert.Empty(XRDevices.GetDevices());
    }

    [Fact]
    public void Feature_values_read_by_usage_and_by_name_of_the_right_type_only()
    {
        var right = XRDevices.Connect("Right", RightController);
        right.SetFeatureValue(XRUsages.Trigger, 0.7f);
        right.SetFeatureValue(XRUsages.PrimaryButton, true);
        right.SetFeatureValue(XRUsages.Primary2DAxis, new Vector2(0, 1));
        right.SetFeatureValue(XRUsages.DevicePosition, new Vector3(0.2f, 1.1f, 0.3f));

        Assert.True(right.TryGetFeatureValue(XRUsages.Trigger, out float trigger));
        Assert.Equal(0.7f, trigger);
        // Lookup by name ignores case.
        Assert.True(right.TryGetFeatureValue("PRIMARYBUTTON", out bool primary) && primary);
        Assert.True(right.TryGetFeatureValue(XRUsages.Primary2DAxis, out Vector2 axis));
        Assert.Equal(new Vector2(0, 1), axis);
        // The rotation was never written. It reads as identity because a controller has this
        // feature with a default value from the start.
        Assert.True(right.TryGetFeatureValue(XRUsages.DeviceRotation, out Quaternion rot));
        Assert.Equal(Quaternion.Identity, rot);
        Assert.False(right.TryGetFeatureValue("trigger", out bool _)); // a float is no bool
        Assert.False(right.TryGetFeatureValue(XRUsages.CenterEyePosition, out _)); // controllers have no eyes
        var names = new List<string>();
        Assert.True(right.TryGetFeatureUsages(names));
        // The menu button was never written either: the names list the features a device has, not
        // those that were set.
        Assert.Contains("menuButton", names);
    }

    [Fact]
    public void Haptic_impulses_are_recorded_per_device_and_channel_within_the_capabilities()
    {
        // Two channels mean that indices 0 and 1 are valid. The right controller is given no
        // capabilities and still accepts channel 0 below.
        var left = XRDevices.Connect("Left", LeftController, haptics: new HapticCapabilities(2, true));
        var right = XRDevices.Connect("Right", RightController);
        var head = XRDevices.Connect("Head", Headset);

        Assert.True(left.TryGetHapticCapabilities(out var caps));
        Assert.Equal((2u, true), (caps.NumChannels, caps.SupportsImpulse));
        Assert.True(left.SendHapticImpulse(0, 0.5f, 0.1f));
        // The static call does the same as the one on the handle. Amplitude 2 is accepted and
        // recorded as 1.
        Assert.True(XRDevices.SendHapticImpulse(left, 1, 2f, 0.2f));
        Assert.False(left.SendHapticImpulse(2, 0.5f, 0.1f)); // no third channel
        Assert.True(right.SendHapticImpulse(0, 0.3f, 0.05f));
        Assert.False(head.SendHapticImpulse(0, 1f, 1f)); // no impulse support

        Assert.Equal([(0u, 0.5f, 0.1f)], left.GetHapticImpulses(0).Select(i => (i.Channel, i.Amplitude, i.Duration)));
        Assert.Equal([(1u, 1f, 0.2f)], left.GetHapticImpulses(1).Select(i => (i.Channel, i.Amplitude, i.Duration)));
        Assert.Single(right.GetHapticImpulses());
        // The common record keeps the order of sending across devices, and the two refused
        // impulses are missing from it.
        Assert.Equal([left, left, right], XRDevices.HapticImpulses.Select(i => i.Device));
        // Clearing the common record also empties what the devices report.
        XRDevices.ClearHapticRecord();
        Assert.Empty(left.GetHapticImpulses());
    }

    /// <summary>
    /// Values out of range are corrected, not refused: the impulse is still sent and recorded.
    /// Amplitude is held between 0 and 1, so 7 becomes 1 and -1 becomes 0. A negative duration
    /// becomes 0, and NaN becomes 0 for either value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 0.5f, 0.1f)]
    [InlineData(float.NaN, 0.1f, 0f, 0.1f)]
    [InlineData(-1f, 0.1f, 0f, 0.1f)]
    [InlineData(7f, float.NaN, 1f, 0f)]
    [InlineData(1f, -2f, 1f, 0f)]
    public void Impulse_amplitude_and_duration_are_recorded_within_their_range(float amplitude, float duration, float recordedAmplitude, float recordedDuration)
    {
        var left = XRDevices.Connect("Left", LeftController);
        Assert.True(left.SendHapticImpulse(0, amplitude, duration));
        var impulse = Assert.Single(left.GetHapticImpulses());
        Assert.Equal((recordedAmplitude, recordedDuration), (impulse.Amplitude, impulse.Duration));
    }

    [Fact]
    public void A_connected_controller_drives_actions_through_its_mirrored_input_device()
    {
        var right = XRDevices.Connect("Touch Controller - Right", RightController);
        var select = new InputAction("Select", InputActionType.Button);
        select.AddBinding("<XRController>{RightHand}/trigger", groups: "Controller");
        var position = new InputAction("Position", InputActionType.Value, "<XRController>{RightHand}/devicePosition");
        select.Enable();
        position.Enable();
        // The mirrored device carries the name given to Connect and is the current right-hand
        // controller, which is how the binding paths above reach it.
        Assert.Equal(InputSystem.GetDevice("Touch Controller - Right"), XRController.RightHand);

        right.SetFeatureValue(XRUsages.Trigger, 0.8f);
        right.SetFeatureValue(XRUsages.DevicePosition, new Vector3(0.1f, 1.2f, 0.3f));
        // The actions are read after a frame step that follows the writes. A trigger at 0.8 is far
        // enough for the button action to count as pressed.
        Step();
        Assert.True(select.IsPressed());
        Assert.Equal(new Vector3(0.1f, 1.2f, 0.3f), position.ReadValue<Vector3>());

        var log = new List<InputActionPhase>();
        // Subscribed after the press, so the log can hold nothing but the cancel.
        select.Canceled += c => log.Add(c.Phase);
        // No frame is stepped before the check: Disconnect itself removes the mirrored device and
        // cancels the held action.
        XRDevices.Disconnect(right);
        Assert.Equal([InputActionPhase.Canceled], log);
        Assert.Null(XRController.RightHand);
    }

    [Fact]
    public void System_strings_tracking_origin_boundary_and_refresh_rate_are_settable()
    {
        Assert.Equal("", XRDevices.DeviceModel);
        XRDevices.DeviceModel = "Oculus Quest 3";
        XRDevices.MainDisplayWidth = 4128;
        Assert.Equal(("Oculus Quest 3", 4128), (XRDevices.DeviceModel, XRDevices.MainDisplayWidth));

        Assert.False(XRDevices.TryRecenter()); // nothing to recenter without a headset
        XRDevices.Connect("Head", Headset);
        int updates = 0;
        XRDevices.TrackingOriginUpdated += () => updates++;
        Assert.True(XRDevices.TryRecenter());
        Assert.True(XRDevices.TrySetTrackingOriginMode(TrackingOriginModeFlags.Device));
        // A refused mode leaves the old one in place and raises no event. One recenter and one
        // accepted mode change thus make two updates, while the recenter count stays at 1.
        Assert.False(XRDevices.TrySetTrackingOriginMode(TrackingOriginModeFlags.Unbounded));
        Assert.Equal(TrackingOriginModeFlags.Device, XRDevices.TrackingOriginMode);
        Assert.Equal((1, 2), (XRDevices.RecenterCount, updates));

        Assert.Null(XRDevices.ActiveLoader);
        var loader = XRDevices.SetLoaderActive();
        var points = new List<Vector3>();
        Assert.False(loader.InputSubsystem.TryGetBoundaryPoints(points));
        int changed = 0;
        loader.InputSubsystem.BoundaryChanged += _ => changed++;
        // Points set on XRDevices reach the loader's subsystem, which had none before, and raise
        // its change event once for the whole set.
        XRDevices.SetBoundaryPoints([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)]);
        Assert.True(loader.InputSubsystem.TryGetBoundaryPoints(points));
        Assert.Equal(4, points.Count);
        Assert.Equal(1, changed);

        Assert.Equal([72f, 90f, 120f], XRDevices.AvailableRefreshRates);
        Assert.True(XRDevices.TrySetDisplayRefreshRate(90f));
        // 75 is not among the available rates, so it is refused and the rate stays at 90.
        Assert.False(XRDevices.TrySetDisplayRefreshRate(75f));
        Assert.Equal(90f, XRDevices.DisplayRefreshRate);
    }
}
