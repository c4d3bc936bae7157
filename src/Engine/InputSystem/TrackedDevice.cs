namespace Engine;

/// <summary>A device with a tracked pose: "devicePosition" (alias "position"), "deviceRotation" ("rotation"),
/// "isTracked", "trackingState" (bit 0 position, bit 1 rotation).</summary>
public class TrackedDevice : InputDevice
{
    /// <summary>"devicePosition", else a control named "position" (null when the layout has neither).</summary>
    public Vector3Control? DevicePosition { get; private set; }
    public QuaternionControl? DeviceRotation { get; private set; }
    public ButtonControl? IsTracked { get; private set; }
    public IntegerControl? TrackingState { get; private set; }

    // Classes based on this one may bring a state record of their own, so every control is optional.
    protected override void FinishSetup()
    {
        DevicePosition = TryGetChildControl<Vector3Control>("devicePosition") ?? TryGetChildControl<Vector3Control>("position");
        DeviceRotation = TryGetChildControl<QuaternionControl>("deviceRotation") ?? TryGetChildControl<QuaternionControl>("rotation");
        IsTracked = TryGetChildControl<ButtonControl>("isTracked");
        TrackingState = TryGetChildControl<IntegerControl>("trackingState");
    }

    internal static InputControlLayout CreateLayout() => new InputControlLayout.Builder("TrackedDevice")
        .WithFormat("TRAK").WithSizeInBytes(36).WithDeviceType(typeof(TrackedDevice)).WithUpdateBeforeRender()
        .AddControl("trackingState", InputControlType.Integer, 0, FourCC.Int)
        .AddControl("isTracked", InputControlType.Button, 4, FourCC.Bit, 0)
        .AddControl("devicePosition", InputControlType.Vector3, 8, aliases: ["position"])
        .AddControl("deviceRotation", InputControlType.Quaternion, 20, aliases: ["rotation"])
        .Build();
}
