/*
 * Covers how input actions turn device state into started, performed and canceled callbacks. Send
 * queues a complete FakePadState, Step runs a frame that applies the queued events, and a
 * CallbackLog attached to the action records what was raised. Disabling an action, removing a
 * device or changing its usage acts at once, without a step. The durations in the expected texts
 * are sums of quarter-second frames. The alias keeps InputSystem from meaning the enclosing test
 * namespace.
 */
namespace Engine.Tests.InputSystem;

using InputSystem = Engine.InputSystem;

public sealed class ActionTests : InputFixture
{
    private readonly FakePad _pad;

    public ActionTests() => _pad = InputSystem.AddDevice<FakePad>("Pad");

    /// <summary>
    /// An event carries the whole state and not a difference, so any field left out of the struct
    /// is sent as zero.
    /// </summary>
    private void Send(FakePadState s) => InputSystem.QueueStateEvent(_pad, s);

    [Fact]
    public void A_button_starts_with_duration_zero_performs_then_cancels_with_the_held_time()
    {
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        var log = new CallbackLog(fire);
        Step();

        Send(FakePadState.Fire());
        Assert.Empty(log.Contexts); // applied at the next input update, not at once
        Step();
        Assert.Equal("Started:0 Performed:0", log.Text);
        Assert.Same(_pad.Fire, log.Contexts[0].Control);
        // At the started callback the action has only just begun, so its time and start time are
        // equal and the duration is 0.
        Assert.Equal(log.Contexts[0].Time, log.Contexts[0].StartTime);
        Assert.True(log.Contexts[1].ReadValueAsButton());
        Assert.Equal(InputActionPhase.Performed, fire.Phase);
        Assert.True(fire.IsPressed());
        Assert.True(fire.WasPressedThisFrame());
        Assert.True(fire.Triggered);
        Assert.Equal(1f, fire.ReadValue<float>());
        Assert.True(fire.ReadValue<bool>());

        // Two idle frames separate the frame edge from the state: WasPressedThisFrame ends while
        // IsPressed stays true.
        Step();
        Step();
        Assert.False(fire.WasPressedThisFrame());
        Assert.True(fire.IsPressed());

        Send(FakePadState.Fire(false));
        Step();
        // Three steps of 0.25 seconds lie between queueing the press and queueing the release,
        // which gives 0.75.
        Assert.Equal("Started:0 Performed:0 Canceled:0.75", log.Text);
        var cancel = log.Contexts[2];
        Assert.Equal(0f, cancel.ReadValue<float>());
        Assert.False(cancel.ReadValueAsButton());
        Assert.Equal(InputActionPhase.Waiting, fire.Phase);
        Assert.True(fire.WasReleasedThisFrame());
        Assert.False(fire.IsPressed());
        Step();
        Assert.False(fire.WasReleasedThisFrame());
    }

    [Fact]
    public void A_button_action_on_an_axis_starts_on_movement_and_performs_at_the_press_point()
    {
        var gas = Enabled(new InputAction("Gas", InputActionType.Button, "<FakePad>/throttle"));
        var log = new CallbackLog(gas);
        // The press point is 0.5 and the release point is 75 % of it, 0.375. That gap stops a
        // value hovering near 0.5 from firing again and again. So 0.4 keeps the press, 0.2 ends
        // it, and 0.6 performs a second time without a new Started. Only a return to 0 cancels.
        // The steps build on each other, so their order matters.
        var steps = new (float value, string phases)[]
        {
            (0.3f, "Started"),
            (0.49f, "Started"),
            (0.5f, "Started Performed"),
            (0.9f, "Started Performed"),
            (0.4f, "Started Performed"),          // above 75 % of the press point: still pressed
            (0.2f, "Started Performed"),          // released below it, back to started without a callback
            (0.6f, "Started Performed Performed"),
            (0f, "Started Performed Performed Canceled"),
        };
        foreach (var (value, phases) in steps)
        {
            Send(new FakePadState { throttle = value });
            Step();
            Assert.Equal(phases, string.Join(" ", log.Phases));
        }
    }

    [Fact]
    public void A_value_action_performs_on_every_change_and_reads_its_type()
    {
        var stick = Enabled(new InputAction("Stick", InputActionType.Value, "<FakePad>/stick"));
        var log = new CallbackLog(stick);
        Send(new FakePadState { stick = new Vector2(0.5f, 0) });
        Step();
        Send(new FakePadState { stick = new Vector2(0.5f, 0) }); // no change, no callback
        Step();
        Send(new FakePadState { stick = new Vector2(0, -1) });
        Step();
        Assert.Equal(new Vector2(0, -1), stick.ReadValue<Vector2>());
        Assert.Equal(new Vector2(0, -1), log.Contexts[^1].ReadValue<Vector2>());
        Send(new FakePadState());
        Step();

        // The unchanged state sent in the second frame leaves no entry, but its time still counts,
        // which is why the second Performed is at 0.5.
        Assert.Equal("Started:0 Performed:0 Performed:0.5 Canceled:0.75", log.Text);
        Assert.Equal(Vector2.Zero, stick.ReadValue<Vector2>());
        // A context gives its value only as a fitting type, and a stick's Vector2 cannot be read
        // as a Quaternion.
        Assert.Throws<InvalidOperationException>(() => log.Contexts[1].ReadValue<Quaternion>());
    }

    [Fact]
    public void A_value_action_enabled_while_its_control_is_actuated_starts_at_the_next_update()
    {
        // The throttle is applied before the action exists, so no later change event can start it.
        // The action has to look at the control's current value in the first update after Enable.
        Send(new FakePadState { throttle = 0.7f });
        Step();
        var gas = new InputAction("Gas", InputActionType.Value, "<FakePad>/throttle");
        var log = new CallbackLog(gas);
        gas.Enable();
        Assert.Empty(log.Contexts);
        Step();
        Assert.Equal("Started:0 Performed:0", log.Text);
        // No new event was sent, so 0.7 comes from the state the device kept.
        Assert.Equal(0.7f, gas.ReadValue<float>());

        // A button action does not take a press already held when it was enabled.
        Send(FakePadState.Fire());
        Step();
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        var fireLog = new CallbackLog(fire);
        Step();
        Assert.Empty(fireLog.Contexts);
    }

    [Fact]
    public void Pass_through_performs_for_every_change_of_every_control()
    {
        var any = Enabled(new InputAction("Any", InputActionType.PassThrough));
        any.AddBinding("<FakePad>/fire");
        any.AddBinding("<FakePad>/throttle");
        var log = new CallbackLog(any);
        // This one event changes two controls and so gives two callbacks, reading 1 and 0.25.
        Send(new FakePadState { buttons = 1, throttle = 0.25f });
        Step();
        // The throttle is repeated on purpose. Leaving it out would send 0, which is another
        // change and would add a fourth callback.
        Send(new FakePadState { buttons = 0, throttle = 0.25f });
        Step();
        Assert.Equal(["Performed", "Performed", "Performed"], log.Phases);
        Assert.Equal([1f, 0.25f, 0f], log.Contexts.Select(c => c.ReadValue<float>()));
        // A pass-through action has no Started here, and a control going back to zero does not
        // cancel it, so the phase stays Performed.
        Assert.Equal(InputActionPhase.Performed, any.Phase);
    }

    [Fact]
    public void Removing_the_device_cancels_an_action_in_progress_at_once()
    {
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        var log = new CallbackLog(fire);
        InputDevice? removed = null;
        InputSystem.OnDeviceChange += (d, change) => { if (change == InputDeviceChange.Removed) removed = d; };
        Send(FakePadState.Fire());
        Step();
        Step();
        // Without the drop, this release would be a second way to end the action. The count of
        // three contexts after the next step shows that it was not applied.
        Send(FakePadState.Fire(false)); // queued for a device that goes away: dropped
        InputSystem.RemoveDevice(_pad);

        Assert.Same(_pad, removed);
        // Two quarter-second steps have passed since the press was queued, so the cancel reports
        // 0.5. It is raised inside RemoveDevice, before any further step.
        Assert.Equal("Started:0 Performed:0 Canceled:0.5", log.Text);
        Assert.Same(_pad.Fire, log.Contexts[2].Control);
        Assert.False(fire.IsPressed());
        Assert.Empty(fire.Controls);
        Assert.Equal(0, InputSystem.QueuedEventCount);
        Step();
        Assert.Equal(3, log.Contexts.Count);
        InputSystem.RemoveDevice(_pad); // twice is harmless
    }

    [Fact]
    public void Disabling_cancels_and_a_disabled_action_stays_silent()
    {
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        var log = new CallbackLog(fire);
        Send(FakePadState.Fire());
        Step();
        fire.Disable();
        // Disable raises the cancel itself, one step after the press, hence 0.25.
        Assert.Equal("Started:0 Performed:0 Canceled:0.25", log.Text);
        Assert.Equal(InputActionPhase.Disabled, fire.Phase);
        Assert.False(fire.Enabled);
        // A full release and press follow, to show that a disabled action neither raises callbacks
        // nor updates the value it reports.
        Send(FakePadState.Fire(false));
        Step();
        Send(FakePadState.Fire());
        Step();
        Assert.Equal(3, log.Contexts.Count);
        Assert.False(fire.IsPressed());
        Assert.Equal(0f, fire.ReadValue<float>());
    }

    [Theory]
    [InlineData(InputActionType.Button, "<FakePad>/fire")]
    [InlineData(InputActionType.Value, "<FakePad>/fire")]
    [InlineData(InputActionType.PassThrough, "<FakePad>/*")]
    public void An_action_disabled_by_its_own_first_callback_raises_nothing_more(InputActionType type, string path)
    {
        var action = Enabled(new InputAction("Act", type, path));
        var log = new CallbackLog(action);
        // The log subscribed first, so it records each callback before this handler disables the
        // action.
        void Off(InputAction.CallbackContext _) => action.Disable();
        action.Started += Off;
        action.Performed += Off;
        // Both fields change so that the wildcard path of the pass-through case has a second
        // change waiting when the first callback disables the action.
        Send(new FakePadState { buttons = 1, throttle = 1f });
        Step();

        // Disabling during Started means Performed is skipped and the cancel comes straight after.
        // A pass-through action begins with Performed, so its cancel follows that, and the second
        // changed control adds nothing.
        string expected = type == InputActionType.PassThrough ? "Performed Canceled" : "Started Canceled";
        Assert.Equal(expected, string.Join(" ", log.Phases));
        Assert.Equal(InputActionPhase.Disabled, action.Phase);
        Assert.False(action.IsInProgress());
    }

    [Fact]
    public void Removing_the_device_inside_a_callback_drops_its_remaining_events()
    {
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        var other = Enabled(new InputAction("Gas", InputActionType.Value, "<FakePad>/throttle"));
        var log = new CallbackLog(fire);
        var otherLog = new CallbackLog(other);
        fire.Performed += _ => InputSystem.RemoveDevice(_pad);
        // Three events are queued before one step. The first triggers the removal, and the update
        // must then skip the other two, although it is already working through the queue. The
        // throttle event would otherwise start Gas.
        Send(FakePadState.Fire());
        Send(FakePadState.Fire(false));
        Send(new FakePadState { throttle = 1f });
        Step();
        Step();

        Assert.Equal("Started Performed Canceled", string.Join(" ", log.Phases));
        Assert.Empty(otherLog.Contexts);
        Assert.Equal(0, InputSystem.QueuedEventCount);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Several_changes_within_one_frame_are_each_seen_in_order()
    {
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        var log = new CallbackLog(fire);
        // Both states go in before one step. Taking only the last state of the frame would show no
        // change at all and lose the press.
        Send(FakePadState.Fire());
        Send(FakePadState.Fire(false));
        Step();
        Assert.Equal(["Started", "Performed", "Canceled"], log.Phases);
    }

    [Fact]
    public void The_most_actuated_binding_drives_a_value_action()
    {
        var second = InputSystem.AddDevice<FakePad>("Pad");
        // A name already in use gets a number added, so the two pads can be told apart.
        Assert.Equal("Pad1", second.Name);
        var gas = Enabled(new InputAction("Gas", InputActionType.Value, "<FakePad>/throttle"));
        InputSystem.QueueStateEvent(_pad, new FakePadState { throttle = 0.3f });
        InputSystem.QueueStateEvent(second, new FakePadState { throttle = 0.8f });
        Step();
        Assert.Equal(0.8f, gas.ReadValue<float>());
        Assert.Same(second, gas.ActiveControl!.Device);
        // The stronger pad goes back to rest, and the action falls back to the 0.3 that the first
        // pad still holds, although that pad sent nothing new.
        InputSystem.QueueStateEvent(second, new FakePadState());
        Step();
        Assert.Equal(0.3f, gas.ReadValue<float>());
        Assert.Same(_pad, gas.ActiveControl!.Device);
    }

    [Fact]
    public void Paths_pick_devices_by_usage()
    {
        var left = InputSystem.AddDevice<EmulatedController>("Emulated_LeftHand", CommonUsages.LeftHand);
        var right = InputSystem.AddDevice<EmulatedController>("Emulated_RightHand", CommonUsages.RightHand);
        var grab = Enabled(new InputAction("Grab", InputActionType.Value, "<EmulatedController>{RightHand}/grabAxis"));
        // The left hand sends a full grab first, which must not start an action bound to the right
        // hand.
        InputSystem.QueueStateEvent(left, new EmulatedControllerState { grabAxis = 1f });
        Step();
        Assert.Equal(InputActionPhase.Waiting, grab.Phase);
        InputSystem.QueueStateEvent(right, new EmulatedControllerState { grabAxis = 0.4f });
        Step();
        Assert.Equal(0.4f, grab.ReadValue<float>());

        // Usages can change after the action bound: it binds again.
        InputSystem.SetDeviceUsage(right, CommonUsages.LeftHand);
        // Both controllers are now marked as left, so the path matches no control and the action
        // ends without a step.
        Assert.Equal(InputActionPhase.Waiting, grab.Phase);
        InputSystem.SetDeviceUsage(left, CommonUsages.RightHand);
        // The left controller now carries the right-hand usage, and the value 1 it was sent
        // earlier is read at once from its kept state.
        Assert.Equal(1f, grab.ReadValue<float>());
    }

    [Fact]
    public void A_struct_of_another_format_is_refused()
    {
        var ctl = InputSystem.AddDevice<EmulatedController>("Ctl");
        InputSystem.QueueStateEvent(ctl, new FakePadState { buttons = 1 });
        // The check happens while queueing, so the event never enters the queue and no step is
        // needed to see the error.
        Assert.Equal(0, InputSystem.QueuedEventCount);
        Assert.Contains(ErrorEntries, e => e.Message.Contains("FPAD", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var fire = Enabled(new InputAction("Fire", InputActionType.Button, "<FakePad>/fire"));
        // Subscribed before the log, so the Started entry in the log proves that handlers after
        // the throwing one still run.
        fire.Started += _ => throw new InvalidOperationException("boom");
        var log = new CallbackLog(fire);
        Send(FakePadState.Fire());
        Step();
        Assert.Equal(["Started", "Performed"], log.Phases);
        Assert.Contains(Logs, l => l.Type == LogType.Exception && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_device_is_zero_and_binds_to_enabled_actions()
    {
        // The action is enabled before the device exists, so the new device has to be bound into
        // an action that is already running.
        var gas = Enabled(new InputAction("Gas", InputActionType.Value, "<FakePad>/throttle"));
        var added = new List<string>();
        InputSystem.OnDeviceChange += (d, c) => added.Add($"{d.Name}:{c}");
        var pad = InputSystem.AddDevice("FakePad", "Late", "LeftHand");
        Assert.Equal(new byte[16], pad.CurrentState.ToArray());
        // Exactly one notification is expected, even though the device is added together with a
        // usage.
        Assert.Equal(["Late:Added"], added);
        Assert.Contains(pad["throttle"], gas.Controls);
        Assert.Equal(["LeftHand"], pad.Usages);
        Assert.True(pad.DeviceId > _pad.DeviceId);
        Assert.Same(pad, InputSystem.GetDeviceById(pad.DeviceId));
    }
}
