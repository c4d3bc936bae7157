/*
 * Checks the timed routines of CoroutineHelper by starting them on a bare Host component and
 * advancing frames by hand. FrameWithUpdate starts a routine inside a frame's update, while a
 * direct StartCoroutine call runs it up to its first wait and gives null if it has already ended.
 * The callbacks collect what they receive in _values, so both the values and their number can be
 * compared.
 */
using Varnu.Tests.Support;

namespace Varnu.Tests.Helper;

public class CoroutineHelperTests : CoreFixture
{
    private readonly Host _host;
    private readonly List<float> _values = new();

    public CoroutineHelperTests() => _host = NewComponent<Host>("Host");

    [Fact]
    public void Lerp_evaluates_a_curve_without_keys()
    {
        // The empty curve evaluates to 0 at each progress, and one second in quarter-second frames
        // makes four deliveries.
        FrameWithUpdate(() => _host.StartCoroutine(CoroutineHelper.Lerp(1f, new AnimationCurve(), _values.Add)));
        Step(3);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, _values);
    }

    [Fact]
    public void Lerp_with_zero_duration_delivers_one()
    {
        // The curve ends at 3, yet the callback receives 1: with no duration the curve is not
        // consulted.
        Assert.Null(_host.StartCoroutine(CoroutineHelper.Lerp(0f, AnimationCurve.Linear(0f, 0f, 1f, 3f), _values.Add)));
        Assert.Equal(new[] { 1f }, _values);
    }

    [Fact]
    public void LerpWithCancel_ends_when_the_callback_says_no()
    {
        var co = _host.StartCoroutine(CoroutineHelper.LerpWithCancel(1f, AnimationCurve.Linear(0f, 0f, 1f, 1f), v => { _values.Add(v); return false; }));
        Assert.Null(co);
        Step(3);
        Assert.Single(_values);

        int calls = 0;
        // The callback answers true, true, false, so the third call is the last although more
        // frames follow.
        FrameWithUpdate(() => _host.StartCoroutine(CoroutineHelper.LerpWithCancel(1f, AnimationCurve.Linear(0f, 0f, 1f, 1f), _ => ++calls < 3)));
        Step(4);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void LerpWithCancel_without_callback_ends_at_once()
    {
        Assert.Null(_host.StartCoroutine(CoroutineHelper.LerpWithCancel(1f, AnimationCurve.Linear(0f, 0f, 1f, 1f), null)));
        bool result = true;
        Assert.Null(_host.StartCoroutine(CoroutineHelper.LerpWithCancel(0f, new AnimationCurve(), v => { _values.Add(v); return result = false; })));
        Assert.Equal(new[] { 1f }, _values);
        Assert.False(result);
    }

    [Fact]
    public void SetActiveWithDelay_sets_every_element_after_one_wait()
    {
        var gos = new[] { NewObject("A"), NewObject("B"), NewObject("C") };
        _host.StartCoroutine(CoroutineHelper.SetActiveWithDelay(gos, 1f, false));
        // Three frames make 0.75 s, still short of the delay; the fourth reaches 1 s and switches
        // all three objects together.
        Step(3);
        Assert.All(gos, g => Assert.True(g.ActiveSelf));
        Step();
        Assert.All(gos, g => Assert.False(g.ActiveSelf));

        var single = NewObject("D");
        single.SetActive(false);
        _host.StartCoroutine(CoroutineHelper.SetActiveWithDelay(single, 0.5f, true));
        Step();
        Assert.False(single.ActiveSelf);
        Step();
        Assert.True(single.ActiveSelf);
    }
}
