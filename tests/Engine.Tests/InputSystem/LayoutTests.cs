/*
 * Tests how control layouts are derived from state structs or put together with a builder, and how
 * devices made from them read, write and find their controls. A test that needs its own layout
 * registers it first, because AddDevice refuses a layout name it does not know. State then travels
 * as raw bytes: it is queued for a device, applied by the next update, and only then read through
 * the controls. The later tests cover layout inheritance, path queries by layout, usage and name,
 * and the warning for unsupported interactions.
 */
using System.Runtime.InteropServices;

namespace Engine.Tests.InputSystem;

using InputSystem = Engine.InputSystem;

public sealed class LayoutTests : InputFixture
{
    [Theory]
    [InlineData("FAKE", 0x46414B45)]
    [InlineData("HAND", 0x48414E44)]
    [InlineData("GEST", 0x47455354)]
    [InlineData("BIT ", 0x42495420)]
    public void Four_character_codes_pack_the_first_character_highest(string text, int code)
    {
        // The first character lands in the top byte: "FAKE" is 0x46, 0x41, 0x4B, 0x45 and so packs
        // to 0x46414B45.
        var f = new FourCC(text);
        Assert.Equal(code, f.Code);
        Assert.Equal(text, f.ToString());
        Assert.Equal(f, new FourCC(code));
        // A three-letter code is padded with a trailing space, so both spellings compare equal.
        Assert.Equal(new FourCC("FLT "), new FourCC("FLT"));
    }

    [Fact]
    public void A_state_struct_gives_controls_at_its_field_offsets()
    {
        var layout = InputControlLayout.FromStateType("Ctl", typeof(EmulatedControllerState));
        Assert.Equal(new FourCC("FAKE"), layout.StateFormat);
        Assert.Equal(40, layout.StateSizeInBytes);
        var rows = layout.Controls.Select(c => (c.Name, c.Type, c.ByteOffset, c.BitOffset, c.SizeInBits, c.Format.ToString())).ToArray();
        // Sizes are in bits: the short gives 16, three floats 96 and four floats 128, while the
        // button takes a single bit of its four-byte field. Names keep the spelling of the
        // attributes, and controls without an explicit format get the default one of their type.
        Assert.Equal(new[]
        {
            ("TrackingState", InputControlType.Integer, 0, 0, 16, "SHRT"),
            ("Position", InputControlType.Vector3, 4, 0, 96, "VEC3"),
            ("Rotation", InputControlType.Quaternion, 16, 0, 128, "QUAT"),
            ("GrabButton", InputControlType.Button, 32, 0, 1, "BIT "),
            ("GrabAxis", InputControlType.Axis, 36, 0, 32, "FLT "),
        }, rows);
    }

    [Fact]
    public void Controls_read_the_record_little_endian_and_are_found_ignoring_case()
    {
        var device = InputSystem.AddDevice<EmulatedController>("Emulated_RightHand", CommonUsages.RightHand);
        Assert.Same(device.TrackingState, device.TryGetChildControl("TRACKINGSTATE"));
        var state = new EmulatedControllerState
        {
            trackingState = -2, position = new Vector3(1, 2, 3), rotation = new Quaternion(0, 0.6f, 0, 0.8f), buttons = 1, grabAxis = 0.51f,
        };
        // Takes the struct's memory as it stands, so the byte order is the machine's. The value -2
        // is 0xFFFE in 16 bits, and the low byte 0xFE must come first for the check below to hold.
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<EmulatedControllerState>(ref state)).ToArray();
        Assert.Equal(new byte[] { 0xFE, 0xFF }, bytes[..2]);
        InputSystem.QueueStateEvent(device, bytes);
        // A queued event reaches the controls only when an update applies it, so reading before
        // this step would still give the old state.
        Step();

        Assert.Equal(-2, device.TrackingState.ReadValue());
        Assert.Equal(new Vector3(1, 2, 3), device.GetChildControl<Vector3Control>("position").ReadValue());
        // A component of a vector is a child control with its own path; y is the second float of
        // the position, here 2.
        Assert.Equal(2f, device.GetChildControl<AxisControl>("position/y").ReadValue());
        Assert.Equal(new Quaternion(0, 0.6f, 0, 0.8f), device.GetChildControl<QuaternionControl>("rotation").ReadValue());
        Assert.True(device.GrabButton.IsPressed);
        Assert.Equal(0.51f, device.GetChildControl<AxisControl>("grabaxis").ReadValue());
        Assert.Equal(bytes, device.CurrentState.ToArray());
    }

    [Fact]
    public void Whole_number_formats_of_axes_are_normalised_and_bit_fields_hold_several_bits()
    {
        // The nibble starts at bit 2 of byte 4 and is four bits wide, so it lies inside one byte
        // with foreign bits on both sides.
        InputSystem.RegisterLayout(new InputControlLayout.Builder("Formats").WithFormat("FRMT").WithSizeInBytes(8)
            .AddControl("byteAxis", InputControlType.Axis, 0, FourCC.Byte)
            .AddControl("shortAxis", InputControlType.Axis, 2, FourCC.Short)
            .AddControl("nibble", InputControlType.Integer, 4, FourCC.Bit, bit: 2, sizeInBits: 4)
            .AddControl("ushort", InputControlType.Integer, 6, FourCC.UShort)
            .Build());
        var d = InputSystem.AddDevice("Formats");
        var s = new byte[8];
        s[0] = 255;
        // Axes scale whole numbers by the type's positive maximum: -32767 / 32767 gives -1, just
        // as the byte 255 / 255 gives 1.
        BitConverter.TryWriteBytes(s.AsSpan(2), (short)-32767);
        s[4] = 0b0010_1100; // bits 2..5 hold 1011
        BitConverter.TryWriteBytes(s.AsSpan(6), (ushort)65000);
        InputSystem.QueueStateEvent(d, s);
        InputSystem.Update();

        Assert.Equal(1f, ((AxisControl)d["byteAxis"]).ReadValue());
        Assert.Equal(-1f, ((AxisControl)d["shortAxis"]).ReadValue());
        Assert.Equal(0b1011, ((IntegerControl)d["nibble"]).ReadValue());
        Assert.Equal(65000, ((IntegerControl)d["ushort"]).ReadValue());

        // Writing goes back through the same formats and leaves neighbouring bits alone.
        var back = new byte[8];
        // Sets exactly the bits around the nibble. Writing 1011 into bits 2 to 5 adds 0010_1100,
        // and together with 1100_0011 that makes 1110_1111.
        back[4] = 0b1100_0011;
        d["nibble"].WriteValueIntoState(0b1011, back);
        d["shortAxis"].WriteValueIntoState(-1f, back);
        Assert.Equal(0b1110_1111, back[4]);
        // Writing -1 must produce the same two bytes as the short -32767 stored above.
        Assert.Equal(s[2..4], back[2..4]);
    }

    [Fact]
    public void A_layout_refuses_controls_outside_the_record_names_used_twice_and_mismatched_formats()
    {
        // A Vector2 needs eight bytes and the record has four, so Build throws.
        Assert.Throws<ArgumentException>(() => new InputControlLayout.Builder("Short").WithSizeInBytes(4)
            .AddControl("v", InputControlType.Vector2, 0).Build());
        // The alias "A" clashes with the control "a", since names and aliases share one set that
        // ignores case.
        Assert.Throws<ArgumentException>(() => new InputControlLayout.Builder("Twice")
            .AddControl("a", InputControlType.Axis, 0).AddControl("b", InputControlType.Axis, 4, aliases: ["A"]).Build());
        // There is no Build call here: the mismatch of a quaternion with a single-float format
        // already throws while the control is being added.
        Assert.Throws<ArgumentException>(() => new InputControlLayout.Builder("Bad").AddControl("q", InputControlType.Quaternion, 0, FourCC.Float));
        Assert.Throws<ArgumentException>(() => InputSystem.AddDevice("NoSuchLayout"));
    }

    [Fact]
    public void A_layout_extending_another_keeps_its_controls_and_matches_its_paths()
    {
        // The added axis takes bytes 64 to 67, which is why the record size is raised to 68.
        InputSystem.RegisterLayout(new InputControlLayout.Builder("MyEmulatedHand").Extending("XRController")
            .WithSizeInBytes(68).AddControl("pinch", InputControlType.Axis, 64, usages: ["PrimaryAction"]).Build());
        var hand = InputSystem.AddDevice("MyEmulatedHand", "Hand", CommonUsages.LeftHand);

        // The new layout names no device class, so the device is created with the class of the
        // layout it extends.
        Assert.IsType<XRController>(hand);
        Assert.NotNull(hand.TryGetChildControl("trigger"));
        Assert.True(hand.IsOfLayout("XRController"));
        Assert.True(hand.IsOfLayout("TrackedDevice"));
        Assert.Same(hand, XRController.LeftHand);
        Assert.Null(XRController.RightHand);
        Assert.Equal(["/Hand/pinch"], InputSystem.FindControls("<MyEmulatedHand>/pinch").Select(c => c.Path));
        // The usage in braces narrows the match to the device's hand, so the same path with
        // RightHand finds nothing.
        Assert.Equal(["/Hand/trigger"], InputSystem.FindControls("<XRController>{LeftHand}/trigger").Select(c => c.Path));
        Assert.Empty(InputSystem.FindControls("<XRController>{RightHand}/trigger"));
        Assert.Contains("/Hand/pinch", InputSystem.FindControls("*/{PrimaryAction}").Select(c => c.Path));
        // The wildcard covers all devices, so the mouse button with the same usage is found beside
        // the new pinch axis.
        Assert.Contains("/Mouse/leftButton", InputSystem.FindControls("*/{PrimaryAction}").Select(c => c.Path));
        // The control answers to "position" but reports its own name in the path; the device name
        // is matched ignoring case as well.
        Assert.Equal(["/Hand/devicePosition"], InputSystem.FindControls("/hand/position").Select(c => c.Path));
    }

    [Fact]
    public void A_device_class_based_on_the_controller_with_its_own_record_is_a_current_controller()
    {
        var right = InputSystem.AddDevice<EmulatedXRController>("Emulated_RightHand", CommonUsages.RightHand);
        // The class's own state type replaces the controller's record instead of adding to it: the
        // size is 40 and there is no trigger, yet DevicePosition is bound to the record's
        // "position".
        Assert.Equal(40, right.StateSizeInBytes);
        Assert.Null(right.TryGetChildControl("trigger"));
        Assert.Same(right["position"], right.DevicePosition);
        Assert.Same(right, XRController.RightHand);
        Assert.Equal(["/Emulated_RightHand/GrabAxis"], InputSystem.FindControls("<XRController>{RightHand}/grabAxis").Select(c => c.Path));
    }

    [Fact]
    public void Unsupported_interactions_are_reported_once()
    {
        // The interaction string is given once through the constructor and once through
        // AddBinding, on two different actions; the identical text must still give a single
        // warning.
        _ = new InputAction("A", InputActionType.Button, "<Keyboard>/a", interactions: "hold(duration=0.4)");
        new InputAction("B", InputActionType.Button).AddBinding("<Keyboard>/b", interactions: "hold(duration=0.4)");
        Assert.Single(Logs, l => l.Type == LogType.Warning && l.Message.Contains("hold(duration=0.4)", StringComparison.Ordinal));
    }
}
