namespace Varnu;

/// <summary>Settings that animate a value to its in or out target, each with its own duration and curve.</summary>
[Serializable]
public abstract class GenericParameterAnimator<T> : IParameterAnimator<T>
{
    [SerializeField] internal FloatReference _animateInDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _animationCurveIn = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _animateOutDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _animationCurveOut = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    private GenericAnimate<T>? _animator;
    private MonoBehaviour? _target;
    private bool _isInit;

    public virtual void AnimateIn(bool instant) => AnimateTowards(inward: true, instant);

    public virtual void AnimateOut(bool instant) => AnimateTowards(inward: false, instant);

    private void AnimateTowards(bool inward, bool instant)
    {
        if (!_isInit)
        {
            Debug.LogError("[" + GetType().Name + "]: Init not yet called!");
            return;
        }
        float duration = instant ? 0f : (inward ? _animateInDuration : _animateOutDuration).Value;
        Animator.StartAnimation(_target!, TargetObject, inward ? AnimateInTarget : AnimateOutTarget, duration,
            (inward ? _animationCurveIn : _animationCurveOut).Value);
    }

    public virtual void Animate(bool inOut, bool instant)
    {
        if (inOut) AnimateIn(instant);
        else AnimateOut(instant);
    }

    public abstract T AnimateInTarget { get; }
    public abstract T AnimateOutTarget { get; }
    public abstract T TargetObject { get; set; }

    /// <summary>Sets the host of the animations once; later calls are ignored.</summary>
    public virtual void Init(MonoBehaviour target)
    {
        if (_isInit) return;
        _target = target;
        _isInit = true;
    }

    /// <summary>Made on first use; absent for a type without an animation, which then fails here.</summary>
    protected GenericAnimate<T> Animator => _animator ??= GenericAnimate<T>.GetImplementation(v => TargetObject = v)!;
}
