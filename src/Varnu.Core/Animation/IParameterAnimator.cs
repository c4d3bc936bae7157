namespace Varnu;

/// <summary>Animates one value between an in target and an out target.</summary>
public interface IParameterAnimator<T>
{
    T AnimateInTarget { get; }
    T AnimateOutTarget { get; }
    T TargetObject { get; set; }
    void AnimateIn(bool instant);
    void AnimateOut(bool instant);
    void Animate(bool inOut, bool instant);
}
