namespace Varnu;

/// <summary>Menu "Variables/AnimationCurveValue", default file name "AnimationCurveValue".</summary>
public class AnimationCurveValue : SOValue<AnimationCurve>
{
}
