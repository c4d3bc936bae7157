/*
 * Checks when a SequenceManager starts, restarts, stops and holds its tree of items, and what the
 * items see of the run. The tests set up the manager and its items first and then call Activate,
 * since settings such as autoStart have to be in place by then. Frames pass only through Step,
 * while StartSequence, StopSequence and blackboard writes take effect inside the call, so many
 * asserts follow them with no Step between. Results are read from the probes' counters, from the
 * shared Journal or from IsInProgress.
 */
namespace Varnu.Sequencer.Tests;

public class ManagerTests : SequencerFixture
{
    [Fact]
    public void Starts_when_it_first_runs_and_updates_the_entered_item_in_that_frame()
    {
        var m = Manager();
        // Probe a needs two updates and b none. Frame 1 enters and updates a, frame 2 gives the
        // second update, frame 3 leaves a and enters b, frame 4 leaves b, and frame 5 is empty
        // because the run has ended.
        var a = P(m, "a", p => p.FinishAfterUpdates = 2);
        var b = P(m, "b", p => p.FinishAfterUpdates = 0);
        Activate(m.GameObject);
        // Activation alone does not start the run, so the entry of a falls into the first counted
        // frame.
        Assert.False(m.IsInProgress);

        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Clearing before each Step makes every string in frames hold the events of one frame
            // only.
            Journal.Clear();
            Step();
            frames.Add(string.Join(", ", Journal));
        }
        // Entered outside its parent's step (the manager starts before its own step): asked and updated at once.
        Assert.Equal(["enter a, update a", "update a", "exit a, enter b", "exit b", ""], frames);
        Assert.False(m.IsInProgress);
    }

    [Fact]
    public void A_manager_without_child_items_never_starts()
    {
        var bb = Blackboard();
        // The trigger is true from the beginning, so the automatic start, the trigger and the
        // forced start below all meet a manager with no children.
        var trigger = BoolProp("trigger", true);
        var m = Manager(fill: x =>
        {
            x._bbes = bb;
            x._triggerProperty = trigger;
        });
        int started = 0;
        m.OnSequenceStarted.AddListener(() => started++);
        Activate(m.GameObject);
        Step(2);
        m.StartSequence(true);
        Assert.Equal(0, started);
        Assert.False(m.IsInProgress);
    }

    [Fact]
    public void Forced_restart_cancels_the_unfinished_tree_and_starts_again()
    {
        var m = Manager();
        // With -1 the probe does not finish by itself, so a second entry can come only from a
        // restart.
        var a = P(m, "a", p => p.FinishAfterUpdates = -1);
        Watch(a);
        Activate(m.GameObject);
        Step();
        // An unforced start leaves a run in progress alone: a still has one entry. The forced one
        // cancels a and enters it again, which gives two.
        m.StartSequence(false);
        Assert.Equal(1, a.Entries);
        m.StartSequence(true);
        Assert.Equal(2, a.Entries);
        Assert.Contains("canceled a", Journal);
        Assert.True(m.IsInProgress);
    }

    [Fact]
    public void Trigger_property_starts_and_stops_the_run_and_follows_its_end()
    {
        var bb = Blackboard();
        var trigger = BoolProp("trigger");
        var m = Manager(fill: x =>
        {
            x.autoStart = false;
            x._bbes = bb;
            x._triggerProperty = trigger;
        });
        var a = P(m, "a", p => p.FinishAfterUpdates = -1);
        int ended = 0;
        m.OnSequenceEnded.AddListener(() => ended++);
        Activate(m.GameObject);
        Step();
        Assert.False(m.IsInProgress);

        bb.SetValue(trigger, true);
        // The write starts the run through the property's listener, with no Step needed. Writing
        // true again must not enter a a second time.
        Assert.True(m.IsInProgress);
        bb.SetValue(trigger, true);
        Assert.Equal(1, a.Entries);

        // Writing false stops the unfinished run by cancel: the trigger stays as written, no end event.
        bb.SetValue(trigger, false);
        Assert.False(m.IsInProgress);
        Assert.Equal(0, ended);

        bb.SetValue(trigger, true);
        // Ending the run by finishing its item, in contrast to the cancel above, raises the end
        // event and writes the trigger back to false. The count of 1 belongs to this second run
        // alone.
        a.Finished = true;
        Step();
        Assert.False(m.IsInProgress);
        Assert.Equal(1, ended);
        Assert.False(bb.GetOrCreateDefault(trigger));
    }

    [Fact]
    public void A_cancelled_run_leaves_the_trigger_true()
    {
        var bb = Blackboard();
        var trigger = BoolProp("trigger");
        var m = Manager(fill: x =>
        {
            x._bbes = bb;
            x._triggerProperty = trigger;
        });
        P(m, "a", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step();
        // The trigger was created without a true value and the run started by itself, so the
        // manager wrote true here. Only a run that reaches its end takes it back; StopSequence
        // does not.
        Assert.True(bb.GetOrCreateDefault(trigger));
        m.StopSequence();
        Assert.True(bb.GetOrCreateDefault(trigger));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Start_condition_starts_once_unless_allowed_to_start_again(bool multiple, int expectedRuns)
    {
        var bb = Blackboard();
        var go = BoolProp("go");
        var m = Manager(fill: x =>
        {
            x.autoStart = false;
            x._canStartMultipleTime = multiple;
            x._bbConditionStart = IsEqual(bb, go, true);
        });
        var a = P(m, "a", p => p.FinishAfterUpdates = 0);
        Activate(m.GameObject);
        Step();
        Assert.Equal(0, a.Entries);
        bb.SetValue(go, true);
        // Three frames let the first run enter and leave a before the condition changes again.
        // Otherwise the second change to true would meet a run still in progress and would prove
        // nothing about repeated starts.
        Step(3);
        bb.SetValue(go, false);
        bb.SetValue(go, true);
        Step(3);
        Assert.Equal(expectedRuns, a.Entries);
    }

    [Fact]
    public void Start_condition_turning_false_stops_the_run_when_asked_to()
    {
        var bb = Blackboard();
        var go = BoolProp("go");
        var m = Manager(fill: x =>
        {
            x.autoStart = false;
            // With this flag set the condition is watched during the run too, so the write of
            // false below cancels a at once, without a Step.
            x._stopSequenceIfConditionChanges = true;
            x._bbConditionStart = IsEqual(bb, go, true);
        });
        var a = P(m, "a", p => p.FinishAfterUpdates = -1);
        Watch(a);
        Activate(m.GameObject);
        bb.SetValue(go, true);
        Assert.True(m.IsInProgress);
        bb.SetValue(go, false);
        Assert.False(m.IsInProgress);
        Assert.Contains("canceled a", Journal);
    }

    [Fact]
    public void Every_entered_item_is_left_once_so_the_runs_CallStack_ends_empty()
    {
        var m = Manager();
        SequenceCallStackArgs? seen = null;
        var sub = Add<SCO_SubSequence>(m, "sub");
        P(sub, "a", p => p.FinishAfterUpdates = 1);
        var b = P(sub, "b", p => p.FinishAfterUpdates = 0);
        // The record has to be caught during the entry, because an item lets go of its
        // CallStackArgs when it is left. Holding the same object allows the check at the end that
        // every entry was taken off again.
        b.OnEntered = () => seen = b.CallStackArgs;
        Activate(m.GameObject);
        // Frame 1 enters and updates a, frame 2 leaves it and enters b, which is when seen is
        // filled.
        Step(2);
        Assert.NotNull(seen);
        // manager, its list, the sub-sequence, its list and the item
        Assert.Equal(5, seen!.CallStack.Count);
        // True leaves the two lists out of the count: 5 entries less 2 lists gives 3.
        Assert.Equal(3, b.GetDepth(true));
        Assert.Equal(5, b.GetDepth(false));
        Step(4);
        Assert.False(m.IsInProgress);
        Assert.Empty(seen.CallStack);
    }

    [Fact]
    public void Depth_below_the_manager_counts_object_levels()
    {
        var m = Manager();
        var sub = Add<SCO_SubSequence>(m, "sub");
        var a = P(sub, "a");
        var outside = new GameObject("outside").AddComponent<Probe>();
        Activate(m.GameObject);
        // Depth is counted on the object tree and needs no run: the manager itself is 0, its child
        // 1, the grandchild 2, and an object that is not below it gives -1.
        Assert.Equal(0, m.GetDepth(m));
        Assert.Equal(1, sub.GetDepth(m));
        Assert.Equal(2, a.GetDepth(m));
        Assert.Equal(-1, outside.GetDepth(m));
    }

    [Fact]
    public void Item_events_see_the_item_idle_on_leave_and_the_previous_manager_on_entry()
    {
        var m = Manager();
        var a = P(m, "a", p => p.FinishAfterUpdates = 0);
        // Starting with m instead of null makes the later null check prove that the Entered
        // handler ran. In the same way idleAtExit starts as null, which would fail Assert.True.
        SequenceManager? managerAtEntry = m;
        bool? idleAtExit = null;
        a.Entered += i => managerAtEntry = i.SequenceManager;
        a.Exited += i => idleAtExit = !i.IsInProgress && i.CallStackArgs is null && i.SequenceManager is null;
        Activate(m.GameObject);
        Step(3);
        Assert.Null(managerAtEntry);
        Assert.True(idleAtExit);
    }

    [Fact]
    public void A_generic_items_handlers_run_before_its_InnerItem_is_entered_and_after_it_was_left()
    {
        var m = Manager(fill: x => x.autoStart = false);
        var wait = Add<SI_WaitForSeconds>(m, "wait", w => w.duration = 1f);
        P(m, "after", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        var seen = new List<bool>();
        // Both handlers record whether the inner item is active. Two false values, with the active
        // check between them, show that Entered comes before the inner entry and Canceled after
        // the inner item was left.
        wait.Entered += _ => seen.Add(wait.InnerItem.IsActive());
        wait.Canceled += _ => seen.Add(wait.InnerItem.IsActive());
        m.StartSequence(false);
        Assert.True(wait.InnerItem.IsActive());
        m.StopSequence();
        Assert.Equal([false, false], seen);
    }

    [Fact]
    public void An_item_on_an_inactive_object_is_not_ready_whatever_it_says()
    {
        var m = Manager();
        var a = P(m, "a");
        Activate(m.GameObject);
        a.GameObject.SetActive(false);
        Assert.False(a.ShouldExecute());
    }

    [Fact]
    public void Items_that_do_not_run_in_debug_mode_are_passed_over_in_a_debug_run()
    {
        var bb = Blackboard();
        var debug = BoolProp("debug", true);
        var m = Manager(fill: x => x._bbConditionUseDebugMode = IsEqual(bb, debug, true));
        var skipped = P(m, "skipped", p =>
        {
            p.ExecuteInDebugMode = false;
            p.FinishAfterUpdates = 0;
        });
        var run = P(m, "run", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step();
        Assert.True(m.UseDebugMode);
        Assert.Equal(0, skipped.Entries);
        Assert.Equal(1, run.Entries);
        Assert.True(run.IsDebugModeEnabled);

        // A change of the debug condition reaches the running record at once.
        bb.SetValue(debug, false);
        Assert.False(run.IsDebugModeEnabled);
        // The probe run never finishes, so only a forced restart goes back to the first item,
        // which is no longer passed over now that the debug condition is false.
        m.StartSequence(true);
        Assert.Equal(1, skipped.Entries);
    }

    [Fact]
    public void Disabled_manager_holds_its_tree_and_goes_on_when_enabled_again()
    {
        var m = Manager();
        var a = P(m, "a", p => p.FinishAfterUpdates = 3);
        Activate(m.GameObject);
        Step();
        m.Enabled = false;
        Step(5);
        // One update came before the pause and the five frames while disabled add none. The two
        // frames after enabling bring the count to 3, and a is not entered afresh.
        Assert.Equal(1, a.Updates);
        Assert.True(m.IsInProgress);
        m.Enabled = true;
        Step(2);
        Assert.Equal(3, a.Updates);
    }
}
