/*
 * Defines the layouts and typed controls of the keyboard, mouse, tracked devices, headset and hand
 * controllers. CreateLayout says where in the state record a control's value sits, FinishSetup
 * fetches the controls by name, and FillFromLegacy on the keyboard and mouse writes the current
 * Input values through them. A control's name must therefore agree between the layout and the
 * lookup, and FinishSetup must have run before the accessors or FillFromLegacy are used. The
 * headset and controller layouts extend the tracked device's and put their own controls after its
 * 36 bytes.
 */
namespace Engine;

/// <summary>
/// The keyboard, fed each frame from the legacy input (<see cref="Input"/>), so actions bind to
/// "&lt;Keyboard&gt;/w", "&lt;Keyboard&gt;/space", "&lt;Keyboard&gt;/leftShift", "&lt;Keyboard&gt;/shift" (either shift).
/// One bit per key.
/// </summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>
    /// The position in this table is the key's bit number in the state record, so inserting an
    /// entry shifts the bit of every later key.
    /// </summary>
    internal static readonly (KeyCode Key, string Name, string? Alias)[] Keys = BuildKeys();
    /// <summary>
    /// Controls computed from other keys. They take the bits after the table and are not in
    /// _byCode, so they do not feed into anyKey.
    /// </summary>
    private static readonly string[] s_synthetic = ["shift", "ctrl", "alt", "anyKey"];
    private readonly Dictionary<KeyCode, KeyControl> _byCode = new();
    /// <summary>
    /// Null until FinishSetup has run.
    /// </summary>
    private ButtonControl _shift = null!, _ctrl = null!, _alt = null!, _anyKey = null!;

    public static Keyboard? Current => InputSystem.CurrentKeyboard;

    /// <summary>
    /// Throws for a key code that is not in the table instead of returning null.
    /// </summary>
    public KeyControl this[KeyCode key] => _byCode.TryGetValue(key, out var k) ? k : throw new KeyNotFoundException($"The keyboard has no key {key}.");

    public KeyControl SpaceKey => this[KeyCode.Space];
    public KeyControl EnterKey => this[KeyCode.Return];
    public KeyControl EscapeKey => this[KeyCode.Escape];
    public KeyControl TabKey => this[KeyCode.Tab];
    public KeyControl LeftShiftKey => this[KeyCode.LeftShift];
    public ButtonControl ShiftKey => _shift;
    public ButtonControl AnyKey => _anyKey;

    protected override void FinishSetup()
    {
        // CreateLayout adds a control for each table entry under the same name, which is what this
        // lookup depends on.
        foreach (var (key, name, _) in Keys) _byCode[key] = GetChildControl<KeyControl>(name);
        foreach (var (key, k) in _byCode) k.KeyCode = key;
        _shift = GetChildControl<ButtonControl>("shift");
        _ctrl = GetChildControl<ButtonControl>("ctrl");
        _alt = GetChildControl<ButtonControl>("alt");
        _anyKey = GetChildControl<ButtonControl>("anyKey");
    }

    internal static InputControlLayout CreateLayout()
    {
        var b = new InputControlLayout.Builder("Keyboard").WithFormat("KEYS").WithDeviceType(typeof(Keyboard));
        int bit = 0;
        foreach (var (_, name, alias) in Keys)
        {
            // The upper part of the bit number selects the byte and the low three bits the place
            // in it: "space" is entry 4, so byte 0 bit 4, and "a" is entry 26, so byte 3 bit 2.
            b.AddControl(name, InputControlType.Key, bit >> 3, FourCC.Bit, bit & 7, 1, aliases: alias is null ? null : [alias]);
            bit++;
        }
        foreach (var name in s_synthetic)
        {
            // Continues the same count. The table holds 64 keys filling bytes 0 to 7, so "shift"
            // lands in byte 8 bit 0 and "anyKey" in byte 8 bit 3.
            b.AddControl(name, InputControlType.Button, bit >> 3, FourCC.Bit, bit & 7, 1);
            bit++;
        }
        return b.Build();
    }

    /// <summary>Writes this frame's legacy key levels into a keyboard record.</summary>
    internal void FillFromLegacy(Span<byte> state)
    {
        bool any = false;
        foreach (var (key, k) in _byCode)
        {
            bool down = Input.GetKey(key);
            // Collected from the table keys alone; a key missing from the table does not set
            // anyKey.
            any |= down;
            // Released keys are written as 0 too, so a level left in the buffer from before does
            // not survive.
            k.WriteValueIntoState(down ? 1f : 0f, state);
        }
        // The either-side modifiers read Input again and do not depend on the bits written above.
        Set(state, _shift, Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        Set(state, _ctrl, Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl));
        Set(state, _alt, Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt));
        Set(state, _anyKey, any);
    }

    private static void Set(Span<byte> state, ButtonControl control, bool on) => control.WriteValueIntoState(on ? 1f : 0f, state);


    private static (KeyCode, string, string?)[] BuildKeys()
    {
        var list = new List<(KeyCode, string, string?)>
        {
            (KeyCode.Backspace, "backspace", null), (KeyCode.Tab, "tab", null), (KeyCode.Return, "enter", "return"),
            (KeyCode.Escape, "escape", null), (KeyCode.Space, "space", null), (KeyCode.Delete, "delete", null),
            (KeyCode.UpArrow, "upArrow", null), (KeyCode.DownArrow, "downArrow", null),
            (KeyCode.LeftArrow, "leftArrow", null), (KeyCode.RightArrow, "rightArrow", null),
            (KeyCode.LeftShift, "leftShift", null), (KeyCode.RightShift, "rightShift", null),
            (KeyCode.LeftControl, "leftCtrl", null), (KeyCode.RightControl, "rightCtrl", null),
            (KeyCode.LeftAlt, "leftAlt", null), (KeyCode.RightAlt, "rightAlt", null),
        };
        // These three loops need the key codes to be consecutive. Here i = 3 gives the name "3"
        // with the alias "digit3"; below, i = 2 gives "c" and i = 0 gives "f1".
        for (int i = 0; i <= 9; i++) list.Add((KeyCode.Alpha0 + i, i.ToString(), "digit" + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, ((char)('a' + i)).ToString(), null));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, "f" + (i + 1), null));
        return list.ToArray();
    }
}

/// <summary>
/// The mouse, fed each frame from the legacy input: "position" (pixels, origin bottom-left), "delta"
/// (pixels this frame), "scroll" (notches this frame), "leftButton", "rightButton", "middleButton",
/// "forwardButton", "backButton".
/// </summary>
public sealed class Mouse : InputDevice
{
    public static Mouse? Current => InputSystem.CurrentMouse;

    /// <summary>
    /// The controls are null until FinishSetup assigns them.
    /// </summary>
    public Vector2Control Position { get; private set; } = null!;
    public Vector2Control Delta { get; private set; } = null!;
    public Vector2Control Scroll { get; private set; } = null!;
    public ButtonControl LeftButton { get; private set; } = null!;
    public ButtonControl RightButton { get; private set; } = null!;
    public ButtonControl MiddleButton { get; private set; } = null!;
    public ButtonControl BackButton { get; private set; } = null!;
    public ButtonControl ForwardButton { get; private set; } = null!;

    protected override void FinishSetup()
    {
        Position = GetChildControl<Vector2Control>("position");
        Delta = GetChildControl<Vector2Control>("delta");
        Scroll = GetChildControl<Vector2Control>("scroll");
        LeftButton = GetChildControl<ButtonControl>("leftButton");
        RightButton = GetChildControl<ButtonControl>("rightButton");
        MiddleButton = GetChildControl<ButtonControl>("middleButton");
        BackButton = GetChildControl<ButtonControl>("backButton");
        ForwardButton = GetChildControl<ButtonControl>("forwardButton");
    }

    /// <summary>
    /// Three vectors of two floats take 8 bytes each at 0, 8 and 16. The five buttons share byte 24
    /// as bits 0 to 4, and the record is 28 bytes long, which leaves room after them.
    /// </summary>
    internal static InputControlLayout CreateLayout() => new InputControlLayout.Builder("Mouse")
        .WithFormat("MOUS").WithSizeInBytes(28).WithDeviceType(typeof(Mouse))
        .AddControl("position", InputControlType.Vector2, 0, usages: ["Point"])
        .AddControl("delta", InputControlType.Vector2, 8, usages: ["Secondary2DMotion"])
        .AddControl("scroll", InputControlType.Vector2, 16, usages: ["ScrollWheel"])
        .AddControl("leftButton", InputControlType.Button, 24, FourCC.Bit, 0, usages: ["PrimaryAction"], aliases: ["press"])
        .AddControl("rightButton", InputControlType.Button, 24, FourCC.Bit, 1, usages: ["SecondaryAction"])
        .AddControl("middleButton", InputControlType.Button, 24, FourCC.Bit, 2)
        .AddControl("backButton", InputControlType.Button, 24, FourCC.Bit, 3)
        .AddControl("forwardButton", InputControlType.Button, 24, FourCC.Bit, 4)
        .Build();

    /// <summary>
    /// Writes every control of the layout, so nothing from an earlier frame is left in the record.
    /// The controls locate their own bytes, so offsets are not repeated here.
    /// </summary>
    internal void FillFromLegacy(Span<byte> state)
    {
        // X and Y alone are used, as the control holds two floats.
        var p = Input.MousePosition;
        Position.WriteValueIntoState(new Vector2(p.X, p.Y), state);
        Delta.WriteValueIntoState(Input.MouseDelta, state);
        Scroll.WriteValueIntoState(Input.MouseScrollDelta, state);
        LeftButton.WriteValueIntoState(Input.GetMouseButton(0) ? 1f : 0f, state);
        RightButton.WriteValueIntoState(Input.GetMouseButton(1) ? 1f : 0f, state);
        MiddleButton.WriteValueIntoState(Input.GetMouseButton(2) ? 1f : 0f, state);
        // Legacy button 3 is back and 4 is forward, in the same order as their bits in the layout.
        BackButton.WriteValueIntoState(Input.GetMouseButton(3) ? 1f : 0f, state);
        ForwardButton.WriteValueIntoState(Input.GetMouseButton(4) ? 1f : 0f, state);
    }
}

/// <summary>A device with a tracked pose: "devicePosition" (alias "position"), "deviceRotation" ("rotation"),
/// "isTracked", "trackingState" (bit 0 position, bit 1 rotation).</summary>
public class TrackedDevice : InputDevice
{
    /// <summary>"devicePosition", else a control named "position" (null when the layout has neither).</summary>
    public Vector3Control? DevicePosition { get; private set; }
    /// <summary>
    /// Like the position, falls back to a second name, "rotation", and is null when the layout has
    /// neither. Callers must check the optional controls for null.
    /// </summary>
    public QuaternionControl? DeviceRotation { get; private set; }
    public ButtonControl? IsTracked { get; private set; }
    public IntegerControl? TrackingState { get; private set; }

    // Classes based on this one may bring a state record of their own, so every control is optional.
    protected override void FinishSetup()
    {
        // The specific name is tried first, so a layout that has both controls uses
        // "devicePosition".
        DevicePosition = TryGetChildControl<Vector3Control>("devicePosition") ?? TryGetChildControl<Vector3Control>("position");
        DeviceRotation = TryGetChildControl<QuaternionControl>("deviceRotation") ?? TryGetChildControl<QuaternionControl>("rotation");
        IsTracked = TryGetChildControl<ButtonControl>("isTracked");
        TrackingState = TryGetChildControl<IntegerControl>("trackingState");
    }

    /// <summary>
    /// The integer takes bytes 0 to 3 and the tracked flag sits in byte 4. The position starts at 8
    /// and its three floats end at 20, where the four floats of the rotation begin and run to 36.
    /// Layouts that extend this one start their own controls there, so growing this record means
    /// moving theirs.
    /// </summary>
    internal static InputControlLayout CreateLayout() => new InputControlLayout.Builder("TrackedDevice")
        .WithFormat("TRAK").WithSizeInBytes(36).WithDeviceType(typeof(TrackedDevice)).WithUpdateBeforeRender()
        .AddControl("trackingState", InputControlType.Integer, 0, FourCC.Int)
        .AddControl("isTracked", InputControlType.Button, 4, FourCC.Bit, 0)
        .AddControl("devicePosition", InputControlType.Vector3, 8, aliases: ["position"])
        .AddControl("deviceRotation", InputControlType.Quaternion, 20, aliases: ["rotation"])
        .Build();
}

/// <summary>A head-mounted display.</summary>
public class XRHMD : TrackedDevice
{
    /// <summary>
    /// Continues after the base record: 36 plus 12 bytes of position gives 48, plus 16 of rotation
    /// gives 64, and the presence flag follows, for 68 in total. The hiding "new" is needed because
    /// the base class has a static method of the same name.
    /// </summary>
    internal static new InputControlLayout CreateLayout() => new InputControlLayout.Builder("XRHMD")
        .Extending("TrackedDevice").WithFormat("XHMD").WithSizeInBytes(68).WithDeviceType(typeof(XRHMD))
        .AddControl("centerEyePosition", InputControlType.Vector3, 36)
        .AddControl("centerEyeRotation", InputControlType.Quaternion, 48)
        .AddControl("userPresence", InputControlType.Button, 64, FourCC.Bit, 0)
        .Build();
}

/// <summary>
/// A hand-held controller. <see cref="LeftHand"/> and <see cref="RightHand"/> are the devices of layout
/// "XRController" (or one based on it) with the usage "LeftHand" or "RightHand" added last.
/// </summary>
public class XRController : TrackedDevice
{
    /// <summary>
    /// The cast yields null both when there is no such device and when the device is of another
    /// class; LeftHandDevice still returns the latter.
    /// </summary>
    public static XRController? LeftHand => InputSystem.FindCurrentController(CommonUsages.LeftHand) as XRController;
    public static XRController? RightHand => InputSystem.FindCurrentController(CommonUsages.RightHand) as XRController;

    /// <summary>As <see cref="LeftHand"/>, for devices of any class whose layout is based on "XRController".</summary>
    public static InputDevice? LeftHandDevice => InputSystem.FindCurrentController(CommonUsages.LeftHand);
    /// <summary>
    /// Returned without a cast, so a device whose class does not derive from XRController is found
    /// as well.
    /// </summary>
    public static InputDevice? RightHandDevice => InputSystem.FindCurrentController(CommonUsages.RightHand);

    /// <summary>
    /// The nine flags use bits 0 to 8 counted from byte 36, more than one byte holds, and the space
    /// up to 40 is left to them. The two axes follow at 40 and 44, then the two sticks at 48 and
    /// 56, which ends the record at 64.
    /// </summary>
    internal static new InputControlLayout CreateLayout() => new InputControlLayout.Builder("XRController")
        .Extending("TrackedDevice").WithFormat("XCTL").WithSizeInBytes(64).WithDeviceType(typeof(XRController))
        .AddControl("primaryButton", InputControlType.Button, 36, FourCC.Bit, 0, usages: ["PrimaryButton"])
        .AddControl("secondaryButton", InputControlType.Button, 36, FourCC.Bit, 1, usages: ["SecondaryButton"])
        .AddControl("menuButton", InputControlType.Button, 36, FourCC.Bit, 2, usages: ["Menu"])
        .AddControl("triggerButton", InputControlType.Button, 36, FourCC.Bit, 3, usages: ["TriggerButton", "PrimaryAction"], aliases: ["triggerPressed"])
        .AddControl("gripButton", InputControlType.Button, 36, FourCC.Bit, 4, usages: ["GripButton"], aliases: ["gripPressed"])
        .AddControl("primary2DAxisClick", InputControlType.Button, 36, FourCC.Bit, 5)
        .AddControl("primary2DAxisTouch", InputControlType.Button, 36, FourCC.Bit, 6)
        .AddControl("primaryTouch", InputControlType.Button, 36, FourCC.Bit, 7)
        .AddControl("secondaryTouch", InputControlType.Button, 36, FourCC.Bit, 8)
        .AddControl("trigger", InputControlType.Axis, 40, usages: ["Trigger"])
        .AddControl("grip", InputControlType.Axis, 44, usages: ["Grip"])
        .AddControl("primary2DAxis", InputControlType.Vector2, 48, usages: ["Primary2DAxis"], aliases: ["thumbstick"])
        .AddControl("secondary2DAxis", InputControlType.Vector2, 56, usages: ["Secondary2DAxis"])
        .Build();
}

/// <summary>Usage names of devices and controls.</summary>
public static class CommonUsages
{
    /// <summary>
    /// The hand names are what XRController passes to InputSystem to find its devices, so a device
    /// must carry exactly this string to be found.
    /// </summary>
    public const string LeftHand = "LeftHand";
    public const string RightHand = "RightHand";
    public const string Head = "Head";
    public const string Gaze = "Gaze";
    /// <summary>
    /// The mouse and controller layouts above write this usage as a literal, on "leftButton" and
    /// "triggerButton", so a changed value must be changed there as well.
    /// </summary>
    public const string PrimaryAction = "PrimaryAction";
    public const string SecondaryAction = "SecondaryAction";
    /// <summary>
    /// Matches the usage the mouse layout gives to "position".
    /// </summary>
    public const string Point = "Point";
}
