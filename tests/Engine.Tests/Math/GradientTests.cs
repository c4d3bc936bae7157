/*
 * Evaluates gradients at chosen times to check the default, blending between keys, clamping
 * outside them and stepped mode.
 */
namespace Engine.Tests.Math;

public class GradientTests
{
    [Fact]
    public void A_new_gradient_is_opaque_white() => Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

    [Fact]
    public void Blends_colour_and_alpha_keys_independently()
    {
        var gradient = new Gradient();
        // The colour keys come in reverse time order, so evaluation can't rely on the caller
        // sorting them.
        gradient.SetKeys(
            [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);

        MathAssert.Near(new Color(1f, 0f, 0f, 1f), gradient.Evaluate(0f));
        // Colour is a quarter of the way from red to blue, while alpha is halfway through its own
        // span of 0 to 0.5.
        MathAssert.Near(new Color(0.75f, 0f, 0.25f, 0.5f), gradient.Evaluate(0.25f));
        MathAssert.Near(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(1f));
        // Clamped outside the keys.
        MathAssert.Near(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(3f));
    }

    [Fact]
    public void Fixed_mode_steps_at_each_key()
    {
        var gradient = new Gradient { Mode = GradientMode.Fixed };
        gradient.ColorKeys = [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f)];
        Assert.Equal(Color.Red, gradient.Evaluate(0.49f));
        // A key takes effect at exactly its own time.
        Assert.Equal(Color.Green, gradient.Evaluate(0.5f));
    }
}
