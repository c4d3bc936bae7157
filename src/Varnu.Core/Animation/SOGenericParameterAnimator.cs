namespace Varnu;

/// <summary>A data asset exposing a parameter animator; its user gives it a host with <see cref="Init"/> first.</summary>
public abstract class SOGenericParameterAnimator<T> : ScriptableObject, IParameterAnimator<T>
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

    public void Init(MonoBehaviour mb) => _Animator.Init(mb);
}
