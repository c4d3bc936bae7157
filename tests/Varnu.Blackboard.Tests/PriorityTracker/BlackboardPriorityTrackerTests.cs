/*
 * Tests a priority tracker that is tied to a blackboard: it enters itself as a request while its
 * condition holds, writes whether there are requests, their count and the highest priority to
 * three properties, and forwards itself to a parent tracker while it has entries. Each test starts
 * from the same board, properties and parent, builds a tracker with Tracker, and reads the three
 * outputs together through Outputs. Requests come either from the condition, by setting the
 * request property, or from items added by hand.
 */
#pragma warning disable CS0618 // The obsolete mirror component is still shipped and tested.
using Varnu.PrioritySystem;

namespace Varnu.Blackboard.Tests.PriorityTracker;

public class BlackboardPriorityTrackerTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _request;
    private readonly SOBlackboardProperty_Bool _any;
    private readonly SOBlackboardProperty_Int _count;
    private readonly SOBlackboardProperty_Int _highest;
    private readonly SOPriorityTracker_Basic _parent;

    public BlackboardPriorityTrackerTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _request = BoolProp("Request");
        _any = BoolProp("Any");
        _count = IntProp("Count");
        // The default of -5 differs from the -1 written when the tracker empties, so a test can
        // tell an output never written from one that was cleared.
        _highest = IntProp("Highest", -5);
        _parent = ScriptableObject.Create<SOPriorityTracker_Basic>("Parent");
    }

    /// <summary>
    /// The fields are assigned inside the Create callback because the tests expect the condition to
    /// have been acted on by the time Create returns. Assigning them afterwards would be too late
    /// for a condition that already holds.
    /// </summary>
    private BB_Util_SOBBPriorityTracker Tracker(BlackboardCondition? condition, int self = 1)
        => ScriptableObject.Create<BB_Util_SOBBPriorityTracker>("SOPriorityTrackerBB_Panel", t =>
        {
            t._blackboardCondition = condition;
            t.prioritySelf = self;
            t._bbes = _bb;
            t._bbProp_AnyCount = _any;
            t._bbProp_CurrentCount = _count;
            t._bbProp_HighestPriority = _highest;
            t._forwardRequst = _parent;
        });

    /// <summary>
    /// Holds while the request property on the shared board equals true.
    /// </summary>
    private BlackboardCondition_Single RequestHolds()
        => new(new BlackboardValueReferenceSetWithCompareOperation(_bb, _request, new GenericValueReference_Bool { Value = true },
            BlackboardComapreOperations.Equal));

    private (bool any, int count, int highest) Outputs()
        => (_bb.GetOrCreateDefault(_any), _bb.GetOrCreateDefault(_count), _bb.GetOrCreateDefault(_highest));

    [Fact]
    public void A_condition_holding_at_load_makes_the_tracker_its_own_request_and_forwards_it()
    {
        // Set before the tracker exists, so its own request must come from checking the condition
        // at load and not from a change event.
        _bb.SetValue(_request, true);
        var tracker = Tracker(RequestHolds(), self: 3);
        Assert.Equal((true, 1, 3), Outputs()); // one request reads 1
        tracker.AddPriority(new TestItem(1, "other"));
        Assert.Equal((true, 2, 3), Outputs());
        // Taking the added item away must leave the tracker's own request in place, still highest
        // with 3 and still forwarded.
        tracker.RemovePriority(tracker.AllPriorities.First(p => p is TestItem));
        Assert.Same(tracker, tracker.HighestPriority);
        Assert.Contains(tracker, _parent.AllPriorities);
    }

    [Fact]
    public void The_condition_stopping_to_hold_clears_outputs_and_the_forward_request()
    {
        _bb.SetValue(_request, true);
        var tracker = Tracker(RequestHolds());
        _bb.SetValue(_request, false);
        // Emptying writes -1 as the highest priority; it does not go back to the property's
        // default of -5.
        Assert.Equal((false, 0, -1), Outputs());
        Assert.Empty(tracker.AllPriorities);
        Assert.Empty(_parent.AllPriorities);
    }

    [Fact]
    public void Other_items_are_counted_and_the_highest_follows_only_its_changes()
    {
        var tracker = Tracker(RequestHolds());
        // The condition does not hold, so nothing has been written yet and the highest still reads
        // its default.
        Assert.Equal((false, 0, -5), Outputs());
        tracker.AddPriority(new TestItem(7, "button"));
        Assert.Equal((true, 1, 7), Outputs());

        int highestWrites = 0;
        _bb.RegisterListener(_highest, _ => highestWrites++);
        tracker.AddPriority(new TestItem(2, "lower"));
        Assert.Equal((true, 2, 7), Outputs());
        // The count moves from 1 to 2, but 7 stays on top of 2, so the highest property is not
        // written again, not even with the same value.
        Assert.Equal(0, highestWrites);
        // The parent holds one entry for the tracker, however many items the tracker has.
        Assert.Single(_parent.AllPriorities);
    }

    [Fact]
    public void Within_one_change_counts_come_before_the_item_event_and_the_forward_before_the_highest_event()
    {
        var tracker = Tracker(RequestHolds());
        var order = new List<string>();
        _bb.RegisterListener(_count, n => order.Add("count " + n.Value));
        _bb.RegisterListener(_highest, n => order.Add("highest " + n.Value));
        _parent.OnPriorityItemAdded += (_, _) => order.Add("forwarded");
        tracker.OnPriorityItemAdded += (_, _) => order.Add("added");
        tracker.OnHighestPriorityChanged += (_, _) => order.Add("highest event");
        tracker.AddPriority(new TestItem(4, "x"));
        // Listeners rely on this order: the count is already right when the added event runs, and
        // the board and the parent are up to date when the highest event runs.
        Assert.Equal(["count 1", "added", "highest 4", "forwarded", "highest event"], order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_condition_or_the_none_kind_never_requests_itself(bool none)
    {
        var tracker = Tracker(none ? new BlackboardCondition_None() : null);
        Assert.Empty(tracker.AllPriorities);
        Assert.False(tracker.ConditionResult);
        // The outputs keep their defaults, -5 included, because a tracker without a usable
        // condition makes no request and so writes nothing.
        Assert.Equal((false, 0, -5), Outputs());
    }

    [Fact]
    public void Its_item_identity_is_the_asset_and_missing_outputs_are_skipped()
    {
        // Board, outputs, condition and parent are all left null. Adding an item must still work
        // and log no error.
        var tracker = ScriptableObject.Create<BB_Util_SOBBPriorityTracker>("SOPriorityTrackerBB_Bare", t => t.prioritySelf = 9);
        Assert.Equal(9, tracker.Priority);
        Assert.Equal("SOPriorityTrackerBB_Bare_" + tracker.InstanceId, tracker.DisplayName);
        Assert.True(tracker.Equals(tracker));
        Assert.False(tracker.Equals(new TestItem(9, tracker.DisplayName)));
        Assert.True(tracker.AddPriority(new TestItem(1, "a")));
        Assert.Empty(Errors);
    }
}
