/*
 * Defines three emulated input devices and the classes that feed them. Each device names a State
 * struct whose attributes describe its controls, and FinishSetup looks those controls up by name.
 * Each input class holds plain public fields that the program sets, and its UpdateStateData copies
 * them into the inherited _state record. A control therefore needs its field, its attribute name,
 * its lookup and its copy step to agree.
 */
using System.Runtime.InteropServices;

namespace Varnu.Kelvo;

/// <summary>The format code of the emulated devices' state records.</summary>
internal static class EmulatedFormat
{
    /// <summary>
    /// The three State structs all return this code, so it does not tell them apart, although the
    /// controller's record is 40 bytes and the others are 32.
    /// </summary>
    public static readonly FourCC Fake = new('F', 'A', 'K', 'E');
}

/// <summary>The emulated gaze pointer: a pressed state, a position and a rotation.</summary>
[InputControlLayout(StateType = typeof(State))]
public class Kelvo_EmulatedGazeDevice : InputDevice
{
    /// <summary>
    /// The offsets leave no gaps: 4 bytes of buttons, 12 of position from 4 and 16 of rotation from
    /// 16 make 32. A new field needs its own offset and a larger Size.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    public struct State : IInputStateTypeInfo
    {
        [FieldOffset(0)]
        [InputControl(Name = "PressedState", Layout = "Button", Bit = 0)]
        public int buttons;

        [FieldOffset(4)]
        [InputControl(Name = "position", Layout = "Vector3")]
        public Vector3 position;

        [FieldOffset(16)]
        [InputControl(Name = "rotation", Layout = "Quaternion")]
        public Quaternion rotation;

        public readonly FourCC Format => EmulatedFormat.Fake;
    }

    /// <summary>
    /// The control properties are null until FinishSetup has run.
    /// </summary>
    public ButtonControl Submit { get; private set; } = null!;
    public Vector3Control Position { get; private set; } = null!;
    public QuaternionControl Rotation { get; private set; } = null!;

    protected override void FinishSetup()
    {
        // These strings must match the Name values in State, including the capitals of
        // PressedState.
        Submit = GetChildControl<ButtonControl>("PressedState");
        Position = GetChildControl<Vector3Control>("position");
        Rotation = GetChildControl<QuaternionControl>("rotation");
    }
}

/// <summary>The emulated headset: a 16-bit tracking state, a position and a rotation.</summary>
[InputControlLayout(StateType = typeof(State))]
public class Kelvo_EmulatedXRHeadsetDevice : TrackedDevice
{
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    public struct State : IInputStateTypeInfo
    {
        /// <summary>
        /// The format makes the control read 16 bits, the width of the short. Bytes 2 and 3 stay
        /// unused so that position starts at 4.
        /// </summary>
        [FieldOffset(0)]
        [InputControl(Name = "trackingState", Layout = "Integer", Format = "SHRT")]
        public short trackingState;

        [FieldOffset(4)]
        [InputControl(Name = "position", Layout = "Vector3")]
        public Vector3 position;

        [FieldOffset(16)]
        [InputControl(Name = "rotation", Layout = "Quaternion")]
        public Quaternion rotation;

        public readonly FourCC Format => EmulatedFormat.Fake;
    }

    /// <summary>
    /// Hides the TrackedDevice property of the same name, so code holding a TrackedDevice reference
    /// reads the base property instead.
    /// </summary>
    public new IntegerControl TrackingState { get; private set; } = null!;
    public Vector3Control Position { get; private set; } = null!;
    public QuaternionControl Rotation { get; private set; } = null!;

    protected override void FinishSetup()
    {
        // Lets TrackedDevice set up its own controls before the ones declared here are looked up.
        base.FinishSetup();
        TrackingState = GetChildControl<IntegerControl>("trackingState");
        Position = GetChildControl<Vector3Control>("position");
        Rotation = GetChildControl<QuaternionControl>("rotation");
    }
}

/// <summary>An emulated hand controller: tracking state, pose, a grab button and a grab axis.</summary>
[InputControlLayout(StateType = typeof(State))]
public class Kelvo_EmulatedXRControllerDevice : TrackedDevice
{
    [StructLayout(LayoutKind.Explicit, Size = 40)]
    public struct State : IInputStateTypeInfo
    {
        [FieldOffset(0)]
        [InputControl(Name = "trackingState", Layout = "Integer", Format = "SHRT")]
        public short trackingState;

        [FieldOffset(4)]
        [InputControl(Name = "position", Layout = "Vector3")]
        public Vector3 position;

        [FieldOffset(16)]
        [InputControl(Name = "rotation", Layout = "Quaternion")]
        public Quaternion rotation;

        /// <summary>
        /// The fields up to here match the headset's record; the button and the axis add 4 bytes
        /// each, which brings the size to 40.
        /// </summary>
        [FieldOffset(32)]
        [InputControl(Name = "grabButton", Layout = "Button", Bit = 0)]
        public int buttons;

        [FieldOffset(36)]
        [InputControl(Name = "grabAxis", Layout = "Axis")]
        public float grabAxis;

        public readonly FourCC Format => EmulatedFormat.Fake;
    }

    public new IntegerControl TrackingState { get; private set; } = null!;
    public Vector3Control Position { get; private set; } = null!;
    public QuaternionControl Rotation { get; private set; } = null!;
    public AxisControl GrabAxis { get; private set; } = null!;
    public ButtonControl GrabButton { get; private set; } = null!;

    protected override void FinishSetup()
    {
        base.FinishSetup();
        TrackingState = GetChildControl<IntegerControl>("trackingState");
        Position = GetChildControl<Vector3Control>("position");
        Rotation = GetChildControl<QuaternionControl>("rotation");
        GrabAxis = GetChildControl<AxisControl>("grabAxis");
        GrabButton = GetChildControl<ButtonControl>("grabButton");
    }
}

/// <summary>The gaze pointer fed by the program (names "GazeInput", usage "Gaze" by its owner).</summary>
public class Kelvo_EmulatedGazeInput : Kelvo_EmulatedInput<Kelvo_EmulatedGazeDevice, Kelvo_EmulatedGazeDevice.State>
{
    public bool IsPressed;
    public Vector3 Position;
    /// <summary>
    /// Starts at identity because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion Rotaiton = Quaternion.Identity;

    public Kelvo_EmulatedGazeInput(string name, string usage) : base(name, usage) { }

    /// <summary>The added device's id, or -1 without one.</summary>
    public int ID => _device?.DeviceId ?? -1;

    protected override void UpdateStateData()
    {
        // The control reads bit 0, so the whole integer is written as 1 or 0.
        _state.buttons = IsPressed ? 1 : 0;
        _state.position = Position;
        _state.rotation = Rotaiton;
    }
}

/// <summary>The emulated headset ("Emulated_Head", usage "Head").</summary>
public class Kelvo_EmulatedXRHeadset : Kelvo_EmulatedInput<Kelvo_EmulatedXRHeadsetDevice, Kelvo_EmulatedXRHeadsetDevice.State>
{
    /// <summary>
    /// Starts false, unlike the controller's flag, so the headset reports tracking state 0 until
    /// the program sets this.
    /// </summary>
    public bool IsActive;
    public Vector3 Position;
    public Quaternion Rotaiton = Quaternion.Identity;

    public Kelvo_EmulatedXRHeadset(string name, string usage) : base(name, usage) { }

    protected override void UpdateStateData()
    {
        _state.trackingState = (short)(IsActive ? 1 : 0);
        _state.position = Position;
        _state.rotation = Rotaiton;
    }
}

/// <summary>One emulated hand controller ("Emulated_LeftHand"/"LeftHand", "Emulated_RightHand"/"RightHand").</summary>
public class Kelvo_EmulatedXRController : Kelvo_EmulatedInput<Kelvo_EmulatedXRControllerDevice, Kelvo_EmulatedXRControllerDevice.State>
{
    public readonly Kelvo_Hand.HandType HandType;
    public bool IsActive = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>
    /// Also drives the grab button, which has no field of its own. The value is passed on without
    /// clamping.
    /// </summary>
    public float GrabAxis;

    public Kelvo_EmulatedXRController(string name, string usage, Kelvo_Hand.HandType handType) : base(name, usage)
    {
        HandType = handType;
    }

    protected override void UpdateStateData()
    {
        _state.trackingState = (short)(IsActive ? 1 : 0);
        _state.position = Position;
        _state.rotation = Rotation;
        _state.grabAxis = GrabAxis;
        // The comparison is strict: 0.5 leaves the button up and 0.51 presses it. Axis and button
        // are written in the same call, so one record never holds a mismatched pair.
        _state.buttons = GrabAxis > 0.5f ? 1 : 0;
    }
}
