using System.Collections;

namespace Varnu;

/// <summary>
/// Animates one typed value from a start to an end over scaled seconds along a curve, handing each step's
/// value to <see cref="applyAction"/>.
/// </summary>
public abstract class GenericAnimate<T>
{
    public Action<T>? applyAction;
    private Coroutine? _lerpRoutine;
    private static readonly WaitForEndOfFrame _endOfFrame = new();

    protected GenericAnimate(Action<T>? applyAction) => this.applyAction = applyAction;

    public bool IsAnimationFinished => _lerpRoutine is null;

    protected virtual void ClearLerpRoutine() => _lerpRoutine = null;

    /// <summary>Not limited to 0..1: a curve beyond that range extrapolates past the start or end.</summary>
    protected abstract T Lerp(T start, T end, float l);

    /// <summary>The animation for float, 2- and 3-vectors and int; absent for any other type.</summary>
    public static GenericAnimate<T>? GetImplementation(Action<T>? applyAction)
    {
        object? made = typeof(T) == typeof(float) ? new AnimateFloatValue((Action<float>?)(object?)applyAction)
            : typeof(T) == typeof(Vector2) ? new AnimateVector2Value((Action<Vector2>?)(object?)applyAction)
            : typeof(T) == typeof(Vector3) ? new AnimateVector3Value((Action<Vector3>?)(object?)applyAction)
            : typeof(T) == typeof(int) ? new AnimateIntValue((Action<int>?)(object?)applyAction)
            : null;
        return (GenericAnimate<T>?)made;
    }

    public void StartAnimation(MonoBehaviour mb, T source, T target, float duration)
        => StartAnimation(mb, source, target, duration, AnimationCurve.Linear(0f, 0f, 1f, 1f));

    /// <summary>Stops a running animation and starts anew; the first value is applied inside this call.</summary>
    public void StartAnimation(MonoBehaviour mb, T source, T target, float duration, AnimationCurve animationCurve)
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(mb, ref _lerpRoutine);
        _lerpRoutine = mb.StartCoroutine(AnimationRoutine(source, target, duration, animationCurve));
    }

    /// <summary>Stops where the last step left the value.</summary>
    public void StopAnimation(MonoBehaviour mb) => MonoBehaviourHelper.StopCoroutineAndSetNull(mb, ref _lerpRoutine);

    private IEnumerator AnimationRoutine(T source, T target, float duration, AnimationCurve curve)
    {
        if (duration <= 0f)
        {
            applyAction?.Invoke(target);
            _lerpRoutine = null;
            yield break;
        }
        float a = 0f;
        while (a < duration)
        {
            a += Time.DeltaTime;
            float x = Math.Clamp(a / duration, 0f, 1f);
            var value = Lerp(source, target, curve.Evaluate(x));
            applyAction?.Invoke(value);
            yield return _endOfFrame;
        }
        _lerpRoutine = null;
    }
}
