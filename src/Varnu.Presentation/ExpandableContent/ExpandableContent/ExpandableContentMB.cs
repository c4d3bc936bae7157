/*
 * Holds the state of one piece of content and turns requests into visible changes. RequestAction
 * hands a request to the group, or to ExecuteAction when there is none; ExecuteAction picks Hide,
 * Collapse or Expand, which record the state, call the matching Do method and then raise the
 * events. In Awake, Initialize must succeed before the piece shows its hidden look, joins its
 * group and applies an optional starting action. The two concrete classes supply the look: one
 * switches animated objects on and off, the other sets an animator parameter.
 */
namespace Varnu.ExpandableContent;

/// <summary>
/// A piece of content that is hidden, collapsed or expanded. Every piece starts hidden, instantly; requests
/// go through its group when it has one. Each change is one step (state, look, events) done before the call
/// returns; the animation plays on over the following frames.
/// </summary>
public abstract class ExpandableContentMB : MonoBehaviour, IExpandableContent
{
    [SerializeField] internal SOExpandableGroup? _group;
    /// <summary>
    /// Awake applies it straight through ExecuteAction, so neither the group's filter nor its
    /// strategy can refuse it. Nothing leaves the piece hidden.
    /// </summary>
    [SerializeField] internal EExpandableAction _intialStateOverride = EExpandableAction.Nothing;
    internal EExpandableState _currentState = EExpandableState.PreInit;
    internal EExpandableState _prevState = EExpandableState.PreInit;
    // Set when Initialize refused: such a piece stays PreInit, in no group, and ignores every request.
    private bool _initFailed;

    public event EventHandler<ExEventArgs>? OnCollapse;
    public event EventHandler<ExEventArgs>? OnExpand;
    public event EventHandler<ExEventArgs>? OnHide;
    public event EventHandler<ExEventArgs>? OnStateChanged;

    public virtual EExpandableState CurrentState => _currentState;

    /// <summary>
    /// Tells whether the look has caught up, since the state itself changes at once and does not
    /// wait for the animation.
    /// </summary>
    public abstract bool IsAnimationFinished { get; }

    public virtual SOExpandableGroup? Group
    {
        get => _group;
        set
        {
            // Setting the same group again does nothing, so it does not register a piece that has
            // yet to wake; Awake does that.
            if (ReferenceEquals(_group, value)) return;
            if (_initFailed)
            {
                _group = value;
                return;
            }
            // Leaves the old group before the field changes, so that the piece does not stay
            // behind as a member there.
            if (_group.IsLive()) _group.UnRegisterExpandable(this);
            _group = value;
            if (_group.IsLive()) _group.RegisterExpandable(this);
        }
    }

    /// <summary>
    /// Sealed, which fixes the order of these steps; a subclass does its own set-up in Initialize.
    /// </summary>
    protected sealed override void Awake()
    {
        if (!Initialize())
        {
            _initFailed = true;
            Enabled = false;
            return;
        }
        _prevState = EExpandableState.PreInit;
        _currentState = EExpandableState.Hidden;
        DoHide(true);
        RaiseHideEvent(true, EExpandableState.PreInit, EExpandableStateChangeCause.Init);
        // Registering after the first hide puts the piece straight into the group's hidden set,
        // unless it had joined earlier. Registering before the override lets the group hear that
        // change: with Expand it moves the piece from the hidden to the expanded set.
        if (_group.IsLive()) _group.RegisterExpandable(this);
        if (_intialStateOverride != EExpandableAction.Nothing)
            ExecuteAction(EExpandableStateChangeCause.SingleRequest, _intialStateOverride, true);
    }

    protected override void OnDestroy()
    {
        // A subclass that overrides OnDestroy must call this one, or the group keeps the destroyed
        // piece as a member.
        if (!_initFailed && _group.IsLive()) _group.UnRegisterExpandable(this);
    }

    /// <summary>
    /// Prepares what the Do methods need. Returning false refuses the piece, which Awake then marks
    /// as failed and disables.
    /// </summary>
    protected abstract bool Initialize();
    /// <summary>
    /// The Do methods change the look alone; _currentState already holds the new state when they
    /// are called.
    /// </summary>
    protected abstract void DoHide(bool instant);
    protected abstract void DoCollapse(bool instant);
    protected abstract void DoExpand(bool instant);

    /// <summary>
    /// Does not test whether the state is already reached: hiding a hidden piece runs DoHide again
    /// and raises events with Hidden as both old and new state. The state is set before the events,
    /// so a listener that reads CurrentState sees the new one. Collapse and Expand follow the same
    /// pattern.
    /// </summary>
    public virtual void Hide(EExpandableStateChangeCause cause, bool instant)
    {
        if (_initFailed) return;
        _prevState = _currentState;
        _currentState = EExpandableState.Hidden;
        DoHide(instant);
        RaiseHideEvent(instant, _prevState, cause);
    }

    public virtual void Collapse(EExpandableStateChangeCause cause, bool instant)
    {
        if (_initFailed) return;
        _prevState = _currentState;
        _currentState = EExpandableState.Collapsed;
        DoCollapse(instant);
        RaiseCollapseEvent(instant, _prevState, cause);
    }

    public virtual void Expand(EExpandableStateChangeCause cause, bool instant)
    {
        if (_initFailed) return;
        _prevState = _currentState;
        _currentState = EExpandableState.Expanded;
        DoExpand(instant);
        RaiseExpandEvent(instant, _prevState, cause);
    }

    public virtual void ExecuteAction(EExpandableStateChangeCause cause, EExpandableAction action, bool instant)
    {
        // Nothing and combined flags match no case: Hide | Expand is 5, so the state stays and no
        // event is raised.
        switch (action)
        {
            case EExpandableAction.Expand: Expand(cause, instant); break;
            case EExpandableAction.Collapse: Collapse(cause, instant); break;
            case EExpandableAction.Hide: Hide(cause, instant); break;
        }
    }

    /// <summary>The normal way to ask for a change: through the group when there is one, else at once.</summary>
    public void RequestAction(EExpandableAction action, bool instant)
    {
        if (action == EExpandableAction.Nothing || _initFailed) return;
        if (_group.IsLive()) _group.RequestAction(action, instant, this);
        else ExecuteAction(EExpandableStateChangeCause.SingleRequest, action, instant);
    }

    protected virtual void RaiseHideEvent(bool instant, EExpandableState oldState, EExpandableStateChangeCause cause)
        => Raise(OnHide, instant, oldState, EExpandableState.Hidden, cause);

    protected virtual void RaiseCollapseEvent(bool instant, EExpandableState oldState, EExpandableStateChangeCause cause)
        => Raise(OnCollapse, instant, oldState, EExpandableState.Collapsed, cause);

    protected virtual void RaiseExpandEvent(bool instant, EExpandableState oldState, EExpandableStateChangeCause cause)
        => Raise(OnExpand, instant, oldState, EExpandableState.Expanded, cause);

    private void Raise(EventHandler<ExEventArgs>? own, bool instant, EExpandableState oldState, EExpandableState newState, EExpandableStateChangeCause cause)
    {
        // The state's own event goes first. A group listens to OnStateChanged, so during the own
        // event its sets still show the old state.
        own?.Invoke(this, new ExEventArgs(this, instant, oldState, newState, cause));
        OnStateChanged?.Invoke(this, new ExEventArgs(this, instant, oldState, newState, cause));
    }
}

/// <summary>Shows and hides animated objects per state: hidden, collapsed and expanded content.</summary>
public class ExpandableContentMB_AnimatedEnableDisable : ExpandableContentMB
{
    [SerializeField] internal AnimatedEnableDisable?[]? _collapsedContent;
    [SerializeField] internal AnimatedEnableDisable?[]? _expandedContent;
    [SerializeField] internal AnimatedEnableDisable?[]? _hiddenContent;

    public override bool IsAnimationFinished => Finished(_collapsedContent) && Finished(_expandedContent) && Finished(_hiddenContent);

    protected override bool Initialize() => true;

    protected override void DoHide(bool instant)
    {
        // The three Do methods disable first and enable last, so an object listed for several
        // states ends up enabled whenever the new state lists it.
        SetActive(_collapsedContent, false, instant);
        SetActive(_expandedContent, false, instant);
        SetActive(_hiddenContent, true, instant);
    }

    protected override void DoCollapse(bool instant)
    {
        SetActive(_hiddenContent, false, instant);
        SetActive(_expandedContent, false, instant);
        SetActive(_collapsedContent, true, instant);
    }

    protected override void DoExpand(bool instant)
    {
        SetActive(_hiddenContent, false, instant);
        SetActive(_collapsedContent, false, instant);
        SetActive(_expandedContent, true, instant);
    }

    private static void SetActive(AnimatedEnableDisable?[]? items, bool active, bool instant)
    {
        // A missing array is allowed, so a state may have no content of its own.
        if (items is null) return;
        foreach (var item in items)
        {
            if (!item.IsLive()) continue;
            if (active) item.AnimatedEnable(instant);
            else item.AnimatedDisable(instant);
        }
    }

    private static bool Finished(AnimatedEnableDisable?[]? items)
    {
        // A missing array, or one without live entries, counts as finished and so cannot hold up a
        // caller that waits for the animation.
        if (items is null) return true;
        foreach (var item in items)
            if (item.IsLive() && !item.IsAnimationFinished) return false;
        return true;
    }
}

/// <summary>Drives an int parameter of an animator: one value per state, so the animator always has a target.</summary>
public class ExpandableContentMB_Animator : ExpandableContentMB
{
    [SerializeField] internal Animator? _targetAnimator;
    /// <summary>
    /// Read once, in Initialize, so a later change of the name has no effect; the three ids below
    /// are read anew at each change.
    /// </summary>
    [SerializeField] internal StringReference _intParameterName = new("State");
    [SerializeField] internal IntReference _idHiddenState = new(0);
    [SerializeField] internal IntReference _idCollapsedState = new(1);
    [SerializeField] internal IntReference _idExpandedState = new(2);
    [SerializeField] internal int _parameterID = -1;

    public override bool IsAnimationFinished => !_targetAnimator.IsLive() || AnimatorHelper.IsAnimationFinished(_targetAnimator, 0);

    protected override bool Initialize()
    {
        // The animator on this object is the fallback for an unassigned one. With neither, or with
        // an empty parameter name, the piece is refused.
        if (!_targetAnimator.IsLive()) _targetAnimator = GetComponent<Animator>();
        if (!_targetAnimator.IsLive())
        {
            Debug.LogError("Missing Animator assignment or component on gameobject!", this);
            return false;
        }
        string? name = _intParameterName?.Value;
        if (string.IsNullOrEmpty(name))
        {
            Debug.LogError("Invalid Name for intParameter!", this);
            return false;
        }
        _parameterID = Animator.StringToHash(name);
        return true;
    }

    protected override void DoHide(bool instant) => SetState(_idHiddenState.Value, instant);
    protected override void DoCollapse(bool instant) => SetState(_idCollapsedState.Value, instant);
    protected override void DoExpand(bool instant) => SetState(_idExpandedState.Value, instant);

    private void SetState(int value, bool instant)
    {
        if (!_targetAnimator.IsLive()) return;
        // Set before the skip, so that the skip acts on an animator that already has its new
        // target value.
        _targetAnimator.SetInt(_parameterID, value);
        if (instant) AnimatorHelper.SkipToEndOfAnimation(_targetAnimator, 0);
    }
}
