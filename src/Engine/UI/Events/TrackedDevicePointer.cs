namespace Engine.EventSystems;

/// <summary>
/// A tracked device used as a UI pointer: its world ray and whether its select control is held. Devices
/// read from the module's tracked-device actions also carry the input device and its world pose.
/// </summary>
public sealed class TrackedDevicePointer
{
    internal TrackedDevicePointer(int deviceId, PointerEventData data)
    {
        DeviceId = deviceId;
        EventData = data;
    }

    public int DeviceId { get; }

    /// <summary>The input device, for pointers read from actions; null for pointers updated by code.</summary>
    public InputDevice? Device { get; internal set; }

    public Ray Ray { get; internal set; } = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>World pose (for pointers read from actions: after the tracking origin or the camera offset).</summary>
    public Vector3 Position { get; internal set; }
    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;

    /// <summary>An untracked pointer casts no ray: it hovers nothing and cannot click.</summary>
    public bool IsTracked { get; internal set; } = true;

    public bool SelectPressed { get; internal set; }
    internal bool WasPressed;

    /// <summary>The device's pointer state: hovered objects in order, press and drag targets.</summary>
    public PointerEventData EventData { get; }

    /// <summary>The best hit of the last raycast (invalid when it hit nothing).</summary>
    public RaycastResult LastRaycastResult => EventData.PointerCurrentRaycast;
}
