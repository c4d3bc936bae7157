/*
 * Checks the evaluation and editing of keyframe curves against values that can be worked out by
 * hand. The first tests evaluate the ready-made curves and hand-built Hermite segments, including
 * the edge cases of no key, one key and infinite tangents. The later ones cover the key list,
 * which stays sorted by time through adding, removing and moving, and the wrap modes outside the
 * key range.
 */
namespace Engine.Tests.Math;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void Linear_0_to_1_returns_t_unchanged(float t)
        => MathAssert.Near(t, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 1e-6f);

    [Fact]
    public void Linear_with_other_ranges_is_a_straight_line()
    {
        // Falls by 5 per unit of time: at 2.5 it is 10 - 0.5 * 5 = 7.5.
        AnimationCurve curve = AnimationCurve.Linear(2f, 10f, 4f, 0f);
        MathAssert.Near(7.5f, curve.Evaluate(2.5f));
        MathAssert.Near(5f, curve.Evaluate(3f));
    }

    [Fact]
    public void EaseInOut_is_flat_at_the_ends_and_symmetric()
    {
        AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        MathAssert.Near(0.5f, curve.Evaluate(0.5f), 1e-6f);
        // Hermite with zero tangents is 3t² - 2t³.
        MathAssert.Near(0.15625f, curve.Evaluate(0.25f), 1e-6f);
        // The curve is point-symmetric about its middle, so the value at 0.75 is one minus the
        // value at 0.25.
        MathAssert.Near(1f - 0.15625f, curve.Evaluate(0.75f), 1e-6f);
        // Flat start: 3t² - 2t³ gives about 0.0003 at 0.01, where a straight line would give 0.01.
        Assert.True(curve.Evaluate(0.01f) < 0.001f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    public void Clamps_outside_the_key_range(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t));

    [Fact]
    public void Few_keys()
    {
        Assert.Equal(0, new AnimationCurve().Length);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // A lone key gives its value at any time; its tangents of 3 have no effect.
        var single = new AnimationCurve(new Keyframe(2f, 7f, 3f, 3f));
        Assert.Equal(7f, single.Evaluate(-10f));
        Assert.Equal(7f, single.Evaluate(10f));
        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f));
    }

    [Fact]
    public void Hermite_uses_the_tangents_and_passes_through_every_key()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 2f),
            new Keyframe(1f, 1f, 0f, 0f),
            new Keyframe(3f, -1f, 0f, 0f));
        // h10 at s = 0.5 is 0.125; with out-tangent 2 over a 1 s span: 0.5 + 0.125 * 2.
        MathAssert.Near(0.75f, curve.Evaluate(0.5f), 1e-6f);
        Assert.Equal(1f, curve.Evaluate(1f));
        // Halfway between 1 and -1 with flat tangents on both sides the curve crosses 0.
        MathAssert.Near(0f, curve.Evaluate(2f), 1e-6f);
        Assert.Equal(-1f, curve.Evaluate(3f));
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The infinite out-tangent holds the value 1 up to the next key, and exactly at that key's
        // time its own value 5 applies.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_sorted_and_are_copied()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 2f), new Keyframe(0f, 0f));
        Assert.Equal([0f, 2f], curve.Keys.Select(k => k.Time));

        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        // A time that is already taken is refused with -1, and the check of curve[1] shows that
        // the first value 10 stays.
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 20f)));
        Assert.Equal(3, curve.AddKey(5f, 5f));
        Assert.Equal(4, curve.Length);
        Assert.Equal(10f, curve[1].Value);

        Keyframe[] copy = curve.Keys;
        // Changes only the returned array; the curve keeps its own keys.
        copy[0].Value = 99f;
        Assert.Equal(0f, curve[0].Value);

        curve.RemoveKey(0);
        Assert.Equal([1f, 2f, 5f], curve.Keys.Select(k => k.Time));
        // Three keys are left, so index 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(3));

        // Moving the first key to time 9 re-sorts the list, and the returned index 2 is its new
        // place.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(9f, 1f)));
        Assert.Equal([2f, 5f, 9f], curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void AddKey_on_the_curve_keeps_its_shape()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        // The new key lies on the line, so its tangents must match the slope of 2 for the quarter
        // points to stay at 0.5 and 1.5.
        curve.AddKey(0.5f, curve.Evaluate(0.5f));
        MathAssert.Near(0.5f, curve.Evaluate(0.25f), 1e-3f);
        MathAssert.Near(1.5f, curve.Evaluate(0.75f), 1e-3f);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.Clamp, 1.25f, 1f)]
    [InlineData(WrapMode.Default, -3f, 0f)]
    public void Wrap_modes(WrapMode mode, float t, float expected)
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        // Loop repeats the range, so -0.25 becomes 0.75; PingPong runs back on each second pass,
        // so 1.25 becomes 2 - 1.25 = 0.75 and 2.25 becomes 0.25. Default clamps like Clamp here.
        MathAssert.Near(expected, curve.Evaluate(t), 1e-5f);
    }
}
