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
        _highest = IntProp("Highest", -5);
        _parent = ScriptableObject.Create<SOPriorityTracker_Basic>("Parent");
    }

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

    private BlackboardCondition_Single RequestHolds()
        => new(new BlackboardValueReferenceSetWithCompareOperation(_bb, _request, new GenericValueReference_Bool { Value = true },
            BlackboardComapreOperations.Equal));

    private (bool any, int count, int highest) Outputs()
        => (_bb.GetOrCreateDefault(_any), _bb.GetOrCreateDefault(_count), _bb.GetOrCreateDefault(_highest));

    [Fact]
    public void A_condition_holding_at_load_makes_the_tracker_its_own_request_and_forwards_it()
    {
        _bb.SetValue(_request, true);
        var tracker = Tracker(RequestHolds(), self: 3);
        Assert.Equal((true, 1, 3), Outputs()); // one request reads 1
        tracker.AddPriority(new TestItem(1, "other"));
        Assert.Equal((true, 2, 3), Outputs());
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
        Assert.Equal((false, 0, -1), Outputs());
        Assert.Empty(tracker.AllPriorities);
        Assert.Empty(_parent.AllPriorities);
    }

    [Fact]
    public void Other_items_are_counted_and_the_highest_follows_only_its_changes()
    {
        var tracker = Tracker(RequestHolds());
        Assert.Equal((false, 0, -5), Outputs());
        tracker.AddPriority(new TestItem(7, "button"));
        Assert.Equal((true, 1, 7), Outputs());

        int highestWrites = 0;
        _bb.RegisterListener(_highest, _ => highestWrites++);
        tracker.AddPriority(new TestItem(2, "lower"));
        Assert.Equal((true, 2, 7), Outputs());
        Assert.Equal(0, highestWrites);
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
        Assert.Equal((false, 0, -5), Outputs());
    }

    [Fact]
    public void Its_item_identity_is_the_asset_and_missing_outputs_are_skipped()
    {
        var tracker = ScriptableObject.Create<BB_Util_SOBBPriorityTracker>("SOPriorityTrackerBB_Bare", t => t.prioritySelf = 9);
        Assert.Equal(9, tracker.Priority);
        Assert.Equal("SOPriorityTrackerBB_Bare_" + tracker.InstanceId, tracker.DisplayName);
        Assert.True(tracker.Equals(tracker));
        Assert.False(tracker.Equals(new TestItem(9, tracker.DisplayName)));
        Assert.True(tracker.AddPriority(new TestItem(1, "a")));
        Assert.Empty(Errors);
    }
}

public class PriorityComponentTests : BlackboardFixture
{
    private readonly SOPriorityTracker_Basic _tracker;

    public PriorityComponentTests()
    {
        _tracker = ScriptableObject.Create<SOPriorityTracker_Basic>("Tracker");
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private MBPriorityItem_Basic Item(string name, int priority, bool activate = true)
    {
        var go = Inactive(name);
        var item = go.AddComponent<MBPriorityItem_Basic>();
        item._priority = new IntReference(priority);
        item._priorityTracker = _tracker;
        if (activate) go.SetActive(true);
        return item;
    }

    [Fact]
    public void An_item_is_in_its_tracker_exactly_while_enabled()
    {
        var item = Item("Hint", 2);
        Assert.Contains(item, _tracker.AllPriorities);
        item.Enabled = false;
        Assert.Empty(_tracker.AllPriorities);
        item.Enabled = true;
        Assert.Contains(item, _tracker.AllPriorities);
        EngineObject.DestroyImmediate(item.GameObject);
        Assert.Empty(_tracker.AllPriorities);
    }

    [Fact]
    public void Items_on_objects_of_one_name_differ_by_instance_number()
    {
        var first = Item("Panel", 1);
        var second = Item("Panel", 1);
        Assert.Equal(2, _tracker.AllPriorities.Count);
        Assert.Equal("Panel_" + first.GameObject.InstanceId, first.DisplayName);
        var expected = string.Compare(first.DisplayName, second.DisplayName, StringComparison.CurrentCulture) > 0 ? first : second;
        Assert.Same(expected, _tracker.HighestPriority);
    }

    [Fact]
    public void An_item_without_tracker_logs_and_switches_itself_off()
    {
        var go = Inactive("Lonely");
        var item = go.AddComponent<MBPriorityItem_Basic>();
        go.SetActive(true);
        Assert.False(item.Enabled);
        var log = Assert.Single(Logs, l => l.Type == LogType.Error);
        Assert.Equal("Missing Priority Tracker assignment", log.Message);
        Assert.Same(item, log.Context);
    }

    private (PriorityTrackerAnimator animator, GameObject target) Animator(
        PriorityTrackerAnimator.AwakeMode mode, bool invert = false, SOPriorityTracker_Basic? tracker = null, bool withAnimator = true)
    {
        var go = Inactive("Badge");
        if (withAnimator) go.AddComponent<AED_Dummy>();
        var animator = go.AddComponent<PriorityTrackerAnimator>();
        animator._tracker = tracker ?? _tracker;
        animator._awakeMode = mode;
        animator._invertAnimation = new BoolReference(invert);
        animator._useInstantAnimations = new BoolReference(true);
        go.SetActive(true);
        return (animator, go);
    }

    [Fact]
    public void The_animator_shows_while_requested_and_hides_when_empty()
    {
        var (_, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantDisable);
        Assert.False(target.ActiveSelf);
        var a = new TestItem(1, "a");
        _tracker.AddPriority(a);
        Assert.True(target.ActiveSelf);
        _tracker.AddPriority(new TestItem(0, "b"));
        _tracker.RemovePriority(a);
        Assert.True(target.ActiveSelf);
        _tracker.ClearAll();
        Assert.True(target.ActiveSelf);
        _tracker.AddPriority(a);
        _tracker.RemovePriority(a);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void An_inverted_animator_shows_when_empty_and_hides_on_the_first_request()
    {
        var (_, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantEnable, invert: true);
        Assert.True(target.ActiveSelf);
        var a = new TestItem(1, "a");
        _tracker.AddPriority(a);
        Assert.False(target.ActiveSelf);
        _tracker.RemovePriority(a);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void Do_nothing_keeps_the_object_as_authored_until_the_tracker_next_changes_sides()
    {
        var a = new TestItem(1, "a");
        _tracker.AddPriority(a);
        var (_, target) = Animator(PriorityTrackerAnimator.AwakeMode.DoNothing, invert: true);
        Assert.True(target.ActiveSelf);
        _tracker.AddPriority(new TestItem(5, "b"));
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Missing_references_are_reported_and_the_AwakeMode_still_applies_with_an_animator()
    {
        var go = Inactive("NoTracker");
        go.AddComponent<AED_Dummy>();
        var animator = go.AddComponent<PriorityTrackerAnimator>();
        go.SetActive(true);
        Assert.False(animator.Enabled);
        Assert.False(go.ActiveSelf);
        Assert.Equal(["Missing priority tracker!"], Errors);

        Logs.Clear();
        var (bare, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantDisable, withAnimator: false);
        Assert.False(bare.Enabled);
        Assert.True(target.ActiveSelf);
        Assert.Equal(["Missing animator component or assignment!"], Errors);
        _tracker.AddPriority(new TestItem(1, "a"));
    }

    [Fact]
    public void A_destroyed_animator_no_longer_follows_its_tracker()
    {
        var (animator, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantDisable);
        EngineObject.DestroyImmediate(animator);
        _tracker.AddPriority(new TestItem(1, "a"));
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void The_obsolete_helper_mirrors_later_changes_and_writes_only_differences()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var any = BoolProp("Any");
        var count = IntProp("Count");
        var go = Inactive("Mirror");
        var helper = go.AddComponent<Blackboard_PriorityTrackerHelper>();
        helper._priority = _tracker;
        helper._bbes = bb;
        helper._bbpIsAnyPriorityActive = any;
        helper._bbpCurrentPriorityCount = count;
        var a = new TestItem(1, "a");
        _tracker.AddPriority(a);
        go.SetActive(true);
        Assert.False(bb.GetOrCreateDefault(any));

        var anyWrites = new List<bool>();
        bb.RegisterListener(any, n => anyWrites.Add(n.Value));
        _tracker.AddPriority(new TestItem(2, "b"));
        Assert.Equal(2, bb.GetOrCreateDefault(count));
        _tracker.RemovePriority(a);
        Assert.Equal(1, bb.GetOrCreateDefault(count));
        Assert.Equal([true], anyWrites);

        helper.Enabled = false;
        _tracker.ClearAll();
        _tracker.AddPriority(a);
        _tracker.AddPriority(new TestItem(3, "c"));
        Assert.Equal(1, bb.GetOrCreateDefault(count));
    }
}
