/*
 * Presents the pointer, wheel and mouse buttons of Input as a device state record. CreateLayout
 * names the controls and places them in the record, FinishSetup resolves those names into
 * properties, and FillFromLegacy writes the current values through the properties. Setup must
 * therefore come before filling, and a name changed in the layout must change in FinishSetup too.
 */
namespace Engine;

/// <summary>
/// The mouse, fed each frame from the legacy input: "position" (pixels, origin bottom-left), "delta"
/// (pixels this frame), "scroll" (notches this frame), "leftButton", "rightButton", "middleButton",
/// "forwardButton", "backButton".
/// </summary>
public sealed class Mouse : InputDevice
{
    public static Mouse? Current => InputSystem.CurrentMouse;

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
    /// Each vector is two 4-byte floats, so they start at 0, 8 and 16 and end at 24, where the five
    /// buttons share one byte as bits 0 to 4. The record is 28 bytes long, which leaves the last
    /// three without a control.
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
    /// Input replaces its movement and wheel values at each Input.Update, so this has to run after
    /// that update to record the same frame. Values are overwritten here, not added up.
    /// </summary>
    internal void FillFromLegacy(Span<byte> state)
    {
        var p = Input.MousePosition;
        // The legacy position is a Vector3 whose z is 0, so only x and y go into the record.
        Position.WriteValueIntoState(new Vector2(p.X, p.Y), state);
        Delta.WriteValueIntoState(Input.MouseDelta, state);
        Scroll.WriteValueIntoState(Input.MouseScrollDelta, state);
        LeftButton.WriteValueIntoState(Input.GetMouseButton(0) ? 1f : 0f, state);
        RightButton.WriteValueIntoState(Input.GetMouseButton(1) ? 1f : 0f, state);
        MiddleButton.WriteValueIntoState(Input.GetMouseButton(2) ? 1f : 0f, state);
        // Legacy button 3 is back and 4 is forward, the same order as their bits in the layout;
        // indexes 5 and 6 have no control here.
        BackButton.WriteValueIntoState(Input.GetMouseButton(3) ? 1f : 0f, state);
        ForwardButton.WriteValueIntoState(Input.GetMouseButton(4) ? 1f : 0f, state);
    }
}
