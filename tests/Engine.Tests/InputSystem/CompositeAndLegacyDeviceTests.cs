/*
 * Tests bindings made of several parts, and the Keyboard and Mouse devices that take their state
 * from the same InputState feed as the legacy Input class. Tests set keys or mouse input on
 * InputState, call Step to carry it into the devices and actions, then read the action or its
 * CallbackLog. The last test covers a callback that changes a map while that map is being
 * disabled.
 */
namespace Engine.Tests.InputSystem;

public sealed class CompositeAndLegacyDeviceTests : InputFixture
{
    /// <summary>
    /// Builds a move action from four keys that form one 2DVector binding. The optional groups
    /// value is given to each part, since masks act on the parts separately.
    /// </summary>
    private static InputAction Wasd(string? groups = null)
    {
        var move = new InputAction("Move", InputActionType.Value);
        move.AddCompositeBinding("2DVector")
            .With("Up", "<Keyboard>/w", groups)
            .With("Down", "<Keyboard>/s", groups)
            .With("Left", "<Keyboard>/a", groups)
            .With("Right", "<Keyboard>/d", groups);
        return move;
    }

    [Fact]
    public void Wasd_gives_a_normalised_vector()
    {
        var move = Enabled(Wasd());
        var log = new CallbackLog(move);
        // W and D together give about (0.707, 0.707), so moving diagonally is no faster than
        // moving straight. A and D cancel each other and give zero.
        var cases = new (KeyCode[] held, Vector2 expected)[]
        {
            ([KeyCode.W], new Vector2(0, 1)),
            ([KeyCode.W, KeyCode.D], Vector2.Normalize(new Vector2(1, 1))),
            ([KeyCode.A], new Vector2(-1, 0)),
            ([KeyCode.A, KeyCode.D], Vector2.Zero),
            ([KeyCode.S], new Vector2(0, -1)),
            ([], Vector2.Zero),
        };
        foreach (var (held, expected) in cases)
        {
            // Clears the keys of the case before, since SetKey holds a key until it is released.
            InputState.ReleaseAll();
            foreach (var k in held) InputState.SetKey(k, true);
            Step();
            Assert.Equal(expected, move.ReadValue<Vector2>());
        }
        Assert.Equal("Canceled", log.Phases.Last());
        // The cases run as one sequence: the action cancels at A+D, starts again with S, and
        // cancels a second time when no key is held.
        Assert.Equal(2, log.Phases.Count(p => p == "Canceled")); // A+D rests the stick too
        // Only the case with A alone gives a negative X, so the first such context must name the A
        // key, and not the composite, as its control.
        Assert.Equal(Keyboard.Current!["a"], log.Contexts.First(c => c.ReadValue<Vector2>().X < 0).Control);
    }

    [Fact]
    public void Composite_parts_follow_the_mask()
    {
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = asset.AddActionMap("Emulator");
        var move = map.AddAction("Move");
        move.AddCompositeBinding("2DVector").With("Up", "<Keyboard>/w", "Input_Emulator").With("Down", "<Keyboard>/s", "Controller");
        asset.Enable();
        asset.BindingMask = InputBinding.MaskByGroup("Controller");
        // W belongs to a group that the mask leaves out, so the Up part adds nothing and the
        // vector stays at zero.
        InputState.SetKey(KeyCode.W, true);
        Step();
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        InputState.SetKey(KeyCode.S, true);
        Step();
        // W is still held here. If its part counted, Up and Down would cancel to zero, so (0, -1)
        // shows that the mask works on each part.
        Assert.Equal(new Vector2(0, -1), move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_one_modifier_composite_needs_the_modifier_held()
    {
        var sprint = new InputAction("Sprint", InputActionType.Button);
        sprint.AddCompositeBinding("OneModifier").With("Modifier", "<Keyboard>/shift").With("Binding", "<Keyboard>/w");
        var log = new CallbackLog(Enabled(sprint));
        // The main key goes down first and must do nothing alone. The action starts when the
        // modifier joins it, with no new press of W.
        InputState.SetKey(KeyCode.W, true);
        Step();
        Assert.Empty(log.Contexts);
        // The path asks for shift in general, and the right-hand key satisfies it.
        InputState.SetKey(KeyCode.RightShift, true);
        Step();
        Assert.Equal(["Started", "Performed"], log.Phases);
        // W stays down, so the cancel comes from the modifier alone.
        InputState.SetKey(KeyCode.RightShift, false);
        Step();
        Assert.Equal(["Started", "Performed", "Canceled"], log.Phases);
    }

    [Fact]
    public void Keys_come_from_the_legacy_feed_with_its_frame_edges()
    {
        var use = Enabled(new InputAction("Use", InputActionType.Button, "<Keyboard>/e"));
        var log = new CallbackLog(use);
        InputState.QueueKeyPress(KeyCode.E); // pressed and released before the frame came
        Step();
        // The tap was over before the frame, yet it counts as pressed for this whole frame. The
        // release and its cancel come one step later.
        Assert.Equal(["Started", "Performed"], log.Phases);
        Assert.True(Keyboard.Current![KeyCode.E].IsPressed);
        Assert.True(Keyboard.Current[KeyCode.E].WasPressedThisFrame);
        Assert.Equal(KeyCode.E, ((KeyControl)Keyboard.Current["e"]).KeyCode);
        Step();
        Assert.Equal(["Started", "Performed", "Canceled"], log.Phases);
        Assert.True(Keyboard.Current[KeyCode.E].WasReleasedThisFrame);
        // The name digit1 and the legacy key code Alpha1 lead to the same control object.
        Assert.Same(Keyboard.Current["digit1"], Keyboard.Current[KeyCode.Alpha1]);
    }

    [Fact]
    public void The_mouse_takes_position_delta_scroll_and_buttons_each_frame()
    {
        var look = Enabled(new InputAction("Look", InputActionType.Value, "<Mouse>/delta"));
        var click = Enabled(new InputAction("Click", InputActionType.Button, "<Mouse>/leftButton"));
        var zoom = Enabled(new InputAction("Zoom", InputActionType.Value, "<Mouse>/scroll/y"));
        var lookLog = new CallbackLog(look);
        InputState.SetMousePosition(new Vector2(100, 50));
        // The action reads the movement unscaled as (3, 4), and the wheel as 2. The legacy axes
        // would multiply both by 0.1.
        InputState.AddMouseDelta(new Vector2(3, 4));
        InputState.AddScroll(new Vector2(0, 2));
        InputState.SetMouseButton(0, true);
        Step();

        var mouse = Mouse.Current!;
        Assert.Equal(new Vector2(100, 50), mouse.Position.ReadValue());
        Assert.Equal(new Vector2(3, 4), look.ReadValue<Vector2>());
        Assert.Equal(2f, zoom.ReadValue<float>());
        Assert.True(click.IsPressed());
        Assert.True(mouse.LeftButton.WasPressedThisFrame);

        Step(); // no movement this frame: the delta rests again
        Assert.Equal(Vector2.Zero, mouse.Delta.ReadValue());
        Assert.Equal(["Started", "Performed", "Canceled"], lookLog.Phases);
        // Position and buttons keep their state between frames. Only the delta goes back to zero,
        // which cancels the look action.
        Assert.Equal(new Vector2(100, 50), mouse.Position.ReadValue());
        Assert.True(click.IsPressed());
        Assert.False(click.WasPressedThisFrame());
    }

    [Fact]
    public void A_cancel_callback_may_add_an_action_while_its_map_is_being_disabled()
    {
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = asset.AddActionMap("Player");
        var jump = map.AddAction("Jump", InputActionType.Button, "<Keyboard>/space");
        // Runs in the middle of Disable and makes the map's action list longer while the map is
        // being worked through. There are two actions at that point, so the new one is called
        // Late2.
        jump.Canceled += _ => map.AddAction("Late" + map.Actions.Count, InputActionType.Button, "<Keyboard>/q");
        map.AddAction("Walk", InputActionType.Button, "<Keyboard>/w");
        asset.Enable();
        InputState.SetKey(KeyCode.Space, true);
        Step();
        Assert.True(jump.IsPressed());

        asset.Disable();

        // Three actions mean that the callback ran exactly once. The action added on the way must
        // end up disabled like the others.
        Assert.Equal(3, map.Actions.Count);
        Assert.All(map.Actions, a => Assert.False(a.Enabled));
    }
}
