using System.Collections;

namespace Varnu;

/// <summary>Hides a show/hide component a fixed time after each animated show has started.</summary>
public class AEDC_AutoDisableAfterTime : MonoBehaviour
{
    [SerializeField] internal AnimatedEnableDisable? _target;
    [SerializeField] internal FloatReference _delay = new(5f);
    [SerializeField] internal BoolReference _useInstantAnimation = new(false);
    private Coroutine? _delayedDisableRoutine;

    protected override void Awake()
    {
        if (!_target.IsLive()) _target = GetComponent<AnimatedEnableDisable>();
        MonoBehaviourHelper.DisableIfNull(this, _target, "Missing AnimatedEnableDisable assignment or component!");
    }

    protected override void OnEnable() => _target!.OnAnimationStarted += Target_OnAnimationStarted;

    /// <summary>A pending hide is forgotten, not stopped: it ends with the object when that is deactivated.</summary>
    protected override void OnDisable()
    {
        _target!.OnAnimationStarted -= Target_OnAnimationStarted;
        _delayedDisableRoutine = null;
    }

    private void Target_OnAnimationStarted(object? sender, AnimatedEnableDisable.AnimationEventArgs e)
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedDisableRoutine);
        if (e.isGettingEnabled) _delayedDisableRoutine = StartCoroutine(Delayed_DisableRoutine());
    }

    private IEnumerator Delayed_DisableRoutine()
    {
        yield return new WaitForSeconds(_delay.Value);
        _target!.AnimatedDisable(_useInstantAnimation.Value);
        _delayedDisableRoutine = null;
    }
}
