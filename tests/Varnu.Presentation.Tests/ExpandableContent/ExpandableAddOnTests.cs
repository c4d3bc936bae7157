/*
 * Covers the helpers that drive expandable pieces from outside: blackboard conditions, buttons, a
 * group controller, a group assigner and a group enabler. Each helper is configured on an inactive
 * object and takes effect once it is activated or a frame is stepped. Results are read from the
 * piece states or from the fixture's log, where an entry reads name, old state, new state and
 * cause, with a trailing exclamation mark for an instant change. Take returns the log and empties
 * it, so a call whose result is ignored discards earlier entries.
 */
using Varnu.Blackboard;
using Varnu.ExpandableContent;

namespace Varnu.Presentation.Tests.ExpandableContent;

public sealed class ExpandableAddOnTests : ExpandableFixture
{
    [Fact]
    public void An_add_on_without_content_logs_and_disables_itself()
    {
        var c = Add<ExpandableComponent_ButtonBindings>("Lonely");
        Assert.Contains("Missing expandable content assignment or component", Errors);
        Assert.False(c.Enabled);
    }

    [Fact]
    public void Blackboard_conditions_request_when_they_become_true_and_at_enabling_the_last_holding_one_wins()
    {
        var open = BoolProp("Open");
        var shut = BoolProp("Shut");
        Bb.SetValue(open, true);
        Bb.SetValue(shut, true);
        var p = Piece("P");
        // The piece already exists and is switched off so that the add-on can receive its
        // conditions before it is enabled.
        p.GameObject.SetActive(false);
        var addOn = p.GameObject.AddComponent<ExpandableComponent_BlackboardCondition>();
        addOn._conditionExpand = IsTrue(open);
        addOn._conditionCollapse = new BlackboardCondition_None();
        addOn._conditionHide = IsTrue(shut);
        p.GameObject.SetActive(true);
        // Both conditions hold at enabling. Expand is requested first and hide second, so the
        // piece ends up hidden.
        Assert.Equal(EExpandableState.Hidden, p.CurrentState);
        Assert.Equal(["P:Hidden>Expanded:SingleRequest", "P:Expanded>Hidden:SingleRequest"], Take().TakeLast(2));

        Bb.SetValue(open, false);
        // Going from false to true requests expansion even though the hide condition still holds,
        // because a condition acts when it changes and not while it stays true.
        Bb.SetValue(open, true);
        Assert.Equal(EExpandableState.Expanded, p.CurrentState);

        addOn.Enabled = false;
        Bb.SetValue(open, false);
        Bb.SetValue(shut, false);
        // The same kind of change would hide the piece if the disabled add-on were still
        // listening.
        Bb.SetValue(shut, true);
        Assert.Equal(EExpandableState.Expanded, p.CurrentState);
    }

    [Fact]
    public void Buttons_clicked_through_the_event_system_request_their_action_animated_or_instantly()
    {
        var expand = Widget<Button>("Expand", 0, 0);
        var collapseNow = Widget<Button>("CollapseNow", 0, 100);
        var p = Piece("P");
        p.GameObject.SetActive(false);
        var addOn = p.GameObject.AddComponent<ExpandableComponent_ButtonBindings>();
        addOn._btnExpand = expand;
        addOn._btnCollapse_Instant = collapseNow;
        p.GameObject.SetActive(true);
        Take();

        // This point lies in the button placed at (0, 0), and (50, 115) lies in the one placed at
        // (0, 100).
        ClickAt(50, 15);
        ClickAt(50, 115);
        Assert.Equal(["P:Hidden>Expanded:SingleRequest", "P:Expanded>Collapsed:SingleRequest!"], Take());

        addOn.Enabled = false;
        ClickAt(50, 15);
        Assert.Empty(Take());
    }

    /// <summary>
    /// The extra null entry checks that gaps in the group list are tolerated. Passing null for the
    /// group leaves nothing but null entries, which is the error case.
    /// </summary>
    private static BB_Util_ExpandableGroupController Controller(SOExpandableGroup? group, params BBAction[] actions)
    {
        var go = new GameObject("Controller");
        go.SetActive(false);
        var c = go.AddComponent<BB_Util_ExpandableGroupController>();
        c._targetGroups = [group, null];
        c._blackboardActions = actions.ToList();
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void The_group_controller_starts_its_groups_hidden_and_acts_on_conditions_only_after_its_first_enabling()
    {
        var g = Asset<SOExpandableGroup>("G");
        var a = Piece("A", g, EExpandableAction.Expand);
        var b = Piece("B", g, EExpandableAction.Collapse);
        var go = BoolProp("Go");
        Bb.SetValue(go, true);
        var expandAll = new BBAction { Condition = IsTrue(go), Action = EExpandableAction.Expand };
        var nothing = new BBAction { Condition = IsTrue(go), Action = EExpandableAction.Nothing };
        var c = Controller(g, expandAll, nothing);
        // The entry whose action is Nothing has been dropped from the list.
        Assert.Equal([expandAll], c._blackboardActions);
        // The pieces started expanded and collapsed, and the condition already holds, yet the
        // first enabling only hides them.
        Assert.All(new[] { a, b }, p => Assert.Equal(EExpandableState.Hidden, p.CurrentState));

        // Disabling and enabling again while the condition holds triggers it.
        c.Enabled = false;
        c.Enabled = true;
        Assert.All(new[] { a, b }, p => Assert.Equal(EExpandableState.Expanded, p.CurrentState));

        Bb.SetValue(go, false);
        // Hiding the group while the condition is false makes the next change to true visible as a
        // new expansion.
        g.RequestGroupAction(EExpandableAction.Hide, true);
        Bb.SetValue(go, true);
        Assert.All(new[] { a, b }, p => Assert.Equal(EExpandableState.Expanded, p.CurrentState));
    }

    [Fact]
    public void The_group_controller_without_groups_logs_and_disables_itself()
    {
        var c = Controller(null);
        Assert.Contains("No target group assined or all entries are null!", Errors);
        Assert.False(c.Enabled);
    }

    /// <summary>
    /// Direct children means just Child. The full search finds Child, Grandchild and Inactive, so
    /// pieces on inactive objects count too.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void The_assigner_puts_direct_children_or_every_piece_below_it_into_its_group(bool directOnly, int members)
    {
        var g = Asset<SOExpandableGroup>("G");
        var root = new GameObject("Menu");
        var child = Piece("Child", parent: root.Transform);
        Piece("Grandchild", parent: child.Transform);
        var inactive = Piece("Inactive", parent: child.Transform);
        inactive.GameObject.SetActive(false);
        // The root is switched off after the pieces are built, so the assigner does its work on
        // activation with the group and the flag already set.
        root.SetActive(false);
        var assigner = root.AddComponent<ExpandableGroupAssigner>();
        assigner._group = g;
        assigner._onlyUseDirectChildren = new BoolReference(directOnly);
        root.SetActive(true);
        Assert.Equal(members, g.AllExpandables.Count);
        Assert.Contains(child, g.AllExpandables);
    }

    [Fact]
    public void The_enabler_collapses_its_group_instantly_when_it_first_runs()
    {
        var g = Asset<SOExpandableGroup>("G");
        var a = Piece("A", g);
        Add<ExpandableGroupEnabler>("Enabler", e => e._targetGroup = g);
        Take();
        // The log was emptied after the enabler was added, so the collapse recorded below happened
        // during this frame and not at enabling.
        Step();
        Assert.Equal(["A:Hidden>Collapsed:GroupRequest!"], Take());
        Assert.Equal(EExpandableState.Collapsed, a.CurrentState);
    }
}
