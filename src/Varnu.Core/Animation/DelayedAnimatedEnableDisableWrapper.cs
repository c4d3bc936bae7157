using System.Collections;

namespace Varnu;

/// <summary>Delays show and hide requests to one member of an offset collection.</summary>
public class DelayedAnimatedEnableDisableWrapper
{
    public MonoBehaviour CoroutineContext { get; private set; } = null!;
    public AnimatedEnableDisable Target { get; private set; } = null!;
    public float EnableDelay { get; set; }
    public float DisableDelay { get; set; }

    private Coroutine? _delayedRoutine;
    private bool lastShouldEnableValue;

    public DelayedAnimatedEnableDisableWrapper(MonoBehaviour coroutineContext, AnimatedEnableDisable target, float enableDelay, float disableDelay)
    {
        CoroutineContext = coroutineContext;
        Target = target;
        EnableDelay = enableDelay;
        DisableDelay = disableDelay;
    }

    private DelayedAnimatedEnableDisableWrapper() { }

    /// <summary>No delay pending and the member itself finished; a destroyed member counts as finished.</summary>
    public bool IsAnimationFinished => _delayedRoutine is null && (!Target.IsLive() || Target.IsAnimationFinished);

    public void AnimatedSetActive(bool shouldEnable, bool instant)
    {
        // A member destroyed since the collection wrapped it is skipped, like any destroyed member.
        if (!Target.IsLive())
        {
            StopCoroutine();
            return;
        }
        if (instant)
        {
            StopCoroutine();
            Target.AnimatedSetActive(shouldEnable, true);
            lastShouldEnableValue = shouldEnable;
            return;
        }
        float delay = shouldEnable ? EnableDelay : DisableDelay;
        if (delay <= 0f)
        {
            StopCoroutine();
            Target.AnimatedSetActive(shouldEnable, false);
            lastShouldEnableValue = shouldEnable;
            return;
        }
        if (_delayedRoutine is not null)
        {
            // A pending request in the same direction goes on as it is; its wait is not restarted.
            if (shouldEnable == lastShouldEnableValue) return;
            StopCoroutine();
        }
        StartDelayedRoutine(shouldEnable, delay);
        lastShouldEnableValue = shouldEnable;
    }

    public void StopCoroutine()
    {
        if (_delayedRoutine is null) return;
        CoroutineContext.StopCoroutine(_delayedRoutine);
        _delayedRoutine = null;
    }

    private void StartDelayedRoutine(bool enable, float delay)
        => _delayedRoutine = CoroutineContext.StartCoroutine(DelayedSetActive_Routine(enable, false, delay));

    private IEnumerator DelayedSetActive_Routine(bool enable, bool instant, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (Target.IsLive())
        {
            Target.AnimatedSetActive(enable, instant);
            yield return new WaitUntil(() => !Target.IsLive() || Target.IsAnimationFinished);
        }
        _delayedRoutine = null;
    }
}
