using System.Collections;

namespace Varnu;

/// <summary>Lerps on a shared host that survives scene loads, and the bare lerp routine.</summary>
public static class CoroutineLerpHelper
{
    public delegate void LerpDelegate(float lerpValue);

    private static LerpRunner? _lerpRunner;
    private static readonly WaitForEndOfFrame _endOfFrame = new();

    // The runner belongs to one engine run; a reset leaves the old one behind in a dropped scene.
    static CoroutineLerpHelper() => EngineLoop.ResetHooks += static () => _lerpRunner = null;

    private static LerpRunner _LerpRunner
    {
        get
        {
            if (!_lerpRunner.IsLive())
            {
                var go = new GameObject("CoroutineLerpHelper Lerp Runner");
                _lerpRunner = go.AddComponent<LerpRunner>();
                EngineObject.DontDestroyOnLoad(go);
            }
            return _lerpRunner;
        }
    }

    /// <summary>A started handle on the shared runner; it keeps running when its requester goes away.</summary>
    public static CoroutineHandle Lerp(float duration, AnimationCurve animCurve, LerpDelegate? del)
        => new(duration, animCurve, del, _LerpRunner, true);

    /// <summary>As <see cref="Lerp"/>, giving the run's reference for a caller routine to wait on.</summary>
    public static Coroutine? YieldLerp(float duration, AnimationCurve animCurve, LerpDelegate? del)
        => Lerp(duration, animCurve, del).Coroutine;

    /// <summary>A bare lerp routine, not started; the caller runs it on its own host.</summary>
    public static IEnumerator Lerp_Routine(float duration, AnimationCurve animCurve, LerpDelegate? del)
    {
        if (duration <= 0f || animCurve.Length == 0)
        {
            del?.Invoke(1f);
            yield break;
        }
        float timePassed = 0f;
        while (timePassed < duration)
        {
            timePassed += Time.DeltaTime;
            float value = animCurve.Evaluate(Math.Clamp(timePassed / duration, 0f, 1f));
            del?.Invoke(value);
            yield return _endOfFrame;
        }
    }
}
