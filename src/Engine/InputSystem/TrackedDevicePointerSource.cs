namespace Engine;

/// <summary>
/// What a UI pointer module reads from actions: one reading per device that a control of the position
/// action belongs to (a gaze device and two controllers bound by one action give three pointers), with the
/// rotation and select controls of the same device. Values are the devices' own, not the action's
/// winner, so every device keeps its own pointer. Poses are in the devices' tracking space.
/// </summary>
public sealed class TrackedDevicePointerSource
{
    public TrackedDevicePointerSource(InputAction? position, InputAction? rotation, InputAction? select, InputAction? trackingState = null)
    {
        PositionAction = position;
        RotationAction = rotation;
        SelectAction = select;
        TrackingStateAction = trackingState;
    }

    private readonly HashSet<InputDevice> _seen = new();

    public InputAction? PositionAction { get; set; }
    public InputAction? RotationAction { get; set; }
    public InputAction? SelectAction { get; set; }
    /// <summary>Optional; bit 0 set means tracked. Without it every pointer counts as tracked.</summary>
    public InputAction? TrackingStateAction { get; set; }

    /// <summary>Fills <paramref name="into"/> (cleared first) with this frame's readings, in device order.</summary>
    public void Read(List<TrackedDeviceReading> into)
    {
        into.Clear();
        if (PositionAction is not { Enabled: true } position) return;
        var seen = _seen;
        seen.Clear();
        // Index loops: this runs for every pointer every frame.
        var controls = position.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            var pc = controls[i];
            var device = pc.Device;
            if (!seen.Add(device)) continue;
            var pos = pc.ReadCurrent().Kind == InputValueKind.Vector3 ? pc.ReadCurrent().As<Vector3>() : Vector3.Zero;
            var rot = Quaternion.Identity;
            if (Find(RotationAction, device) is { } rc && rc.ReadCurrent().Kind == InputValueKind.Quaternion) rot = rc.ReadCurrent().As<Quaternion>();
            bool tracked = true;
            if (Find(TrackingStateAction, device) is { } tc) tracked = (tc.ReadCurrent().As<int>() & 1) != 0;
            bool pressed = false, down = false, up = false;
            if (Find(SelectAction, device) is { } sc)
            {
                float press = InputSystem.DefaultButtonPressPoint;
                pressed = sc.ReadCurrent().Magnitude >= press;
                bool before = sc.ReadPrevious().Magnitude >= press;
                down = pressed && !before;
                up = !pressed && before;
            }
            into.Add(new TrackedDeviceReading(device, pos, rot, tracked, pressed, down, up));
        }
    }

    public List<TrackedDeviceReading> Read()
    {
        var list = new List<TrackedDeviceReading>();
        Read(list);
        return list;
    }

    private static InputControl? Find(InputAction? action, InputDevice device)
    {
        if (action is not { Enabled: true }) return null;
        var controls = action.Controls;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].Device == device) return controls[i];
        return null;
    }
}
