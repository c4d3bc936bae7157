namespace Engine.EventSystems;

/// <summary>
/// The UI input module: the mouse and keyboard from <see cref="UIInput.Mouse"/>, plus any number of tracked
/// devices pointing with a world ray. Tracked devices come from the authored tracked-device actions (one
/// pointer per device bound to the position action, with that device's orientation, select and tracking
/// state; a device that leaves the action's bindings is dropped) or are registered and updated by code.
/// Per frame: update-selected to the selected object, then the mouse (hover, press, release, drag, scroll)
/// unless switched off, and each tracked device, then move, submit and cancel to the selected object
/// unless the update-selected handler used the event.
/// <para>Tracked poses are in the space of <see cref="TrackingOrigin"/> (world space without one). Devices
/// with the <see cref="CameraRelativeUsage"/> (default "Gaze") report their position relative to the
/// camera's position instead: the module adds the world position of <see cref="CameraOffsetTransform"/>
/// (the main camera when unset) and takes their rotation as it is.</para>
/// </summary>
public class InputSystemUIInputModule : PointerInputModule
{
    [SerializeField] internal bool _mousePointer = true;
    [SerializeField] internal InputActionProperty _trackedDevicePosition;
    [SerializeField] internal InputActionProperty _trackedDeviceOrientation;
    [SerializeField] internal InputActionProperty _trackedDeviceSelect;
    [SerializeField] internal InputActionProperty _trackedDeviceTrackingState;
    [SerializeField] internal Transform? _trackingOrigin;
    [SerializeField] internal string _cameraRelativeUsage = CommonUsages.Gaze;
    [SerializeField] internal Transform? _cameraOffset;

    private TrackedDevicePointerSource? _source;
    private readonly List<TrackedDeviceReading> _readings = new();
    private readonly HashSet<int> _actionDevices = new(), _seenDevices = new();
    private readonly List<int> _dropScratch = new();

    private readonly Dictionary<int, TrackedDevicePointer> _tracked = new();
    private readonly List<TrackedDevicePointer> _trackedScratch = new();
    private BaseEventData? _baseData;

    private static readonly (int Id, PointerButton Button, PointerEventData.InputButton Input)[] s_otherButtons =
    [
        (MouseRightId, PointerButton.Right, PointerEventData.InputButton.Right),
        (MouseMiddleId, PointerButton.Middle, PointerEventData.InputButton.Middle),
    ];
    private Vector2 _lastMousePosition;
    private bool _hadMouse;

    public IReadOnlyCollection<TrackedDevicePointer> TrackedDevices => _tracked.Values;

    /// <summary>
    /// Whether the mouse points at UI through this module. Switched off, the mouse neither hovers, presses
    /// nor scrolls (what it hovered gets exit, a press in progress ends without a click); the keyboard still
    /// moves, submits and cancels. Desktop emulation switches it off when the mouse drives a hand instead.
    /// </summary>
    public bool MousePointerEnabled
    {
        get => _mousePointer;
        set
        {
            if (_mousePointer == value) return;
            _mousePointer = value;
            if (!value) ReleaseMousePointers();
        }
    }

    public InputAction? TrackedDevicePositionAction { get => _trackedDevicePosition.Action; set => _trackedDevicePosition = new InputActionProperty(value); }
    public InputAction? TrackedDeviceOrientationAction { get => _trackedDeviceOrientation.Action; set => _trackedDeviceOrientation = new InputActionProperty(value); }
    /// <summary>The press: held while its control is at least at the press point.</summary>
    public InputAction? TrackedDeviceSelectAction { get => _trackedDeviceSelect.Action; set => _trackedDeviceSelect = new InputActionProperty(value); }
    /// <summary>Optional; bit 0 set means tracked. Without it every device counts as tracked.</summary>
    public InputAction? TrackedDeviceTrackingStateAction { get => _trackedDeviceTrackingState.Action; set => _trackedDeviceTrackingState = new InputActionProperty(value); }

    /// <summary>The space tracked poses are given in (the rig's tracking space); null: world space.</summary>
    public Transform? TrackingOrigin { get => _trackingOrigin; set => _trackingOrigin = value; }

    /// <summary>Devices with this usage give their position relative to the camera; empty: none do.</summary>
    public string CameraRelativeUsage { get => _cameraRelativeUsage; set => _cameraRelativeUsage = value ?? ""; }

    /// <summary>The camera whose position camera-relative devices are offset from; null: the main camera.</summary>
    public Transform? CameraOffsetTransform { get => _cameraOffset; set => _cameraOffset = value; }

    public TrackedDevicePointer RegisterTrackedDevice(int deviceId)
    {
        if (_tracked.TryGetValue(deviceId, out var existing)) return existing;
        GetPointerData(deviceId, out var data, true);
        data.PointerType = PointerType.Tracked;
        data.Button = PointerEventData.InputButton.Left;
        var p = new TrackedDevicePointer(deviceId, data);
        data.WorldRay = p.Ray;
        _tracked[deviceId] = p;
        return p;
    }

    /// <summary>Sets a device's ray and select state for the next dispatch (registers it when needed).</summary>
    public void UpdateTrackedDevice(int deviceId, Ray ray, bool selectPressed)
    {
        var p = RegisterTrackedDevice(deviceId);
        p.Ray = ray;
        p.SelectPressed = selectPressed;
    }

    /// <summary>Sets a device's pose; it points along its forward axis.</summary>
    public void UpdateTrackedDevice(int deviceId, Vector3 position, Quaternion rotation, bool selectPressed)
        => UpdateTrackedDevice(deviceId, new Ray(position, Vector3.Transform(Vector3.UnitZ, rotation)), selectPressed);

    public void UnregisterTrackedDevice(int deviceId)
    {
        if (!_tracked.Remove(deviceId)) return;
        if (PointerData.Remove(deviceId, out var data))
        {
            if (data.PointerPress is not null || data.PointerDrag is not null) ProcessRelease(WithNoHit(data));
            HandlePointerExitAndEnter(data, null);
        }
    }

    public TrackedDevicePointer? GetTrackedDevice(int deviceId) => _tracked.GetValueOrDefault(deviceId);

    /// <summary>The last raycast result of a pointer (mouse -1, or a tracked device id).</summary>
    public RaycastResult GetLastRaycastResult(int pointerId)
        => PointerData.TryGetValue(pointerId, out var d) ? d.PointerCurrentRaycast : default;

    public override void DeactivateModule()
    {
        ClearSelection();
        foreach (var p in _tracked.Values)
        {
            p.WasPressed = false;
            p.EventData.SetPointerPress(null);
            p.EventData.PointerDrag = null;
            p.EventData.Dragging = false;
            PointerData[p.DeviceId] = p.EventData;
        }
        _hadMouse = false;
    }

    public override void Process()
    {
        bool used = SendUpdateEventToSelectedObject();
        var mouse = UIInput.Mouse;
        if (mouse is not null && _mousePointer) ProcessMouse(mouse);
        ReadTrackedDevices();
        if (_tracked.Count > 0)
        {
            // A handler may register or drop devices while they are processed.
            _trackedScratch.Clear();
            _trackedScratch.AddRange(_tracked.Values);
            foreach (var p in _trackedScratch) if (_tracked.ContainsKey(p.DeviceId)) ProcessTracked(p);
            _trackedScratch.Clear();
        }
        if (mouse is not null && EventSystem.SendNavigationEvents)
        {
            if (!used) used |= SendMoveEvent(mouse);
            if (!used) SendSubmitEvents(mouse);
        }
    }

    /// <summary>Brings the action-read pointers up to this frame's readings; devices no longer read are dropped.</summary>
    private void ReadTrackedDevices()
    {
        var position = _trackedDevicePosition.Action;
        if (position is null && _actionDevices.Count == 0) return;
        var source = _source ??= new TrackedDevicePointerSource(null, null, null);
        source.PositionAction = position;
        source.RotationAction = _trackedDeviceOrientation.Action;
        source.SelectAction = _trackedDeviceSelect.Action;
        source.TrackingStateAction = _trackedDeviceTrackingState.Action;
        source.Read(_readings);
        _seenDevices.Clear();
        for (int i = 0; i < _readings.Count; i++)
        {
            var r = _readings[i];
            _seenDevices.Add(r.DeviceId);
            _actionDevices.Add(r.DeviceId);
            var p = RegisterTrackedDevice(r.DeviceId);
            p.Device = r.Device;
            // A record not written yet has an all-zero rotation: no direction to point in.
            bool hasPose = r.Rotation.LengthSquared() > 1e-12f;
            var rotation = hasPose ? Quaternion.Normalize(r.Rotation) : Quaternion.Identity;
            var pos = r.Position;
            if (IsCameraRelative(r.Device))
            {
                var camera = _cameraOffset.IsLive() ? _cameraOffset : Camera.Main?.Transform;
                if (camera is not null) pos += camera.Position;
            }
            else if (_trackingOrigin.IsLive())
            {
                pos = _trackingOrigin.TransformPoint(pos);
                rotation = _trackingOrigin.Rotation * rotation;
            }
            p.Position = pos;
            p.Rotation = rotation;
            p.Ray = new Ray(pos, Vector3.Transform(Vector3.UnitZ, rotation));
            p.IsTracked = r.IsTracked && hasPose;
            p.SelectPressed = r.SelectPressed;
        }
        _dropScratch.Clear();
        foreach (int id in _actionDevices)
            if (!_seenDevices.Contains(id)) _dropScratch.Add(id);
        for (int i = 0; i < _dropScratch.Count; i++)
        {
            _actionDevices.Remove(_dropScratch[i]);
            UnregisterTrackedDevice(_dropScratch[i]);
        }
    }

    private bool IsCameraRelative(InputDevice device)
    {
        if (_cameraRelativeUsage.Length == 0) return false;
        var usages = device.Usages;
        for (int i = 0; i < usages.Count; i++)
            if (string.Equals(usages[i], _cameraRelativeUsage, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Ends the mouse's presses and drags without a click and sends exit to what it hovered.</summary>
    private void ReleaseMousePointers()
    {
        foreach (int id in s_mouseIds)
        {
            if (!PointerData.Remove(id, out var data)) continue;
            if (data.PointerPress is not null || data.PointerDrag is not null) ProcessRelease(WithNoHit(data));
            HandlePointerExitAndEnter(data, null);
        }
        _hadMouse = false;
    }

    private static readonly int[] s_mouseIds = [MouseLeftId, MouseRightId, MouseMiddleId];

    private bool SendUpdateEventToSelectedObject()
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null) return false;
        var data = _baseData ??= new BaseEventData(EventSystem);
        data.Reset();
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    private bool SendMoveEvent(IPointerSource mouse)
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null) return false;
        var dir = mouse.GetKeyDown(UIKey.LeftArrow) ? MoveDirection.Left
            : mouse.GetKeyDown(UIKey.RightArrow) ? MoveDirection.Right
            : mouse.GetKeyDown(UIKey.UpArrow) ? MoveDirection.Up
            : mouse.GetKeyDown(UIKey.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir == MoveDirection.None) return false;
        var data = new AxisEventData(EventSystem) { MoveDir = dir };
        data.MoveVector = dir switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        ExecuteEvents.Execute(selected, data, ExecuteEvents.MoveHandler);
        return data.Used;
    }

    private void SendSubmitEvents(IPointerSource mouse)
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null) return;
        var data = new BaseEventData(EventSystem);
        if (mouse.SubmitPressed) ExecuteEvents.Execute(selected, data, ExecuteEvents.SubmitHandler);
        if (mouse.CancelPressed) ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, data, ExecuteEvents.CancelHandler);
    }

    private void ProcessMouse(IPointerSource mouse)
    {
        var pos = mouse.Position;
        var delta = _hadMouse ? pos - _lastMousePosition : Vector2.Zero;
        _lastMousePosition = pos;
        _hadMouse = true;

        GetPointerData(MouseLeftId, out var left, true);
        left.PointerType = PointerType.Mouse;
        left.Button = PointerEventData.InputButton.Left;
        left.Reset();
        left.Position = pos;
        left.Delta = delta;
        left.ScrollDelta = mouse.ScrollDelta;
        EventSystem.RaycastAll(left, RaycastResultCache);
        left.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();

        ProcessMove(left);
        ProcessButton(left, mouse, PointerButton.Left);
        ProcessDrag(left);

        foreach (var (id, button, ib) in s_otherButtons)
        {
            bool active = mouse.GetButton(button) || mouse.GetButtonDown(button) || mouse.GetButtonUp(button);
            if (!active && !PointerData.ContainsKey(id)) continue;
            GetPointerData(id, out var d, true);
            d.PointerType = PointerType.Mouse;
            d.Button = ib;
            d.Position = pos;
            d.Delta = delta;
            d.PointerCurrentRaycast = left.PointerCurrentRaycast;
            d.PointerEnter = left.PointerEnter;
            ProcessButton(d, mouse, button);
            ProcessDrag(d);
        }

        ProcessScroll(left);
    }

    private void ProcessButton(PointerEventData data, IPointerSource mouse, PointerButton button)
    {
        bool down = mouse.GetButtonDown(button), up = mouse.GetButtonUp(button);
        // A press with no release seen (focus lost) is finished before the next one starts.
        if (down && data.PointerPress is not null) ProcessRelease(data);
        if (down) ProcessPress(data);
        if (up) ProcessRelease(data);
    }

    private void ProcessTracked(TrackedDevicePointer p)
    {
        var data = p.EventData;
        PointerData[p.DeviceId] = data;
        data.Reset();
        data.WorldRay = p.Ray;
        var hit = default(RaycastResult);
        if (p.IsTracked)
        {
            EventSystem.RaycastAll(data, RaycastResultCache);
            hit = FindFirstRaycast(RaycastResultCache);
            RaycastResultCache.Clear();
        }
        data.PointerCurrentRaycast = hit;
        var newPos = hit.IsValid ? hit.ScreenPosition : data.Position;
        data.Delta = newPos - data.Position;
        data.Position = newPos;

        ProcessMove(data);
        // Losing tracking mid-press lets go over nothing, so it never clicks.
        bool pressed = p.SelectPressed && p.IsTracked;
        if (pressed && !p.WasPressed) ProcessPress(data);
        if (!pressed && p.WasPressed) ProcessRelease(data);
        p.WasPressed = pressed;
        ProcessDrag(data);
    }

    private static PointerEventData WithNoHit(PointerEventData data)
    {
        data.PointerCurrentRaycast = default;
        return data;
    }
}
