using Varnu.ExpandableContent;
using Varnu.Sequencer;

namespace Varnu.ExpandableContent
{
    /// <summary>Requests one action for a whole expandable group on entry; finished at once.</summary>
    public class SequecenItemMB_ExpandableGroupControl : SequenceItemMB
    {
        [SerializeField] internal SOExpandableGroup? _group;
        [SerializeField] internal EExpandableAction _action = EExpandableAction.Nothing;
        [SerializeField] internal bool _useInstantAnimation;

        public override void OnEnter(SequenceCallStackArgs args)
        {
            base.OnEnter(args);
            if (_group.IsLive()) _group.RequestGroupAction(_action, _useInstantAnimation);
        }

        public override bool IsFinished() => true;

        protected override bool IsReadyToExecute() => _group.IsLive();
    }
}

/// <summary>
/// Sets an expandable group's state filter on entry (for example to offer only some scenarios), and
/// optionally requests an action for the members the filter leaves free; finished at once.
/// </summary>
public class SI_FilterScenarioSelection : SequenceItemMB
{
    [SerializeField] internal SOExpandableGroup? _targetGroup;
    [SerializeField] internal SOExpandableGroup.ExpandableFilterMode _mode = SOExpandableGroup.ExpandableFilterMode.None;
    [SerializeField] internal List<ExpandableContentMB?> _items = new();
    [SerializeField] internal EExpandableAction _forcedItemFilter = EExpandableAction.Hide;
    [SerializeField] internal bool applyFilterInstant;
    /// <summary>optional - Perform an action on all items that are not controlled by filter.</summary>
    [SerializeField] internal EExpandableAction actionToPerformAfterFilter = EExpandableAction.Nothing;
    [SerializeField] internal bool instant;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Without a group there is nothing to filter; the step still finishes.
        if (!_targetGroup.IsLive())
        {
            Debug.LogWarning("No target group assigned; the scenario selection filter is not changed.", this);
            return;
        }
        var filter = new SOExpandableGroup.FilterArgs
        {
            FilterMode = _mode,
            ForcedAction = _forcedItemFilter,
        };
        foreach (var item in _items)
            if (item.IsLive()) filter.FilteredItems.Add(item);
        _targetGroup.UpdateFilter(filter, applyFilterInstant);
        if (actionToPerformAfterFilter != EExpandableAction.Nothing) _targetGroup.RequestGroupAction(actionToPerformAfterFilter, instant);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => true;
}
