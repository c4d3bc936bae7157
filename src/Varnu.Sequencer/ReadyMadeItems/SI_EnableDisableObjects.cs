/*
 * Entry, exit and cancel all go through Schedule, which either applies a state at once or starts a
 * delayed coroutine kept in _delayedRoutine. Only one change can be pending, because Schedule
 * stops the earlier one first, so an exit that comes before the entry delay has run replaces the
 * entry. IsFinished reads _didEnter, or, when animations are waited for, the pending routine and
 * the animated lists. The lists themselves are handled by EnableDisableState, for Awake as well as
 * for entry and exit.
 */
namespace Varnu.Sequencer;

/// <summary>
/// Shows and hides objects on entry and exit, optionally after delays; finished once the entry state is
/// applied (and, when asked, its animations have finished). The "while active" lists are active exactly
/// while the step runs: a cancel stops a pending entry and applies the exit state like an exit.
/// </summary>
public class SI_EnableDisableObjects : SequenceItemMB
{
    [SerializeField] internal GameObject?[] toEnable = [];
    [SerializeField] internal GameObject?[] toDisable = [];
    [SerializeField] internal GameObject?[] toEnableDisableWhileActive = [];
    [SerializeField] internal GameObject?[] toDisableEnableWhileActive = [];
    [SerializeField] internal bool instantAnimation;
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedEnable = [];
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedDisable = [];
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedEnableDisableWhileActive = [];
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedDisableEnableWhileActive = [];
    [SerializeField] internal bool waitForAnimations;
    [SerializeField] internal bool disableToEnableOnAwake = true;
    [SerializeField] internal bool enableToDisableOnAwake;
    /// <summary>Debug: animations are instant in a debug-mode run.</summary>
    [SerializeField] internal bool _useInstantAnimationsInDebugMode;
    [SerializeField] internal FloatReference _enterDelay = new(0f);
    [SerializeField] internal FloatReference _exitDelay = new(0f);
    internal bool _didEnter;
    internal Coroutine? _delayedRoutine;

    /// <summary>
    /// Built once in the constructor and reused by each run, so scheduling needs no new delegate
    /// for the state change itself.
    /// </summary>
    private readonly Action _applyEnter;
    private readonly Action _applyExit;
    /// <summary>
    /// Decided at entry and kept for the exit, because OnExit and OnCancel apply their state after
    /// the base call, when the debug state of the run may be gone.
    /// </summary>
    private bool _instantThisRun;

    public SI_EnableDisableObjects()
    {
        _applyEnter = () =>
        {
            ApplyState(true);
            _didEnter = true;
        };
        _applyExit = () => ApplyState(false);
    }

    protected override void Awake()
    {
        base.Awake();
        EnableDisableState.ApplyAwakeState(disableToEnableOnAwake, enableToDisableOnAwake,
            toEnable, toDisable, toEnableDisableWhileActive, toDisableEnableWhileActive,
            toAnimatedEnable, toAnimatedDisable, toAnimatedEnableDisableWhileActive, toAnimatedDisableEnableWhileActive);
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _didEnter = false;
        _instantThisRun = instantAnimation || (_useInstantAnimationsInDebugMode && IsDebugModeEnabled);
        Schedule(_enterDelay.Value, _applyEnter);
    }

    public override bool IsFinished()
    {
        if (!waitForAnimations) return _didEnter;
        // A null routine means the entry is no longer pending. Without this test the animations
        // would be asked during the delay, before they were even started, and could report
        // finished.
        return _delayedRoutine is null
            && toAnimatedEnable.IsAnimationFinished() && toAnimatedDisable.IsAnimationFinished()
            && toAnimatedEnableDisableWhileActive.IsAnimationFinished() && toAnimatedDisableEnableWhileActive.IsAnimationFinished();
    }

    public override void OnExit()
    {
        base.OnExit();
        Schedule(_exitDelay.Value, _applyExit);
    }

    public override void OnCancel()
    {
        base.OnCancel();
        Schedule(_exitDelay.Value, _applyExit);
    }

    protected override bool IsReadyToExecute() => true;

    private void Schedule(float delay, Action apply)
    {
        // Stopped before the delay is looked at, so an immediate change also replaces a pending
        // one. With an entry delay of 2 and no exit delay, a cancel after 1 second drops the entry
        // and applies the exit state at once.
        StopPending();
        if (delay <= 0f)
        {
            apply();
            return;
        }
        _delayedRoutine = StartCoroutine(EnableDisableState.Delayed(delay, () =>
        {
            // Cleared before apply, so that a Schedule call made from within apply does not stop
            // the routine it runs in, and a routine it starts is not forgotten.
            _delayedRoutine = null;
            apply();
        }));
    }

    private void StopPending()
    {
        if (_delayedRoutine is null) return;
        var routine = _delayedRoutine;
        _delayedRoutine = null;
        StopCoroutine(routine);
    }

    private void ApplyState(bool entering) =>
        EnableDisableState.Apply(entering, _instantThisRun,
            toEnable, toDisable, toEnableDisableWhileActive, toDisableEnableWhileActive,
            toAnimatedEnable, toAnimatedDisable, toAnimatedEnableDisableWhileActive, toAnimatedDisableEnableWhileActive);
}
