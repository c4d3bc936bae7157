/*
 * Checks that a source with a NaN, infinite, negative or zero weight has no influence on the
 * average.
 */
namespace Engine.Tests.Animation;

public sealed class ParentConstraintWeightTests : EngineFixture
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_source_without_a_usable_weight_is_left_out(float weight)
    {
        var good = new GameObject("Good").Transform;
        good.Position = new Vector3(1f, 2f, 3f);
        var bad = new GameObject("Bad").Transform;
        bad.Position = new Vector3(-5f, 0f, 0f);
        var c = new GameObject("Follower").AddComponent<ParentConstraint>();
        // The bad source goes first and sits elsewhere, so letting it count would shift the result
        // or turn it into NaN.
        c.AddSource(new ConstraintSource(bad, weight));
        c.AddSource(new ConstraintSource(good, 1f));
        EngineLoop.RunFrame(0.1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), c.Transform.Position);
    }
}
