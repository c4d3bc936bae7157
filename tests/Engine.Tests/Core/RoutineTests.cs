/*
 * Checks in which frame, and in what order, iterator-based routines resume after each kind of
 * wait, and what stops them. The constructor makes a host and runs one frame, so a start from a
 * test body right after it falls in frame 1, between frames. A start through StartInUpdate instead
 * happens inside the next frame's update, which matters for end-of-frame waits. Steps and the
 * local iterators write to the shared _log, and the tests compare it with the expected frames. The
 * default frame lasts 0.25 s, from which the timed cases are worked out.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests : EngineTestFixture
{
    private sealed class Host : MonoBehaviour
    {
        public Func<Host, IEnumerator>? StartInUpdate;
        public Coroutine? Handle;
        public bool DidStart;

        protected override void Update()
        {
            if (StartInUpdate is null) return;
            var r = StartInUpdate;
            // Cleared before the start so that later updates do not start the routine again.
            StartInUpdate = null;
            Handle = StartCoroutine(r(this));
            DidStart = true;
        }
    }

    private readonly List<string> _log = new();
    private readonly Host _host;

    public RoutineTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        Step(); // first-run hook done
    }

    private static string At => $"f{Time.FrameCount}";

    /// <summary>
    /// The body does not run until the scheduler advances it, so entry 0 shows the frame of the
    /// start. Entry i + 1 shows the frame in which wait i was over; with no waits the routine ends
    /// inside the start call.
    /// </summary>
    private IEnumerator Steps(string name, params object?[] waits)
    {
        _log.Add($"{name}:0@{At}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _log.Add($"{name}:{i + 1}@{At}");
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_no_handle_is_given_when_it_ended_there()
    {
        var handle = _host.StartCoroutine(Steps("r"));
        Assert.Null(handle);
        Assert.Equal(["r:0@f1"], _log);

        // One null wait keeps the routine alive past its first step, so this start has a handle to
        // give. The cast passes an array with one null, not a null array.
        var running = _host.StartCoroutine(Steps("s", (object?)null));
        Assert.NotNull(running);
        Assert.Equal("s:0@f1", _log[^1]);
    }

    /// <summary>
    /// The start falls in the update of frame 2, so 0.5 s lasts over two frames of 0.25 s, to frame
    /// 4. The end-of-frame wait is still ahead in frame 2 and resumes there.
    /// </summary>
    public static TheoryData<string, object, string[]> WaitCases => new()
    {
        { "next frame", "null", ["r:0@f2", "r:1@f3"] },
        { "end of frame, started during update: two steps in that frame", new WaitForEndOfFrame(), ["r:0@f2", "r:1@f2"] },
        { "zero seconds still lasts to the next frame", new WaitForSeconds(0f), ["r:0@f2", "r:1@f3"] },
        { "0.5 s at 0.25 s frames", new WaitForSeconds(0.5f), ["r:0@f2", "r:1@f4"] },
        { "predicate already true goes on in the same step", new WaitUntil(() => true), ["r:0@f2", "r:1@f2"] },
        { "unknown objects wait one frame", "text", ["r:0@f2", "r:1@f3"] },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_kind_resumes_when_expected(string description, object wait, string[] expected)
    {
        // The string "null" in the table becomes a real null wait here, while "text" is yielded as
        // it is, to try an object that is no known wait.
        object? yielded = wait is "null" ? null : wait;
        _host.StartInUpdate = _ => Steps("r", yielded);
        for (int i = 0; i < 4; i++) Step();
        Assert.True(expected.SequenceEqual(_log), description + ": " + string.Join(", ", _log));
    }

    [Fact]
    public void Predicate_is_tested_once_per_frame_until_true()
    {
        int tests = 0;
        // The first test happens in the start call in frame 1, the next in frame 2, and the third,
        // in frame 3, gives true. The last frame shows that the predicate is not tested again
        // afterwards.
        _host.StartCoroutine(Steps("r", new WaitUntil(() => ++tests >= 3)));
        Step();
        Step();
        Step();
        Assert.Equal(3, tests);
        Assert.Equal(["r:0@f1", "r:1@f3"], _log);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_scaled_waits_stop_while_paused()
    {
        // At scale 0 the scaled delta is 0, so the scaled wait makes no progress. The real-time
        // wait still gets 0.25 s from each frame and is over in frame 3.
        Time.TimeScale = 0f;
        _host.StartCoroutine(Steps("real", new WaitForSecondsRealtime(0.5f)));
        _host.StartCoroutine(Steps("scaled", new WaitForSeconds(0.5f)));
        for (int i = 0; i < 4; i++) Step();
        Assert.Contains("real:1@f3", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("scaled:1", StringComparison.Ordinal));
        Assert.Equal(0f, Time.DeltaTime);
    }

    [Fact]
    public void A_nested_routine_starts_at_once_and_its_waiter_goes_on_in_the_step_it_ends()
    {
        IEnumerator Outer()
        {
            _log.Add("outer:0");
            yield return Steps("inner", (object?)null);
            _log.Add($"outer:after@{At}");
        }
        IEnumerator OuterOfDone()
        {
            // The nested routine has no waits, so it ends at once and the outer one goes on in the
            // same step. Both end inside the start call, which therefore gives no handle.
            yield return Steps("quick");
            _log.Add($"outer2:after@{At}");
        }
        _host.StartCoroutine(Outer());
        Assert.Equal(["outer:0", "inner:0@f1"], _log);
        Step();
        Assert.Equal(["outer:0", "inner:0@f1", "inner:1@f2", "outer:after@f2"], _log);

        _log.Clear();
        Assert.Null(_host.StartCoroutine(OuterOfDone()));
        Assert.Equal(["quick:0@f2", "outer2:after@f2"], _log);
    }

    [Fact]
    public void Waiting_on_a_handle_goes_on_after_that_routine_ends()
    {
        var first = _host.StartCoroutine(Steps("a", null, null))!;
        IEnumerator Waiter()
        {
            // Yielding a handle waits on a routine that already runs and does not start it again.
            // The waiter goes on in frame 3, the same frame in which that routine takes its last
            // step.
            yield return first;
            _log.Add($"waiter@{At}");
        }
        _host.StartCoroutine(Waiter());
        Step();
        Step();
        Assert.Equal(["a:0@f1", "a:1@f2", "a:2@f3", "waiter@f3"], _log);
        Assert.True(first.IsDone);
    }

    [Fact]
    public void Deactivating_the_host_object_stops_routines_but_switching_the_component_off_does_not()
    {
        _host.StartCoroutine(Steps("r", null, null, null));
        _host.Enabled = false;
        Step();
        Assert.Contains("r:1@f2", _log);
        // Turning the object off and on again within one frame is enough to end the routine;
        // reactivation does not bring it back.
        _host.GameObject.SetActive(false);
        _host.GameObject.SetActive(true);
        Step();
        Step();
        Assert.DoesNotContain(_log, l => l.StartsWith("r:2", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_on_an_inactive_host_is_refused_with_an_error()
    {
        _host.GameObject.SetActive(false);
        var handle = _host.StartCoroutine(Steps("r"));
        Assert.Null(handle);
        Assert.Empty(_log);
        Assert.Single(ErrorEntries);
        Assert.Same(_host, ErrorEntries.Single().Context);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        _host.StartCoroutine(Steps("a", (object?)null));
        _host.StartCoroutine(Steps("b", (object?)null));
        _host.StartCoroutine(Steps("c", (object?)null));
        _log.Clear();
        Step();
        Assert.Equal(["a:1@f2", "b:1@f2", "c:1@f2"], _log);
    }

    [Fact]
    public void An_end_of_frame_wait_issued_at_the_end_of_frame_resumes_in_the_next_frame()
    {
        var eof = new WaitForEndOfFrame();
        // The start comes after the end of frame 1, so the first wait lasts until the end of frame
        // 2. The second wait is issued at that point and must not be met by the same end of frame,
        // or step 2 would be logged in frame 2 too.
        _host.StartCoroutine(Steps("r", eof, eof, eof));
        Step();
        Step();
        Assert.Equal(["r:0@f1", "r:1@f2", "r:2@f3"], _log);
    }

    /// <summary>
    /// The exception reaches the log as an entry and does not leave Step, so the routine started
    /// after the failing one still gets its turn in that frame and the next.
    /// </summary>
    [Fact]
    public void A_failing_step_ends_only_that_routine()
    {
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        _host.StartCoroutine(Fails());
        _host.StartCoroutine(Steps("ok", null, null));
        Step();
        Step();
        Assert.Contains(Logs, l => l.Type == LogType.Exception && l.Message.Contains("bad step", StringComparison.Ordinal));
        Assert.Contains("ok:2@f3", _log);
    }

    [Fact]
    public void A_routine_stopped_from_inside_its_own_step_finishes_that_step_and_never_resumes()
    {
        Coroutine? self = null;
        IEnumerator StopsItself()
        {
            // The first step runs before StartCoroutine returns, while self is still null. This
            // wait moves the stop to the next frame, when self holds the handle.
            yield return null;
            _host.StopCoroutine(self);
            _log.Add("rest of step");
            yield return null;
            _log.Add("never");
        }
        self = _host.StartCoroutine(StopsItself());
        Step();
        Step();
        Assert.Equal(["rest of step"], _log);
        _host.StopCoroutine(self); // stopping an ended routine is harmless
    }

    [Fact]
    public void Stopping_a_routine_stops_the_nested_routine_it_runs()
    {
        IEnumerator Outer()
        {
            // The inner routine is yielded as an iterator and so belongs to the outer one:
            // stopping the outer handle ends both. A routine waited on by its handle is not
            // stopped this way.
            yield return Steps("inner", null, null);
        }
        var outer = _host.StartCoroutine(Outer());
        _host.StopCoroutine(outer);
        Step();
        Step();
        Assert.Equal(["inner:0@f1"], _log);
    }

    [Fact]
    public void Fixed_step_waits_resume_after_the_simulation_step()
    {
        // A frame of 0.25 s has room for two simulation steps of 0.1 s, so both waits can end
        // within frame 2.
        Time.FixedDeltaTime = 0.1f;
        _host.StartCoroutine(Steps("r", new WaitForFixedUpdate(), new WaitForFixedUpdate()));
        Step(1, 0.25f);
        Assert.Equal(["r:0@f1", "r:1@f2", "r:2@f2"], _log);
    }

    [Fact]
    public void A_routine_waited_on_by_its_handle_outlives_its_waiter_and_a_stopped_one_lets_the_waiter_go_on()
    {
        var runner = new GameObject("runner").AddComponent<Host>();
        var shared = runner.StartCoroutine(Steps("shared", null, null, null))!;
        IEnumerator Waiter(string name)
        {
            yield return shared;
            _log.Add($"{name}@{At}");
        }
        var first = _host.StartCoroutine(Waiter("first"));
        _host.StopCoroutine(first);
        Step();
        Assert.Contains("shared:1@f2", _log); // stopping the waiter leaves the awaited routine running

        // This is the same component as runner, the host that started the shared routine, so its
        // stop takes effect.
        var second = runner.GetComponent<Host>()!;
        _host.StartCoroutine(Waiter("second"));
        second.StopCoroutine(shared);
        Assert.DoesNotContain(_log, l => l.StartsWith("second", StringComparison.Ordinal));
        Step();
        Assert.Contains("second@f3", _log); // a stopped routine releases its waiter on the next frame
        Assert.DoesNotContain(_log, l => l.StartsWith("shared:2", StringComparison.Ordinal) || l.StartsWith("first", StringComparison.Ordinal));
    }
}
