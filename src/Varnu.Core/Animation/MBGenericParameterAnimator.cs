namespace Varnu;

/// <summary>A component exposing a parameter animator; it hosts the animations from its creation on.</summary>
public abstract class MBGenericParameterAnimator<T> : MonoBehaviour, IParameterAnimator<T>
{
    public virtual T AnimateInTarget => _Animator.AnimateInTarget;
    public virtual T AnimateOutTarget => _Animator.AnimateOutTarget;

    public virtual T TargetObject
    {
        get => _Animator.TargetObject;
        set => _Animator.TargetObject = value;
    }

    public virtual void AnimateIn(bool instant) => _Animator.AnimateIn(instant);
    public virtual void AnimateOut(bool instant) => _Animator.AnimateOut(instant);
    public virtual void Animate(bool inOut, bool instant) => _Animator.Animate(inOut, instant);

    protected abstract GenericParameterAnimator<T> _Animator { get; }

    protected override void Awake() => _Animator.Init(this);
}
