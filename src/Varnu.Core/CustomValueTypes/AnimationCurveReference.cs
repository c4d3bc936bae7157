namespace Varnu;

[Serializable]
public class AnimationCurveReference : ValueReference<AnimationCurve>
{
    public AnimationCurveReference(AnimationCurve defaultValue) : base(defaultValue) { }
}
