/*
 * Checks the engine's random numbers at two levels: standalone RandomGenerator objects with their
 * own state, and the static Random with one shared sequence. That shared state is the link between
 * tests, so the constructor reseeds it and Dispose resets it around each test, as xUnit builds a
 * new instance per case. Some tests compare exact sequences after a known seed or state, while
 * others draw many samples and check bounds or averages.
 */
namespace Engine.Tests.Math;

public sealed class RandomTests : IDisposable
{
    public RandomTests() => Random.ResetForTests(1234);

    public void Dispose() => Random.ResetForTests();

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        // Two generators with equal seeds must agree on each draw, while the third only has to
        // differ once in 100, since unequal seeds may still give an equal value now and then.
        var a = new RandomGenerator(42);
        var b = new RandomGenerator(42);
        var c = new RandomGenerator(43);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            float va = a.Value;
            Assert.Equal(va, b.Value);
            differs |= va != c.Value;
        }
        Assert.True(differs);
    }

    [Fact]
    public void Generator_matches_the_xoshiro128_star_star_reference_sequence()
    {
        // Published first outputs for the state {1, 2, 3, 4}; seeded runs depend on these never changing.
        var g = new RandomGenerator(0) { State = new RandomState(1, 2, 3, 4) };
        // Array elements are evaluated left to right, so the outputs sit in draw order. The first
        // follows from S1 = 2: 2 * 5 = 10, rotated left by 7 is 1280, times 9 is 11520.
        uint[] outputs = [g.NextUInt(), g.NextUInt(), g.NextUInt(), g.NextUInt(), g.NextUInt(), g.NextUInt()];
        Assert.Equal(new uint[] { 11520, 0, 5927040, 70819200, 2031721883, 1637235492 }, outputs);
    }

    [Fact]
    public void State_can_be_saved_and_replayed()
    {
        Random.InitState(7);
        // Drawing once before saving makes the saved state one from mid-sequence, not the one
        // InitState sets.
        Random.Range(0, 100);
        RandomState saved = Random.State;
        float[] first = [Random.Value, Random.Value, Random.Range(-5f, 5f)];
        Random.State = saved;
        Assert.Equal(first, new[] { Random.Value, Random.Value, Random.Range(-5f, 5f) });
        // The default state is all zero bits, which xoshiro can never leave, so the setter has to
        // reject it.
        Assert.Throws<ArgumentException>(() => Random.State = default);
    }

    [Fact]
    public void InitState_restarts_the_shared_sequence()
    {
        Random.InitState(99);
        int[] first = [Random.Range(0, 1000), Random.Range(0, 1000), Random.Range(0, 1000)];
        Random.InitState(99);
        Assert.Equal(first, new[] { Random.Range(0, 1000), Random.Range(0, 1000), Random.Range(0, 1000) });
    }

    [Fact]
    public void Int_range_excludes_the_maximum_and_hits_every_other_value()
    {
        var seen = new int[5];
        for (int i = 0; i < 5000; i++)
        {
            int v = Random.Range(3, 8);
            Assert.InRange(v, 3, 7);
            // Subtracting 3 maps the values 3 to 7 onto slots 0 to 4. Each slot expects 5000 / 5 =
            // 1000 hits, and the margin of 200 is about seven standard deviations.
            seen[v - 3]++;
        }
        Assert.All(seen, count => Assert.InRange(count, 800, 1200));
    }

    /// <summary>
    /// A reversed range yields its first argument, not the smaller one: (5, 2) gives 5. For (-3,
    /// -2) the excluded maximum leaves -3 as the sole candidate.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 2, 5)]
    [InlineData(-3, -2, -3)]
    public void Int_range_without_room_returns_min(int min, int max, int expected)
    {
        for (int i = 0; i < 20; i++) Assert.Equal(expected, Random.Range(min, max));
    }

    [Fact]
    public void Int_range_spanning_all_ints_stays_in_bounds()
    {
        // The width here is 2^32 - 1, which doesn't fit in an int and would wrap to -1 if computed
        // as one.
        for (int i = 0; i < 1000; i++) Assert.True(Random.Range(int.MinValue, int.MaxValue) < int.MaxValue);
    }

    [Fact]
    public void Value_reaches_both_ends()
    {
        // The output is rotl(S1 * 5, 7) * 9: S1 = 0 gives all-zero bits, 0x831C71C7 all-one bits.
        var g = new RandomGenerator(0) { State = new RandomState(1, 0, 0, 0) };
        Assert.Equal(0f, g.Value);
        g.State = new RandomState(1, 0x831C71C7, 0, 0);
        Assert.Equal(1f, g.Value);
    }

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(3f, -2f)]
    [InlineData(1f, 1f)]
    [InlineData(-1e30f, 1e30f)]
    public void Float_range_stays_within_the_bounds_in_either_order(float a, float b)
    {
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float sum = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float v = Random.Range(a, b);
            Assert.InRange(v, lo, hi);
            sum += v / 2000f;
        }
        // The mean is only checked for narrow ranges. For -2 and 3 it must be within 0.25 of 0.5;
        // for 1 and 1 the floor of 1e-3 leaves room for the rounding of 2000 additions.
        if (hi - lo < 100f) MathAssert.Near((lo + hi) / 2f, sum, MathF.Max((hi - lo) * 0.05f, 1e-3f));
    }

    [Fact]
    public void Geometric_samples_land_where_they_should()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.True(Random.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(Random.InsideUnitCircle.LengthSquared() <= 1f);
            MathAssert.Near(1f, Random.OnUnitSphere.Length(), 1e-5f);
            MathAssert.Near(1f, Random.Rotation.Length(), 1e-5f);
        }
    }

    [Fact]
    public void ColorHSV_respects_the_value_range_and_is_opaque()
    {
        for (int i = 0; i < 100; i++)
        {
            Color c = Random.ColorHSV(0f, 1f, 0f, 1f, 0.2f, 0.4f);
            Assert.Equal(1f, c.A);
            // The largest of the red, green and blue parts equals the HSV value, so it must fall
            // within the last two arguments whatever the hue and saturation.
            Assert.InRange(c.MaxColorComponent, 0.2f - 1e-5f, 0.4f + 1e-5f);
        }
    }

    [Fact]
    public void Unseeded_generators_follow_the_shared_seed()
    {
        Random.InitState(5);
        float first = new RandomGenerator().Value;
        Random.InitState(5);
        Assert.Equal(first, new RandomGenerator().Value);
    }
}
