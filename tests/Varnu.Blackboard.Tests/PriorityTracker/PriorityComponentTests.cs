/*
 * Tests the scene components around a priority tracker: an item that is listed while enabled, an
 * animator that shows or hides its object as requests come and go, and a helper that mirrors the
 * tracker onto a blackboard. The tests build each object inactive, assign the fields and then
 * activate it, since the components read their references on activation. After that they change
 * the tracker and check the object's active state, the blackboard values or the log. Most of them
 * share the one tracker made in the constructor.
 */
#pragma warning disable CS0618 // The obsolete mirror component is still shipped and tested.
using System.Diagnostics.CodeAnalysis;
using Varnu.PrioritySystem;

namespace Varnu.Blackboard.Tests.PriorityTracker;

public class PriorityComponentTests : BlackboardFixture
{
    private readonly SOPriorityTracker_Basic _tracker;

    public PriorityComponentTests()
    {
        _tracker = ScriptableObject.Create<SOPriorityTracker_Basic>("Tracker");
    }

    /// <summary>
    /// On an inactive object AddComponent does not yet run the start-up code, which leaves time to
    /// assign the fields before SetActive(true).
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds an item wired to the shared tracker; with activate false it is left switched off and
    /// so not listed.
    /// </summary>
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
        // Destroying the object has to take the item out as disabling does, or the tracker would
        // keep a dead entry.
        EngineObject.DestroyImmediate(item.GameObject);
        Assert.Empty(_tracker.AllPriorities);
    }

    [Fact]
    [SuppressMessage("Globalization", "CA1309:Use ordinal string comparison",
        Justification = "The tracker orders equal priorities by the culture's collation of the display names.")]
    public void Items_on_objects_of_one_name_differ_by_instance_number()
    {
        var first = Item("Panel", 1);
        var second = Item("Panel", 1);
        Assert.Equal(2, _tracker.AllPriorities.Count);
        Assert.Equal("Panel_" + first.GameObject.InstanceId, first.DisplayName);
        // Both have priority 1, so the name decides, and it is compared as text: Panel_9 would
        // sort after Panel_10. The expected winner is therefore worked out with the same
        // comparison instead of assuming that the later object wins.
        var expected = string.Compare(first.DisplayName, second.DisplayName, StringComparison.CurrentCulture) > 0 ? first : second;
        Assert.Same(expected, _tracker.HighestPriority);
    }

    [Fact]
    public void An_item_without_tracker_logs_and_switches_itself_off()
    {
        var go = Inactive("Lonely");
        var item = go.AddComponent<MBPriorityItem_Basic>();
        go.SetActive(true);
        // Without a tracker the item disables itself after one error, which names the item as its
        // context so that the console can point to it.
        Assert.False(item.Enabled);
        var log = Assert.Single(Logs, l => l.Type == LogType.Error);
        Assert.Equal("Missing Priority Tracker assignment", log.Message);
        Assert.Same(item, log.Context);
    }

    /// <summary>
    /// Builds an object with the animator under test. Instant animations are switched on so that
    /// the active state can be checked right after a change, and withAnimator false leaves out the
    /// AED_Dummy component to test the missing reference.
    /// </summary>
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
        // b is still listed, so losing the highest item is not enough to hide the object.
        Assert.True(target.ActiveSelf);
        _tracker.ClearAll();
        // ClearAll does not hide the object, although the tracker is now empty. The add and remove
        // that follow hide it, because there the last item leaves by removal.
        Assert.True(target.ActiveSelf);
        _tracker.AddPriority(a);
        _tracker.RemovePriority(a);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void An_inverted_animator_shows_when_empty_and_hides_on_the_first_request()
    {
        var (_, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantEnable, invert: true);
        // With inversion the empty tracker is the state in which the object is shown.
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
        // The tracker already has a request and inversion would hide the object, but DoNothing
        // leaves the start state alone.
        Assert.True(target.ActiveSelf);
        _tracker.AddPriority(new TestItem(5, "b"));
        // The tracker was not empty before b came. b outranks a with 5 against 1, and its arrival
        // is enough to hide the object.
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
        // With an animator present the mode is applied even though the tracker is missing. No mode
        // was set here, so this is the component's default.
        Assert.False(go.ActiveSelf);
        Assert.Equal(["Missing priority tracker!"], Errors);

        Logs.Clear();
        var (bare, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantDisable, withAnimator: false);
        Assert.False(bare.Enabled);
        // InstantDisable was asked for, but with no animator to carry it out the object stays
        // visible.
        Assert.True(target.ActiveSelf);
        Assert.Equal(["Missing animator component or assignment!"], Errors);
        // Passes if the disabled component does not throw when the tracker changes.
        _tracker.AddPriority(new TestItem(1, "a"));
    }

    [Fact]
    public void A_destroyed_animator_no_longer_follows_its_tracker()
    {
        var (animator, target) = Animator(PriorityTrackerAnimator.AwakeMode.InstantDisable);
        // Destroys the component and not its object, so target can still be checked: it was hidden
        // at start, and the new request must not show it.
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
        // The tracker already held a when the helper was enabled. The helper does not copy the
        // present state, so the property stays false until the next change.
        Assert.False(bb.GetOrCreateDefault(any));

        var anyWrites = new List<bool>();
        bb.RegisterListener(any, n => anyWrites.Add(n.Value));
        _tracker.AddPriority(new TestItem(2, "b"));
        Assert.Equal(2, bb.GetOrCreateDefault(count));
        _tracker.RemovePriority(a);
        Assert.Equal(1, bb.GetOrCreateDefault(count));
        // Any went from false to true when b was added. Removing a left it true, so there was no
        // second write, although the count was updated both times.
        Assert.Equal([true], anyWrites);

        helper.Enabled = false;
        _tracker.ClearAll();
        _tracker.AddPriority(a);
        _tracker.AddPriority(new TestItem(3, "c"));
        // The tracker now holds two items, so the 1 on the board shows that the disabled helper
        // has stopped writing.
        Assert.Equal(1, bb.GetOrCreateDefault(count));
    }
}
