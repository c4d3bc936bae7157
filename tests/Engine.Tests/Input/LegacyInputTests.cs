/*
 * Exercises the static Input class through the InputState feed that a window would otherwise fill.
 * Each test feeds keys, mouse or text, runs one or more frames, and only then reads Input, because
 * fed values take effect when a frame runs. The alias inside the namespace is needed because Input
 * alone would mean the enclosing Engine.Tests.Input namespace and not the class.
 */
namespace Engine.Tests.Input;

using Input = Engine.Input;

public sealed class LegacyInputTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Reads the three states of a key together, so that one assertion covers a whole frame. A
    /// press gives (true, true, false), holding gives (false, true, false) and a release gives
    /// (false, false, true).
    /// </summary>
    private static (bool down, bool held, bool up) Key(KeyCode k) => (Input.GetKeyDown(k), Input.GetKey(k), Input.GetKeyUp(k));

    [Fact]
    public void A_held_key_is_down_once_then_held_then_up_once()
    {
        InputState.SetKey(KeyCode.Space, true);
        EngineLoop.RunFrame(Dt);
        Assert.Equal((true, true, false), Key(KeyCode.Space));

        // Nothing is fed here: SetKey describes a lasting state, so the key stays held while its
        // down edge is gone.
        EngineLoop.RunFrame(Dt);
        Assert.Equal((false, true, false), Key(KeyCode.Space));

        InputState.SetKey(KeyCode.Space, false);
        EngineLoop.RunFrame(Dt);
        Assert.Equal((false, false, true), Key(KeyCode.Space));

        EngineLoop.RunFrame(Dt);
        Assert.Equal((false, false, false), Key(KeyCode.Space));
    }

    [Fact]
    public void A_tap_between_two_frames_still_gives_down_then_up()
    {
        // A queued press needs no matching release. It counts as down and held for one whole
        // frame, and the up edge follows in the next, so a tap shorter than a frame is not lost.
        InputState.QueueKeyPress(KeyCode.E);
        EngineLoop.RunFrame(Dt);
        Assert.Equal((true, true, false), Key(KeyCode.E));
        Assert.True(Input.AnyKeyDown);

        EngineLoop.RunFrame(Dt);
        Assert.Equal((false, false, true), Key(KeyCode.E));

        EngineLoop.RunFrame(Dt);
        Assert.Equal((false, false, false), Key(KeyCode.E));
    }

    [Fact]
    public void A_press_seen_both_in_the_queue_and_as_held_counts_once()
    {
        InputState.QueueKeyPress(KeyCode.W);
        InputState.SetKey(KeyCode.W, true);
        EngineLoop.RunFrame(Dt);
        Assert.Equal((true, true, false), Key(KeyCode.W));

        // The key is still held from SetKey, so the queued press must not give a second down edge.
        InputState.QueueKeyPress(KeyCode.W);
        EngineLoop.RunFrame(Dt);
        Assert.Equal((false, true, false), Key(KeyCode.W));
    }

    [Fact]
    public void Mouse_buttons_have_the_same_edges_by_index()
    {
        InputState.SetMouseButton(1, true);
        EngineLoop.RunFrame(Dt);
        Assert.True(Input.GetMouseButtonDown(1) && Input.GetMouseButton(1) && Input.GetKey(KeyCode.Mouse1));
        Assert.False(Input.GetMouseButton(0));

        InputState.SetMouseButton(1, false);
        EngineLoop.RunFrame(Dt);
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1) || Input.AnyKey);
        // An index with no button behind it reads false and does not throw.
        Assert.False(Input.GetMouseButton(7));
    }

    [Fact]
    public void Mouse_movement_wheel_and_text_last_one_frame()
    {
        // Position is a state and survives the second frame. Movement, wheel and text are sums for
        // one frame and go back to zero or empty.
        InputState.SetMousePosition(new Vector2(100, 50));
        InputState.AddMouseDelta(new Vector2(10, -4));
        InputState.AddMouseDelta(new Vector2(5, 0));
        InputState.AddScroll(new Vector2(0, 2));
        InputState.AddTypedText("hi");
        EngineLoop.RunFrame(Dt);

        Assert.Equal(new Vector3(100, 50, 0), Input.MousePosition);
        // The two deltas add up to 10 + 5 = 15, and the axis scales by 0.1, which gives 1.5. In
        // the same way -4 becomes -0.4 and a wheel step of 2 becomes 0.2, while MouseScrollDelta
        // stays unscaled.
        Assert.Equal(1.5f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.4f, Input.GetAxisRaw("Mouse Y"), 5);
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector2(0, 2), Input.MouseScrollDelta);
        Assert.Equal("hi", Input.InputString);

        EngineLoop.RunFrame(Dt);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
        Assert.Equal("", Input.InputString);
        Assert.Equal(new Vector3(100, 50, 0), Input.MousePosition);
    }

    [Fact]
    public void Key_axes_are_raw_at_once_and_smoothed_over_time()
    {
        InputState.SetKey(KeyCode.D, true);
        EngineLoop.RunFrame(0.1f);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // The smoothed axis moves by 3 per second, so 0.1 seconds gives 0.3.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);

        // Five more frames would bring it to 1.8, but the value is clamped at 1.
        EngineLoop.RunFrames(5, 0.1f);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        InputState.SetKey(KeyCode.D, false);
        InputState.SetKey(KeyCode.LeftArrow, true);
        EngineLoop.RunFrame(0.1f);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        // Reversing direction starts again from zero: the axis reads -0.3 and not 1 - 0.3 = 0.7.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);

        InputState.SetKey(KeyCode.W, true);
        InputState.SetKey(KeyCode.S, true);
        EngineLoop.RunFrame(0.1f);
        // Opposite keys held together cancel out in the raw value.
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_logs_one_error()
    {
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxisRaw("Jump"));
        Assert.Equal(0f, Input.GetAxis("Fire1"));

        // Three reads give two errors, because each unknown name is logged once. The second read
        // of Jump stays silent even though it goes through GetAxisRaw.
        Assert.Equal(2, Logs.Count(e => e.Type == LogType.Error));
        Assert.Contains(Logs, e => e.Message.Contains("'Jump'", StringComparison.Ordinal));
    }

    [Fact]
    public void There_are_no_touches_on_the_desktop()
    {
        EngineLoop.RunFrame(Dt);
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void A_reset_lets_go_of_everything()
    {
        InputState.SetKey(KeyCode.A, true);
        EngineLoop.RunFrame(Dt);
        // The key was held and is never released through SetKey. The reset drops it without
        // leaving an up edge for the next frame.
        Reset();

        InputState.SetMousePosition(Vector2.Zero);
        EngineLoop.RunFrame(Dt);
        Assert.False(Input.GetKey(KeyCode.A) || Input.GetKeyUp(KeyCode.A) || Input.AnyKey);
    }
}
