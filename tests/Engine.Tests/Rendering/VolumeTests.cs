/*
 * Checks that Volume.Weight is clamped to 0..1, with NaN read back as full weight, not as zero.
 */
namespace Engine.Tests.Rendering;

public sealed class VolumeTests : EngineFixture
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Weight_stays_in_zero_to_one(float input, float expected)
    {
        var v = new GameObject("Post").AddComponent<Volume>();
        v.Weight = input;
        Assert.Equal(expected, v.Weight);
    }
}
