/*
 * Connects pieces and groups of expandable content to outside triggers. The piece add-ons share a
 * base that finds their piece on waking; two of them turn blackboard conditions or button clicks
 * into RequestAction calls, which go through the piece's group if it has one. The other behaviours
 * work on groups: one assigns pieces to a group, two send requests to the members a group has at
 * that moment. Listeners are attached in OnEnable and detached in OnDisable through stored
 * delegates, so that removal gets the very delegate that was added.
 */
using Varnu.Blackboard;

namespace Varnu.ExpandableContent;

/// <summary>Base of the add-ons on a piece of expandable content (the piece on the same object when unassigned).</summary>
public abstract class ExpandableComponent : MonoBehaviour
{
    [SerializeField] internal ExpandableContentMB? _expandableContent;

    public ExpandableContentMB? ExpandableContent => _expandableContent;

    protected override void Awake()
    {
        // An assigned piece wins, and the lookup on this object is the fallback. A subclass that
        // overrides Awake must call this one, or it loses both the fallback and the check for a
        // missing piece.
        if (!_expandableContent.IsLive()) _expandableContent = GetComponent<ExpandableContentMB>();
        MonoBehaviourHelper.DisableIfNull(this, _expandableContent, "Missing expandable content assignment or component");
    }

    /// <summary>The editor's fill-in of the content field.</summary>
    public virtual void OnValidate()
    {
        if (!_expandableContent.IsLive()) _expandableContent = GetComponent<ExpandableContentMB>();
    }
}

/// <summary>Requests expand, collapse or hide when its blackboard condition becomes true. None conditions are ignored.</summary>
public class ExpandableComponent_BlackboardCondition : ExpandableComponent
{
    [SerializeReference] internal BlackboardCondition? _conditionExpand;
    [SerializeReference] internal BlackboardCondition? _conditionCollapse;
    [SerializeReference] internal BlackboardCondition? _conditionHide;

    private Action<bool>? _onExpand, _onCollapse, _onHide;

    protected override void OnEnable()
    {
        _onExpand ??= r => Request(r, EExpandableAction.Expand);
        _onCollapse ??= r => Request(r, EExpandableAction.Collapse);
        _onHide ??= r => Request(r, EExpandableAction.Hide);
        Listen(_conditionExpand, _onExpand);
        Listen(_conditionCollapse, _onCollapse);
        Listen(_conditionHide, _onHide);
    }

    protected override void OnDisable()
    {
        _conditionExpand?.RemoveEvaluationListener(_onExpand);
        _conditionCollapse?.RemoveEvaluationListener(_onCollapse);
        _conditionHide?.RemoveEvaluationListener(_onHide);
    }

    private static void Listen(BlackboardCondition? condition, Action<bool> listener)
    {
        if (condition is null || condition.ConditonType == BlackboardCondition.ConditionType.None) return;
        condition.AddEvaluationListener(listener, true);
    }

    private void Request(bool result, EExpandableAction action)
    {
        // A false result is dropped: a condition that stops holding does not undo the change. To
        // go back, another condition has to become true.
        if (result && _expandableContent.IsLive()) _expandableContent.RequestAction(action, false);
    }
}

/// <summary>UI buttons that request hide, collapse or expand, animated or instantly.</summary>
public class ExpandableComponent_ButtonBindings : ExpandableComponent
{
    [SerializeField] internal Button? _btnHide;
    [SerializeField] internal Button? _btnHide_Instant;
    [SerializeField] internal Button? _btnCollapse;
    [SerializeField] internal Button? _btnCollapse_Instant;
    [SerializeField] internal Button? _btnExpand;
    [SerializeField] internal Button? _btnExpand_Instant;

    /// <summary>
    /// Built on the first enable and null before that, which is why Bind accepts a null listener.
    /// </summary>
    private Action? _hide, _hideInstant, _collapse, _collapseInstant, _expand, _expandInstant;

    protected override void OnEnable()
    {
        _hide ??= () => Request(EExpandableAction.Hide, false);
        _hideInstant ??= () => Request(EExpandableAction.Hide, true);
        _collapse ??= () => Request(EExpandableAction.Collapse, false);
        _collapseInstant ??= () => Request(EExpandableAction.Collapse, true);
        _expand ??= () => Request(EExpandableAction.Expand, false);
        _expandInstant ??= () => Request(EExpandableAction.Expand, true);
        Bind(_btnHide, _hide, true);
        Bind(_btnHide_Instant, _hideInstant, true);
        Bind(_btnCollapse, _collapse, true);
        Bind(_btnCollapse_Instant, _collapseInstant, true);
        Bind(_btnExpand, _expand, true);
        Bind(_btnExpand_Instant, _expandInstant, true);
    }

    protected override void OnDisable()
    {
        Bind(_btnHide, _hide, false);
        Bind(_btnHide_Instant, _hideInstant, false);
        Bind(_btnCollapse, _collapse, false);
        Bind(_btnCollapse_Instant, _collapseInstant, false);
        Bind(_btnExpand, _expand, false);
        Bind(_btnExpand_Instant, _expandInstant, false);
    }

    private static void Bind(Button? button, Action? listener, bool add)
    {
        if (!button.IsLive() || listener is null) return;
        if (add) button.OnClick.AddListener(listener);
        else button.OnClick.RemoveListener(listener);
    }

    private void Request(EExpandableAction action, bool instant)
    {
        // A click is a request, not a command: a group may drop it through its filter or handle it
        // by its own strategy.
        if (_expandableContent.IsLive()) _expandableContent.RequestAction(action, instant);
    }
}

/// <summary>A group action that fires when its blackboard condition becomes true.</summary>
[Serializable]
public class BBAction
{
    [SerializeReference] public BlackboardCondition? Condition;
    public EExpandableAction Action;
    public BoolReference UseInstantAnimation = new(false);

    /// <summary>
    /// Passes the whole action, so one handler can serve a list of them and read what to do from
    /// the argument.
    /// </summary>
    public event Action<BBAction>? OnTriggered;

    private Action<bool>? _listener;

    public void Enable()
    {
        _listener ??= OnConditionChanged;
        Condition?.AddEvaluationListener(_listener, true);
    }

    public void Disable()
    {
        if (_listener is not null) Condition?.RemoveEvaluationListener(_listener);
    }

    public void OnConditionChanged(bool result)
    {
        if (result) OnTriggered?.Invoke(this);
    }
}

/// <summary>Drives whole groups: a start-up action at creation, then actions on blackboard conditions.</summary>
public class BB_Util_ExpandableGroupController : MonoBehaviour
{
    [SerializeField] internal List<SOExpandableGroup?> _targetGroups = new();
    [SerializeField] internal List<BBAction> _blackboardActions = new();
    [SerializeField] internal EExpandableAction _awakeAction = EExpandableAction.Hide;
    [SerializeField] internal BoolReference _useInstantAnimationOnAwake = new(true);
    [SerializeField] internal bool _enabledOnce;

    private Action<BBAction>? _onTriggered;

    protected override void Awake()
    {
        // Entries that cannot fire or would do nothing are removed, so OnEnable and OnDisable can
        // use the rest without null tests. This comes before the group check, so the list is in
        // order even when that check gives up.
        _blackboardActions.RemoveAll(a => a is null || a.Action == EExpandableAction.Nothing || a.Condition is null || !a.Condition.ValidateData(this, true));
        _targetGroups.RemoveAll(g => !g.IsLive());
        if (_targetGroups.Count == 0)
        {
            Debug.LogError("No target group assined or all entries are null!", this);
            Enabled = false;
            return;
        }
        foreach (var g in _targetGroups)
        {
            // HandleGroupRequest does not initialise the group as RequestGroupAction does, so
            // Initialize has to come first. The action reaches the members registered by now; a
            // piece that wakes later misses it and starts hidden.
            g!.Initialize();
            g.HandleGroupRequest(_awakeAction, _useInstantAnimationOnAwake.Value);
        }
    }

    protected override void OnEnable()
    {
        _onTriggered ??= OnBBActionTriggered;
        foreach (var a in _blackboardActions)
        {
            // Subscribed before Enable, so a result reported while the condition listener is being
            // added already finds its handler.
            a.OnTriggered += _onTriggered;
            a.Enable();
        }
        _enabledOnce = true;
    }

    protected override void OnDisable()
    {
        foreach (var a in _blackboardActions)
        {
            a.Disable();
            a.OnTriggered -= _onTriggered;
        }
    }

    private void OnBBActionTriggered(BBAction action)
    {
        // If the flag starts false, results reported while the first OnEnable is still attaching
        // listeners are ignored and the start-up action stands. OnDisable does not clear the flag,
        // so on later enables such results go through.
        if (!_enabledOnce) return;
        foreach (var g in _targetGroups)
        {
            // Awake screened the groups, but one may have gone since, so the test is repeated at
            // each trigger.
            if (!g.IsLive()) continue;
            g.Initialize();
            g.HandleGroupRequest(action.Action, action.UseInstantAnimation.Value);
        }
    }
}

/// <summary>Puts the pieces below it (or only its direct children's) into a group when created.</summary>
public class ExpandableGroupAssigner : MonoBehaviour
{
    [SerializeField] internal BoolReference _onlyUseDirectChildren = new(false);
    [SerializeField] internal SOExpandableGroup? _group;

    /// <summary>
    /// Setting Group takes the piece out of its old group and into this one; an unset _group leaves
    /// the pieces without a group. A piece that has not woken yet joins as PreInit and moves to the
    /// hidden set when its own Awake raises the first event. Its registration in that Awake is then
    /// refused as a duplicate.
    /// </summary>
    protected override void Awake()
    {
        if (_onlyUseDirectChildren.Value)
        {
            foreach (var piece in MonoBehaviourHelper.GetComponentsOfDirectChildren<ExpandableContentMB>(this, false))
                piece.Group = _group;
            return;
        }
        foreach (var piece in GetComponentsInChildren<ExpandableContentMB>(true)) piece.Group = _group;
    }
}

/// <summary>Sends one group request when it first runs; by default the group's members collapse instantly.</summary>
public class ExpandableGroupEnabler : MonoBehaviour
{
    [SerializeField] internal EExpandableAction _action = EExpandableAction.Collapse;
    [SerializeField] internal BoolReference _instantAnimation = new(true);
    [SerializeField] internal SOExpandableGroup? _targetGroup;

    /// <summary>
    /// Pieces register in their own Awake, so those that woke before this Start get the request. It
    /// is sent once, and a piece that joins later is not touched by it.
    /// </summary>
    protected override void Start()
    {
        // The group is required; without one there is nothing to send the request to.
        if (!MonoBehaviourHelper.DisableIfNull(this, _targetGroup.IsLive() ? _targetGroup : null, "Missing target group assignment!")) return;
        // Needed before the direct call below, which does not initialise the group by itself.
        _targetGroup!.Initialize();
        _targetGroup.HandleGroupRequest(_action, _instantAnimation.Value);
    }
}
