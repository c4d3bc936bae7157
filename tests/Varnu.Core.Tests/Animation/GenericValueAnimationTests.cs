/*
 * Tests value animations that interpolate a float, int or vector from a start to an end value and
 * write it through a setter or a reference. The fixture's component writes into a shared
 * FloatValue asset, so tests read results there while Step and FrameWithUpdate advance 0.25 s
 * frames. The animations run on a host component that has to be supplied through Init before a
 * request is accepted. Other tests use the typed animators directly, or the plain and asset forms
 * of the parameter animator.
 */
using Varnu.Tests.Support;

namespace Varnu.Tests.Animation;

public class GenericValueAnimationTests : CoreFixture
{
    private readonly MBFloatParameterAnimatior _mb;
    private readonly FloatValue _shared;

    /// <summary>
    /// The object is inactive while the references are assigned, so that initialisation on
    /// activation finds them complete. In leads to 1 and out to -1, which makes the two directions
    /// easy to tell apart.
    /// </summary>
    public GenericValueAnimationTests()
    {
        _shared = ScriptableObject.CreateInstance<FloatValue>();
        var go = NewObject("Animator");
        go.SetActive(false);
        _mb = go.AddComponent<MBFloatParameterAnimatior>();
        _mb._animator.target = new FloatReference(0f) { _type = IValueReference.ReferencyType.ScriptableObject, _variable = _shared };
        _mb._animator._inTarget = new FloatReference(1f);
        _mb._animator._outTarget = new FloatReference(-1f);
        go.SetActive(true);
    }

    [Fact]
    public void Instant_in_writes_the_target_at_once()
    {
        _mb.AnimateIn(true);
        Assert.Equal(1f, _shared._value);
        _mb.AnimateOut(true);
        Assert.Equal(-1f, _shared._value);
        // Further frames must not change the value, which shows that no animation is left running.
        Step(3);
        Assert.Equal(-1f, _shared._value);
    }

    [Fact]
    public void Animated_in_steps_from_the_update_frame_to_exactly_the_target()
    {
        float insideCall = float.NaN;
        // The first step runs inside AnimateIn, so the value has already moved by one frame's
        // delta when the call returns.
        FrameWithUpdate(() =>
        {
            _mb.AnimateIn(false);
            insideCall = _shared._value;
        });
        Assert.Equal(Dt, insideCall, 5);
        // The second step, at the end of the same frame, counts the delta again.
        Assert.Equal(2 * Dt, _shared._value, 5);
        Step();
        Assert.Equal(3 * Dt, _shared._value, 5);
        Step();
        // Four steps of 0.25 s fill the duration of 1 s. The comparison has no tolerance because
        // the last step must land exactly on the target.
        Assert.Equal(1f, _shared._value);
        Step(3);
        Assert.Equal(1f, _shared._value);
    }

    [Fact]
    public void Out_halfway_starts_from_the_value_reached_and_runs_its_full_duration()
    {
        FrameWithUpdate(() => _mb.AnimateIn(false)); // at 0.5
        // The duration is changed after initialisation and still takes effect, so it is read when
        // the out animation starts.
        _mb._animator._animateOutDuration = new FloatReference(2f);
        FrameWithUpdate(() => _mb.AnimateOut(false));
        // From 0.5 towards -1 over 2 s: two steps of 0.25 s in this frame.
        Assert.Equal(0.5f + (-1.5f) * 0.25f, _shared._value, 5);
        // Two steps are done, so five more make seven of eight: 0.5 - 1.5 * 0.875 = -0.8125. The
        // eighth completes the 2 s; the duration is not shortened for starting halfway.
        Step(5);
        Assert.True(_shared._value > -1f);
        Step();
        Assert.Equal(-1f, _shared._value);
    }

    [Fact]
    public void Curve_beyond_one_overshoots_the_target()
    {
        float last = 0f;
        var anim = new AnimateFloatValue(v => last = v);
        // The curve ends at 1.2, and the interpolation does not clamp it: 0 + 10 * 1.2 = 12.
        anim.StartAnimation(_mb, 0f, 10f, 0.5f, AnimationCurve.Linear(0f, 0f, 1f, 1.2f));
        Step(3);
        Assert.Equal(12f, last, 4);
        Assert.True(anim.IsAnimationFinished);
    }

    [Theory]
    [InlineData(0, 5, 0.5f, 2)]
    [InlineData(0, 7, 0.5f, 4)]
    [InlineData(0, -5, 0.5f, -2)]
    [InlineData(0, 10, 0.26f, 3)]
    public void Int_values_round_half_to_even(int start, int end, float l, int expected)
    {
        // A start value that no case expects makes a missing write visible.
        int last = int.MinValue;
        var anim = new AnimateIntValue(v => last = v);
        // A constant curve gives the same factor at any time, so the step inside StartAnimation
        // already yields the result: 5 * 0.5 = 2.5 becomes 2, 7 * 0.5 = 3.5 becomes 4, and 10 *
        // 0.26 = 2.6 becomes 3.
        anim.StartAnimation(_mb, start, end, 1f, AnimationCurve.Constant(0f, 1f, l));
        Assert.Equal(expected, last);
    }

    [Fact]
    public void Implementations_by_type()
    {
        Assert.IsType<AnimateVector3Value>(GenericAnimate<Vector3>.GetImplementation(null));
        Assert.IsType<AnimateVector2Value>(GenericAnimate<Vector2>.GetImplementation(null));
        Assert.IsType<AnimateFloatValue>(GenericAnimate<float>.GetImplementation(null));
        Assert.IsType<AnimateIntValue>(GenericAnimate<int>.GetImplementation(null));
        // A type without an implementation gives null instead of an exception, so callers have to
        // check the result.
        Assert.Null(GenericAnimate<double>.GetImplementation(null));
    }

    [Fact]
    public void Vectors_interpolate_per_component()
    {
        Vector3 last = default;
        var anim = GenericAnimate<Vector3>.GetImplementation(v => last = v)!;
        Step(); // the start reads the last frame's delta
        anim.StartAnimation(_mb, Vector3.Zero, new Vector3(4f, -8f, 2f), 1f);
        // One step of 0.25 s in a duration of 1 s covers a quarter of each component.
        Assert.Equal(new Vector3(1f, -2f, 0.5f), last);
        Assert.False(anim.IsAnimationFinished);
        // Stopping counts as finished but leaves the value where it was; it does not jump to the
        // end.
        anim.StopAnimation(_mb);
        Assert.True(anim.IsAnimationFinished);
        Step(3);
        Assert.Equal(new Vector3(1f, -2f, 0.5f), last);
    }

    [Fact]
    public void Requests_before_init_are_refused()
    {
        var animator = new FloatParameterAnimatior { target = new FloatReference(3f), _inTarget = new FloatReference(9f) };
        animator.AnimateIn(true);
        // A refused request leaves the target at 3 and only logs an error.
        Assert.Equal(3f, animator.TargetObject);
        Assert.Equal("[FloatParameterAnimatior]: Init not yet called!", LogsOf(LogType.Error).Single().Message);
        Assert.Null(LogsOf(LogType.Error).Single().Context);
    }

    [Fact]
    public void Init_keeps_the_first_host()
    {
        var animator = new FloatParameterAnimatior { target = new FloatReference(0f), _inTarget = new FloatReference(1f) };
        var first = NewComponent<Host>("First");
        var second = NewComponent<Host>("Second");
        animator.Init(first);
        animator.Init(second);
        animator.AnimateIn(false);
        // Switching off the second host must not matter, since the animation runs on the first.
        second.GameObject.SetActive(false);
        Step(4);
        Assert.Equal(1f, animator.TargetObject);

        animator.AnimateOut(false);
        // With its host inactive the animation stops, and the value stays where it was.
        first.GameObject.SetActive(false);
        float stoppedAt = animator.TargetObject;
        Step(4);
        Assert.Equal(stoppedAt, animator.TargetObject);
    }

    [Fact]
    public void Asset_form_animates_on_the_host_it_is_given()
    {
        var asset = ScriptableObject.CreateInstance<FloatAssetAnimator>();
        asset.Settings._inTarget = new FloatReference(4f);
        asset.AnimateIn(true);
        // The asset follows the same rule as the plain form: without a host the request is refused
        // with one error.
        Assert.Single(LogsOf(LogType.Error));
        asset.Init(NewComponent<Host>());
        asset.Animate(true, true);
        Assert.Equal(4f, asset.TargetObject);
    }

    public sealed class FloatAssetAnimator : SOGenericParameterAnimator<float>
    {
        public FloatParameterAnimatior Settings = new();
        /// <summary>
        /// The base class works through this property, so it must return the same instance each
        /// time; otherwise the host given to Init and the values set by the test would be lost.
        /// </summary>
        protected override GenericParameterAnimator<float> _Animator => Settings;
    }
}
