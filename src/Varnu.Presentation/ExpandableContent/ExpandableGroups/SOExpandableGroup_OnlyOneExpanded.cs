/*
 * Expanding one member first sends the configured action to the other members and then expands the
 * target; another single action on an expanded target forces the others too. Both paths use
 * ForceOthers, which skips the target and the members the filter affects. Forced changes and the
 * target's own change carry different causes. A member that joins is hidden or collapsed
 * instantly.
 */
namespace Varnu.ExpandableContent;

/// <summary>Keeps at most one member expanded. Menu "Varnu/ExpandableContent/SOExpandableGroup_OnlyOneExpanded".</summary>
public class SOExpandableGroup_OnlyOneExpanded : SOExpandableGroup
{
    public const string FILE_NAME = "SOExpandableGroup_OnlyOneExpanded";

    [SerializeField] internal EExpandableAction _actionToExecuteOnContentExpanded = EExpandableAction.Collapse;
    [SerializeField] internal EExpandableAction _actionToExecuteOnExpandedContentCollapsed = EExpandableAction.Collapse;

    protected override void HandleRequest(EExpandableAction action, bool instant, IExpandable target)
    {
        // A request that leads to no state changes nothing, the other members included.
        if (!action.IsSingleAction()) return;
        if (action == EExpandableAction.Expand)
        {
            // An instant request for a member already expanded goes to that member alone, so the
            // others are not forced again.
            if (IsMemberInState(target, EExpandableState.Expanded) && instant)
            {
                target.Expand(EExpandableStateChangeCause.SingleRequest, true);
                return;
            }
            ForceOthers(target, _actionToExecuteOnContentExpanded, instant);
            target.Expand(EExpandableStateChangeCause.SingleRequest, instant);
            return;
        }
        // Tested before the target changes, because afterwards its state may no longer be
        // Expanded.
        if (target.CurrentState == EExpandableState.Expanded) ForceOthers(target, _actionToExecuteOnExpandedContentCollapsed, instant);
        target.ExecuteAction(EExpandableStateChangeCause.SingleRequest, action, instant);
    }

    protected override void OnExpandableAdded(IExpandable e)
    {
        // With 2 collapsed and 0 expanded members counted, the newcomer collapses; with both
        // counts at zero it hides.
        var action = NumberCollapsed == 0 && NumberExpanded == 0 ? EExpandableAction.Hide : EExpandableAction.Collapse;
        ExecuteActionWithFilter(EExpandableStateChangeCause.ForcedByGroupStrategy, action, true, e);
    }

    private void ForceOthers(IExpandable target, EExpandableAction action, bool instant)
    {
        foreach (var m in Members())
        {
            if (ReferenceEquals(m, target) || DoesFilterAffectExpandable(m)) continue;
            m.ExecuteAction(EExpandableStateChangeCause.ForcedByGroupStrategy, action, instant);
        }
    }
}
