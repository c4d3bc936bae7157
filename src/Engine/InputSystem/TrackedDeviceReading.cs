namespace Engine;

/// <summary>
/// What one tracked pointing device reported this frame, in its own tracking space (the UI input module
/// turns it into a world ray for its <see cref="Engine.EventSystems.TrackedDevicePointer"/>).
/// </summary>
public readonly record struct TrackedDeviceReading(
    InputDevice Device,
    Vector3 Position,
    Quaternion Rotation,
    bool IsTracked,
    bool SelectPressed,
    bool SelectPressedThisFrame,
    bool SelectReleasedThisFrame)
{
    public int DeviceId => Device.DeviceId;
}
