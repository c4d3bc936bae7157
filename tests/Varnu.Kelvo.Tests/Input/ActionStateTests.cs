/*
 * Checks how ActionState turns an input action's callbacks into per-frame answers: held, started
 * this frame, ended this frame. It stamps presses and releases with frame numbers, and the started
 * and ended answers hold only in the stamped frame. Most tests share one emulated right-hand
 * controller, whose grab is set through StepWithGrab, and a list of the events raised. The last
 * two cover timing: a press read just before rendering, and a reader that compares with the
 * previous frame.
 */
namespace Varnu.Kelvo.Tests;

public class ActionStateTests : KelvoFixture
{
    private readonly Kelvo_EmulatedXRController _device;
    private readonly ActionState _state;
    private readonly List<string> _events = new();

    /// <summary>
    /// The device is added before the action is enabled, so the binding finds its grab button. Each
    /// event is logged by name, which lets a test check order and count together.
    /// </summary>
    public ActionStateTests()
    {
        _device = new("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand);
        _device.AdddDevice();
        var action = new InputAction("Grab", InputActionType.Button, "<Kelvo_EmulatedXRControllerDevice>{RightHand}/grabButton");
        action.Enable();
        _state = new ActionState(action);
        _state.OnActionStarted += s => _events.Add("started");
        _state.OnActionPerformed += s => _events.Add("performed");
        _state.OnActionCanceld += s => _events.Add("canceled");
    }

    /// <summary>
    /// The new value has to be queued before Step, whose input update then delivers it within that
    /// same frame.
    /// </summary>
    private void StepWithGrab(float grab)
    {
        _device.GrabAxis = grab;
        _device.UpdateDeviceData();
        Step();
    }

    [Fact]
    public void Started_and_ended_hold_for_their_frame_only_while_the_hold_stays()
    {
        StepWithGrab(0f);
        Assert.False(_state.GetState());
        Assert.False(_state.GetStateChanged());

        StepWithGrab(1f);
        Assert.True(_state.GetState());
        Assert.True(_state.GetStateStarted());
        Assert.True(_state.GetStateChanged());
        Assert.False(_state.GetStateEnded());
        Assert.Equal(Time.FrameCount, _state.downFrame);

        StepWithGrab(1f);
        Assert.True(_state.GetState());
        Assert.False(_state.GetStateStarted());

        StepWithGrab(0f);
        Assert.False(_state.GetState());
        Assert.True(_state.GetStateEnded());
        Assert.False(_state.GetStateStarted());

        StepWithGrab(0f);
        Assert.False(_state.GetStateEnded());
        // The second held frame raised nothing; one press and release give these three events
        // once.
        Assert.Equal(new[] { "started", "performed", "canceled" }, _events);
        Assert.True(_state.context.Canceled);
    }

    [Fact]
    public void Without_an_action_the_state_never_changes()
    {
        // With no action both frame numbers stay at -1, which matches no real frame, so started
        // and ended remain false.
        var none = new ActionState(null);
        StepWithGrab(1f);
        Assert.False(none.GetState());
        Assert.False(none.GetStateStarted());
        Assert.Equal(-1, none.downFrame);
        Assert.Equal(-1, none.upFrame);
    }

    [Fact]
    public void A_press_that_arrives_in_the_before_render_update_counts_for_the_next_frame()
    {
        // Tracked XR controllers are also read just before drawing, after the frame's scripts ran; a press seen
        // there would otherwise be seen by no one.
        var device = XRDevices.Connect("Touch Controller - Right", XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller
            | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right);
        var grip = new InputAction("Grip", InputActionType.Button, "<XRController>{RightHand}/gripButton");
        grip.Enable();
        var state = new ActionState(grip);
        Step();
        device.SetFeatureValue(XRUsages.GripButton, true);
        device.SetFeatureValue(XRUsages.Grip, 1f);
        InputSystem.Update(InputUpdateType.BeforeRender);
        Assert.True(state.GetState());
        // The hold is visible at once, but the press is stamped one frame ahead, because this
        // frame's scripts have already run. GetStateStarted then answers true in the next frame.
        Assert.Equal(Time.FrameCount + 1, state.downFrame);
        Step();
        Assert.True(state.GetStateStarted());
    }

    /// <summary>Reads the state each frame and acts on last frame's hold, as the teleport ray does.</summary>
    private sealed class PreviousFrameReader : MonoBehaviour
    {
        internal ActionState? State;
        internal bool WasHeld;
        internal readonly List<string> Seen = new();

        protected override void Update()
        {
            if (State is null) return;
            // WasHeld still holds last frame's answer here; refreshing it before this line would
            // lose the release frame.
            if (WasHeld) Seen.Add(State.GetStateEnded() ? "released while held last frame" : "held");
            WasHeld = State.GetState();
        }
    }

    [Fact]
    public void A_reader_of_the_previous_frame_still_sees_the_release_frame_as_held_once()
    {
        var reader = new GameObject("Ray").AddComponent<PreviousFrameReader>();
        reader.State = _state;
        StepWithGrab(1f);
        Assert.Empty(reader.Seen); // the start frame: last frame nothing was held
        StepWithGrab(1f);
        // Here WasHeld is true and GetStateEnded too, which gives the release entry. The refresh
        // then clears WasHeld, so the fourth frame adds nothing.
        StepWithGrab(0f);
        StepWithGrab(0f);
        Assert.Equal(["held", "released while held last frame"], reader.Seen);
    }
}
