/*
 * Covers the life of a single expandable piece: initialisation, requests, group membership and the
 * variants that show its state. A piece leaves PreInit by hiding instantly, then takes its
 * configured initial state, and later changes come through RequestAction or direct calls. State
 * changes raise a specific event and then OnStateChanged, while ProbeExpandable records the look
 * calls it receives. If initialisation fails, the piece stays in PreInit and ignores further
 * requests.
 */
using Varnu.Presentation.Tests.UI;
using Varnu.ExpandableContent;

namespace Varnu.Presentation.Tests.ExpandableContent;

public sealed class ExpandableContentTests : ExpandableFixture
{
    [Fact]
    public void A_piece_starts_hidden_with_cause_init_and_then_takes_its_initial_state_directly()
    {
        var go = new GameObject("Piece");
        go.SetActive(false);
        var p = go.AddComponent<ProbeExpandable>();
        p._intialStateOverride = EExpandableAction.Expand;
        var seen = new List<string>();
        // Handlers are attached while the object is inactive, since the first events are raised
        // during activation.
        p.OnHide += (_, e) => seen.Add("OnHide " + e);
        p.OnExpand += (_, e) => seen.Add("OnExpand " + e);
        // The sender and the event's Source must both be the piece; a mismatch adds text that
        // makes the comparison below fail.
        p.OnStateChanged += (s, e) => seen.Add($"OnStateChanged {e}{(ReferenceEquals(s, p) && ReferenceEquals(e.Source, p) ? "" : " (wrong source)")}");
        go.SetActive(true);

        Assert.Equal(EExpandableState.Expanded, p.CurrentState);
        Assert.Equal(
        [
            "OnHide PreInit -> Hidden (Init, instant)",
            "OnStateChanged PreInit -> Hidden (Init, instant)",
            "OnExpand Hidden -> Expanded (SingleRequest, instant)",
            "OnStateChanged Hidden -> Expanded (SingleRequest, instant)",
        ], seen);
        // The hide look runs even though the piece is meant to start expanded, so a look
        // implementation has to cope with two instant calls in a row.
        Assert.Equal(["hide!", "expand!"], p.Calls);
    }

    /// <summary>
    /// Nothing has no action bit and the combined value has two, so neither names a single action.
    /// Both are tried with and without a group because a grouped request involves the group as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(EExpandableAction.Nothing, false)]
    [InlineData(EExpandableAction.Nothing, true)]
    [InlineData(EExpandableAction.Hide | EExpandableAction.Expand, false)]
    [InlineData(EExpandableAction.Hide | EExpandableAction.Expand, true)]
    public void A_request_that_is_not_exactly_one_action_changes_nothing(EExpandableAction action, bool grouped)
    {
        var group = grouped ? Asset<SOExpandableGroup_OnlyOneExpanded>("Group") : null;
        var other = Piece("Other", group, EExpandableAction.Expand);
        var p = Piece("P", group);
        // Calling Expand directly bypasses the rule that one piece is expanded at a time, so both
        // pieces are expanded here. A request wrongly handled by the group would then show up as a
        // change to either.
        p.Expand(EExpandableStateChangeCause.Other, true);
        Take();
        p.RequestAction(action, false);
        Assert.Empty(Take());
        Assert.Equal(EExpandableState.Expanded, p.CurrentState);
        Assert.Equal(EExpandableState.Expanded, other.CurrentState);
    }

    [Fact]
    public void Expanding_an_expanded_piece_runs_the_look_again_and_reports_equal_states()
    {
        var p = Piece("P");
        p.RequestAction(EExpandableAction.Expand, false);
        p.RequestAction(EExpandableAction.Expand, false);
        // The first entry is the initial hide. The second request is not filtered out as a repeat:
        // the event reports Expanded to Expanded and the look runs again.
        Assert.Equal(["P:Hidden>Expanded:SingleRequest", "P:Expanded>Expanded:SingleRequest"], Take().Skip(1));
        Assert.Equal(["hide!", "expand", "expand"], p.Calls);
    }

    [Fact]
    public void The_group_setter_moves_the_piece_and_ignores_the_group_it_already_has()
    {
        var a = Asset<SOExpandableGroup>("A");
        var b = Asset<SOExpandableGroup>("B");
        var p = Piece("P", a);
        // Assigning the current group again must not add a second membership.
        p.Group = a;
        Assert.Single(a.AllExpandables);
        p.Group = b;
        Assert.Empty(a.AllExpandables);
        // The new group files the piece under its present state, which is Hidden.
        Assert.Same(p, Assert.Single(b.HiddenExpandables));
        p.Group = null;
        Assert.Empty(b.AllExpandables);
        // Without a group the piece carries out the request itself.
        p.RequestAction(EExpandableAction.Collapse, false);
        Assert.Equal(EExpandableState.Collapsed, p.CurrentState);
    }

    [Fact]
    public void A_piece_whose_initialisation_fails_stays_preinit_disabled_and_out_of_its_group()
    {
        var group = Asset<SOExpandableGroup>("G");
        var go = new GameObject("Broken");
        go.SetActive(false);
        // No Animator is added to this object, which is what makes the initialisation fail.
        var p = go.AddComponent<ExpandableContentMB_Animator>();
        p._group = group;
        go.SetActive(true);
        Assert.Contains("Missing Animator assignment or component on gameobject!", Errors);
        Assert.Equal(EExpandableState.PreInit, p.CurrentState);
        Assert.False(p.Enabled);
        Assert.Empty(group.AllExpandables);

        // Requests, direct calls and a new group leave it as it is.
        var seen = new List<string>();
        p.OnStateChanged += (_, e) => seen.Add(e.ToString());
        p.RequestAction(EExpandableAction.Expand, true);
        // ExecuteAction and Hide do not go through RequestAction, so each entry point is tried
        // separately.
        p.ExecuteAction(EExpandableStateChangeCause.Other, EExpandableAction.Collapse, true);
        p.Hide(EExpandableStateChangeCause.Other, true);
        p.Group = Asset<SOExpandableGroup>("H");
        Assert.Empty(seen);
        Assert.Equal(EExpandableState.PreInit, p.CurrentState);
        // The property accepts the new group, but a piece still in PreInit is not registered in
        // it.
        Assert.Empty(p.Group!.AllExpandables);
    }

    [Fact]
    public void The_animator_variant_writes_state_values_0_1_2_and_refuses_an_empty_parameter_name()
    {
        var go = new GameObject("Animated");
        go.SetActive(false);
        var controller = new AnimatorController("Expandable");
        controller.AddParameter("State", AnimatorControllerParameterType.Int);
        var machine = controller.AddLayer("Base").StateMachine;
        machine.DefaultState = machine.AddState("Any", new AnimationClip("any") { Length = 1f });
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var p = go.AddComponent<ExpandableContentMB_Animator>();
        go.SetActive(true);

        // The initial hide has already written 0. The values are 0 for hidden, 1 for collapsed and
        // 2 for expanded; the parameter name is left at its default, which matches "State".
        Assert.Equal(0, animator.GetInt("State"));
        p.RequestAction(EExpandableAction.Expand, false);
        Assert.Equal(2, animator.GetInt("State"));
        p.RequestAction(EExpandableAction.Collapse, true);
        Assert.Equal(1, animator.GetInt("State"));

        var bad = new GameObject("Bad");
        bad.SetActive(false);
        // This object has a valid Animator and controller, so the empty parameter name is the one
        // thing that can stop it.
        bad.AddComponent<Animator>().RuntimeAnimatorController = controller;
        var q = bad.AddComponent<ExpandableContentMB_Animator>();
        q._intParameterName = new StringReference("");
        bad.SetActive(true);
        Assert.Contains("Invalid Name for intParameter!", Errors);
        Assert.Equal(EExpandableState.PreInit, q.CurrentState);
    }

    [Fact]
    public void The_show_hide_variant_shows_the_placeholder_when_hidden_and_the_content_of_each_state()
    {
        var host = new GameObject("Host");
        FrameShowHide Look(string name)
        {
            var g = new GameObject(name);
            g.Transform.SetParent(host.Transform, false);
            var a = g.AddComponent<FrameShowHide>();
            // A look needs two frames to finish, which leaves a period in which
            // IsAnimationFinished can be seen as false.
            a.Frames = 2;
            return a;
        }
        var hidden = Look("Placeholder");
        var collapsed = Look("Title");
        var expanded = Look("Body");
        // The looks are created first and the host is then switched off, so the piece finds its
        // three content lists filled when it is activated.
        host.SetActive(false);
        var p = host.AddComponent<ExpandableContentMB_AnimatedEnableDisable>();
        p._hiddenContent = [hidden];
        // A null entry among the content must be skipped without an error.
        p._collapsedContent = [collapsed, null];
        p._expandedContent = [expanded];
        host.SetActive(true);

        Assert.Equal((true, false, false), (hidden.Shown, collapsed.Shown, expanded.Shown));
        p.RequestAction(EExpandableAction.Expand, false);
        Assert.False(p.IsAnimationFinished);
        // Five steps are more than the two frames a look takes, so the expansion has settled
        // before it is checked.
        Step(5);
        Assert.True(p.IsAnimationFinished);
        Assert.Equal((false, false, true), (hidden.Shown, collapsed.Shown, expanded.Shown));
        p.RequestAction(EExpandableAction.Collapse, true);
        // The instant request swaps the content within the call, so no step is needed before this
        // check.
        Assert.Equal((false, true, false), (hidden.Shown, collapsed.Shown, expanded.Shown));
    }
}
