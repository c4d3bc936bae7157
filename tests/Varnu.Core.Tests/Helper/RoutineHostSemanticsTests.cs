/*
 * Fixes the timing rules of coroutines on a host: which frame each step runs in, how nested and
 * awaited routines hand control back, and what stops them. The routines add entries of the form
 * name@frame to the shared _trace list, and the tests compare that list, so both order and frame
 * number count. Frames pass only when a test calls Step or FrameWithUpdate, and routines started
 * outside them record frame 0 at first.
 */
using System.Collections;
using Varnu.Tests.Support;

namespace Varnu.Tests.Helper;

/// <summary>The host behaviour the lerps and show/hide routines rely on.</summary>
public class RoutineHostSemanticsTests : CoreFixture
{
    private readonly Host _host;
    private readonly List<string> _trace = new();

    public RoutineHostSemanticsTests() => _host = NewComponent<Host>("Host");
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>
    /// Adds one entry before each wait and a last one marked end, so a count of 2 gives three
    /// entries. With a count of 0 it finishes in its first step without ever yielding.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _trace.Add($"{name}{i}@{Time.FrameCount}");
            yield return EndOfFrame;
        }
        _trace.Add($"{name}end@{Time.FrameCount}");
    }

    /// <summary>
    /// StartCoroutine runs up to the first yield before it returns. A routine that ends there gives
    /// null, so callers must not take the result for granted.
    /// </summary>
    [Fact]
    public void Start_runs_first_step_inside_and_gives_no_reference_when_it_ends_there()
    {
        Assert.Null(_host.StartCoroutine(Steps("a", 0)));
        Assert.Equal(new[] { "aend@0" }, _trace);
        Assert.NotNull(_host.StartCoroutine(Steps("b", 1)));
        Assert.Equal("b0@0", _trace[^1]);
    }

    /// <summary>
    /// The end of frame 1 is still ahead when the update starts the routine, so the first wait ends
    /// within frame 1 and only the second reaches frame 2. Started between frames, the first wait
    /// would end one frame later than the start.
    /// </summary>
    [Fact]
    public void End_of_frame_wait_from_an_update_resumes_in_the_same_frame()
    {
        FrameWithUpdate(() => _host.StartCoroutine(Steps("a", 2)));
        Assert.Equal(new[] { "a0@1", "a1@1" }, _trace);
        Step();
        Assert.Equal("aend@2", _trace[^1]);
    }

    /// <summary>
    /// Neither entering nor leaving a nested routine costs a frame. Only the wait inside inner
    /// takes time, and the zero-step routine runs through in the same step as the outer code around
    /// it.
    /// </summary>
    [Fact]
    public void Nested_routine_starts_at_once_and_the_waiter_goes_on_in_the_same_step()
    {
        IEnumerator Outer()
        {
            _trace.Add("outer-before");
            yield return Steps("inner", 1);
            _trace.Add($"outer-after@{Time.FrameCount}");
            yield return Steps("now", 0);
            _trace.Add("outer-same-step");
        }
        FrameWithUpdate(() => _host.StartCoroutine(Outer()));
        Assert.Equal(new[] { "outer-before", "inner0@1", "innerend@1", "outer-after@1", "nowend@1", "outer-same-step" }, _trace);
    }

    /// <summary>
    /// The awaited routine runs on a different host, and the waiter still resumes in frame 2, the
    /// frame in which it ends.
    /// </summary>
    [Fact]
    public void Wait_on_a_started_routine_goes_on_after_it_ends()
    {
        var other = NewComponent<Host>("Other");
        var running = other.StartCoroutine(Steps("a", 2));
        IEnumerator Waiter()
        {
            yield return running;
            _trace.Add($"waiter@{Time.FrameCount}");
        }
        _host.StartCoroutine(Waiter());
        Step(2);
        Assert.Equal(new[] { "a0@0", "a1@1", "aend@2", "waiter@2" }, _trace);
    }

    [Fact]
    public void WaitUntil_is_tested_when_first_waited_on_then_once_per_frame()
    {
        int tests = 0;
        bool open = false;
        IEnumerator R()
        {
            yield return new WaitUntil(() => { tests++; return open; });
            _trace.Add($"through@{Time.FrameCount}");
        }
        _host.StartCoroutine(R());
        Assert.Equal(1, tests);
        Step(3);
        // One test at the start and one in each of three frames.
        Assert.Equal(4, tests);
        open = true;
        Step();
        Assert.Equal(new[] { "through@4" }, _trace);

        tests = 0;
        _host.StartCoroutine(R());
        Assert.Equal(1, tests);
        Assert.Equal("through@4", _trace[^1]);
        // The last entry would read through@4 even without a second pass, so the count of 2 is
        // what proves that an already true condition goes through at once.
        Assert.Equal(2, _trace.Count);
    }

    [Fact]
    public void Seconds_wait_measures_scaled_time()
    {
        IEnumerator R()
        {
            yield return new WaitForSeconds(0.5f);
            _trace.Add($"done@{Time.FrameCount}");
        }
        _host.StartCoroutine(R());
        Step();
        Time.TimeScale = 0f;
        Step(5);
        Assert.Empty(_trace);
        Time.TimeScale = 1f;
        Step();
        // Frame 1 alone does not fill the 0.5 seconds, the five frames at time scale 0 add
        // nothing, and the next scaled frame is number 7.
        Assert.Equal(new[] { "done@7" }, _trace);
    }

    /// <summary>
    /// Each routine records its first step at the start. Afterwards only the one whose component
    /// was merely disabled goes on to its end in frame 3.
    /// </summary>
    [Fact]
    public void Host_deactivation_or_destruction_stops_but_component_switch_off_does_not()
    {
        var off = NewComponent<Host>("Off");
        var deactivated = NewComponent<Host>("Deactivated");
        var destroyed = NewComponent<Host>("Destroyed");
        off.StartCoroutine(Steps("off", 3));
        deactivated.StartCoroutine(Steps("deact", 3));
        destroyed.StartCoroutine(Steps("destr", 3));
        off.Enabled = false;
        deactivated.GameObject.SetActive(false);
        EngineObject.DestroyImmediate(destroyed.GameObject);
        Step(4);
        Assert.Equal(new[] { "off0@0", "deact0@0", "destr0@0", "off1@1", "off2@2", "offend@3" }, _trace);
    }

    /// <summary>
    /// The failing routine is started first and throws in frame 1. The exception is logged and does
    /// not escape from Step, and the other routine on the same host still ends in frame 2.
    /// </summary>
    [Fact]
    public void Exception_in_a_step_ends_only_that_routine()
    {
        IEnumerator Bad()
        {
            yield return EndOfFrame;
            throw new InvalidOperationException("boom");
        }
        _host.StartCoroutine(Bad());
        _host.StartCoroutine(Steps("good", 2));
        Step(2);
        Assert.Contains(LogsOf(LogType.Exception), l => l.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Equal("goodend@2", _trace[^1]);
    }
}
