using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Which input update just ran.</summary>
public enum InputUpdateType
{
    None,
    /// <summary>The frame's input update, before the fixed steps and frame updates.</summary>
    Dynamic,
    /// <summary>The update just before drawing (tracked poses).</summary>
    BeforeRender,
}

/// <summary>
/// The action-based input system: layouts, devices, state events and the input updates that apply them.
/// The frame's input slot runs a <see cref="InputUpdateType.Dynamic"/> update (the keyboard and mouse take
/// this frame's legacy input, queued state events are applied in order, actions run their callbacks,
/// <see cref="OnAfterUpdate"/> is raised); the before-render slot runs a
/// <see cref="InputUpdateType.BeforeRender"/> update, which applies only events of devices whose layout
/// asks for it (tracked devices) and raises <see cref="OnAfterUpdate"/> again.
/// Registered layouts outlive an engine reset (they are code); devices, events, listeners and action
/// states do not.
/// </summary>
public static class InputSystem
{
    private readonly record struct QueuedEvent(InputDevice Device, int Offset, int Length, double Time);

    /// <summary>Queued events with their records packed into one reusable byte block.</summary>
    private sealed class EventQueue
    {
        public readonly List<QueuedEvent> Events = new();
        private byte[] _bytes = new byte[256];
        private int _used;

        public void Add(InputDevice device, ReadOnlySpan<byte> state, double time)
        {
            if (_used + state.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + state.Length));
            state.CopyTo(_bytes.AsSpan(_used));
            Events.Add(new QueuedEvent(device, _used, state.Length, time));
            _used += state.Length;
        }

        public ReadOnlySpan<byte> BytesOf(in QueuedEvent e) => _bytes.AsSpan(e.Offset, e.Length);

        public void Clear()
        {
            Events.Clear();
            _used = 0;
        }
    }

    private static readonly Dictionary<string, InputControlLayout> s_layouts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<Type, string> s_layoutOfType = new();
    private static readonly List<InputDevice> s_devices = new();
    private static EventQueue s_events = new();
    private static readonly Stack<EventQueue> s_spareQueues = new();
    private static readonly List<InputAction> s_enabled = new();
    private static readonly List<InputAction> s_initialChecks = new();
    private static readonly List<Action<InputUpdateType, double>> s_feeders = new();
    private static bool s_initialized;
    private static int s_nextDeviceId = 1;
    private static Keyboard? s_keyboard;
    private static Mouse? s_mouse;

    /// <summary>Press point of buttons and button actions that set none of their own.</summary>
    public static float DefaultButtonPressPoint { get; set; } = 0.5f;

    /// <summary>A pressed button counts as released below this share of its press point.</summary>
    public const float ButtonReleaseThreshold = 0.75f;

    static InputSystem()
    {
        EngineLoop.ResetHooks += ResetState;
        RegisterBuiltInLayouts();
    }

    /// <summary>Input time in seconds (the engine's real time since start-up).</summary>
    public static double CurrentTime => Time.RealtimeSinceStartupAsDouble;

    /// <summary>The update running now, or the last one.</summary>
    public static InputUpdateType CurrentUpdateType { get; private set; }

    /// <summary>Counts the frame (dynamic) updates; "this frame" of actions and buttons is one such step.</summary>
    public static int UpdateStep { get; private set; }

    /// <summary>Changes during a before-render update count for the next frame, so no frame update misses them.</summary>
    internal static int EdgeStep => CurrentUpdateType == InputUpdateType.BeforeRender && s_inUpdate ? UpdateStep + 1 : UpdateStep;
    private static bool s_inUpdate;

    private static Action<InputDevice, InputDeviceChange>? s_deviceChange;
    private static Action<InputUpdateType>? s_beforeUpdate;
    private static Action<InputUpdateType>? s_afterUpdate;

    /// <summary>A device was added, removed or changed its usages.</summary>
    public static event Action<InputDevice, InputDeviceChange>? OnDeviceChange
    {
        add { EnsureReady(); s_deviceChange += value; }
        remove => s_deviceChange -= value;
    }

    /// <summary>Before every input update, with its kind.</summary>
    public static event Action<InputUpdateType>? OnBeforeUpdate
    {
        add { EnsureReady(); s_beforeUpdate += value; }
        remove => s_beforeUpdate -= value;
    }

    /// <summary>After every input update, with its kind (<see cref="CurrentUpdateType"/> tells it too).</summary>
    public static event Action<InputUpdateType>? OnAfterUpdate
    {
        add { EnsureReady(); s_afterUpdate += value; }
        remove => s_afterUpdate -= value;
    }

    public static IReadOnlyList<InputDevice> Devices
    {
        get
        {
            EnsureReady();
            return s_devices;
        }
    }

    internal static Keyboard? CurrentKeyboard { get { EnsureReady(); return s_keyboard; } }
    internal static Mouse? CurrentMouse { get { EnsureReady(); return s_mouse; } }

    // ---- Layouts ----

    public static void RegisterLayout(InputControlLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        s_layouts[layout.Name] = layout;
        if (layout.DeviceType is not null && layout.DeviceType != typeof(InputDevice)) s_layoutOfType[layout.DeviceType] = layout.Name;
    }

    /// <summary>Registers the layout of a device class under its class name (or <paramref name="name"/>):
    /// from the state struct of its <see cref="InputControlLayoutAttribute"/>, else from its base class's layout.</summary>
    public static InputControlLayout RegisterLayout<TDevice>(string? name = null) where TDevice : InputDevice
        => RegisterLayout(typeof(TDevice), name);

    public static InputControlLayout RegisterLayout(Type deviceType, string? name = null)
    {
        if (!typeof(InputDevice).IsAssignableFrom(deviceType)) throw new ArgumentException($"{deviceType.Name} is not an input device class.");
        name ??= deviceType.Name;
        var attr = deviceType.GetCustomAttribute<InputControlLayoutAttribute>(inherit: false);
        string? baseLayout = null;
        for (var t = deviceType.BaseType; t is not null && t != typeof(InputDevice); t = t.BaseType)
            if (s_layoutOfType.TryGetValue(t, out var bl)) { baseLayout = bl; break; }
        InputControlLayout layout;
        if (attr?.StateType is not null)
        {
            layout = InputControlLayout.FromStateType(name, attr.StateType, deviceType, baseLayout, attr.UpdateBeforeRender);
        }
        else if (baseLayout is not null)
        {
            var b = new InputControlLayout.Builder(name).Extending(baseLayout).WithDeviceType(deviceType);
            if (attr?.DisplayName is not null) b.WithDisplayName(attr.DisplayName);
            layout = b.Build();
        }
        else throw new ArgumentException($"{deviceType.Name} names no state type ([InputControlLayout(StateType = ...)]) and has no base device layout.");
        RegisterLayout(layout);
        return layout;
    }

    public static bool RemoveLayout(string name) => s_layouts.Remove(name);

    public static InputControlLayout? TryFindLayout(string name) => s_layouts.GetValueOrDefault(name);

    public static IEnumerable<string> ListLayouts() => s_layouts.Keys.ToArray();

    private static void RegisterBuiltInLayouts()
    {
        RegisterLayout(Keyboard.CreateLayout());
        RegisterLayout(Mouse.CreateLayout());
        RegisterLayout(TrackedDevice.CreateLayout());
        RegisterLayout(XRHMD.CreateLayout());
        RegisterLayout(XRController.CreateLayout());
    }

    // ---- Devices ----

    /// <summary>Adds a device of a registered layout, its state all zeros, under the name (made unique) with the usage.</summary>
    public static InputDevice AddDevice(string layout, string? name = null, string? usage = null)
    {
        EnsureReady();
        var l = TryFindLayout(layout) ?? throw new ArgumentException($"No input layout \"{layout}\" is registered.", nameof(layout));
        var type = l.DeviceType ?? typeof(InputDevice);
        var device = (InputDevice)Activator.CreateInstance(type, nonPublic: true)!;
        return Add(device, l, name, usage);
    }

    /// <summary>Adds a device of the class, registering its layout first when needed.</summary>
    public static TDevice AddDevice<TDevice>(string? name = null, string? usage = null) where TDevice : InputDevice, new()
    {
        EnsureReady();
        var layout = s_layoutOfType.TryGetValue(typeof(TDevice), out var ln) && TryFindLayout(ln) is { } found
            ? found
            : RegisterLayout<TDevice>();
        return (TDevice)Add(new TDevice(), layout, name, usage);
    }

    private static InputDevice Add(InputDevice device, InputControlLayout layout, string? name, string? usage)
    {
        device.Setup(layout, UniqueName(string.IsNullOrWhiteSpace(name) ? layout.Name : name), s_nextDeviceId++);
        if (!string.IsNullOrEmpty(usage)) device.UsageList.Add(usage);
        s_devices.Add(device);
        device.Added = true;
        if (device is Keyboard k && s_keyboard is null) s_keyboard = k;
        if (device is Mouse m && s_mouse is null) s_mouse = m;
        device.NotifyAdded();
        RebindAll();
        Raise(device, InputDeviceChange.Added);
        return device;
    }

    private static string UniqueName(string name)
    {
        if (!s_devices.Exists(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase))) return name;
        for (int i = 1; ; i++)
        {
            var candidate = name + i;
            if (!s_devices.Exists(d => string.Equals(d.Name, candidate, StringComparison.OrdinalIgnoreCase))) return candidate;
        }
    }

    /// <summary>Removes a device: its queued events are dropped and actions it drove are canceled at once.</summary>
    public static void RemoveDevice(InputDevice? device)
    {
        if (device is null || !device.Added) return;
        device.Added = false;
        s_devices.Remove(device);
        s_events.Events.RemoveAll(e => e.Device == device);
        if (s_keyboard == device) s_keyboard = s_devices.OfType<Keyboard>().FirstOrDefault();
        if (s_mouse == device) s_mouse = s_devices.OfType<Mouse>().FirstOrDefault();
        RebindAll();
        device.NotifyRemoved();
        Raise(device, InputDeviceChange.Removed);
    }

    public static void AddDeviceUsage(InputDevice device, string usage)
    {
        if (string.IsNullOrEmpty(usage) || device.HasUsage(usage)) return;
        device.UsageList.Add(usage);
        UsageChanged(device);
    }

    public static void RemoveDeviceUsage(InputDevice device, string usage)
    {
        if (device.UsageList.RemoveAll(u => string.Equals(u, usage, StringComparison.OrdinalIgnoreCase)) > 0) UsageChanged(device);
    }

    /// <summary>Replaces all usages with this one (none when null).</summary>
    public static void SetDeviceUsage(InputDevice device, string? usage)
    {
        device.UsageList.Clear();
        if (!string.IsNullOrEmpty(usage)) device.UsageList.Add(usage);
        UsageChanged(device);
    }

    private static void UsageChanged(InputDevice device)
    {
        if (!device.Added) return;
        RebindAll();
        Raise(device, InputDeviceChange.UsageChanged);
    }

    /// <summary>A device by name, or else the first of that layout.</summary>
    public static InputDevice? GetDevice(string nameOrLayout)
    {
        EnsureReady();
        return s_devices.Find(d => string.Equals(d.Name, nameOrLayout, StringComparison.OrdinalIgnoreCase))
               ?? s_devices.Find(d => d.IsOfLayout(nameOrLayout));
    }

    public static TDevice? GetDevice<TDevice>() where TDevice : InputDevice
    {
        EnsureReady();
        return s_devices.OfType<TDevice>().FirstOrDefault();
    }

    public static InputDevice? GetDeviceById(int deviceId) => s_devices.Find(d => d.DeviceId == deviceId);

    public static List<InputControl> FindControls(string path)
    {
        EnsureReady();
        return InputControlPath.FindControls(path);
    }

    internal static InputDevice? FindCurrentController(string usage)
    {
        EnsureReady();
        for (int i = s_devices.Count - 1; i >= 0; i--)
            if (s_devices[i].IsOfLayout("XRController") && s_devices[i].HasUsage(usage)) return s_devices[i];
        return null;
    }

    // ---- Events ----

    /// <summary>Queues a state record for the device, applied at the next input update. A negative time means now.</summary>
    public static void QueueStateEvent(InputDevice device, ReadOnlySpan<byte> state, double time = -1)
    {
        ArgumentNullException.ThrowIfNull(device);
        EnsureReady();
        if (!device.Added)
        {
            Debug.LogWarning($"State event for device \"{device.Name}\" dropped: the device is not added.");
            return;
        }
        s_events.Add(device, state, time < 0 ? CurrentTime : time);
    }

    public static void QueueStateEvent(InputDevice device, byte[] state, double time = -1)
        => QueueStateEvent(device, (ReadOnlySpan<byte>)state, time);

    /// <summary>Queues a state struct; one whose format code differs from the device's is refused.</summary>
    public static void QueueStateEvent<TState>(InputDevice device, TState state, double time = -1) where TState : struct
    {
        ArgumentNullException.ThrowIfNull(device);
        if (StateFormatOf<TState>.Format is { } format && device.StateFormat != FourCC.None && format != device.StateFormat)
        {
            Debug.LogError($"State event of format \"{format}\" does not fit device \"{device.Name}\" of format \"{device.StateFormat}\".");
            return;
        }
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<TState>(ref state));
        QueueStateEvent(device, bytes, time);
    }

    // The format code belongs to the record type; reading it once spares boxing every queued record.
    private static class StateFormatOf<TState> where TState : struct
    {
        public static readonly FourCC? Format = default(TState) is IInputStateTypeInfo info ? info.Format : (FourCC?)null;
    }

    /// <summary>Number of state events waiting for an update.</summary>
    public static int QueuedEventCount => s_events.Events.Count;

    // ---- Updates ----

    /// <summary>Runs an input update now (the frame runs them itself).</summary>
    public static void Update() => Update(InputUpdateType.Dynamic);

    public static void Update(InputUpdateType type)
    {
        EnsureReady();
        RunUpdate(type == InputUpdateType.BeforeRender ? InputUpdateType.BeforeRender : InputUpdateType.Dynamic);
    }

    internal static void RunUpdate(InputUpdateType type)
    {
        if (!s_initialized) return;
        bool dynamic = type == InputUpdateType.Dynamic;
        CurrentUpdateType = type;
        s_inUpdate = true;
        try
        {
            if (dynamic)
            {
                UpdateStep++;
                foreach (var d in s_devices)
                {
                    if (d.PreviousTakenBeforeRender) d.PreviousTakenBeforeRender = false;
                    else d.SnapshotPrevious();
                }
            }
            else
            {
                // Changes applied now belong to the next frame: that frame must compare against the record
                // as it stands before them, as its actions do.
                foreach (var d in s_devices)
                    if (d.UpdateBeforeRender)
                    {
                        d.SnapshotPrevious();
                        d.PreviousTakenBeforeRender = true;
                    }
            }
            RaiseUpdate(s_beforeUpdate, type);
            double now = CurrentTime;
            if (dynamic) FeedLegacy(now);
            var feeders = ListSnapshot<Action<InputUpdateType, double>>.Of(s_feeders);
            try
            {
                foreach (var f in feeders) f(type, now);
            }
            finally { ListSnapshot<Action<InputUpdateType, double>>.Return(feeders); }

            if (s_initialChecks.Count > 0)
            {
                var checks = s_initialChecks.ToArray();
                s_initialChecks.Clear();
                foreach (var a in checks) a.Evaluate(now);
            }

            // Take the queue as it stands; events queued by callbacks from here on wait for the next update.
            var batch = s_events;
            s_events = s_spareQueues.Count > 0 ? s_spareQueues.Pop() : new EventQueue();
            try
            {
                // Events the before-render update leaves alone go back first, so they keep their place.
                if (!dynamic)
                    foreach (var e in batch.Events)
                        if (!e.Device.UpdateBeforeRender) s_events.Add(e.Device, batch.BytesOf(e), e.Time);
                foreach (var e in batch.Events)
                {
                    if (!dynamic && !e.Device.UpdateBeforeRender) continue;
                    if (!e.Device.Added) continue;
                    ApplyState(e.Device, batch.BytesOf(e), e.Time);
                }
            }
            finally
            {
                batch.Clear();
                s_spareQueues.Push(batch);
            }
            RaiseUpdate(s_afterUpdate, type);
        }
        finally
        {
            s_inUpdate = false;
        }
    }

    /// <summary>Writes a whole record into a device now and runs the actions bound to it.</summary>
    internal static void ApplyState(InputDevice device, ReadOnlySpan<byte> bytes, double time)
    {
        device.LastUpdateTime = time;
        if (!device.ApplyState(bytes)) return;
        var actions = ListSnapshot<InputAction>.Of(s_enabled);
        try
        {
            foreach (var a in actions)
                if (a.Enabled && a.BindsTo(device)) a.Evaluate(time);
        }
        finally { ListSnapshot<InputAction>.Return(actions); }
    }

    /// <summary>Devices fed inside every update (the XR layer's mirrored devices).</summary>
    internal static void AddFeeder(Action<InputUpdateType, double> feeder)
    {
        if (!s_feeders.Contains(feeder)) s_feeders.Add(feeder);
    }

    private static void FeedLegacy(double now)
    {
        var devices = ListSnapshot<InputDevice>.Of(s_devices);
        try
        {
            foreach (var d in devices)
            {
                if (!d.Added) continue;
                if (d is Keyboard k)
                {
                    var buffer = k.CopyStateToScratch();
                    k.FillFromLegacy(buffer);
                    ApplyState(k, buffer, now);
                }
                else if (d is Mouse m)
                {
                    var buffer = m.CopyStateToScratch();
                    m.FillFromLegacy(buffer);
                    ApplyState(m, buffer, now);
                }
            }
        }
        finally { ListSnapshot<InputDevice>.Return(devices); }
    }

    private static void RaiseUpdate(Action<InputUpdateType>? handlers, InputUpdateType type)
    {
        if (handlers is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(type); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private static void Raise(InputDevice device, InputDeviceChange change)
    {
        var h = s_deviceChange;
        if (h is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(h))
        {
            try { d(device, change); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    // ---- Actions ----

    internal static void RegisterEnabled(InputAction action)
    {
        if (!s_enabled.Contains(action)) s_enabled.Add(action);
        if (action.Type == InputActionType.Value && !s_initialChecks.Contains(action)) s_initialChecks.Add(action);
    }

    internal static void UnregisterEnabled(InputAction action)
    {
        s_enabled.Remove(action);
        s_initialChecks.Remove(action);
    }

    /// <summary>Every enabled action.</summary>
    public static IReadOnlyList<InputAction> EnabledActions => s_enabled;

    private static void RebindAll()
    {
        double now = CurrentTime;
        foreach (var a in s_enabled.ToArray()) a.Reresolve(now);
    }

    // ---- Set-up and reset ----

    /// <summary>Built-in devices exist and the input module runs in the frame.</summary>
    internal static void EnsureReady()
    {
        if (EngineLoop.IsRunning) EngineLoop.GetOrAddSystem<InputSystemModule>();
        if (s_initialized) return;
        s_initialized = true;
        if (TryFindLayout("Keyboard") is null || TryFindLayout("XRController") is null) RegisterBuiltInLayouts();
        AddDevice("Keyboard");
        AddDevice("Mouse");
    }

    private static void ResetState()
    {
        foreach (var a in s_enabled) a.ResetSilently();
        s_enabled.Clear();
        s_initialChecks.Clear();
        foreach (var d in s_devices) d.Added = false;
        s_devices.Clear();
        s_events.Clear();
        s_keyboard = null;
        s_mouse = null;
        s_initialized = false;
        s_nextDeviceId = 1;
        UpdateStep = 0;
        CurrentUpdateType = InputUpdateType.None;
        s_inUpdate = false;
        DefaultButtonPressPoint = 0.5f;
        InputAction.s_warned.Clear();
        s_deviceChange = null;
        s_beforeUpdate = null;
        s_afterUpdate = null;
    }
}
