/*
 * Runs wait, set, switch, sub-sequence and linked items and checks in which step each is entered,
 * finished and left. In the manager tests the items are added and configured first, then the
 * manager's object is activated, and frames are stepped or StartSequence is called to enter the
 * first item without a frame. Being finished and being left are separate: an item whose IsFinished
 * is already true stays in progress until a later step moves on. Probes with FinishAfterUpdates at
 * -1 stay in progress and so mark where a run stands. Two tests drive SequenceItem_Switch
 * directly, with no manager behind it.
 */
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer.Tests;

public class WaitAndSwitchTests : SequencerFixture
{
    [Fact]
    public void Condition_wait_finishes_when_the_condition_holds_at_the_next_step()
    {
        var bb = Blackboard();
        var flag = BoolProp("flag");
        var m = Manager();
        var wait = Add<SI_WaitForBlackboardCondition>(m, "wait", w => w._condition = IsEqual(bb, flag, true));
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step(3);
        Assert.True(wait.IsInProgress);
        // True and false again before the next step: the step keeps waiting.
        bb.SetValue(flag, true);
        bb.SetValue(flag, false);
        Step();
        Assert.True(wait.IsInProgress);
        bb.SetValue(flag, true);
        // The write alone does not move the run: the condition holds now, but the manager leaves
        // the wait only in its next step.
        Assert.True(wait.IsInProgress);
        Step();
        Assert.True(next.IsInProgress);
    }

    [Fact]
    public void A_condition_already_holding_finishes_the_wait_at_once_and_it_is_left_at_the_next_step()
    {
        var bb = Blackboard();
        // The default is already true, so no change will come to end the wait; its entry has to
        // take the current result by itself.
        var flag = BoolProp("flag", true);
        var m = Manager();
        var wait = Add<SI_WaitForBlackboardCondition>(m, "wait", w => w._condition = IsEqual(bb, flag, true));
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        m.StartSequence(false);
        Assert.True(wait.IsFinished());
        Assert.True(wait.IsInProgress);
        Step();
        Assert.True(next.IsInProgress);
    }

    [Fact]
    public void A_wait_left_by_a_jump_stops_following_its_condition_and_takes_the_current_result_when_entered_again()
    {
        var bb = Blackboard();
        var flag = BoolProp("flag");
        var m = Manager();
        var wait = Add<SI_WaitForBlackboardCondition>(m, "wait", w => w._condition = IsEqual(bb, flag, true));
        var other = P(m, "other", p => p.FinishAfterUpdates = -1);
        Watch(wait);
        Activate(m.GameObject);
        Step();
        // The wait is unfinished here, so the jump cancels it instead of exiting it. The jump
        // takes effect at once, without a step.
        m.JumpTo(other, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.Contains("canceled wait", Journal);
        bb.SetValue(flag, true);
        // The write came while the wait was not listening, so it still reports the false of its
        // last entry.
        Assert.False(wait.IsFinished());

        m.JumpTo(wait, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.True(wait.IsFinished());
        // One listener only: leaving removes it, and later writes reach the step no more.
        m.JumpTo(other, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        bb.SetValue(flag, false);
        // The true from the last entry is kept. A listener left behind would have passed on the
        // false just written and turned this result around.
        Assert.True(wait.IsFinished());
    }

    [Fact]
    public void Set_step_writes_on_entry_and_OnExit_and_logs_bad_entries_when_asked()
    {
        var bb = Blackboard();
        var value = IntProp("value");
        var toggle = BoolProp("toggle");
        // With autoStart off, the StartSequence call below is the only start, so the set step is
        // entered once and its single entry can be checked before and after.
        var m = Manager(fill: x => x.autoStart = false);
        var set = Add<SI_SetBlackboardData>(m, "set", s =>
        {
            // The entry without a property only logs an error: the 1 before it and the toggle are
            // still written, and the run goes on.
            s.dataToSetOnEnter = [Set(bb, value, 1), Set(bb, null!, 5)];
            s.dataToSetOnExit = [Set(bb, value, 2)];
            s.dataToToggleEnterExit = [Toggle(bb, toggle, true, false)];
        });
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        var seen = new List<(int, bool)>();
        set.Entered += _ => seen.Add((bb.GetOrCreateDefault(value), bb.GetOrCreateDefault(toggle)));
        Activate(m.GameObject);
        m.StartSequence(false);
        Assert.Contains("Missing Blackboard Property!", Errors);
        Assert.True(set.IsInProgress);
        Assert.Equal((1, true), (bb.GetOrCreateDefault(value), bb.GetOrCreateDefault(toggle)));
        // Handlers of the entry run before the writes.
        Assert.Equal([(0, false)], seen);
        // This step leaves the set item: its exit writes 2 over the 1 and turns the toggle back to
        // false.
        Step();
        Assert.True(next.IsInProgress);
        Assert.Equal((2, false), (bb.GetOrCreateDefault(value), bb.GetOrCreateDefault(toggle)));
    }

    /// <summary>
    /// 25 frames of 0.1 s make about 2.5 s, more than the 2 s wait. At time scale 0 the scaled time
    /// stands still, so only the realtime wait ends; at scale 1 the scaled wait ends too.
    /// </summary>
    [Theory]
    [InlineData(SequenceItem_WaitForSeconds.TimeMode.ScaledGameTime, 0f, false)]
    [InlineData(SequenceItem_WaitForSeconds.TimeMode.Realtime, 0f, true)]
    [InlineData(SequenceItem_WaitForSeconds.TimeMode.ScaledGameTime, 1f, true)]
    public void Timed_wait_follows_its_time_base(SequenceItem_WaitForSeconds.TimeMode mode, float timeScale, bool ends)
    {
        var m = Manager();
        var wait = Add<SI_WaitForSeconds>(m, "wait", w =>
        {
            w.duration = 2f;
            w.mode = mode;
        });
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Time.TimeScale = timeScale;
        Step(25);
        Assert.Equal(ends, next.IsInProgress);
        Assert.Equal(!ends, wait.IsInProgress);
    }

    [Fact]
    public void Timed_wait_ends_at_the_first_step_after_its_time_never_in_its_entry_step()
    {
        var m = Manager();
        // Entered at 0.1, the wait ends at 0.35, midway between the frames at 0.3 and 0.4, so
        // rounding in the summed time cannot shift the frame that ends it.
        var wait = Add<SI_WaitForSeconds>(m, "wait", w => w.duration = 0.25f);
        var zero = Add<SI_WaitForSeconds>(m, "zero", w => w.duration = 0f);
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        int frames = 0;
        // The limit of 20 frames makes a wait that never ends fail at the count below instead of
        // hanging the test.
        while (!next.IsInProgress && frames < 20)
        {
            Step();
            frames++;
        }
        // Entered in frame 1 at t = 0.1; done at t >= 0.35 (frame 4); left at frame 5; the zero wait is passed over.
        Assert.Equal(5, frames);
        // A wait of zero length is not ready, so the manager passes it over without spending a
        // frame on it.
        Assert.False(zero.ShouldExecute());
        Assert.False(wait.IsInProgress);
    }

    [Fact]
    public void Timed_wait_left_by_a_jump_starts_afresh_when_entered_again()
    {
        var m = Manager();
        var wait = Add<SI_WaitForSeconds>(m, "wait", w => w.duration = 1f);
        var other = P(m, "other", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step(5);
        m.JumpTo(other, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        // These 20 frames last 2 s, longer than the whole wait, so a start time kept from the
        // first entry would make the wait finished on return.
        Step(20);
        m.JumpTo(wait, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Step(5);
        Assert.True(wait.IsInProgress);
        Assert.False(wait.IsFinished());
        // With the 5 frames before, about 1.1 s have passed since the second entry, just enough
        // for the 1 s wait to end and be left.
        Step(6);
        Assert.False(wait.IsInProgress);
    }

    [Fact]
    public void Timed_wait_lasts_a_fifth_in_a_debug_run()
    {
        var bb = Blackboard();
        var debug = BoolProp("debug", true);
        var m = Manager(fill: x => x._bbConditionUseDebugMode = IsEqual(bb, debug, true));
        var wait = Add<SI_WaitForSeconds>(m, "wait", w => w.duration = 10f);
        Activate(m.GameObject);
        Step();
        // The 10 s set above become 10 / 5 = 2 s. The 23 frames run in all last about 2.3 s,
        // enough for the shortened wait but far too short for the full one.
        Assert.Equal(2f, wait.InnerItem.Duration, 4);
        Step(22);
        Assert.False(wait.IsInProgress);
    }

    [Fact]
    public void Switch_runs_its_default_then_the_selected_child_again_on_every_entry()
    {
        var m = Manager();
        var sw = Add<SCO_Switch>(m, "switch", s => s.defaultIndex = 1);
        var a = P(sw, "a", p => p.FinishAfterUpdates = 0);
        var b = P(sw, "b", p => p.FinishAfterUpdates = 0);
        // This child sits between b and c but is inactive when the switch gathers its items, so it
        // takes no index: a, b and c are 0, 1 and 2.
        var inactive = P(sw, "inactive");
        inactive.GameObject.SetActive(false);
        var c = P(sw, "c", p => p.FinishAfterUpdates = 0);
        Activate(m.GameObject);
        Assert.Equal(3, sw.Items!.Count);

        Step(3);
        Assert.Equal((0, 1, 0), (a.Entries, b.Entries, c.Entries));

        sw.CurrentSelection = 2;
        // Restarting the manager enters the switch anew. The entry counts add up over the rounds,
        // so each expected tuple is the one before plus one for the child that ran.
        m.StartSequence(false);
        Step(3);
        Assert.Equal((0, 1, 1), (a.Entries, b.Entries, c.Entries));

        // Entered again without a new selection: the kept selection runs.
        m.StartSequence(false);
        Step(3);
        Assert.Equal((0, 1, 2), (a.Entries, b.Entries, c.Entries));

        // Selecting the default index again arms it.
        sw.CurrentSelection = 1;
        m.StartSequence(false);
        Step(3);
        Assert.Equal((0, 2, 2), (a.Entries, b.Entries, c.Entries));
    }

    [Fact]
    public void Switch_with_mode_none_warns_when_created()
    {
        var m = Manager();
        Add<SCO_Switch>(m, "switch", s => s.forceIndexMode = CollectionForceStartMode.None);
        Activate(m.GameObject);
        Assert.Contains("Are you sure you want to use CollectionForceStartMode.None, this will lead to executing the first item of the parent collection", Warnings);
    }

    /// <summary>
    /// Index 2 picks the third child. Index -1 picks none: the switch is finished as soon as it is
    /// entered, and the next step goes on to the item after it.
    /// </summary>
    [Theory]
    [InlineData(2, "c")]
    [InlineData(-1, "")]
    public void Blackboard_switch_runs_the_child_at_the_held_index_ready_or_not(int index, string expected)
    {
        var bb = Blackboard();
        var selection = IntProp("selection");
        var m = Manager();
        var sw = Add<SCO_BlackboardSwitch>(m, "switch", s =>
        {
            s._bbes = bb;
            s._bbpIntCurrentIndex = selection;
        });
        var items = new Dictionary<string, Probe>();
        foreach (var n in new[] { "a", "b", "c" })
            items[n] = P(sw, n, p => p.FinishAfterUpdates = -1);
        // The held index alone decides, so c must be entered although it reports itself not ready.
        items["c"].Ready = false;
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        bb.SetValue(selection, index);
        Activate(m.GameObject);
        m.StartSequence(false);
        if (expected != "")
        {
            Assert.True(items[expected].IsInProgress);
            return;
        }
        Assert.True(sw.IsFinished());
        Assert.All(items.Values, p => Assert.Equal(0, p.Entries));
        Step();
        Assert.True(after.IsInProgress);
    }

    [Fact]
    public void Blackboard_switch_without_blackboard_uses_its_fallback()
    {
        var m = Manager();
        var sw = Add<SCO_BlackboardSwitch>(m, "switch");
        P(sw, "a");
        Activate(m.GameObject);
        // With neither blackboard nor property set, the selection falls back to -1, the value that
        // selects no child in the test above.
        Assert.Equal(-1, sw.CurrentSelection);
    }

    [Fact]
    public void Plain_switch_with_an_invalid_selection_is_not_ready_and_finishes_at_once()
    {
        var sw = new SequenceItem_Switch();
        // With one child only index 0 is valid, so 3 selects nothing. Entering the switch despite
        // its not being ready enters no child and finishes at once, so a caller is not left
        // waiting.
        sw.Init([new PlainProbe("a", Journal)], 3);
        Assert.False(sw.ShouldExecute());
        sw.OnEnter(new SequenceCallStackArgs(sw));
        Assert.True(sw.IsFinished());
        Assert.Empty(Journal);
    }

    [Fact]
    public void Plain_switch_leaves_its_entry_by_the_entrys_own_state()
    {
        var root = Root();
        var a = P(root.AddComponent<SCO_SubSequence>(), "a", p => p.FinishAfterUpdates = -1);
        Activate(root);
        var sw = new SequenceItem_Switch();
        sw.Init([a], 0);
        var args = new SequenceCallStackArgs(sw);
        sw.OnEnter(args);
        Assert.True(sw.ShouldExecute() || a.IsInProgress);
        // Cancelling the switch passes on to its child according to the child's state: an
        // unfinished child is canceled, while the finished one further down is exited.
        sw.OnCancel();
        Assert.Equal(["enter a", "cancel a"], Journal);
        // Leaving has cleared the call stack, so the same args can serve the second entry.
        Assert.Empty(args.CallStack);

        sw.OnEnter(args);
        a.Finished = true;
        sw.OnCancel();
        Assert.Equal("exit a", Journal.Last());
    }

    [Fact]
    public void Sub_sequence_condition_and_TestPlayer_gate_decide_readiness()
    {
        var bb = Blackboard();
        var flag = BoolProp("flag");
        var m = Manager();
        var gated = Add<SCO_SubSequence>(m, "gated", s => s._bbCondition = IsEqual(bb, flag, true));
        var inGated = P(gated, "in gated");
        var test = Add<SCO_TestplayerPlayer>(m, "test only");
        var inTest = P(test, "in test");
        var free = Add<SCO_SubSequence>(m, "free");
        var inFree = P(free, "in free", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        // A single step passes over both sub-sequences that are not ready and enters the child of
        // the third.
        Step();
        Assert.False(gated.ShouldExecute());
        Assert.False(test.ShouldExecute());
        Assert.True(inFree.IsInProgress);
        Assert.Equal(0, inGated.Entries + inTest.Entries);
        bb.SetValue(flag, true);
        // Readiness follows the current value of the flag, with no step in between.
        Assert.True(gated.ShouldExecute());
    }

    [Fact]
    public void Linked_sequence_runs_listed_items_and_stops_at_a_missing_one()
    {
        var m = Manager();
        var elsewhere = Root("elsewhere");
        // The listed items live under another root, activated on its own; the linked sequence
        // refers to them without being their parent.
        var x = P(elsewhere.AddComponent<SCO_SubSequence>(), "x", p => p.FinishAfterUpdates = 0);
        var y = P(elsewhere.GetComponent<SCO_SubSequence>()!, "y", p => p.FinishAfterUpdates = 0);
        Activate(elsewhere);
        var linked = Add<SCO_LinkedSequence>(m, "linked", l => l._items = [x, null, y]);
        Activate(m.GameObject);
        Step(5);
        Assert.Equal(1, x.Entries);
        Assert.Equal(0, y.Entries);
        // The null entry ends the linked sequence instead of being skipped, so y is not reached.
        // As the linked sequence is the manager's last item, the whole run is over with it.
        Assert.False(m.IsInProgress);
    }
}
