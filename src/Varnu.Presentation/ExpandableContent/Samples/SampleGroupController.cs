/*
 * Enabling the component subscribes one handler to each assigned button and disabling it
 * unsubscribes them; a click passes the handler's action through RequestAll to the listed groups
 * as a non-instant request, so a group may animate it.
 */
namespace Varnu.ExpandableContent.Samples;

/// <summary>Library sample: three buttons that hide, collapse or expand every listed group.</summary>
public class SampleGroupController : MonoBehaviour
{
    [SerializeField] internal List<SOExpandableGroup?> groups = new();
    [SerializeField] internal Button? hideAllButton;
    [SerializeField] internal Button? collapseAllButton;
    [SerializeField] internal Button? expandAllButton;

    private Action? _hide, _collapse, _expand;

    protected override void OnEnable()
    {
        // Created once and kept in fields, because RemoveListener has to be given the same
        // delegate that was added; a new lambda written in OnDisable would not match it.
        _hide ??= () => RequestAll(EExpandableAction.Hide);
        _collapse ??= () => RequestAll(EExpandableAction.Collapse);
        _expand ??= () => RequestAll(EExpandableAction.Expand);
        if (hideAllButton.IsLive()) hideAllButton.OnClick.AddListener(_hide);
        if (collapseAllButton.IsLive()) collapseAllButton.OnClick.AddListener(_collapse);
        if (expandAllButton.IsLive()) expandAllButton.OnClick.AddListener(_expand);
    }

    protected override void OnDisable()
    {
        if (hideAllButton.IsLive() && _hide is not null) hideAllButton.OnClick.RemoveListener(_hide);
        if (collapseAllButton.IsLive() && _collapse is not null) collapseAllButton.OnClick.RemoveListener(_collapse);
        if (expandAllButton.IsLive() && _expand is not null) expandAllButton.OnClick.RemoveListener(_expand);
    }

    private void RequestAll(EExpandableAction action)
    {
        // Empty slots and destroyed groups are skipped.
        foreach (var g in groups)
            if (g.IsLive()) g.RequestGroupAction(action, false);
    }
}
