/*
 * Extends the tracked pose of TrackedDevice with a centre eye pose and a presence button.
 */
namespace Engine;

/// <summary>A head-mounted display.</summary>
public class XRHMD : TrackedDevice
{
    /// <summary>
    /// New controls follow the inherited 36 bytes: position takes 12, rotation 16, and the button
    /// bit sits at 64 in a 68-byte record.
    /// </summary>
    internal static new InputControlLayout CreateLayout() => new InputControlLayout.Builder("XRHMD")
        .Extending("TrackedDevice").WithFormat("XHMD").WithSizeInBytes(68).WithDeviceType(typeof(XRHMD))
        .AddControl("centerEyePosition", InputControlType.Vector3, 36)
        .AddControl("centerEyeRotation", InputControlType.Quaternion, 48)
        .AddControl("userPresence", InputControlType.Button, 64, FourCC.Bit, 0)
        .Build();
}
