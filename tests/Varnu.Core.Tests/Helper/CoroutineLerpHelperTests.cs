/*
 * Checks CoroutineLerpHelper, whose lerps run either on a shared runner object or, through
 * Lerp_Routine, on a host the test supplies. Lerp hands back a handle, YieldLerp a coroutine that
 * another routine can wait on. Frames last a quarter second, and a run started inside an update
 * delivers twice in that first frame: once at the start and once when coroutines are resumed.
 */
using System.Collections;
using Varnu.Tests.Support;

namespace Varnu.Tests.Helper;

public class CoroutineLerpHelperTests : CoreFixture
{
    private readonly List<float> _values = new();
    /// <summary>
    /// A straight line from 0 to 1, so each delivered value equals the progress itself.
    /// </summary>
    private static AnimationCurve Line => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// Searches by name on each access, so it gives null once the runner is destroyed and finds its
    /// replacement later.
    /// </summary>
    private static GameObject? Runner => GameObject.Find("CoroutineLerpHelper Lerp Runner");

    [Fact]
    public void Lerp_runs_on_a_persistent_runner_and_outlives_its_requester()
    {
        var requester = NewComponent<Host>("Requester");
        CoroutineHandle h = null!;
        FrameWithUpdate(() => h = CoroutineLerpHelper.Lerp(1f, Line, _values.Add));
        var runner = Runner;
        Assert.NotNull(runner);
        Assert.NotNull(runner!.GetComponent<LerpRunner>());
        Assert.Equal(SceneManager.DontDestroyOnLoadScene, runner.Scene);

        // Either switching off the requester or leaving its scene would end a coroutine hosted
        // there; this run must survive both.
        requester.GameObject.SetActive(false);
        SceneCatalogue.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Step(3);
        Assert.True(h.IsDone);
        Assert.Null(h.Coroutine);

        // A second request reuses the runner.
        CoroutineLerpHelper.Lerp(1f, Line, null);
        Assert.Same(runner, Runner);
    }

    [Fact]
    public void Destroyed_runner_is_replaced_on_next_request()
    {
        CoroutineLerpHelper.Lerp(1f, Line, null);
        var first = Runner!;
        EngineObject.Destroy(first);
        // Destroy takes effect only as the frame passes, so the step must come before the liveness
        // check.
        Step();
        Assert.False(first.IsLive());
        var h = CoroutineLerpHelper.Lerp(1f, Line, _values.Add);
        var second = Runner;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.NotNull(h.Coroutine);
    }

    [Fact]
    public void YieldLerp_gives_the_run_for_a_caller_to_wait_on()
    {
        var host = NewComponent<Host>();
        bool after = false;
        IEnumerator Caller()
        {
            yield return CoroutineLerpHelper.YieldLerp(0.5f, Line, _values.Add);
            after = true;
        }
        FrameWithUpdate(() => host.StartCoroutine(Caller()));
        // Progress is 0.25 / 0.5 = 0.5, then 1, both within the starting frame.
        Assert.Equal(new[] { 0.5f, 1f }, _values);
        Assert.False(after);
        // The run ends at its next step and the caller goes on in that same step.
        Step();
        Assert.True(after);
        Assert.Null(CoroutineLerpHelper.YieldLerp(0f, Line, null));
    }

    [Fact]
    public void Lerp_routine_steps_like_a_handle_without_ending()
    {
        var host = NewComponent<Host>();
        Coroutine? co = null;
        FrameWithUpdate(() => co = host.StartCoroutine(CoroutineLerpHelper.Lerp_Routine(1f, Line, _values.Add)));
        Assert.NotNull(co);
        Step(2);
        // One starting frame with two values and two further frames with one each give four; the
        // routine then needs one more step to end.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, _values);
        Assert.False(co!.IsDone);
        Step();
        Assert.True(co.IsDone);
        Assert.Equal(4, _values.Count);
    }

    /// <summary>
    /// Zero duration, negative duration and a curve without keys all finish inside StartCoroutine,
    /// which therefore gives null. A keyless curve delivers 1 here, whereas CoroutineHelper.Lerp
    /// delivers 0 each frame.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-2f, true)]
    [InlineData(1f, false)]
    public void Lerp_routine_immediate_cases_deliver_one(float duration, bool withKeys)
    {
        var host = NewComponent<Host>();
        var co = host.StartCoroutine(CoroutineLerpHelper.Lerp_Routine(duration, withKeys ? Line : new AnimationCurve(), _values.Add));
        Assert.Null(co);
        Assert.Equal(new[] { 1f }, _values);
    }
}
