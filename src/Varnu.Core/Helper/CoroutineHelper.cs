using System.Collections;

namespace Varnu;

/// <summary>Bare routines: delayed activation and lerps with an action or a cancelling function.</summary>
public static class CoroutineHelper
{
    private static readonly WaitForEndOfFrame endOfFrame = new();

    public static IEnumerator SetActiveWithDelay(GameObject go, float delay, bool active)
    {
        yield return new WaitForSeconds(delay);
        go.SetActive(active);
    }

    public static IEnumerator SetActiveWithDelay(GameObject[] gos, float delay, bool active)
    {
        yield return new WaitForSeconds(delay);
        foreach (var go in gos) go.SetActive(active);
    }

    /// <summary>Unlike the lerp helper's routine, a curve without keys is evaluated as it is.</summary>
    public static IEnumerator Lerp(float duration, AnimationCurve curve, Action<float>? callback)
    {
        if (duration <= 0f)
        {
            callback?.Invoke(1f);
            yield break;
        }
        float timePassed = 0f;
        while (duration > timePassed)
        {
            timePassed += Time.DeltaTime;
            callback?.Invoke(curve.Evaluate(Math.Clamp(timePassed / duration, 0f, 1f)));
            yield return endOfFrame;
        }
    }

    /// <summary>A lerp whose callback ends it by returning false.</summary>
    public static IEnumerator LerpWithCancel(float duration, AnimationCurve curve, Func<float, bool>? callback)
    {
        if (duration <= 0f)
        {
            callback?.Invoke(1f);
            yield break;
        }
        if (callback is null) yield break;
        float timePassed = 0f;
        while (timePassed < duration)
        {
            timePassed += Time.DeltaTime;
            if (!callback(curve.Evaluate(Math.Clamp(timePassed / duration, 0f, 1f)))) yield break;
            yield return endOfFrame;
        }
    }
}
