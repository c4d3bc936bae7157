/*
 * Adds buttons, triggers and sticks to the tracked pose of TrackedDevice, and finds the current
 * controller for each hand. The pose controls are resolved by the inherited FinishSetup, while the
 * controls added here have no properties and are reached through the layout's names, aliases and
 * usages. The hand lookups all ask InputSystem for a device by usage.
 */
namespace Engine;

/// <summary>
/// A hand-held controller. <see cref="LeftHand"/> and <see cref="RightHand"/> are the devices of layout
/// "XRController" (or one based on it) with the usage "LeftHand" or "RightHand" added last.
/// </summary>
public class XRController : TrackedDevice
{
    /// <summary>
    /// Null when no device is found, and also when the one found is of a class not derived from
    /// XRController; LeftHandDevice still returns that one.
    /// </summary>
    public static XRController? LeftHand => InputSystem.FindCurrentController(CommonUsages.LeftHand) as XRController;
    public static XRController? RightHand => InputSystem.FindCurrentController(CommonUsages.RightHand) as XRController;

    /// <summary>As <see cref="LeftHand"/>, for devices of any class whose layout is based on "XRController".</summary>
    public static InputDevice? LeftHandDevice => InputSystem.FindCurrentController(CommonUsages.LeftHand);
    public static InputDevice? RightHandDevice => InputSystem.FindCurrentController(CommonUsages.RightHand);

    /// <summary>
    /// The inherited record takes 36 bytes, so new controls start there. Nine button bits (0 to 8)
    /// need more than one byte, the axes begin at 40, and the last stick ends at 56 + 8 = 64, the
    /// record size.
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
