/*
 * Tests the priority tracker itself: its sorted entries, the refusal of duplicates, and the order
 * in which hooks and events run. Entries are sorted by priority and then by display name, and that
 * pair also decides whether two items are the same entry. RecordingTracker writes its hooks and
 * its events into one log, and Take empties that log between steps, so an assertion sees just the
 * calls since the last one. TestItem serves other test classes too, as a plain item with a chosen
 * priority and name.
 */
using System.Globalization;
using Varnu.PrioritySystem;

namespace Varnu.Blackboard.Tests.PriorityTracker;

/// <summary>An item with a fixed key whose equality is identity.</summary>
public sealed class TestItem(int priority, string name) : IPriorityItem
{
    public int Priority { get; } = priority;
    public string DisplayName { get; } = name;
    /// <summary>
    /// Identity and not value: two items with the same priority and name are unequal, so where the
    /// tracker treats them as one entry it must be going by the key.
    /// </summary>
    public bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => DisplayName;
}

/// <summary>Records hooks and events in one list so that their order can be checked.</summary>
public class RecordingTracker : SOPriorityTracker<IPriorityItem>
{
    public readonly List<string> Log = new();

    /// <summary>
    /// The overrides log without a name, which keeps them apart from the event lines that carry the
    /// item's name.
    /// </summary>
    protected override void PostPriorityItemAdded() => Log.Add("hook added");
    protected override void PostPriorityItemRemoved() => Log.Add("hook removed");
    protected override void PostHighestPriorityChanged() => Log.Add("hook highest");

    /// <summary>
    /// Call once per tracker; a second call would log each event twice. A highest item of null is
    /// logged as none.
    /// </summary>
    public void Listen()
    {
        OnPriorityItemAdded += (_, i) => Log.Add("added " + i.DisplayName);
        OnPriorityItemRemoved += (_, i) => Log.Add("removed " + i.DisplayName);
        OnHighestPriorityChanged += (_, i) => Log.Add("highest " + (i?.DisplayName ?? "none"));
        OnPrioritiesCleared += _ => Log.Add("cleared");
    }
}

public class PriorityTrackerTests : BlackboardFixture
{
    private readonly RecordingTracker _tracker;

    public PriorityTrackerTests()
    {
        _tracker = ScriptableObject.Create<RecordingTracker>("Tracker");
        _tracker.Listen();
    }

    /// <summary>
    /// Returns a copy and clears the log, because clearing the list itself would empty the result
    /// as well.
    /// </summary>
    private List<string> Take()
    {
        var copy = _tracker.Log.ToList();
        _tracker.Log.Clear();
        return copy;
    }

    [Fact]
    public void Empty_tracker_has_no_highest_or_lowest_and_one_item_is_both()
    {
        Assert.Null(_tracker.HighestPriority);
        Assert.Null(_tracker.LowestPriority);
        var a = new TestItem(3, "a");
        _tracker.AddPriority(a);
        Assert.Same(a, _tracker.HighestPriority);
        Assert.Same(a, _tracker.LowestPriority);
    }

    [Fact]
    public void Adding_reports_hooks_before_events_and_highest_only_when_it_changes()
    {
        var mid = new TestItem(5, "mid");
        Assert.True(_tracker.AddPriority(mid));
        // The subclass hook runs before the matching event, and the added pair before the highest
        // pair. The first item always changes the highest, from none to itself.
        Assert.Equal(["hook added", "added mid", "hook highest", "highest mid"], Take());

        Assert.True(_tracker.AddPriority(new TestItem(1, "low")));
        Assert.Equal(["hook added", "added low"], Take());

        Assert.True(_tracker.AddPriority(new TestItem(9, "top")));
        Assert.Equal(["hook added", "added top", "hook highest", "highest top"], Take());

        // AllPriorities runs from lowest to highest, whatever the order of adding: here 5, 1, 9
        // comes out as 1, 5, 9.
        Assert.Equal(["low", "mid", "top"], _tracker.AllPriorities.Select(i => i.DisplayName));
        Assert.Equal("low", _tracker.LowestPriority!.DisplayName);
    }

    [Theory]
    [InlineData("b", true)]  // sorts after "a": becomes the highest
    [InlineData("0", false)] // sorts before "a": stays below it
    public void EqualPrioritiesAreDecidedByDisplayName(string newName, bool becomesHighest)
    {
        var a = new TestItem(4, "a");
        _tracker.AddPriority(a);
        Take();
        var other = new TestItem(4, newName);
        _tracker.AddPriority(other);
        Assert.Same(becomesHighest ? other : a, _tracker.HighestPriority);
        // The highest event is logged just when the new item wins the tie, so losing it must be
        // silent.
        Assert.Equal(becomesHighest, Take().Contains("highest " + newName));
    }

    [Fact]
    public void Duplicate_keys_are_one_entry_and_change_nothing()
    {
        var a = new TestItem(2, "same");
        _tracker.AddPriority(a);
        Take();
        Assert.False(_tracker.AddPriority(a));
        // A different object that is unequal to a, but with the same priority and name, is refused
        // too. Refused calls return false and raise neither hooks nor events.
        Assert.False(_tracker.AddPriority(new TestItem(2, "same")));
        Assert.False(_tracker.RemovePriority(new TestItem(7, "absent")));
        Assert.Empty(Take());
        Assert.Single(_tracker.AllPriorities);
    }

    [Fact]
    public void Removing_reports_the_next_highest_or_none_and_lower_items_quietly()
    {
        var low = new TestItem(1, "low");
        var mid = new TestItem(5, "mid");
        var top = new TestItem(9, "top");
        _tracker.AddPriority(low);
        _tracker.AddPriority(mid);
        _tracker.AddPriority(top);
        Take();

        Assert.True(_tracker.RemovePriority(mid));
        // mid was not the highest, so no highest event follows.
        Assert.Equal(["hook removed", "removed mid"], Take());

        Assert.True(_tracker.RemovePriority(top));
        Assert.Equal(["hook removed", "removed top", "hook highest", "highest low"], Take());

        Assert.True(_tracker.RemovePriority(low));
        // When the last item leaves, the highest event still runs, with null as its item.
        Assert.Equal(["hook removed", "removed low", "hook highest", "highest none"], Take());
        Assert.Null(_tracker.HighestPriority);
    }

    [Fact]
    public void Removing_by_an_equal_keyed_stand_in_still_reports_the_new_highest()
    {
        var low = new TestItem(1, "low");
        _tracker.AddPriority(low);
        _tracker.AddPriority(new TestItem(9, "top"));
        Take();
        Assert.True(_tracker.RemovePriority(new TestItem(9, "top")));
        Assert.Equal(["hook removed", "removed top", "hook highest", "highest low"], Take());
    }

    [Fact]
    public void ClearAll_raises_only_the_cleared_event_and_nothing_when_empty()
    {
        _tracker.AddPriority(new TestItem(1, "a"));
        _tracker.AddPriority(new TestItem(2, "b"));
        Take();
        _tracker.ClearAll();
        // The highest becomes null here without a removed or a highest event, so a listener that
        // follows the highest has to handle the cleared event as well.
        Assert.Equal(["cleared"], Take());
        Assert.Empty(_tracker.AllPriorities);
        _tracker.ClearAll();
        Assert.Empty(Take());
    }

    [Fact]
    public void Handlers_may_change_the_tracker_inside_the_call()
    {
        var follower = new TestItem(0, "follower");
        _tracker.OnHighestPriorityChanged += (t, i) =>
        {
            // Adds to the tracker while AddPriority is still running. The name check stops the
            // handler from reacting to other items, and the follower's priority 0 is below 3, so
            // it does not become the highest and raise the event again.
            if (i is not null && i.DisplayName == "first") t.AddPriority(follower);
        };
        _tracker.AddPriority(new TestItem(3, "first"));
        Assert.Contains(follower, _tracker.AllPriorities);
        // Both the outer and the nested add must have gone through, each once.
        Assert.Equal(2, _tracker.AllPriorities.Count);
    }

    [Fact]
    public void Tie_break_uses_the_current_culture_not_ordinal_order()
    {
        // Ordinal puts "B" (0x42) before "a" (0x61); culture-aware collation puts "a" first.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var a = new TestItem(1, "a");
        var b = new TestItem(1, "B");
        _tracker.AddPriority(b);
        _tracker.AddPriority(a);
        Assert.Same(b, _tracker.HighestPriority);
        Assert.Same(a, _tracker.LowestPriority);
    }

    [Fact]
    public void Basic_tracker_is_a_plain_tracker()
    {
        // Uses the shipped class instead of the recording one, to show that adding and the highest
        // event work without any overrides.
        var basic = ScriptableObject.Create<SOPriorityTracker_Basic>("SOPriorityTracker_Main");
        var item = new TestItem(1, "x");
        IPriorityItem? seen = null;
        basic.OnHighestPriorityChanged += (_, i) => seen = i;
        Assert.True(basic.AddPriority(item));
        Assert.Same(item, seen);
        Assert.Equal("Varnu/Priority/SOPriorityTracker", SOPriorityTracker_Basic.MENU_NAME);
    }
}
