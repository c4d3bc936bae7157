/*
 * Checks that ScreenFade.Alpha is clamped to 0..1 and that its feature asks to render just when
 * the amount is above zero.
 */
namespace Engine.Tests.Rendering;

public sealed class ScreenFadeAlphaTests : EngineFixture
{
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(-1f, 0f, false)]
    [InlineData(7f, 1f, true)]
    [InlineData(float.NaN, 0.3f, true)]
    public void The_fade_amount_stays_in_zero_to_one_and_renders_only_above_zero(float input, float expected, bool renders)
    {
        // NaN must leave this 0.3 in place.
        ScreenFade.Alpha = 0.3f;
        ScreenFade.Alpha = input;
        Assert.Equal(expected, ScreenFade.Alpha, 5);
        Assert.Equal(renders, ScreenFade.Feature!.ShouldRender);
    }
}
