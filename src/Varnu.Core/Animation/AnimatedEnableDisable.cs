using System.Collections;

namespace Varnu;

/// <summary>
/// The animated show/hide base. A show activates the target and then plays the variant's show animation;
/// a hide plays the hide animation and then deactivates the target; either can be done at once. Variants
/// supply only the look.
/// </summary>
public abstract class AnimatedEnableDisable : MonoBehaviour
{
    public enum AnimationState
    {
        PreInit = 0,
        Enabled = 1,
        Disabled = 2,
        IsEnabling = 3,
        IsDisabling = 4,
    }

    public class AnimationEventArgs : EventArgs
    {
        public AnimatedEnableDisable source;
        public bool instant;
        public bool isGettingEnabled;

        public AnimationEventArgs(AnimatedEnableDisable source, bool instant, bool isGettingEnabled)
        {
            this.source = source;
            this.instant = instant;
            this.isGettingEnabled = isGettingEnabled;
        }
    }

    /// <summary>Raised when an animated show or hide has been started.</summary>
    public event EventHandler<AnimationEventArgs>? OnAnimationStarted;

    /// <summary>Raised when an animated show or hide has run to its end, and after every instant one.</summary>
    public event EventHandler<AnimationEventArgs>? OnAnimationEnded;

    protected bool _initialized;
    protected Coroutine? _enableRoutine;
    protected Coroutine? _disableRoutine;
    protected WaitForEndOfFrame _endOfFrame = new();
    private CustomYieldInstruction? _waitForAnimation;
    private GameObject? _dummyGameObject;
    private readonly AnimateRoutine _enableRun;
    private readonly AnimateRoutine _disableRun;

    protected AnimatedEnableDisable()
    {
        _enableRun = new AnimateRoutine(this, true);
        _disableRun = new AnimateRoutine(this, false);
        // A show or hide runs its animation nested: room for both now, not at the first one in play.
        ReserveRoutines(2);
    }

    public virtual bool IsAnimationFinished => _enableRoutine is null && _disableRoutine is null;

    public virtual AnimationState State
    {
        get
        {
            if (!_initialized) return AnimationState.PreInit;
            if (!AnimationTarget.ActiveInHierarchy) return AnimationState.Disabled;
            if (_disableRoutine is not null) return AnimationState.IsDisabling;
            if (_enableRoutine is not null) return AnimationState.IsEnabling;
            return AnimationState.Enabled;
        }
    }

    protected override void Awake() => _waitForAnimation = new WaitUntil(() => IsAnimationFinished);

    protected override void OnEnable() => Initialize();

    /// <summary>Only forgets the routines: they stop with the object, not with the component.</summary>
    protected override void OnDisable()
    {
        _enableRoutine = null;
        _disableRoutine = null;
    }

    public virtual GameObject AnimationTarget => GameObject;

    protected virtual void DoInitialize() { }

    protected abstract IEnumerator DoAnimatedEnable();

    protected abstract IEnumerator DoAnimatedDisable();

    protected abstract void DoInstantDisable();

    protected abstract void DoInstantEnable();

    protected virtual void OnEnableRoutineStopped() { }

    protected virtual void OnDisableRoutineStopped() { }

    protected virtual void InvokeAnimationStartedEvent(bool isEnabling, bool isInstant)
    {
        var handlers = OnAnimationStarted;
        if (handlers is not null) handlers(this, new AnimationEventArgs(this, isInstant, isEnabling));
    }

    protected virtual void InvokeAnimationEndedEvent(bool isEnabling, bool wasInstant)
    {
        var handlers = OnAnimationEnded;
        if (handlers is not null) handlers(this, new AnimationEventArgs(this, wasInstant, isEnabling));
    }

    public void AnimatedSetActive(bool active, bool instant)
    {
        if (active) AnimatedEnable(instant);
        else AnimatedDisable(instant);
    }

    public void AnimatedEnable(bool instant)
    {
        var state = State;
        if (state == AnimationState.Enabled) return;
        if (state == AnimationState.IsEnabling && !instant) return;
        Initialize();
        StopCoroutineAndSetNull(ref _disableRoutine);
        OnDisableRoutineStopped();
        if (instant)
        {
            ExecuteInstantEnable();
            return;
        }
        var target = AnimationTarget;
        var parent = target.Transform.Parent;
        if (!target.ActiveSelf && !parent.IsLive()) target.SetActive(true);
        if (!target.ActiveSelf && parent.IsLive() && parent.GameObject.ActiveInHierarchy) target.SetActive(true);
        if (!GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning("[" + GetType().Name + "] Cannot start enable routine; Gameobject with this script is not active in hiearchy: " + GameObject.Name, this);
            return;
        }
        _enableRoutine = StartCoroutine(Run(_enableRun));
        InvokeAnimationStartedEvent(true, false);
    }

    public void AnimatedDisable(bool instant)
    {
        Initialize();
        var target = AnimationTarget;
        if (target.ActiveSelf && !target.ActiveInHierarchy)
        {
            ExecuteInstantDisable();
            return;
        }
        var state = State;
        if (state == AnimationState.Disabled) return;
        if (state == AnimationState.IsDisabling && !instant) return;
        StopCoroutineAndSetNull(ref _enableRoutine);
        OnEnableRoutineStopped();
        if (instant)
        {
            ExecuteInstantDisable();
            return;
        }
        if (_disableRoutine is not null) return;
        if (target.ActiveInHierarchy)
        {
            // The routine needs this component's object active; with only the target active elsewhere no
            // hide routine can run, so the hide is done at once rather than left hanging.
            if (!GameObject.ActiveInHierarchy)
            {
                ExecuteInstantDisable();
                return;
            }
            _disableRoutine = StartCoroutine(Run(_disableRun));
            InvokeAnimationStartedEvent(false, false);
        }
        else
        {
            target.SetActive(false);
        }
    }

    public IEnumerator AnimatedEnable_Routine()
    {
        AnimatedEnable(false);
        yield return _waitForAnimation;
    }

    public IEnumerator AnimatedDisable_Routine()
    {
        AnimatedDisable(false);
        yield return _waitForAnimation;
    }

    public IEnumerator AnimatedSetActive_Routine(bool active, bool instant)
    {
        AnimatedSetActive(active, instant);
        yield return _waitForAnimation;
    }

    protected void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        DoInitialize();
    }

    protected void StopCoroutineAndSetNull(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }

    /// <summary>An empty sibling object to switch on and off where the own object must stay untouched.</summary>
    protected GameObject _DummyAnimationTarget
    {
        get
        {
            if (_dummyGameObject.IsLive()) return _dummyGameObject;
            var go = new GameObject("DummyAnimationTarget");
            go.Transform.SetParent(Transform.Parent, true);
            _dummyGameObject = go;
            return go;
        }
    }

    private void ExecuteInstantEnable()
    {
        StopCoroutineAndSetNull(ref _enableRoutine);
        OnEnableRoutineStopped();
        var target = AnimationTarget;
        if (!target.ActiveSelf) target.SetActive(true);
        DoInstantEnable();
        InvokeAnimationEndedEvent(true, true);
    }

    private void ExecuteInstantDisable()
    {
        StopCoroutineAndSetNull(ref _disableRoutine);
        OnDisableRoutineStopped();
        DoInstantDisable();
        var target = AnimationTarget;
        if (target.ActiveSelf) target.SetActive(false);
        InvokeAnimationEndedEvent(false, true);
    }

    /// <summary>A run left going when its reference was forgotten (the component was switched off) still
    /// ends on its own: the new start then takes a run of its own.</summary>
    private AnimateRoutine Run(AnimateRoutine run) => run.IsRunning ? new AnimateRoutine(this, run.Enabling) : run;

    /// <summary>Plays the variant's show or hide animation, then ends the show or hide and clears its reference.</summary>
    private sealed class AnimateRoutine(AnimatedEnableDisable owner, bool enabling) : ReusableRoutine
    {
        public bool Enabling => enabling;

        protected override bool Next()
        {
            if (Step == 0)
            {
                Step = 1;
                Current = enabling ? owner.DoAnimatedEnable() : owner.DoAnimatedDisable();
                return true;
            }
            if (enabling)
            {
                owner.InvokeAnimationEndedEvent(true, false);
                owner._enableRoutine = null;
            }
            else
            {
                owner.InvokeAnimationEndedEvent(false, false);
                owner.AnimationTarget.SetActive(false);
                owner._disableRoutine = null;
            }
            return false;
        }
    }
}
