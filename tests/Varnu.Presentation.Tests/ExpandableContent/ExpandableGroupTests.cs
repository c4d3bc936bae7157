/*
 * Checks how a group files its members, carries out group requests, keeps one member expanded,
 * spreads changes over time and locks members with a filter. A test makes a group asset, lets
 * Piece build members that join it, sends requests and reads the resulting changes from the
 * journal. Entries read name:old>new:cause, with a trailing ! for an instant change, so one list
 * comparison covers order, cause and instant flag together. Take returns the journal and empties
 * it, so it has to run after the set-up wherever an exact list is expected. The staggered tests
 * also advance frames with Step and record the engine time of each change.
 */
using Varnu.ExpandableContent;
using Filter = Varnu.ExpandableContent.SOExpandableGroup.ExpandableFilterMode;

namespace Varnu.Presentation.Tests.ExpandableContent;

public sealed class ExpandableGroupTests : ExpandableFixture
{
    /// <summary>
    /// Both pieces have joined by the time Piece returns, so registering A again is a duplicate: it
    /// returns false and the hidden count stays 2 instead of rising to 3.
    /// </summary>
    [Fact]
    public void Members_are_filed_by_state_and_registering_twice_or_leaving_twice_is_refused()
    {
        var g = Asset<SOExpandableGroup>("G");
        var a = Piece("A", g);
        var b = Piece("B", g);
        Assert.False(g.RegisterExpandable(a));
        Assert.Equal(2, g.NumberHidden);

        // B is hidden already, so hiding it must not move or double its entry: one hidden, one
        // expanded, none collapsed.
        a.RequestAction(EExpandableAction.Expand, false);
        b.RequestAction(EExpandableAction.Hide, false);
        Assert.Equal((1, 1, 0), (g.NumberHidden, g.NumberExpanded, g.NumberCollapsed));
        Assert.Equal(1, g.GetNumberExpandablesOfState(EExpandableState.Expanded));
        // A value outside the enum is answered with 0 rather than an exception.
        Assert.Equal(0, g.GetNumberExpandablesOfState((EExpandableState)(-100)));

        Assert.True(g.UnRegisterExpandable(a));
        Assert.False(g.UnRegisterExpandable(a));
        Assert.Equal(0, g.NumberExpanded);
        // A has left, so the group must not file this change; the collapsed count stays 0.
        a.RequestAction(EExpandableAction.Collapse, false);
        Assert.Equal(0, g.NumberCollapsed);
    }

    /// <summary>
    /// The plain group does not filter out members that are already where the request sends them. B
    /// starts collapsed through its initial action and still gets a Collapsed&gt;Collapsed entry,
    /// after A, in the order they joined.
    /// </summary>
    [Fact]
    public void A_plain_group_request_executes_every_member_again_even_those_in_the_state()
    {
        var g = Asset<SOExpandableGroup>("G");
        Piece("A", g);
        Piece("B", g, EExpandableAction.Collapse);
        Take();
        g.RequestGroupAction(EExpandableAction.Collapse, true);
        Assert.Equal(["A:Hidden>Collapsed:GroupRequest!", "B:Collapsed>Collapsed:GroupRequest!"], Take());
    }

    /// <summary>
    /// The order of the two entries is the point: A has to be collapsed before B expands, so that
    /// two members are never expanded at once. B starts from Collapsed, not Hidden, because
    /// expanding A had already collapsed it; Take discards that entry.
    /// </summary>
    [Fact]
    public void Only_one_expanded_collapses_the_expanded_member_before_the_next_one_expands()
    {
        var g = Asset<SOExpandableGroup_OnlyOneExpanded>("G");
        var a = Piece("A", g);
        var b = Piece("B", g);
        a.RequestAction(EExpandableAction.Expand, false);
        Take();
        b.RequestAction(EExpandableAction.Expand, false);
        Assert.Equal(["A:Expanded>Collapsed:ForcedByGroupStrategy", "B:Collapsed>Expanded:SingleRequest"], Take());
        Assert.Same(b, Assert.Single(g.ExpandedExpandables));
    }

    [Fact]
    public void An_instant_expand_of_an_expanded_member_leaves_the_others_alone()
    {
        var g = Asset<SOExpandableGroup_OnlyOneExpanded>("G");
        var a = Piece("A", g);
        var b = Piece("B", g);
        // Expand called on the member itself goes past the group's rule, which is how two members
        // come to be expanded together here.
        a.Expand(EExpandableStateChangeCause.Other, true);
        b.Expand(EExpandableStateChangeCause.Other, true);
        Take();
        // B is expanded already, so this request runs B again and must not collapse A, although A
        // breaks the one-expanded rule at this moment.
        b.RequestAction(EExpandableAction.Expand, true);
        Assert.Equal(["B:Expanded>Expanded:SingleRequest!"], Take());
        Assert.Equal(EExpandableState.Expanded, a.CurrentState);
    }

    /// <summary>
    /// Expanding A has already left B and C collapsed, yet hiding A collapses them once more. Both
    /// forced entries come before A's own change, so the others are settled by the time A
    /// disappears.
    /// </summary>
    [Fact]
    public void Hiding_the_expanded_member_collapses_every_other_member_first()
    {
        var g = Asset<SOExpandableGroup_OnlyOneExpanded>("G");
        var a = Piece("A", g);
        Piece("B", g);
        Piece("C", g);
        a.RequestAction(EExpandableAction.Expand, false);
        Take();
        a.RequestAction(EExpandableAction.Hide, false);
        Assert.Equal(["B:Collapsed>Collapsed:ForcedByGroupStrategy", "C:Collapsed>Collapsed:ForcedByGroupStrategy", "A:Expanded>Hidden:SingleRequest"], Take());
    }

    /// <summary>
    /// The state of a newcomer depends on the members present. A joins an empty group and is forced
    /// to Hidden; once the group request has made A visible, B is forced to Collapsed. Both forced
    /// changes are instant. Contains leaves room for other entries made while a piece starts up.
    /// </summary>
    [Fact]
    public void Only_one_expanded_takes_newcomers_hidden_until_a_member_is_visible_then_collapsed()
    {
        var g = Asset<SOExpandableGroup_OnlyOneExpanded>("G");
        Piece("A", g);
        Assert.Contains("A:Hidden>Hidden:ForcedByGroupStrategy!", Take());
        g.RequestGroupAction(EExpandableAction.Collapse, true);
        var b = Piece("B", g);
        Assert.Equal(EExpandableState.Collapsed, b.CurrentState);
        Assert.Contains("B:Hidden>Collapsed:ForcedByGroupStrategy!", Take());
    }

    /// <summary>
    /// Builds pieces P0, P1 and so on as siblings in that order, all in one staggered group. The
    /// times handler is attached after start-up and the journal is emptied, so both hold only what
    /// the test causes. Times are keyed by name and new state, such as "P1:Expanded", and a
    /// repeated change to the same state overwrites the earlier time.
    /// </summary>
    private (SOExpandableGroup_StaggeredAnimation g, ProbeExpandable[] pieces, Dictionary<string, float> times) Staggered(int count)
    {
        var g = Asset<SOExpandableGroup_StaggeredAnimation>("Stagger");
        var times = new Dictionary<string, float>();
        var pieces = Enumerable.Range(0, count).Select(i => Piece("P" + i, g)).ToArray();
        foreach (var p in pieces) p.OnStateChanged += (_, e) => times[$"{p.Name}:{e.NewState}"] = Time.TimeSinceStart;
        Take();
        return (g, pieces, times);
    }

    [Fact]
    public void A_staggered_expand_runs_in_sibling_order_a_delay_apart_collapse_backwards_and_hide_all_at_once()
    {
        var (g, pieces, times) = Staggered(4);
        float t0 = Time.TimeSinceStart;
        g.RequestGroupAction(EExpandableAction.Expand, false);
        // The first member changes inside the request itself, before any frame. The journal is
        // read without Take here, so P0 is still in the list checked after the frames.
        Assert.Equal(["P0:Hidden>Expanded:GroupRequest"], Journal);
        Step(40);
        // Single requests follow one-expanded rules, group requests expand everyone.
        Assert.Equal(["P0", "P1", "P2", "P3"], Take().Select(e => e.Split(':')[0]));
        // Slot i is due 0.2 * i seconds after the request and can only be served on a frame, so it
        // may be up to one Dt late. P3, for example, is due at 0.6. The extra 0.001 absorbs float
        // rounding.
        for (int i = 0; i < 4; i++) Assert.InRange(times[$"P{i}:Expanded"] - t0, 0.2f * i - 0.001f, 0.2f * i + Dt + 0.001f);
        Assert.NotNull(GameObject.Find(SOExpandableGroup_StaggeredAnimation.RUNNER_NAME));

        g.RequestGroupAction(EExpandableAction.Collapse, false);
        Step(40);
        Assert.Equal(["P3", "P2", "P1", "P0"], Take().Select(e => e.Split(':')[0]));

        // No Step follows: hiding is not staggered, so all four entries must be there as soon as
        // the call returns.
        g.RequestGroupAction(EExpandableAction.Hide, false);
        Assert.Equal(4, Take().Count);
        Assert.All(pieces, p => Assert.Equal(EExpandableState.Hidden, p.CurrentState));
    }

    /// <summary>
    /// P0 is expanded beforehand, so it uses up no delay. P1 moves into slot 0 and changes at once,
    /// and P2 follows 0.2 seconds later instead of 0.4.
    /// </summary>
    [Fact]
    public void A_member_already_in_the_state_is_skipped_and_the_next_one_takes_its_slot()
    {
        var (g, pieces, times) = Staggered(3);
        pieces[0].Expand(EExpandableStateChangeCause.Other, true);
        Take();
        float t0 = Time.TimeSinceStart;
        g.RequestGroupAction(EExpandableAction.Expand, false);
        Step(30);
        Assert.Equal(["P1", "P2"], Take().Select(e => e.Split(':')[0]));
        Assert.InRange(times["P1:Expanded"] - t0, 0f, 0.001f);
        Assert.InRange(times["P2:Expanded"] - t0, 0.2f - 0.001f, 0.2f + Dt + 0.001f);
    }

    /// <summary>
    /// After 12 frames P0 and P1 have changed, while P2 and P3 are still waiting for 0.4 and 0.6
    /// seconds. The instant hide must cancel them: the 40 frames that follow run past both slots
    /// and the journal has to stay empty.
    /// </summary>
    [Fact]
    public void A_second_group_request_drops_what_the_first_left_pending()
    {
        var (g, _, _) = Staggered(4);
        g.RequestGroupAction(EExpandableAction.Expand, false);
        Step(12);
        Assert.Equal(2, Journal.Count);
        g.RequestGroupAction(EExpandableAction.Hide, true);
        Take();
        Step(40);
        Assert.Empty(Take());
    }

    /// <summary>
    /// P0 changes within the request, then P1 leaves and P2 is destroyed while their changes are
    /// pending. P3 must still get its turn, P1 must keep its state, and touching the destroyed P2
    /// must not log an exception.
    /// </summary>
    [Fact]
    public void A_pending_change_is_dropped_for_a_member_that_left_the_group_or_was_destroyed()
    {
        var (g, pieces, _) = Staggered(4);
        g.RequestGroupAction(EExpandableAction.Expand, false);
        pieces[1].Group = null;
        EngineObject.Destroy(pieces[2].GameObject);
        Step(40);
        Assert.Equal(["P0", "P3"], Take().Select(e => e.Split(':')[0]));
        Assert.Equal(EExpandableState.Hidden, pieces[1].CurrentState);
        Assert.DoesNotContain(Logs, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void An_include_filter_locks_the_selection_into_the_forced_state_and_shields_it()
    {
        var g = Asset<SOExpandableGroup>("G");
        var a = Piece("A", g, EExpandableAction.Expand);
        var b = Piece("B", g);
        Take();
        // Setting the filter applies the forced action to the selected member right away; the
        // second argument makes that change instant, hence the ! in the entry.
        g.UpdateFilter(new SOExpandableGroup.FilterArgs { FilterMode = Filter.IncludeSelected, FilteredItems = [a], ForcedAction = EExpandableAction.Hide }, true);
        Assert.Equal(["A:Expanded>Hidden:ForcedByStateFilter!"], Take());
        // Neither A's own request nor the group request reaches A while it is locked, so B's
        // change is the only entry.
        a.RequestAction(EExpandableAction.Expand, false);
        g.RequestGroupAction(EExpandableAction.Collapse, false);
        Assert.Equal(["B:Hidden>Collapsed:GroupRequest"], Take());

        // Calls made on the member itself are not screened; lifting the filter frees it.
        g.UpdateFilter(new SOExpandableGroup.FilterArgs(), false);
        a.RequestAction(EExpandableAction.Expand, false);
        Assert.Equal(EExpandableState.Expanded, a.CurrentState);
    }

    [Fact]
    public void An_exclude_filter_forces_and_shields_everyone_but_the_selection()
    {
        var g = Asset<SOExpandableGroup_OnlyOneExpanded>("G");
        var a = Piece("A", g);
        var b = Piece("B", g);
        var c = Piece("C", g);
        // A group request expands all three, even under the one-expanded strategy. That gives B
        // and C a visible state for the filter to take away.
        g.RequestGroupAction(EExpandableAction.Expand, true);
        Take();
        g.UpdateFilter(new SOExpandableGroup.FilterArgs { FilterMode = Filter.ExcludeSelected, FilteredItems = [a], ForcedAction = EExpandableAction.Hide }, true);
        Assert.Equal(["B:Expanded>Hidden:ForcedByStateFilter!", "C:Expanded>Hidden:ForcedByStateFilter!"], Take());
        // A is the selected member and so stays free. Its collapse must not pull B and C out of
        // Hidden, although the strategy would otherwise act on them.
        a.RequestAction(EExpandableAction.Collapse, false);
        Assert.Equal(["A:Expanded>Collapsed:SingleRequest"], Take());
        Assert.Equal(EExpandableState.Hidden, b.CurrentState);
        // A newcomer under the filter gets the forced action instead of the strategy's.
        var d = Piece("D", g);
        Assert.Contains("D:Hidden>Hidden:ForcedByStateFilter!", Take());
        Assert.Equal(EExpandableState.Hidden, c.CurrentState);
        Assert.Equal(EExpandableState.Hidden, d.CurrentState);
    }
}
