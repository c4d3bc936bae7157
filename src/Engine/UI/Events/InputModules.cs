namespace Engine.EventSystems;

/// <summary>Turns device input into UI events for the event system on its object.</summary>
[RequireComponent(typeof(EventSystem))]
public abstract class BaseInputModule : UIBehaviour
{
    protected readonly List<RaycastResult> RaycastResultCache = new();

    protected EventSystem EventSystem => GetComponent<EventSystem>()!;

    public abstract void Process();

    public virtual void UpdateModule() { }
    public virtual void ActivateModule() { }
    public virtual void DeactivateModule() { }
    public virtual bool IsModuleSupported() => true;
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        foreach (var c in candidates)
            if (c.GameObject is not null) return c;
        return default;
    }

    /// <summary>The nearest object that is an ancestor of (or is) both.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t1 = a.Transform; t1 is not null; t1 = t1.Parent)
            for (var t2 = b.Transform; t2 is not null; t2 = t2.Parent)
                if (ReferenceEquals(t1, t2)) return t1.GameObject;
        return null;
    }

    /// <summary>
    /// Moves the pointer's hover to <paramref name="newEnterTarget"/>: exit goes to each object left (from the
    /// old target up to the common ancestor), enter to each newly entered one (from the new target up).
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnterTarget)
    {
        if (newEnterTarget is null || data.PointerEnter is null || !data.PointerEnter.IsLive())
        {
            if (data.Hovered.Count > 0)
            {
                var left = data.Hovered.ToArray();
                data.Hovered.Clear();
                foreach (var h in left) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            }
            // A destroyed hover target has no ancestors left to leave: enter starts afresh.
            data.PointerEnter = null;
            if (newEnterTarget is null || !newEnterTarget.IsLive()) return;
        }
        if (ReferenceEquals(data.PointerEnter, newEnterTarget)) return;
        var commonRoot = FindCommonRoot(data.PointerEnter, newEnterTarget);
        if (data.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && ReferenceEquals(t.GameObject, commonRoot)) break;
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnterTarget;
        var entered = _scratch;
        entered.Clear();
        for (var t = newEnterTarget.Transform; t is not null; t = t.Parent)
        {
            if (commonRoot is not null && ReferenceEquals(t.GameObject, commonRoot)) break;
            entered.Add(t.GameObject);
        }
        // Copied out: an enter handler may move the pointer's hover again (and reuse the scratch list).
        var targets = entered.Count == 0 ? [] : entered.ToArray();
        entered.Clear();
        foreach (var go in targets)
        {
            if (!go.IsLive()) continue;
            ExecuteEvents.Execute(go, data, ExecuteEvents.PointerEnterHandler);
            if (!data.Hovered.Contains(go)) data.Hovered.Add(go);
        }
    }

    private readonly List<GameObject> _scratch = new();

    internal override void UIEnable() => UISystem.Ensure();
}

/// <summary>
/// Shared pointer handling: per pointer id its event data, and the press, release, hover and drag rules.
/// A click reaches the object that took the press (the first ancestor handling clicks) when released over
/// the same handler; a drag begins once the pointer has moved the drag threshold from the press.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    /// <summary>Double-click window in seconds (unscaled).</summary>
    public const float MultiClickTime = 0.3f;

    protected readonly Dictionary<int, PointerEventData> PointerData = new();

    /// <summary>Degrees a tracked ray must turn from its press direction before a drag begins.</summary>
    public float TrackedDeviceDragThresholdDegrees { get; set; } = 2f;

    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (PointerData.TryGetValue(id, out var d)) { data = d; return false; }
        data = new PointerEventData(EventSystem) { PointerId = id };
        if (create) PointerData[id] = data;
        return true;
    }

    /// <summary>The event data of a pointer (mouse -1..-3 or a tracked device id), or null.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => PointerData.GetValueOrDefault(pointerId);

    public override bool IsPointerOverGameObject(int pointerId)
        => PointerData.TryGetValue(pointerId, out var d) && d.PointerEnter is { } g && g.IsLive();

    protected void ProcessPress(PointerEventData data)
    {
        var currentOverGo = data.PointerCurrentRaycast.GameObject;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressRay = data.WorldRay;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        DeselectIfSelectionChanged(currentOverGo, data);

        var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.PointerDownHandler);
        var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        newPressed ??= newClick;

        float now = Time.UnscaledTime;
        if (newPressed is not null && ReferenceEquals(newPressed, data.LastPress) && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;

        data.SetPointerPress(newPressed);
        data.RawPointerPress = currentOverGo;
        data.PointerClick = newClick;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    protected void ProcessRelease(PointerEventData data)
    {
        var currentOverGo = data.PointerCurrentRaycast.GameObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        if (data.PointerClick is not null && ReferenceEquals(data.PointerClick, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        else if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.DropHandler);

        data.EligibleForClick = false;
        data.SetPointerPress(null);
        data.RawPointerPress = null;
        data.PointerClick = null;

        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;

        if (!ReferenceEquals(currentOverGo, data.PointerEnter))
        {
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, currentOverGo);
        }
    }

    protected void ProcessMove(PointerEventData data)
        => HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);

    protected void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.PointerDrag.IsLive()) return;
        bool moved = data.PressRay is not null || data.IsPointerMoving();
        if (!moved) return;
        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.SetPointerPress(null);
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    protected void ProcessScroll(PointerEventData data)
    {
        if (!data.IsScrolling()) return;
        ExecuteEvents.ExecuteHierarchy(data.PointerCurrentRaycast.GameObject, data, ExecuteEvents.ScrollHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold) return true;
        if (data.WorldRay is { } now && data.PressRay is { } press)
        {
            float cos = Math.Clamp(Vector3.Dot(now.Direction, press.Direction), -1f, 1f);
            return float.RadiansToDegrees(MathF.Acos(cos)) >= TrackedDeviceDragThresholdDegrees;
        }
        float threshold = EventSystem.PixelDragThreshold;
        return (data.PressPosition - data.Position).LengthSquared() >= threshold * threshold;
    }

    /// <summary>A press on something other than the selected object's selection handler clears the selection.</summary>
    protected void DeselectIfSelectionChanged(GameObject? currentOverGo, BaseEventData data)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (!ReferenceEquals(selectHandler, EventSystem.CurrentSelectedGameObject))
            EventSystem.SetSelectedGameObject(null, data);
    }

    /// <summary>Sends exit to everything hovered, forgets all pointers and clears the selection.</summary>
    protected void ClearSelection()
    {
        foreach (var d in PointerData.Values.ToArray()) HandlePointerExitAndEnter(d, null);
        PointerData.Clear();
        if (EventSystem is { } es && es.IsLive()) es.SetSelectedGameObject(null);
    }
}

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
