/*
 * Checks that one ReusableRoutine object can be started again after its run ends, and when its
 * scheduler record is reused. The constructor makes a host and runs one frame, so a start made
 * right after it falls in frame 1, and the first step runs inside the start call. Steps and Outer
 * write frame numbers to the shared _log, which lets tests compare exact frames. The frames
 * between runs matter: an ended or stopped run must leave the scheduler's list before its record
 * can be used again.
 */
namespace Engine.Tests.Core;

public class ReusableRoutineTests : EngineTestFixture
{
    private sealed class Host : MonoBehaviour { }

    private sealed class ReservingHost : MonoBehaviour
    {
        /// <summary>
        /// Two entries are needed: one for the started routine and one for the nested routine it
        /// starts within the same call.
        /// </summary>
        public ReservingHost() => ReserveRoutines(2);
    }

    /// <summary>Logs each step and then waits on the next of its waits.</summary>
    private sealed class Steps(List<string>? log, string name, params object?[] waits) : ReusableRoutine
    {
        public object?[] Waits { get; set; } = waits;

        protected override bool Next()
        {
            // With a null log the argument is not evaluated, so no string is built and the
            // allocation checks are not disturbed by logging.
            log?.Add($"{name}:{Step}@f{Time.FrameCount}");
            if (Step >= Waits.Length) return false;
            // Step moves on as the wait is handed over. With two waits the calls see Step 0, 1 and
            // 2, and the call at 2 returns false, so a run logs one line more than it has waits.
            Current = Waits[Step++];
            return true;
        }
    }

    /// <summary>Waits on a routine it is given, then logs.</summary>
    private sealed class Outer(List<string> log, object inner) : ReusableRoutine
    {
        protected override bool Next()
        {
            if (Step == 0)
            {
                Step = 1;
                Current = inner;
                return true;
            }
            log.Add($"outer:after@f{Time.FrameCount}");
            return false;
        }
    }

    private static readonly WaitForEndOfFrame WaitForEnd = new();
    private readonly List<string> _log = new();
    private readonly Host _host;

    public ReusableRoutineTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        Step();
    }

    [Fact]
    public void A_started_again_routine_runs_from_its_first_step_in_the_same_record_without_allocating()
    {
        var r = new Steps(_log, "r", null, null);
        var first = _host.StartCoroutine(r);
        Step(2);
        Assert.False(r.IsRunning);
        Step(); // the ended run leaves the scheduler's list
        _log.Clear();
        var second = _host.StartCoroutine(r);
        Assert.Same(first, second);
        Assert.True(r.IsRunning);
        Step(2);
        Assert.Equal(["r:0@f4", "r:1@f5", "r:2@f6"], _log);
        Assert.True(second!.IsDone);

        var quiet = new Steps(null, "quiet", null, WaitForEnd, null);
        // The start waits on null. The first frame takes step 1, whose end-of-frame wait resumes
        // in that same frame for step 2, and the second frame ends the run. The remaining frames
        // let it leave the list, so another start can reuse the record.
        Assert.Equal(0, LeastAllocated(() =>
        {
            _host.StartCoroutine(quiet);
            Step(4);
        }));
    }

    [Fact]
    public void A_host_that_reserved_room_starts_its_first_routine_and_a_nested_one_without_allocating()
    {
        // Warm the scheduler's own lists with a run of the same shape on another host.
        _host.StartCoroutine(new Outer(_log, new Steps(null, "warm", null, null)));
        Step(4);
        var reserving = new GameObject("reserving").AddComponent<ReservingHost>();
        var plain = new GameObject("plain").AddComponent<Host>();
        Step();
        var outer = new Outer(_log, new Steps(null, "inner", null, null));
        var single = new Steps(null, "single", null, null);

        // The count covers the start call alone, in which outer takes its first step and starts
        // inner. Neither step writes to a log, so a non-zero count would come from the start
        // itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        reserving.StartCoroutine(outer);
        long reservedFirst = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        plain.StartCoroutine(single);
        long plainFirst = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, reservedFirst);
        Assert.True(plainFirst > 0, "a host without room grows its list at the first start");
        Step(4);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void A_start_while_it_runs_is_refused_and_the_run_goes_on()
    {
        var r = new Steps(_log, "r", null, null);
        var handle = _host.StartCoroutine(r);
        // The refused start must not advance or rewind the run: the log still shows steps 0, 1 and
        // 2 in frames 1, 2 and 3.
        Assert.Null(_host.StartCoroutine(r));
        Assert.Single(ErrorEntries);
        Step(2);
        Assert.Equal(["r:0@f1", "r:1@f2", "r:2@f3"], _log);
        Assert.True(handle!.IsDone);
    }

    [Fact]
    public void Only_the_host_stops_it_by_its_handle_and_the_next_start_begins_anew()
    {
        var other = new GameObject("other").AddComponent<Host>();
        var r = new Steps(_log, "r", null, null, null);
        var handle = _host.StartCoroutine(r);
        // A stop through a host that did not start the routine has no effect, so step 1 still runs
        // in frame 2.
        other.StopCoroutine(handle);
        Assert.True(r.IsRunning);
        Step();
        _host.StopCoroutine(handle);
        Assert.False(r.IsRunning);
        // These two frames show that nothing resumes, and they also take the stopped run off the
        // list, which is why the start in frame 4 returns the same handle.
        Step(2);
        Assert.Equal(["r:0@f1", "r:1@f2"], _log);

        _log.Clear();
        Assert.Same(handle, _host.StartCoroutine(r));
        Assert.Equal(["r:0@f4"], _log);
    }

    [Fact]
    public void Deactivating_the_host_mid_run_stops_it_and_a_start_after_reactivation_runs_it_in_full()
    {
        var r = new Steps(_log, "r", null, null);
        _host.StartCoroutine(r);
        Step();
        // Deactivation ends the run instead of pausing it. The start after reactivation, still in
        // frame 2, therefore logs step 0 again and not step 2.
        _host.GameObject.SetActive(false);
        Assert.False(r.IsRunning);
        Assert.Null(_host.StartCoroutine(r)); // refused on an inactive host
        _host.GameObject.SetActive(true);
        _log.Clear();
        _host.StartCoroutine(r);
        Step(3);
        Assert.Equal(["r:0@f2", "r:1@f3", "r:2@f4"], _log);
    }

    [Fact]
    public void A_nested_reusable_routine_runs_at_once_is_reused_next_time_and_is_refused_while_it_runs()
    {
        // The cast makes an array holding one null wait; a bare null would be passed as the params
        // array itself.
        var inner = new Steps(_log, "inner", (object?)null);
        var outer = new Outer(_log, inner);
        _host.StartCoroutine(outer);
        Step();
        Assert.Equal(["inner:0@f1", "inner:1@f2", "outer:after@f2"], _log);
        var innerRecord = inner.Record;

        // This frame takes the ended runs off the list, so the start in frame 3 can drive inner
        // through the record it had before.
        Step();
        _log.Clear();
        _host.StartCoroutine(outer);
        Assert.Same(innerRecord, inner.Record);
        Step();
        Assert.Equal(["inner:0@f3", "inner:1@f4", "outer:after@f4"], _log);

        // Waiting on a reusable routine that another run already drives goes on at once, with an error.
        Step();
        _log.Clear();
        _host.StartCoroutine(inner);
        _host.StartCoroutine(outer);
        Assert.Equal(["inner:0@f5", "outer:after@f5"], _log);
        Assert.Single(ErrorEntries);
    }

    [Fact]
    public void An_end_and_a_start_in_the_same_frame_get_a_new_record_and_the_old_handle_cannot_touch_the_new_run()
    {
        var r = new Steps(_log, "r", null, null);
        Assert.True(r.IsIdle);
        var old = _host.StartCoroutine(r)!;
        _host.StopCoroutine(old);
        Assert.False(r.IsRunning);
        Assert.False(r.IsIdle); // the list still holds the stopped run until the frame's routines have run
        var current = _host.StartCoroutine(r)!;
        Assert.NotSame(old, current);
        // The old handle belongs to a record that the new run does not use, so stopping it again
        // leaves the new run alone.
        _host.StopCoroutine(old);
        Assert.True(r.IsRunning);
        // The log has step 0 twice in frame 1, once for each start, but steps 1 and 2 only once,
        // because the stopped run does not resume.
        Step(2);
        Assert.Equal(["r:0@f1", "r:0@f1", "r:1@f2", "r:2@f3"], _log);
        Step();
        Assert.True(r.IsIdle);
        Assert.Same(current, _host.StartCoroutine(r));
    }

    /// <summary>
    /// The awaited routine has three waits from frame 1, so it ends in frame 4. The waiter starts
    /// in frame 1, is stopped by the deactivation and starts again in frame 2, after a frame that
    /// lets its first run leave the list. The wait left over from the first run must not resume it
    /// a second time.
    /// </summary>
    [Fact]
    public void A_waiter_stopped_while_waiting_on_a_handle_and_started_again_resumes_once_when_it_ends()
    {
        var awaited = _host.StartCoroutine(new Steps(_log, "a", null, null, null))!;
        var waiter = new Outer(_log, awaited);
        var host2 = new GameObject("waiter").AddComponent<Host>();
        host2.StartCoroutine(waiter);
        host2.GameObject.SetActive(false);
        host2.GameObject.SetActive(true);
        Step();
        host2.StartCoroutine(waiter);
        Step(2);
        Assert.Single(_log, l => l.StartsWith("outer:after", StringComparison.Ordinal));
        Assert.Equal("outer:after@f4", _log[^1]);
    }

    [Fact]
    public void One_running_when_the_engine_is_reset_can_be_started_on_a_host_of_the_new_run()
    {
        var r = new Steps(_log, "r", null, null);
        _host.StartCoroutine(r);
        // The reset also sets the frame count back, so the new host's first step is logged in
        // frame 0. The routine object outlives the reset and must not count as running, or the
        // start would be refused.
        Reset();
        Assert.False(r.IsRunning);
        var host = new GameObject("new host").AddComponent<Host>();
        _log.Clear();
        Assert.NotNull(host.StartCoroutine(r));
        Assert.Equal(["r:0@f0"], _log);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Its_own_seconds_wait_takes_the_delay_of_each_run()
    {
        var r = new Delay(_log);
        r.Seconds0 = 0.5f;
        _host.StartCoroutine(r);
        Step(3);
        // The delay is read when step 0 runs, so a change between runs takes effect. With frames
        // of 0.25 s, 0.5 s from frame 1 ends in frame 3, and zero seconds from frame 4 ends in
        // frame 5.
        r.Seconds0 = 0f;
        _host.StartCoroutine(r);
        Step();
        Assert.Equal(["delay@f3", "delay@f5"], _log);
    }

    private sealed class Delay(List<string> log) : ReusableRoutine
    {
        public float Seconds0;

        protected override bool Next()
        {
            if (Step == 0)
            {
                Step = 1;
                Current = Seconds(Seconds0);
                return true;
            }
            log.Add($"delay@f{Time.FrameCount}");
            return false;
        }
    }
}
