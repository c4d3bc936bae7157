namespace Engine;

/// <summary>What an XR device is; a query asks for devices that have all of the given flags.</summary>
[Flags]
public enum XRDeviceCharacteristics : uint
{
    None = 0,
    HeadMounted = 1 << 0,
    Camera = 1 << 1,
    HeldInHand = 1 << 2,
    HandTracking = 1 << 3,
    EyeTracking = 1 << 4,
    TrackedDevice = 1 << 5,
    Controller = 1 << 6,
    TrackingReference = 1 << 7,
    Left = 1 << 8,
    Right = 1 << 9,
    Simulated6DOF = 1 << 10,
}

/// <summary>Places in the tracked rig.</summary>
public enum XRNode
{
    LeftEye,
    RightEye,
    CenterEye,
    Head,
    LeftHand,
    RightHand,
    GameController,
    TrackingReference,
    HardwareTracker,
}

/// <summary>A feature of an XR device by name and value type (see <see cref="XRUsages"/>).</summary>
public readonly record struct XRFeatureUsage<T>(string Name) where T : struct;

/// <summary>The usual feature names of XR devices. Names match the controls of the mirrored input devices.</summary>
public static class XRUsages
{
    public static readonly XRFeatureUsage<bool> IsTracked = new("isTracked");
    /// <summary>Bit 0 position tracked, bit 1 rotation tracked.</summary>
    public static readonly XRFeatureUsage<int> TrackingState = new("trackingState");
    public static readonly XRFeatureUsage<Vector3> DevicePosition = new("devicePosition");
    public static readonly XRFeatureUsage<Quaternion> DeviceRotation = new("deviceRotation");
    public static readonly XRFeatureUsage<Vector3> CenterEyePosition = new("centerEyePosition");
    public static readonly XRFeatureUsage<Quaternion> CenterEyeRotation = new("centerEyeRotation");
    public static readonly XRFeatureUsage<bool> UserPresence = new("userPresence");
    public static readonly XRFeatureUsage<float> Trigger = new("trigger");
    public static readonly XRFeatureUsage<float> Grip = new("grip");
    public static readonly XRFeatureUsage<bool> TriggerButton = new("triggerButton");
    public static readonly XRFeatureUsage<bool> GripButton = new("gripButton");
    public static readonly XRFeatureUsage<bool> PrimaryButton = new("primaryButton");
    public static readonly XRFeatureUsage<bool> SecondaryButton = new("secondaryButton");
    public static readonly XRFeatureUsage<bool> PrimaryTouch = new("primaryTouch");
    public static readonly XRFeatureUsage<bool> SecondaryTouch = new("secondaryTouch");
    public static readonly XRFeatureUsage<bool> MenuButton = new("menuButton");
    public static readonly XRFeatureUsage<Vector2> Primary2DAxis = new("primary2DAxis");
    public static readonly XRFeatureUsage<Vector2> Secondary2DAxis = new("secondary2DAxis");
    public static readonly XRFeatureUsage<bool> Primary2DAxisClick = new("primary2DAxisClick");
    public static readonly XRFeatureUsage<bool> Primary2DAxisTouch = new("primary2DAxisTouch");
    public static readonly XRFeatureUsage<float> BatteryLevel = new("batteryLevel");
}

/// <summary>What a device's haptics can do.</summary>
public readonly record struct HapticCapabilities(uint NumChannels, bool SupportsImpulse, bool SupportsBuffer = false)
{
    /// <summary>One impulse channel, as controllers usually have.</summary>
    public static readonly HapticCapabilities Controller = new(1, true);
    public static readonly HapticCapabilities None = new(0, false);
}

/// <summary>One haptic impulse that a device accepted.</summary>
public readonly record struct HapticImpulse(XRDevice Device, uint Channel, float Amplitude, float Duration, double Time);

/// <summary>
/// A handle to a device of the XR layer. The default handle, and a handle of a disconnected device, is
/// not valid: its queries answer false.
/// </summary>
public readonly struct XRDevice : IEquatable<XRDevice>
{
    private readonly XRDevices.Record? _record;

    internal XRDevice(XRDevices.Record record) => _record = record;

    internal XRDevices.Record? Record => _record;

    public bool IsValid => _record is { Connected: true };
    public string Name => _record?.Name ?? "";
    public string Manufacturer => _record?.Manufacturer ?? "";
    public string SerialNumber => _record?.Serial ?? "";
    public XRDeviceCharacteristics Characteristics => _record?.Characteristics ?? XRDeviceCharacteristics.None;

    public bool HasCharacteristics(XRDeviceCharacteristics all) => (Characteristics & all) == all;

    /// <summary>The feature names the device reports.</summary>
    public bool TryGetFeatureUsages(List<string> names)
    {
        names.Clear();
        if (!IsValid) return false;
        names.AddRange(_record!.Features.Keys);
        return true;
    }

    public bool TryGetFeatureValue(XRFeatureUsage<float> usage, out float value) => TryGet(usage.Name, out value);
    public bool TryGetFeatureValue(XRFeatureUsage<bool> usage, out bool value) => TryGet(usage.Name, out value);
    public bool TryGetFeatureValue(XRFeatureUsage<int> usage, out int value) => TryGet(usage.Name, out value);
    public bool TryGetFeatureValue(XRFeatureUsage<Vector2> usage, out Vector2 value) => TryGet(usage.Name, out value);
    public bool TryGetFeatureValue(XRFeatureUsage<Vector3> usage, out Vector3 value) => TryGet(usage.Name, out value);
    public bool TryGetFeatureValue(XRFeatureUsage<Quaternion> usage, out Quaternion value) => TryGet(usage.Name, out value);

    /// <summary>A feature by name ("trigger", "primaryButton" ...), ignoring case; false when the device lacks it
    /// or it holds another type.</summary>
    public bool TryGetFeatureValue<T>(string usage, out T value) where T : struct => TryGet(usage, out value);

    private bool TryGet<T>(string name, out T value) where T : struct
    {
        value = default;
        if (!IsValid || !_record!.Features.TryGetValue(name, out var boxed) || boxed is not T t) return false;
        value = t;
        return true;
    }

    /// <summary>Sets a feature of a simulated device (adds it when new). Tests and the desktop program drive devices this way.</summary>
    public void SetFeatureValue<T>(XRFeatureUsage<T> usage, T value) where T : struct => SetFeatureValue(usage.Name, value);

    public void SetFeatureValue<T>(string usage, T value) where T : struct
    {
        if (_record is null) throw new InvalidOperationException("The default XR device handle has no features.");
        _record.Features[usage] = value;
    }

    public bool TryGetHapticCapabilities(out HapticCapabilities capabilities)
    {
        capabilities = IsValid ? _record!.Haptics : default;
        return IsValid;
    }

    /// <summary>Sends an impulse: amplitude clamped to 0..1; false when the device is invalid, has no impulse
    /// support or no such channel. Accepted impulses are recorded.</summary>
    public bool SendHapticImpulse(uint channel, float amplitude, float duration = 1f)
        => XRDevices.SendHapticImpulse(this, channel, amplitude, duration);

    public void StopHaptics()
    {
        if (IsValid) _record!.HapticsStopped++;
    }

    /// <summary>The impulses this device accepted, oldest first (all channels, or one).</summary>
    public IReadOnlyList<HapticImpulse> GetHapticImpulses(uint? channel = null)
        => _record is null ? [] : _record.Impulses.Where(i => channel is null || i.Channel == channel).ToArray();

    public int StopHapticsCount => _record?.HapticsStopped ?? 0;

    public bool Equals(XRDevice other) => ReferenceEquals(_record, other._record);
    public override bool Equals(object? obj) => obj is XRDevice d && Equals(d);
    public override int GetHashCode() => _record?.GetHashCode() ?? 0;
    public static bool operator ==(XRDevice a, XRDevice b) => a.Equals(b);
    public static bool operator !=(XRDevice a, XRDevice b) => !a.Equals(b);
    public override string ToString() => _record is null ? "(no device)" : $"{Name} [{Characteristics}]{(IsValid ? "" : " (disconnected)")}";
}
