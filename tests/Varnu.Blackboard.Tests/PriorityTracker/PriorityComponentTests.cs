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
    public void AConditionHoldingAtLoadMakesTheTrackerItsOwnRequestAndForwardsIt()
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
    public void TheConditionStoppingToHoldClearsOutputsAndTheForwardRequest()
    {
        _bb.SetValue(_request, true);
        var tracker = Tracker(RequestHolds());
        _bb.SetValue(_request, false);
        Assert.Equal((false, 0, -1), Outputs());
        Assert.Empty(tracker.AllPriorities);
        Assert.Empty(_parent.AllPriorities);
    }

    [Fact]
    public void OtherItemsAreCountedAndTheHighestFollowsOnlyItsChanges()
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
    public void WithinOneChangeCountsComeBeforeTheItemEventAndTheForwardBeforeTheHighestEvent()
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
    public void NoConditionOrTheNoneKindNeverRequestsItself(bool none)
    {
        var tracker = Tracker(none ? new BlackboardCondition_None() : null);
        Assert.Empty(tracker.AllPriorities);
        Assert.False(tracker.ConditionResult);
        Assert.Equal((false, 0, -5), Outputs());
    }

    [Fact]
    public void ItsItemIdentityIsTheAssetAndMissingOutputsAreSkipped()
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
    public void AnItemIsInItsTrackerExactlyWhileEnabled()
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
    public void ItemsOnObjectsOfOneNameDifferByInstanceNumber()
    {
        var first = Item("Panel", 1);
        var second = Item("Panel", 1);
        Assert.Equal(2, _tracker.AllPriorities.Count);
        Assert.Equal("Panel_" + first.GameObject.InstanceId, first.DisplayName);
        var expected = string.Compare(first.DisplayName, second.DisplayName, StringComparison.CurrentCulture) > 0 ? first : second;
        Assert.Same(expected, _tracker.HighestPriority);
    }

    [Fact]
    public void AnItemWithoutTrackerLogsAndSwitchesItselfOff()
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
    public void TheAnimatorShowsWhileRequestedAndHidesWhenEmpty()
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
    public void AnInvertedAnimatorShowsWhenEmptyAndHidesOnTheFirstRequest()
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
    public void DoNothingKeepsTheObjectAsAuthoredUntilTheTrackerNextChangesSides()
    {
        var a = new TestItem(1, "a");
        _tracker.AddPriority(a);
        var (_, target) = Animator(PriorityTrackerAnimator.AwakeMode.DoNothing, invert: true);
        Assert.True(target.ActiveSelf);
        _tracker.AddPriority(new TestItem(5, "b"));
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void MissingReferencesAreReportedAndTheAwakeModeStillAppliesWithAnAnimator()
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
    public void ADestroyedAnimatorNoLongerFollowsItsTracker()
    {
        var (animator, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantDisable);
        EngineObject.DestroyImmediate(animator);
        _tracker.AddPriority(new TestItem(1, "a"));
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void TheObsoleteHelperMirrorsLaterChangesAndWritesOnlyDifferences()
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
