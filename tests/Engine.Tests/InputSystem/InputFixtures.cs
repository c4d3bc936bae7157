/*
 * Supplies the state records, devices and helpers that the input tests share. Each state struct
 * pins its fields to fixed byte offsets and describes its controls with attributes; a device class
 * names such a struct as its StateType and fetches typed controls from it in FinishSetup.
 * CallbackLog collects the callback contexts of one action, and InputFixture adds a shorthand for
 * enabling an action where it is created.
 */
using System.Runtime.InteropServices;

namespace Engine.Tests.InputSystem;

/// <summary>A small pad: a button (bit 0), an axis and a stick.</summary>
[StructLayout(LayoutKind.Explicit, Size = 16)]
public struct FakePadState : IInputStateTypeInfo
{
    public readonly FourCC Format => new("FPAD");

    [InputControl(Name = "fire", Layout = "Button", Bit = 0, Usage = "PrimaryAction")]
    [InputControl(Name = "alt", Layout = "Button", Bit = 1)]
    [FieldOffset(0)] public int buttons;

    [InputControl(Name = "throttle", Layout = "Axis")]
    [FieldOffset(4)] public float throttle;

    [InputControl(Name = "stick", Layout = "Vector2")]
    [FieldOffset(8)] public Vector2 stick;

    /// <summary>
    /// Sets only bit 0, so the alt button stays up; with false the record is all zeros, which reads
    /// as a release.
    /// </summary>
    public static FakePadState Fire(bool on = true) => new() { buttons = on ? 1 : 0 };
}

[InputControlLayout(StateType = typeof(FakePadState))]
public class FakePad : InputDevice
{
    public ButtonControl Fire { get; private set; } = null!;

    /// <summary>
    /// The record declares this control as "fire", so the lookup works only because control names
    /// ignore case.
    /// </summary>
    protected override void FinishSetup() => Fire = GetChildControl<ButtonControl>("FIRE");
}

/// <summary>The emulated controller record of the interaction layer, declared the way its devices declare it.</summary>
[StructLayout(LayoutKind.Explicit, Size = 40)]
public struct EmulatedControllerState : IInputStateTypeInfo
{
    public readonly FourCC Format => new('F', 'A', 'K', 'E');

    /// <summary>
    /// The explicit SHRT format makes the integer control 16 bits wide like its field; bytes 2 and
    /// 3 stay unused before the position at 4.
    /// </summary>
    [InputControl(Name = "TrackingState", Layout = "Integer", Format = "SHRT")]
    [FieldOffset(0)] public short trackingState;

    [InputControl(Name = "Position", Layout = "Vector3")]
    [FieldOffset(4)] public Vector3 position;

    [InputControl(Name = "Rotation", Layout = "Quaternion")]
    [FieldOffset(16)] public Quaternion rotation;

    [InputControl(Name = "GrabButton", Layout = "Button", Bit = 0)]
    [FieldOffset(32)] public int buttons;

    [InputControl(Name = "GrabAxis", Layout = "Axis")]
    [FieldOffset(36)] public float grabAxis;
}

[InputControlLayout(StateType = typeof(EmulatedControllerState))]
public class EmulatedController : InputDevice
{
    public IntegerControl TrackingState { get; private set; } = null!;
    public ButtonControl GrabButton { get; private set; } = null!;

    protected override void FinishSetup()
    {
        TrackingState = GetChildControl<IntegerControl>("trackingState");
        GrabButton = GetChildControl<ButtonControl>("grabButton");
    }
}

/// <summary>A controller class of its own record that still counts as an XR controller.</summary>
[InputControlLayout(StateType = typeof(EmulatedControllerState))]
public class EmulatedXRController : XRController { }

/// <summary>Records every callback of an action as "phase:duration".</summary>
public sealed class CallbackLog
{
    public readonly List<InputAction.CallbackContext> Contexts = new();

    /// <summary>
    /// One list takes all three events, so entries keep the order in which the callbacks ran across
    /// phases.
    /// </summary>
    public CallbackLog(InputAction action)
    {
        action.Started += Contexts.Add;
        action.Performed += Contexts.Add;
        action.Canceled += Contexts.Add;
    }

    public IEnumerable<string> Phases => Contexts.Select(c => c.Phase.ToString());

    /// <summary>
    /// At most two decimals are kept, so a duration of 0.456 is written as 0.46; the decimal
    /// separator follows the current culture.
    /// </summary>
    public string Text => string.Join(" ", Contexts.Select(c => $"{c.Phase}:{c.Duration:0.##}"));

    public void Clear() => Contexts.Clear();
}

/// <summary>The engine fixture of the input-system tests.</summary>
public abstract class InputFixture : EngineTestFixture
{
    /// <summary>
    /// Returns the same instance, so an action can be created, enabled and stored in one
    /// expression.
    /// </summary>
    protected static InputAction Enabled(InputAction a)
    {
        a.Enable();
        return a;
    }
}
