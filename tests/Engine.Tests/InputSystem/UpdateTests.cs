/*
 * Tests when input is applied within a frame and what follows from that for scripts, actions and
 * pointers. A frame made by Step runs the Dynamic input update, then the scripts' Update and
 * LateUpdate, then the BeforeRender update. Small nested MonoBehaviours act or observe from inside
 * that order, while listeners on the input system record the two update kinds. Further tests cover
 * what a reset removes, how tracked pointers are assembled from several actions, and that steady
 * updates allocate no memory.
 */
namespace Engine.Tests.InputSystem;

using InputSystem = Engine.InputSystem;

public sealed class UpdateTests : InputFixture
{
    /// <summary>
    /// Static so that FrameProbe can write to it without being handed a reference; it therefore
    /// outlives a single test and is emptied in the constructor.
    /// </summary>
    public static readonly List<string> Journal = new();

    private sealed class FrameProbe : MonoBehaviour
    {
        protected override void Update() => Journal.Add("Update");
        protected override void LateUpdate() => Journal.Add("LateUpdate");
    }

    public UpdateTests() => Journal.Clear();

    [Fact]
    public void The_after_update_notification_comes_from_the_input_slot_and_the_before_render_slot()
    {
        new GameObject("probe").AddComponent<FrameProbe>();
        InputSystem.OnAfterUpdate += kind => Journal.Add(kind.ToString());
        InputSystem.OnBeforeUpdate += kind => Journal.Add("before " + kind);
        Step();
        Step();
        Assert.Equal(
            ["before Dynamic", "Dynamic", "Update", "LateUpdate", "before BeforeRender", "BeforeRender",
             "before Dynamic", "Dynamic", "Update", "LateUpdate", "before BeforeRender", "BeforeRender"], Journal);
        // Four input updates ran in two frames, but the step count is 2: updates before rendering
        // do not advance it.
        Assert.Equal(2, InputSystem.UpdateStep);
    }

    [Fact]
    public void Before_render_applies_only_events_of_devices_that_ask_for_it()
    {
        var tracked = InputSystem.AddDevice("TrackedDevice", "Tracker");
        var pad = InputSystem.AddDevice<FakePad>("Pad");
        var state = new byte[tracked.StateSizeInBytes];
        tracked["devicePosition"].WriteValueIntoState(new Vector3(0, 1.6f, 0), state);
        var seen = new List<string>();
        // Formatted invariantly so that 1.6 keeps its point under any culture. The value was
        // written through "devicePosition" and is read here through "position", which leads to the
        // same control.
        InputSystem.OnAfterUpdate += kind => seen.Add(FormattableString.Invariant($"{kind}: tracker {((Vector3Control)tracked["position"]).ReadValue().Y}, pad {pad.Fire.ReadValue()}"));

        // Queued during the frame's updates, as scripts do.
        var go = new GameObject("feeder");
        // The feeder runs after the frame's Dynamic update, so both events wait in the queue until
        // BeforeRender. That update applies the tracker's event and leaves the pad's one queued
        // for the next Dynamic update.
        go.AddComponent<Feeder>().Act = () =>
        {
            InputSystem.QueueStateEvent(tracked, state);
            InputSystem.QueueStateEvent(pad, FakePadState.Fire());
        };
        Step();
        Assert.Equal(["Dynamic: tracker 0, pad 0", "BeforeRender: tracker 1.6, pad 0"], seen);
        // With the feeder silent, the pad press seen in the next frame can only come from the
        // event left in the queue.
        go.GetComponent<Feeder>()!.Act = null;
        Step();
        Assert.Equal("Dynamic: tracker 1.6, pad 1", seen[2]);
    }

    private sealed class Feeder : MonoBehaviour
    {
        /// <summary>
        /// May be null, in which case the component does nothing in its update.
        /// </summary>
        public Action? Act;
        protected override void Update() => Act?.Invoke();
    }

    [Fact]
    public void A_press_applied_before_render_counts_for_the_next_frame()
    {
        var tracked = InputSystem.AddDevice("TrackedDevice", "Tracker");
        var isTracked = Enabled(new InputAction("Tracked", InputActionType.Button, "<TrackedDevice>/isTracked"));
        var state = new byte[tracked.StateSizeInBytes];
        tracked["isTracked"].WriteValueIntoState(1f, state);
        Step();
        InputSystem.QueueStateEvent(tracked, state);
        // Runs only the before-render update, outside a frame. The pressed state changes at once,
        // but the press edge must still be reported by the frame that follows.
        InputSystem.Update(InputUpdateType.BeforeRender);
        Assert.True(isTracked.IsPressed());
        // Added after the press was applied, so what it sees comes from the next frame's own
        // update.
        var probe = new GameObject("probe").AddComponent<ButtonProbe>();
        probe.Button = (ButtonControl)tracked["isTracked"];
        Step();
        Assert.True(isTracked.WasPressedThisFrame());
        Assert.Equal("pressed", probe.Seen); // polling the control in the frame update sees the same edge
        // A second frame without new events ends the edge: the button is still held but no longer
        // counts as pressed this frame.
        Step();
        Assert.False(isTracked.WasPressedThisFrame());
        Assert.Equal("", probe.Seen);

        // The same buffer is reused with the button at 0, and the release takes the same route
        // through the before-render update.
        tracked["isTracked"].WriteValueIntoState(0f, state);
        InputSystem.QueueStateEvent(tracked, state);
        InputSystem.Update(InputUpdateType.BeforeRender);
        Step();
        Assert.True(isTracked.WasReleasedThisFrame());
        Assert.Equal("released", probe.Seen);
    }

    private sealed class ButtonProbe : MonoBehaviour
    {
        public ButtonControl Button = null!;
        public string Seen = "";

        /// <summary>
        /// Overwritten in each frame, so Seen holds only the latest result and turns empty again
        /// when there is no edge.
        /// </summary>
        protected override void Update() => Seen = Button.WasPressedThisFrame ? "pressed" : Button.WasReleasedThisFrame ? "released" : "";
    }

    [Fact]
    public void A_reset_drops_devices_listeners_and_action_states_but_keeps_layouts()
    {
        var pad = InputSystem.AddDevice<FakePad>("Pad");
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        int notified = 0;
        InputSystem.OnAfterUpdate += _ => notified++;
        // Still pending when Reset runs, as no update comes in between.
        InputSystem.QueueStateEvent(pad, FakePadState.Fire());

        Reset();
        Step();
        Assert.Equal(0, notified);
        Assert.False(fire.Enabled);
        Assert.False(pad.Added);
        // After the reset the added pad is gone and only the two built-in devices are present.
        Assert.Equal(["Keyboard", "Mouse"], InputSystem.Devices.Select(d => d.Layout));
        Assert.NotNull(InputSystem.TryFindLayout("FakePad"));
        Assert.Equal(0, InputSystem.QueuedEventCount);
    }

    [Fact]
    public void Tracked_pointers_come_one_per_device_with_their_own_pose_and_select()
    {
        var left = InputSystem.AddDevice<EmulatedController>("Left", CommonUsages.LeftHand);
        var gaze = InputSystem.AddDevice<EmulatedController>("Gaze", CommonUsages.Gaze);
        var position = Enabled(new InputAction("Pos", InputActionType.PassThrough, "<EmulatedController>/position"));
        var rotation = Enabled(new InputAction("Rot", InputActionType.PassThrough, "<EmulatedController>/rotation"));
        var select = Enabled(new InputAction("Select", InputActionType.Button, "<EmulatedController>/grabButton"));
        // The four actions match both devices; the source has to sort their values by device to
        // build one pointer for each.
        var source = new TrackedDevicePointerSource(position, rotation, select, Enabled(new InputAction("T", InputActionType.PassThrough, "<EmulatedController>/trackingState")));

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        InputSystem.QueueStateEvent(left, new EmulatedControllerState { trackingState = 1, position = new Vector3(-0.2f, 1, 0.4f), rotation = Quaternion.Identity });
        // Leaves trackingState at 0, so this pointer counts as untracked although its pose and
        // select button are still reported.
        InputSystem.QueueStateEvent(gaze, new EmulatedControllerState { position = new Vector3(0, 0, 1), rotation = turn, buttons = 1 });
        Step();
        var pointers = source.Read();
        Assert.Equal([left.DeviceId, gaze.DeviceId], pointers.Select(p => p.DeviceId));
        Assert.Equal(new Vector3(-0.2f, 1, 0.4f), pointers[0].Position);
        Assert.True(pointers[0].IsTracked);
        Assert.False(pointers[0].SelectPressed);
        Assert.Equal(turn, pointers[1].Rotation);
        Assert.False(pointers[1].IsTracked);
        Assert.True(pointers[1].SelectPressed && pointers[1].SelectPressedThisFrame);

        // The record is sent whole, so omitting buttons sets them to 0, and that releases the
        // select held in the previous frame.
        InputSystem.QueueStateEvent(gaze, new EmulatedControllerState { position = new Vector3(0, 0, 1), rotation = turn });
        Step();
        Assert.True(source.Read()[1].SelectReleasedThisFrame);
    }

    [Fact]
    public void Steady_input_updates_allocate_nothing()
    {
        // Per-frame traffic of a training run: a pad record queued every frame, a mirrored XR controller,
        // mouse look through a pass-through action, value and button actions with listeners.
        var pad = InputSystem.AddDevice<FakePad>("Pad");
        var controller = XRDevices.Connect("Right", XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller
            | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right);
        var look = new InputAction("Look", InputActionType.PassThrough, "<Mouse>/delta");
        var throttle = new InputAction("Throttle", InputActionType.Value, "<FakePad>/throttle");
        var fire = new InputAction("Fire", InputActionType.Button, "<FakePad>/fire");
        var pose = new InputAction("Pose", InputActionType.Value, "<XRController>{RightHand}/devicePosition");
        int calls = 0;
        foreach (var a in new[] { look, throttle, fire, pose })
        {
            a.Performed += _ => calls++;
            a.Canceled += _ => calls++;
            a.Enable();
        }
        InputSystem.OnAfterUpdate += _ => calls++;
        // The rotation action is optional; here the source gets only a position and a select
        // action.
        var pointers = new TrackedDevicePointerSource(pose, null, fire);
        var pointerList = new List<TrackedDeviceReading>();

        long feedBytes = 0;
        // Hides the fixture's Step and runs just the input parts of a frame, so that work
        // elsewhere in the engine does not enter the measurement.
        void Step(int i)
        {
            InputState.AddMouseDelta(new Vector2(i % 3, 1));
            // The values change with i: the button flips on each step and the throttle runs
            // through 0, 0.25, 0.5 and 0.75, which keeps the actions busy.
            InputSystem.QueueStateEvent(pad, new FakePadState { buttons = i & 1, throttle = (i % 4) * 0.25f });
            // The simulated device keeps features boxed; that is the test's feed, not the update.
            long boxing = GC.GetAllocatedBytesForCurrentThread();
            controller.SetFeatureValue(XRUsages.DevicePosition, new Vector3(0, 1 + (i % 5) * 0.1f, 0));
            feedBytes += GC.GetAllocatedBytesForCurrentThread() - boxing;
            Engine.Input.Update(0.02f);
            InputSystem.RunUpdate(InputUpdateType.Dynamic);
            InputSystem.RunUpdate(InputUpdateType.BeforeRender);
            // Fills the caller's list, replacing its content: after hundreds of calls it still
            // holds one pointer.
            pointers.Read(pointerList);
        }

        // Warms up first, so that one-time allocations such as growing buffers fall outside the
        // measured rounds.
        for (int i = 0; i < 50; i++) Step(i);
        // The least of three rounds, so a shared pool refilled once after a collection does not count.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Must restart with each round, because it is subtracted from that round's bytes
            // alone.
            feedBytes = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 50; i < 250; i++) Step(i);
            // The full name is needed because plain Math would mean the namespace
            // Engine.Tests.Math here.
            allocated = global::System.Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before - feedBytes);
        }

        Assert.True(calls > 1200, $"only {calls} callbacks ran");
        Assert.Single(pointerList);
        Assert.Equal(0, allocated);
    }
}
