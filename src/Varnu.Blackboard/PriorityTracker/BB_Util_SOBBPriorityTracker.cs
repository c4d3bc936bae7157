using System.Globalization;
using Varnu.Blackboard;

namespace Varnu.PrioritySystem;

/// <summary>
/// A tracker that is itself a request (created as "SOPriorityTrackerBB_", menu "Varnu/Priority/SOPriorityTrackerBB").
/// While its blackboard condition holds it is one of its own items. After every change it writes whether
/// anything is requested, how many requests there are and the highest priority to the blackboard, and it
/// forwards itself as one request to another tracker while it holds any item, so that a request for a
/// child also requests its parent.
/// </summary>
public class BB_Util_SOBBPriorityTracker : SOPriorityTracker<IPriorityItem>, IPriorityItem
{
    public const string MENU_NAME = MENU_PATH + "SOPriorityTrackerBB";
    public const string DEFAULT_FILE_NAME = "SOPriorityTrackerBB_";

    [SerializeReference] internal BlackboardCondition? _blackboardCondition = new BlackboardCondition_None();
    [SerializeField] internal int prioritySelf = 1;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_AnyCount;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_CurrentCount;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_HighestPriority;
    [SerializeField] internal SOPriorityTracker<IPriorityItem>? _forwardRequst;
    [NonSerialized] private bool _conditionResult;
    [NonSerialized] private Action<bool>? _onConditionChanged;

    public virtual int Priority => prioritySelf;

    public virtual string DisplayName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Name, InstanceId);

    public virtual bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);

    /// <summary>The condition's last reported result.</summary>
    public bool ConditionResult => _conditionResult;

    private Action<bool> ConditionListener => _onConditionChanged ??= OnConditionChanged;

    protected override void Initialize()
    {
        base.Initialize();
        // No condition (or the None kind) means the tracker never requests itself.
        if (_blackboardCondition is not null && _blackboardCondition.ConditonType != BlackboardCondition.ConditionType.None)
            _blackboardCondition.AddEvaluationListener(ConditionListener, true);
    }

    protected override void DeInitialize()
    {
        base.DeInitialize();
        _blackboardCondition?.RemoveEvaluationListener(ConditionListener);
    }

    private void OnConditionChanged(bool value)
    {
        _conditionResult = value;
        // A repeated result changes nothing: the add or remove reports false without events.
        if (value) AddPriority(this);
        else RemovePriority(this);
    }

    protected override void PostPriorityItemAdded()
    {
        base.PostPriorityItemAdded();
        WriteCounts();
    }

    protected override void PostPriorityItemRemoved()
    {
        base.PostPriorityItemRemoved();
        WriteCounts();
    }

    protected override void PostHighestPriorityChanged()
    {
        base.PostHighestPriorityChanged();
        bool empty = AllPriorities.Count == 0;
        int highest = empty ? -1 : HighestPriority!.Priority;
        if (_bbes.IsLive() && _bbProp_HighestPriority.IsLive()) _bbes.SetValue(_bbProp_HighestPriority, highest);
        if (!_forwardRequst.IsLive()) return;
        if (empty) _forwardRequst.RemovePriority(this);
        else _forwardRequst.AddPriority(this);
    }

    private void WriteCounts()
    {
        // While the condition holds the tracker is one of its own items: counted once, like any request.
        int count = AllPriorities.Count;
        if (!_bbes.IsLive()) return;
        if (_bbProp_AnyCount.IsLive()) _bbes.SetValue(_bbProp_AnyCount, count > 0);
        if (_bbProp_CurrentCount.IsLive()) _bbes.SetValue(_bbProp_CurrentCount, count);
    }
}
