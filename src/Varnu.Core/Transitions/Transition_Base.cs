using System.Collections;

namespace Varnu;

/// <summary>
/// Runs an enter or exit effect as a routine, at most one at a time: a new start cancels the running one.
/// There is no end event; callers wait on <see cref="HandelEnterTransitionAndWait"/> or poll <see cref="IsInTransition"/>.
/// </summary>
public abstract class Transition_Base : MonoBehaviour
{
    public event Action<Transition_Base>? OnTransitionEnter;
    public event Action<Transition_Base>? OnTransitionExit;
    public event Action<Transition_Base>? OnTransitionCancel;

    protected Coroutine? _enterExitRoutine;
    protected CustomYieldInstruction? _waitForEndOfTransition;

    public bool IsInTransition => _enterExitRoutine is not null;

    protected override void Awake() => _waitForEndOfTransition = new WaitUntil(() => _enterExitRoutine is null);

    protected override void OnDisable() => CancelTransition();

    protected virtual void HandleCancelTransition() { }

    protected abstract IEnumerator EnterTransitionImplementation_Routine();

    protected abstract IEnumerator ExitTransitionImplementation_Routine();

    public void HandleEnterTransition()
    {
        CancelTransition();
        _enterExitRoutine = StartCoroutine(Transition_Routine(true));
        OnTransitionEnter?.Invoke(this);
    }

    public void HandleExitTransition()
    {
        CancelTransition();
        _enterExitRoutine = StartCoroutine(Transition_Routine(false));
        OnTransitionExit?.Invoke(this);
    }

    public void CancelTransition()
    {
        if (_enterExitRoutine is null) return;
        StopCoroutine(_enterExitRoutine);
        _enterExitRoutine = null;
        HandleCancelTransition();
        OnTransitionCancel?.Invoke(this);
    }

    /// <summary>A routine, not started, that starts the enter transition and ends once no transition runs.</summary>
    public IEnumerator HandelEnterTransitionAndWait()
    {
        HandleEnterTransition();
        yield return _waitForEndOfTransition;
    }

    /// <summary>A routine, not started, that starts the exit transition and ends once no transition runs.</summary>
    public IEnumerator HandelExitTransitionAndWait()
    {
        HandleExitTransition();
        yield return _waitForEndOfTransition;
    }

    protected void InvokeOnTransitionEnter() => OnTransitionEnter?.Invoke(this);
    protected void InvokeOnTransitionExit() => OnTransitionExit?.Invoke(this);
    protected void InvokeOnTransitionCancel() => OnTransitionCancel?.Invoke(this);

    private IEnumerator Transition_Routine(bool enter)
    {
        yield return enter ? EnterTransitionImplementation_Routine() : ExitTransitionImplementation_Routine();
        _enterExitRoutine = null;
    }
}
