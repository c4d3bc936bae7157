/*
 * Interpolates a float linearly for GenericAnimate: 2 to 6 at 0.25 gives 3.
 */
namespace Varnu;

public class AnimateFloatValue : GenericAnimate<float>
{
    public AnimateFloatValue(Action<float>? applyAction) : base(applyAction) { }

    protected override float Lerp(float start, float end, float l) => (end - start) * l + start;
}
