/*
 * Tables and short runs that fix the scalar helpers' behaviour, especially at the edges: halves,
 * reversed or empty ranges, NaN, wrapped angles and zero time steps. Exact equality marks results
 * that must land on a value, such as a clamp limit or a target; the rest allow for rounding. The
 * smoothing tests carry value and velocity from one call to the next.
 */
namespace Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 1.5 and 2.5 both give 2; the cases beside 2.5 show
    /// that only exact halves do this.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(2f, 2, 2)]
    public void FloorToInt_and_CeilToInt(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }

    [Fact]
    public void Epsilon_is_the_smallest_positive_float()
    {
        // This is the smallest subnormal float, not the gap between 1 and the next float, so it is
        // no use as a general tolerance.
        Assert.Equal(float.Epsilon, Mathf.Epsilon);
        Assert.True(Mathf.Epsilon > 0f);
    }

    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
        => MathAssert.Near(expected, Mathf.Lerp(a, b, t));

    [Fact]
    public void LerpUnclamped_extrapolates() => MathAssert.Near(20f, Mathf.LerpUnclamped(0f, 10f, 2f));

    /// <summary>
    /// A descending range works too: (2.5 - 10) / (0 - 10) = 0.75. When both ends are equal the
    /// result is 0, whatever the value, rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 100f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float value, float expected)
        => MathAssert.Near(expected, Mathf.InverseLerp(a, b, value));

    [Theory]
    [InlineData(5f, 0f, 1f, 1f)]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(5f, 3f, 3f, 3f)]
    public void Clamp(float value, float min, float max, float expected)
        => Assert.Equal(expected, Mathf.Clamp(value, min, max));

    [Fact]
    public void Min_and_Max_drop_a_NaN_first_argument()
    {
        // Plain comparisons: a NaN on the left loses, where MathF.Max would return NaN.
        Assert.Equal(2f, Mathf.Max(float.NaN, 2f));
        Assert.Equal(2f, Mathf.Min(float.NaN, 2f));
        Assert.Equal(0f, Mathf.Clamp01(-3f));
        Assert.Equal(1f, Mathf.Clamp01(3f));
    }

    [Fact]
    public void Min_and_Max_over_many_values()
    {
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 7f));
        Assert.Equal(7, Mathf.Max(3, -2, 7));
        // No values gives 0 instead of an exception.
        Assert.Equal(0f, Mathf.Max(Array.Empty<float>()));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float expected) => Assert.Equal(expected, Mathf.Sign(value));

    /// <summary>
    /// The result lies in -180 to 180, with exactly half a turn staying positive. From 0 to 190 it
    /// is shorter to go back by 170, and the full turns in 720 drop out.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 30f, 30f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected)
        => MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    /// <summary>
    /// The difference is +20, half of it is added to 350, and the result is left at 360 rather than
    /// wrapped to 0.
    /// </summary>
    [Fact]
    public void LerpAngle_crosses_zero_the_short_way() => MathAssert.Near(360f, Mathf.LerpAngle(350f, 10f, 0.5f));

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    public void MoveTowards_steps_and_lands_exactly(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    [Fact]
    public void MoveTowardsAngle_goes_across_360()
    {
        // The gap is 15°. A step of 10 gives 365, unwrapped; a step of 20 covers the gap and
        // returns the target as given, 10 and not 370.
        MathAssert.Near(365f, Mathf.MoveTowardsAngle(355f, 10f, 10f));
        Assert.Equal(10f, Mathf.MoveTowardsAngle(355f, 10f, 20f));
    }

    /// <summary>
    /// Negative input wraps up into the range, where the % operator would leave -0.5. The length
    /// itself is excluded, so 4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void Repeat_wraps_into_range(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// One full cycle is twice the length: with length 2, 3 is already on the way back at 1, and 5
    /// is 1 into the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    public void PingPong_bounces(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.PingPong(t, length));

    [Fact]
    public void SmoothStep_eases_and_clamps()
    {
        Assert.Equal(0f, Mathf.SmoothStep(0f, 1f, -1f));
        MathAssert.Near(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // The curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        MathAssert.Near(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f));
        Assert.Equal(1f, Mathf.SmoothStep(0f, 1f, 2f));
    }

    [Fact]
    public void SmoothDamp_converges_without_overshooting()
    {
        float value = 0f, velocity = 0f, previous = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Velocity is both read and written by the call, so the same variable must be passed
            // on each step. 200 steps of 1/60 s cover about 3.3 s, many times the 0.3 s smoothing
            // time.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value >= previous && value <= 10f, $"Step {i}: {value}");
            previous = value;
        }
        MathAssert.Near(10f, value, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed()
    {
        float velocity = 0f;
        float value = 0f;
        // Ten steps of 0.1 s make one second, so a limit of 5 units per second allows 5 units at
        // most, although the target is 100 away.
        for (int i = 0; i < 10; i++) value = Mathf.SmoothDamp(value, 100f, ref velocity, 0.1f, 5f, 0.1f);
        Assert.True(value <= 5f + 1e-3f, $"Moved {value} in 1 s at 5 units/s.");
    }

    [Fact]
    public void SmoothDamp_with_zero_delta_changes_nothing()
    {
        float velocity = 2f;
        // With no time passing, value and velocity must both stay; dividing by the step would give
        // NaN.
        Assert.Equal(3f, Mathf.SmoothDamp(3f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, velocity);
    }

    /// <summary>
    /// The tolerance grows with the size of the numbers: about 0.0001 is accepted near 1000, while
    /// 1e-30 still differs from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately(float a, float b, bool expected) => Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// Zero needs care because the usual test value &amp; (value - 1) is 0 for it too. Zero and
    /// negatives give 0 as the next power, and a power of two returns itself.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(5, false, 8)]
    [InlineData(64, true, 64)]
    [InlineData(-4, false, 0)]
    public void Powers_of_two(int value, bool isPower, int next)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
    }

    /// <summary>
    /// The sRGB curve is a straight line near black and a power curve above; 0.02 exercises the
    /// line and 0.5 the curve.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Gamma_and_linear_round_trip(float value)
        => MathAssert.Near(value, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(value)), 1e-5f);

    [Fact]
    public void GammaToLinearSpace_of_mid_grey() => MathAssert.Near(0.21404f, Mathf.GammaToLinearSpace(0.5f), 1e-4f);
}
