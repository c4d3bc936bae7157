/*
 * Switches objects and animated objects on and off as the step is entered and left. Awake sets the
 * starting state; after that, entry and exit both go through Schedule, which applies the change at
 * once or starts a coroutine for it. At most one change is pending, held in _delayedRoutine, and a
 * newer one replaces it. A cancel follows the exit path through the base class.
 */
namespace Varnu.Sequencer;

/// <summary>Shows and hides objects when its step is entered and left, optionally after a delay.</summary>
public class SC_EnableDisable : SequenceComponent_Base
{
    /// <summary>Gameobject.</summary>
    [SerializeField] internal GameObject?[] toEnable = [];
    [SerializeField] internal GameObject?[] toDisable = [];
    /// <summary>
    /// Shown on entry and hidden again on exit; the list after it does the opposite. The two plain
    /// lists above are changed on entry only.
    /// </summary>
    [SerializeField] internal GameObject?[] toEnableDisableWhileActive = [];
    [SerializeField] internal GameObject?[] toDisableEnableWhileActive = [];
    /// <summary>Animated Enable Disable.</summary>
    [SerializeField] internal bool instantAnimation;
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedEnable = [];
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedDisable = [];
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedEnableDisableWhileActive = [];
    [SerializeField] internal AnimatedEnableDisable?[] toAnimatedDisableEnableWhileActive = [];
    /// <summary>Force correct start state at awake.</summary>
    [SerializeField] internal bool disableToEnableOnAwake = true;
    /// <summary>Force object to be enabled that we want to disable later.</summary>
    [SerializeField] internal bool enableToDisableOnAwake;
    /// <summary>Delayed.</summary>
    [SerializeField] internal FloatReference _enterDelay = new(0f);
    [SerializeField] internal FloatReference _exitDelay = new(0f);
    internal Coroutine? _delayedRoutine;

    private readonly Action _applyEnter;
    private readonly Action _applyExit;

    public SC_EnableDisable()
    {
        _applyEnter = () => ApplyState(true);
        _applyExit = () => ApplyState(false);
    }

    protected override void Awake()
    {
        base.Awake();
        // Runs after the base has subscribed to the step, and also when the base found no step and
        // disabled this component.
        EnableDisableState.ApplyAwakeState(disableToEnableOnAwake, enableToDisableOnAwake,
            toEnable, toDisable, toEnableDisableWhileActive, toDisableEnableWhileActive,
            toAnimatedEnable, toAnimatedDisable, toAnimatedEnableDisableWhileActive, toAnimatedDisableEnableWhileActive);
    }

    protected override void SequenceItem_Entered(SequenceItemMB obj) => Schedule(_enterDelay.Value, _applyEnter);

    protected override void SequenceItem_Exited(SequenceItemMB obj) => Schedule(_exitDelay.Value, _applyExit);

    private void Schedule(float delay, Action apply)
    {
        // The latest event wins. With an entry delay of 2 seconds and an exit after 1, the pending
        // entry is dropped, so the plain lists are not touched and only the exit state is applied.
        StopPending();
        // Without a delay the state is applied inside the entry or exit itself.
        if (delay <= 0f)
        {
            apply();
            return;
        }
        _delayedRoutine = StartCoroutine(EnableDisableState.Delayed(delay, apply));
    }

    private void StopPending()
    {
        if (_delayedRoutine is null) return;
        var routine = _delayedRoutine;
        _delayedRoutine = null;
        StopCoroutine(routine);
    }

    private void ApplyState(bool entering)
    {
        // When the delayed coroutine calls this it is at its last step, so the handle is cleared
        // to keep a later StopPending from stopping a finished routine.
        _delayedRoutine = null;
        EnableDisableState.Apply(entering, instantAnimation,
            toEnable, toDisable, toEnableDisableWhileActive, toDisableEnableWhileActive,
            toAnimatedEnable, toAnimatedDisable, toAnimatedEnableDisableWhileActive, toAnimatedDisableEnableWhileActive);
    }
}
