namespace Engine;

[Flags]
public enum TrackingOriginModeFlags
{
    Unknown = 0,
    Device = 1,
    Floor = 2,
    TrackingReference = 4,
    Unbounded = 8,
}

/// <summary>
/// The simulated XR device layer: the devices a headset runtime would report, with their features, haptics
/// and connection events, plus the system strings (device model, display size), tracking origin, play-area
/// boundary and display refresh rate. Tests and the desktop program connect, drive and disconnect devices.
/// Devices added through the input system (our emulated ones) never appear here; connected XR devices
/// with a pose do appear in the input system as "XRController", "XRHMD" or "TrackedDevice" devices (see
/// <see cref="MirrorToInputSystem"/>), fed from their features at every input update.
/// </summary>
public static class XRDevices
{
    internal sealed class Record
    {
        public required string Name;
        public string Manufacturer = "";
        public string Serial = "";
        public XRDeviceCharacteristics Characteristics;
        public bool Connected = true;
        public HapticCapabilities Haptics;
        public readonly Dictionary<string, object> Features = new(StringComparer.OrdinalIgnoreCase);
        public readonly List<HapticImpulse> Impulses = new();
        public int HapticsStopped;
        public InputDevice? Mirror;
    }

    private static readonly List<Record> s_records = new();
    private static readonly List<HapticImpulse> s_impulses = new();
    private static readonly List<Vector3> s_boundary = new();
    private static bool s_hasBoundary;
    private static float[] s_refreshRates = [72f, 90f, 120f];
    private static XRLoader? s_loader;

    static XRDevices()
    {
        EngineLoop.ResetHooks += ResetState;
        InputSystem.AddFeeder(FeedMirrors);
        ResetState();
    }

    public static event Action<XRDevice>? DeviceConnected;
    public static event Action<XRDevice>? DeviceDisconnected;

    /// <summary>The headset's model string ("Oculus Quest 3"); empty without a headset.</summary>
    public static string DeviceModel { get; set; } = "";

    /// <summary>Name of the active XR runtime ("" without one).</summary>
    public static string LoadedDeviceName { get; set; } = "";

    /// <summary>Native size of the main display in pixels.</summary>
    public static int MainDisplayWidth { get; set; }
    public static int MainDisplayHeight { get; set; }

    /// <summary>Connected XR devices with a pose also appear as input devices (default on).</summary>
    public static bool MirrorToInputSystem { get; set; } = true;

    // ---- Devices ----

    /// <summary>Connects a simulated device and raises <see cref="DeviceConnected"/>. Pose and tracking features
    /// start as tracked at the origin; controllers get trigger, grip, buttons and a 2D axis at rest.</summary>
    public static XRDevice Connect(string name, XRDeviceCharacteristics characteristics, string manufacturer = "", string serial = "",
        HapticCapabilities? haptics = null)
    {
        bool controller = (characteristics & (XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.HeldInHand)) != 0;
        var r = new Record
        {
            Name = name ?? "",
            Manufacturer = manufacturer ?? "",
            Serial = serial ?? "",
            Characteristics = characteristics,
            Haptics = haptics ?? (controller ? HapticCapabilities.Controller : HapticCapabilities.None),
        };
        bool posed = (characteristics & (XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.HeadMounted | XRDeviceCharacteristics.HeldInHand)) != 0;
        if (posed)
        {
            r.Features["isTracked"] = true;
            r.Features["trackingState"] = 3;
            r.Features["devicePosition"] = Vector3.Zero;
            r.Features["deviceRotation"] = Quaternion.Identity;
        }
        if ((characteristics & XRDeviceCharacteristics.HeadMounted) != 0)
        {
            r.Features["centerEyePosition"] = Vector3.Zero;
            r.Features["centerEyeRotation"] = Quaternion.Identity;
            r.Features["userPresence"] = true;
        }
        if (controller)
        {
            foreach (var f in new[] { "trigger", "grip" }) r.Features[f] = 0f;
            foreach (var f in new[] { "triggerButton", "gripButton", "primaryButton", "secondaryButton", "menuButton", "primary2DAxisClick", "primary2DAxisTouch", "primaryTouch", "secondaryTouch" })
                r.Features[f] = false;
            r.Features["primary2DAxis"] = Vector2.Zero;
            r.Features["secondary2DAxis"] = Vector2.Zero;
        }
        s_records.Add(r);
        var device = new XRDevice(r);
        if (MirrorToInputSystem) Mirror(r);
        Raise(DeviceConnected, device);
        return device;
    }

    /// <summary>Disconnects a device: its handle turns invalid and <see cref="DeviceDisconnected"/> is raised.</summary>
    public static void Disconnect(XRDevice device)
    {
        var r = device.Record;
        if (r is not { Connected: true }) return;
        r.Connected = false;
        s_records.Remove(r);
        if (r.Mirror is { Added: true } m) InputSystem.RemoveDevice(m);
        r.Mirror = null;
        Raise(DeviceDisconnected, device);
    }

    public static void DisconnectAll()
    {
        foreach (var r in s_records.ToArray()) Disconnect(new XRDevice(r));
    }

    public static void GetDevices(List<XRDevice> into)
    {
        into.Clear();
        foreach (var r in s_records) into.Add(new XRDevice(r));
    }

    public static List<XRDevice> GetDevices()
    {
        var list = new List<XRDevice>();
        GetDevices(list);
        return list;
    }

    /// <summary>Devices that have all the given characteristics, in connection order.</summary>
    public static void GetDevicesWithCharacteristics(XRDeviceCharacteristics characteristics, List<XRDevice> into)
    {
        into.Clear();
        foreach (var r in s_records)
            if ((r.Characteristics & characteristics) == characteristics) into.Add(new XRDevice(r));
    }

    public static void GetDevicesAtXRNode(XRNode node, List<XRDevice> into)
    {
        into.Clear();
        foreach (var r in s_records)
            if (AtNode(r.Characteristics, node)) into.Add(new XRDevice(r));
    }

    /// <summary>The first device at the node; an invalid handle when there is none.</summary>
    public static XRDevice GetDeviceAtXRNode(XRNode node)
    {
        foreach (var r in s_records)
            if (AtNode(r.Characteristics, node)) return new XRDevice(r);
        return default;
    }

    private static bool AtNode(XRDeviceCharacteristics c, XRNode node)
    {
        bool hand = (c & (XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller)) != 0;
        return node switch
        {
            XRNode.Head or XRNode.CenterEye or XRNode.LeftEye or XRNode.RightEye => (c & XRDeviceCharacteristics.HeadMounted) != 0,
            XRNode.LeftHand => hand && (c & XRDeviceCharacteristics.Left) != 0,
            XRNode.RightHand => hand && (c & XRDeviceCharacteristics.Right) != 0,
            XRNode.GameController => (c & XRDeviceCharacteristics.Controller) != 0 && (c & XRDeviceCharacteristics.HeldInHand) == 0,
            XRNode.TrackingReference => (c & XRDeviceCharacteristics.TrackingReference) != 0,
            XRNode.HardwareTracker => (c & XRDeviceCharacteristics.TrackedDevice) != 0
                                      && (c & (XRDeviceCharacteristics.HeadMounted | XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.TrackingReference)) == 0,
            _ => false,
        };
    }

    /// <summary>Whether a valid head-mounted device is connected.</summary>
    public static bool IsDeviceActive => s_records.Exists(r => (r.Characteristics & XRDeviceCharacteristics.HeadMounted) != 0);

    // ---- Haptics ----

    public static bool SendHapticImpulse(XRDevice device, uint channel, float amplitude, float duration)
    {
        var r = device.Record;
        if (r is not { Connected: true } || !r.Haptics.SupportsImpulse || channel >= r.Haptics.NumChannels) return false;
        var impulse = new HapticImpulse(device, channel, Math.Clamp(float.IsNaN(amplitude) ? 0f : amplitude, 0f, 1f),
            float.IsNaN(duration) ? 0f : Math.Max(0f, duration), Time.RealtimeSinceStartupAsDouble);
        r.Impulses.Add(impulse);
        s_impulses.Add(impulse);
        return true;
    }

    /// <summary>Every accepted impulse of every device, oldest first.</summary>
    public static IReadOnlyList<HapticImpulse> HapticImpulses => s_impulses;

    public static void ClearHapticRecord()
    {
        s_impulses.Clear();
        foreach (var r in s_records) r.Impulses.Clear();
    }

    // ---- Tracking origin, recentering, boundary ----

    public static TrackingOriginModeFlags SupportedTrackingOriginModes { get; set; } = TrackingOriginModeFlags.Device | TrackingOriginModeFlags.Floor;
    public static TrackingOriginModeFlags TrackingOriginMode { get; private set; } = TrackingOriginModeFlags.Floor;

    public static event Action? TrackingOriginUpdated;

    public static bool TrySetTrackingOriginMode(TrackingOriginModeFlags mode)
    {
        if (mode == TrackingOriginModeFlags.Unknown || (SupportedTrackingOriginModes & mode) != mode || !IsSingleFlag(mode)) return false;
        TrackingOriginMode = mode;
        Raise(TrackingOriginUpdated);
        return true;
    }

    private static bool IsSingleFlag(TrackingOriginModeFlags m) => ((int)m & ((int)m - 1)) == 0;

    public static int RecenterCount { get; private set; }

    /// <summary>Recenters the tracking space (also the headset SDK's recenter); false without a head-mounted device.</summary>
    public static bool TryRecenter()
    {
        if (!IsDeviceActive && !HeadsetSdk.IsPresent) return false;
        RecenterCount++;
        Raise(TrackingOriginUpdated);
        HeadsetSdk.RaiseRecentered();
        return true;
    }

    /// <summary>Raised when the play-area boundary is set or cleared.</summary>
    public static event Action? BoundaryChanged;

    /// <summary>The play-area corner points in tracking space; false when no boundary is set up.</summary>
    public static bool TryGetBoundaryPoints(List<Vector3> into)
    {
        into.Clear();
        if (!s_hasBoundary) return false;
        into.AddRange(s_boundary);
        return true;
    }

    /// <summary>Sets the play-area points (null clears them) and raises <see cref="BoundaryChanged"/>.</summary>
    public static void SetBoundaryPoints(IEnumerable<Vector3>? points)
    {
        s_boundary.Clear();
        s_hasBoundary = points is not null;
        if (points is not null) s_boundary.AddRange(points);
        Raise(BoundaryChanged);
        s_loader?.InputSubsystem.RaiseBoundaryChanged();
    }

    // ---- Display ----

    public static IReadOnlyList<float> AvailableRefreshRates => s_refreshRates;
    public static float DisplayRefreshRate { get; private set; } = 72f;

    /// <summary>Sets the rate when it is one of <see cref="AvailableRefreshRates"/> exactly.</summary>
    public static bool TrySetDisplayRefreshRate(float rate)
    {
        if (Array.IndexOf(s_refreshRates, rate) < 0) return false;
        DisplayRefreshRate = rate;
        return true;
    }

    /// <summary>Sets the offered rates; the current one moves to the first offered when it is no longer among them.</summary>
    public static void SetAvailableRefreshRates(params float[] rates)
    {
        s_refreshRates = rates.ToArray();
        if (Array.IndexOf(s_refreshRates, DisplayRefreshRate) < 0) DisplayRefreshRate = s_refreshRates.Length > 0 ? s_refreshRates[0] : 0f;
    }

    // ---- Runtime ----

    /// <summary>The active XR loader; null when no runtime runs (the desktop without a headset).</summary>
    public static XRLoader? ActiveLoader => s_loader;

    public static XRLoader SetLoaderActive(string name = "Simulated XR Loader")
    {
        s_loader = new XRLoader(name);
        return s_loader;
    }

    public static void SetLoaderInactive() => s_loader = null;

    // ---- Mirror into the input system ----

    private static void Mirror(Record r)
    {
        var c = r.Characteristics;
        string? layout = (c & XRDeviceCharacteristics.HeadMounted) != 0 ? "XRHMD"
            : (c & (XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.HeldInHand)) != 0 ? "XRController"
            : (c & XRDeviceCharacteristics.TrackedDevice) != 0 ? "TrackedDevice"
            : null;
        if (layout is null) return;
        string? usage = (c & XRDeviceCharacteristics.HeadMounted) != 0 ? CommonUsages.Head
            : (c & XRDeviceCharacteristics.Left) != 0 ? CommonUsages.LeftHand
            : (c & XRDeviceCharacteristics.Right) != 0 ? CommonUsages.RightHand
            : null;
        r.Mirror = InputSystem.AddDevice(layout, r.Name, usage);
    }

    private static void FeedMirrors(InputUpdateType type, double now)
    {
        var records = ListSnapshot<Record>.Of(s_records);
        try
        {
            foreach (var r in records) FeedMirror(r, now);
        }
        finally { ListSnapshot<Record>.Return(records); }
    }

    private static void FeedMirror(Record r, double now)
    {
        if (r.Mirror is not { Added: true } device) return;
        var state = device.CopyStateToScratch();
        var controls = device.Controls;
        for (int c = 0; c < controls.Count; c++)
        {
            var control = controls[c];
            if (!r.Features.TryGetValue(control.Name, out var value))
            {
                var aliases = control.Aliases;
                for (int a = 0; a < aliases.Count && value is null; a++) r.Features.TryGetValue(aliases[a], out value);
            }
            switch (value)
            {
                case bool b: control.WriteValueIntoState(b ? 1f : 0f, state); break;
                case float f: control.WriteValueIntoState(f, state); break;
                case int i: control.WriteValueIntoState(i, state); break;
                case Vector2 v2 when control is Vector2Control: control.WriteValueIntoState(v2, state); break;
                case Vector3 v3 when control is Vector3Control: control.WriteValueIntoState(v3, state); break;
                case Quaternion q when control is QuaternionControl: control.WriteValueIntoState(q, state); break;
            }
        }
        InputSystem.ApplyState(device, state, now);
    }

    // ---- Helpers ----

    private static void Raise(Action<XRDevice>? handlers, XRDevice device)
    {
        if (handlers is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(device); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private static void ResetState()
    {
        foreach (var r in s_records) { r.Connected = false; r.Mirror = null; }
        s_records.Clear();
        s_impulses.Clear();
        s_boundary.Clear();
        s_hasBoundary = false;
        s_refreshRates = [72f, 90f, 120f];
        DisplayRefreshRate = 72f;
        s_loader = null;
        DeviceModel = "";
        LoadedDeviceName = "";
        MainDisplayWidth = 0;
        MainDisplayHeight = 0;
        MirrorToInputSystem = true;
        SupportedTrackingOriginModes = TrackingOriginModeFlags.Device | TrackingOriginModeFlags.Floor;
        TrackingOriginMode = TrackingOriginModeFlags.Floor;
        RecenterCount = 0;
        DeviceConnected = null;
        DeviceDisconnected = null;
        TrackingOriginUpdated = null;
        BoundaryChanged = null;
    }
}

/// <summary>An XR runtime plug-in, as the boundary reader finds it.</summary>
public sealed class XRLoader
{
    internal XRLoader(string name)
    {
        Name = name;
        InputSubsystem = new XRInputSubsystem();
    }

    public string Name { get; }
    public XRInputSubsystem InputSubsystem { get; }
}
