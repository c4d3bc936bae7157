/*
 * Checks CoroutineHandle, which runs a timed curve on a host component and passes the values to a
 * callback. A test usually starts a run inside an update, steps frames, and compares the delivered
 * values and the order of events. With a frame time of 0.25 and a duration of 1, the expected
 * values are 0.25, 0.5, 0.75 and 1. The lists start empty for every test, because xUnit creates a
 * new instance of the class per test.
 */
using Varnu.Tests.Support;

namespace Varnu.Tests.Helper;

public class CoroutineHandleTests : CoreFixture
{
    private readonly Host _host;
    private readonly List<float> _values = new();
    private readonly List<string> _events = new();

    public CoroutineHandleTests() => _host = NewComponent<Host>("Host");

    private static AnimationCurve Line => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private CoroutineHandle Make(float duration, AnimationCurve curve, bool autoStart)
    {
        // Auto start is off here whatever the caller asks, because a run started in the
        // constructor would raise "started" before the handlers below are attached. Make starts
        // the run itself afterwards.
        var h = new CoroutineHandle(duration, curve, _values.Add, _host, false);
        h.OnStarted += _ => _events.Add("started");
        h.OnEnded += _ => _events.Add("ended");
        h.OnCanceled += _ => _events.Add("canceled");
        if (autoStart) h.RestartCurrentCoroutine();
        return h;
    }

    [Fact]
    public void Auto_start_delivers_first_value_inside_constructor()
    {
        CoroutineHandle? h = null;
        int deliveredBeforeReturn = -1;
        FrameWithUpdate(() =>
        {
            h = new CoroutineHandle(2f, Line, _values.Add, _host, true);
            deliveredBeforeReturn = _values.Count;
        });
        Assert.Equal(1, deliveredBeforeReturn);
        // The first step already counts one frame of time: 0.25 / 2 = 0.125 on a straight line.
        Assert.Equal(Dt / 2f, _values[0], 5);
        Assert.NotNull(h!.Coroutine);
    }

    [Fact]
    public void Run_steps_at_end_of_frame_and_ends_one_step_after_LastValue()
    {
        CoroutineHandle h = null!;
        FrameWithUpdate(() => h = Make(1f, Line, true));
        // Started during the update: the first step inside the start, the second at the end of the same frame.
        Assert.Equal(new[] { 0.25f, 0.5f }, _values);
        Assert.Equal(0.5f, h.TimeLeft);
        Step();
        Assert.Equal(0.75f, _values[^1]);
        Step();
        Assert.Equal(1f, _values[^1]);
        Assert.True(h.IsDone);
        Assert.Equal(0f, h.TimeLeft);
        // Delivering 1 doesn't finish the routine. It yields once more, so Coroutine is still set
        // and "ended" only comes on the next step.
        Assert.NotNull(h.Coroutine);
        Assert.DoesNotContain("ended", _events);
        Step();
        Assert.Equal(new[] { "started", "ended" }, _events);
        Assert.Null(h.Coroutine);
        Assert.Equal(4, _values.Count);
        // Once a run has ended there is nothing to cancel, so no event is added.
        h.StopCurrentCoroutine();
        Assert.Equal(new[] { "started", "ended" }, _events);
    }

    [Fact]
    public void Ended_handler_sees_no_coroutine()
    {
        CoroutineHandle h = null!;
        bool? absentInHandler = null;
        FrameWithUpdate(() =>
        {
            h = Make(0.5f, Line, false);
            // The handle clears Coroutine before raising OnEnded, so a handler may treat it as
            // idle. The flag starts as null, so the test also fails if the handler is not called.
            h.OnEnded += x => absentInHandler = x.Coroutine is null;
            h.RestartCurrentCoroutine();
        });
        Step(2);
        Assert.True(absentInHandler);
    }

    public static TheoryData<float, bool> ImmediateCases => new()
    {
        { 0f, true },
        { -1f, true },
        { 1f, false }, // a curve without keys
    };

    [Theory]
    [MemberData(nameof(ImmediateCases))]
    public void Immediate_run_delivers_plain_one_once(float duration, bool withKeys)
    {
        var curve = withKeys ? AnimationCurve.Linear(0f, 5f, 1f, 7f) : new AnimationCurve();
        var h = Make(duration, curve, true);
        // The curve runs from 5 to 7, yet the callback gets 1: an immediate run doesn't evaluate
        // the curve, and EvalValue and TimePassed stay 0. It raises "started" but not "ended", so
        // code waiting for the end won't hear from it.
        Assert.Equal(new[] { 1f }, _values);
        Assert.True(h.IsDone);
        Assert.Null(h.Coroutine);
        Assert.Equal(0f, h.TimePassed);
        Assert.Equal(0f, h.EvalValue);
        h.StopCurrentCoroutine();
        Step(3);
        Assert.Equal(new[] { "started" }, _events);
        Assert.Single(_values);
    }

    [Fact]
    public void Restart_while_running_raises_started_before_canceled_and_starts_from_zero()
    {
        CoroutineHandle h = null!;
        FrameWithUpdate(() => h = Make(1f, Line, true));
        Step();
        Assert.Equal(0.75f, h.LerpValue);
        _values.Clear();
        _events.Clear();
        h.RestartCurrentCoroutine();
        // The new run is announced before the old one is reported as cancelled. A handler that
        // resets state on "canceled" therefore acts after "started" has already been raised.
        Assert.Equal(new[] { "started", "canceled" }, _events);
        Assert.Equal(Dt, h.TimePassed);
        Assert.Equal(new[] { 0.25f }, _values);
        // Three steps deliver 0.5, 0.75 and 1; the fourth raises "ended".
        Step(4);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, _values);
        Assert.Equal(new[] { "started", "canceled", "ended" }, _events);
    }

    [Fact]
    public void Stop_raises_canceled_only_while_running()
    {
        var h = Make(1f, Line, false);
        h.StopCurrentCoroutine();
        Assert.Empty(_events);
        h.RestartCurrentCoroutine();
        h.StopCurrentCoroutine();
        h.StopCurrentCoroutine();
        Assert.Equal(new[] { "started", "canceled" }, _events);
        int delivered = _values.Count;
        Step(5);
        Assert.Equal(delivered, _values.Count);
    }

    [Fact]
    public void Paused_time_keeps_the_run_alive_at_the_same_value()
    {
        CoroutineHandle h = null!;
        FrameWithUpdate(() => h = Make(1f, Line, true));
        // With a time scale of 0 the routine still resumes in every frame but gains no time, so
        // the callback receives 0.5 again on each step.
        Time.TimeScale = 0f;
        _values.Clear();
        Step(3);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f }, _values);
        Assert.Equal(0.5f, h.LerpValue);
        Assert.NotNull(h.Coroutine);
        Time.TimeScale = 1f;
        // From 0.5 it takes two steps to reach 1 and a third to end.
        Step(3);
        Assert.Contains("ended", _events);
    }

    [Fact]
    public void Missing_curve_with_duration_fails_before_delivering()
    {
        // The missing curve fails inside the routine, so the exception is logged and doesn't reach
        // the caller. A zero duration takes the immediate path, which doesn't touch the curve, so
        // the same null is harmless there.
        var h = Make(1f, null!, true);
        Assert.Empty(_values);
        Assert.Null(h.Coroutine);
        Assert.Contains(LogsOf(LogType.Exception), l => l.Message.StartsWith(nameof(NullReferenceException), StringComparison.Ordinal));
        var zero = new CoroutineHandle(0f, null!, _values.Add, _host, true);
        Assert.Equal(new[] { 1f }, _values);
        Assert.True(zero.IsDone);
    }

    [Fact]
    public void Deactivating_the_host_stops_the_run_without_events()
    {
        CoroutineHandle h = null!;
        FrameWithUpdate(() => h = Make(1f, Line, true));
        // Deactivating the object ends the engine's coroutine without telling the handle, so
        // neither "ended" nor "canceled" is raised. Code that waits for one of them has to call
        // stop itself.
        _host.GameObject.SetActive(false);
        int delivered = _values.Count;
        Step(5);
        Assert.Equal(delivered, _values.Count);
        Assert.Equal(new[] { "started" }, _events);
        // The handle still holds the dead run; a stop reports it as cancelled.
        h.StopCurrentCoroutine();
        Assert.Equal(new[] { "started", "canceled" }, _events);
    }

    [Fact]
    public void Disabling_the_host_component_alone_does_not_stop_the_run()
    {
        FrameWithUpdate(() => Make(1f, Line, true));
        // Only the component is disabled; its object stays active, so the run goes on to 1 and
        // ends normally.
        _host.Enabled = false;
        Step(3);
        Assert.Equal(1f, _values[^1]);
        Assert.Contains("ended", _events);
    }
}
