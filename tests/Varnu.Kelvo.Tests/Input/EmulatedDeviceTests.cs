/*
 * Checks the byte records that the emulated gaze, headset and controller sources feed to the input
 * system. A test sets a source's properties, calls AdddDevice to create the device,
 * UpdateDeviceData to write the properties into State and queue the record, and Step to let the
 * device take it. The order matters, because the device is read only after Step has handled the
 * queue. Expected records are hex text built around the shared Pose constant, so a moved or
 * resized field changes the string.
 */
using System.Runtime.InteropServices;

namespace Varnu.Kelvo.Tests;

public class EmulatedDeviceTests : KelvoFixture
{
    /// <summary>
    /// Reads the raw memory of a struct, padding included, so the hex shows the real layout. T must
    /// hold no references, or AsBytes throws. ToArray copies the bytes because the span points at
    /// the parameter, which is gone after the return.
    /// </summary>
    private static byte[] Bytes<T>(T state) where T : struct => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref state)).ToArray();

    private static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    // 1, 2, 3 as little-endian floats, then the rotation (0.5, -0.5, 0.25, 1).
    private const string Pose = "0000803F" + "00000040" + "00004040" + "0000003F" + "000000BF" + "0000803E" + "0000803F";

    [Fact]
    public void Gaze_record_is_32_bytes_buttons_then_pose()
    {
        var gaze = new Kelvo_EmulatedGazeInput("GazeInput", "Gaze") { IsPressed = true, Position = new(1, 2, 3), Rotaiton = new(0.5f, -0.5f, 0.25f, 1f) };
        gaze.AdddDevice();
        gaze.UpdateDeviceData();
        // State holds the new values as soon as the update returns, while the device's own record
        // is compared only after a Step.
        Assert.Equal("01000000" + Pose, Hex(Bytes(gaze.State)));
        Step();
        Assert.Equal("01000000" + Pose, Hex(gaze.Device!.CurrentState));
        Assert.True(gaze.Device.Submit.IsPressed);
        Assert.Equal(gaze.Device.DeviceId, gaze.ID);
        Assert.Equal(new Vector3(1, 2, 3), gaze.Device.Position.ReadValue());
    }

    [Fact]
    public void Headset_record_is_32_bytes_with_a_16_bit_tracking_state_and_padding()
    {
        var head = new Kelvo_EmulatedXRHeadset("Emulated_Head", "Head") { IsActive = true, Position = new(1, 2, 3), Rotaiton = new(0.5f, -0.5f, 0.25f, 1f) };
        head.AdddDevice();
        head.UpdateDeviceData();
        Step();
        // The bytes 0100 are the 16-bit value 1 in little-endian order. Two padding bytes put the
        // pose at offset 4, which gives 2 + 2 + 28 = 32 bytes.
        Assert.Equal("0100" + "0000" + Pose, Hex(head.Device!.CurrentState));
        Assert.Equal(1, head.Device.TrackingState.ReadValue());
        head.IsActive = false;
        head.UpdateDeviceData();
        Step();
        Assert.Equal("0000" + "0000" + Pose, Hex(head.Device.CurrentState));
    }

    /// <summary>
    /// The tail is the 4-byte button field followed by the axis float, so the size is 32 + 4 + 4 =
    /// 40. An axis of exactly 0.5 leaves the button at 0 and 0.51 sets it to 1: the comparison is
    /// strict.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "00000000" + "0000003F", false)]
    [InlineData(0.51f, "01000000" + "5C8F023F", true)]
    [InlineData(1f, "01000000" + "0000803F", true)]
    public void Controller_record_is_40_bytes_and_the_grab_button_needs_more_than_half(float axis, string tail, bool pressed)
    {
        var controller = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand)
        {
            Position = new(1, 2, 3), Rotation = new(0.5f, -0.5f, 0.25f, 1f), GrabAxis = axis,
        };
        Assert.True(controller.IsActive);
        controller.AdddDevice();
        controller.UpdateDeviceData();
        Step();
        var device = controller.Device!;
        Assert.Equal(40, device.StateSizeInBytes);
        Assert.Equal("0100" + "0000" + Pose + tail, Hex(device.CurrentState));
        Assert.Equal(pressed, device.GrabButton.IsPressed);
        Assert.Equal(axis, device.GrabAxis.ReadValue());
    }

    [Theory]
    [InlineData(typeof(Kelvo_EmulatedGazeDevice), 32, "PressedState:Button@0.0,position:Vector3@4,rotation:Quaternion@16")]
    [InlineData(typeof(Kelvo_EmulatedXRHeadsetDevice), 32, "trackingState:Integer@0:SHRT,position:Vector3@4,rotation:Quaternion@16")]
    [InlineData(typeof(Kelvo_EmulatedXRControllerDevice), 40,
        "trackingState:Integer@0:SHRT,position:Vector3@4,rotation:Quaternion@16,grabButton:Button@32.0,grabAxis:Axis@36")]
    public void Layouts_are_registered_under_the_class_name_with_the_FAKE_format(Type deviceType, int size, string controls)
    {
        var layout = InputSystem.RegisterLayout(deviceType);
        Assert.Equal(deviceType.Name, layout.Name);
        Assert.Equal("FAKE", layout.StateFormat.ToString());
        // The code packs the four ASCII letters with the first in the highest byte: F is 46, A is
        // 41, K is 4B, E is 45.
        Assert.Equal(0x46414B45, layout.StateFormat.Code);
        Assert.Equal(size, layout.StateSizeInBytes);
        Assert.Equal(controls, Layouts.DescribeControls(layout));
    }

    [Fact]
    public void Adding_twice_keeps_the_first_device_and_its_state_removing_twice_is_harmless()
    {
        var controller = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand) { GrabAxis = 1f };
        controller.AdddDevice();
        var first = controller.Device!;
        Assert.Equal("Emulated_RightHand", first.Name);
        Assert.True(first.HasUsage("RightHand"));
        controller.UpdateDeviceData();
        // The record queued before this second add must survive it: the axis still reads 1 in
        // State now, and on the first device after Step.
        controller.AdddDevice();
        Assert.Same(first, controller.Device);
        Assert.Equal(1f, controller.State.grabAxis);
        Step();
        Assert.Equal(1f, first.GrabAxis.ReadValue());

        controller.RemoveDevice();
        Assert.Null(controller.Device);
        Assert.DoesNotContain(first, InputSystem.Devices);
        controller.RemoveDevice();

        // An add after a removal makes a new device with a zeroed record. GrabAxis was set to 1
        // above, but no update has run since this add, so State reads 0.
        controller.AdddDevice();
        Assert.NotSame(first, controller.Device);
        Assert.Equal(0f, controller.State.grabAxis);
        Assert.True(controller.Device!.CurrentState.ToArray().All(b => b == 0));
    }

    [Fact]
    public void Updating_without_a_device_changes_the_record_and_queues_nothing()
    {
        var head = new Kelvo_EmulatedXRHeadset("Emulated_Head", "Head") { IsActive = true };
        int queued = InputSystem.QueuedEventCount;
        head.UpdateDeviceData();
        Assert.Equal(1, head.State.trackingState);
        Assert.Equal(queued, InputSystem.QueuedEventCount);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Emulated_devices_are_input_devices_only_not_XR_devices()
    {
        new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand).AdddDevice();
        Assert.Empty(XRDevices.GetDevices());
    }
}
