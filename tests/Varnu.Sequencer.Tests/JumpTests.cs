/*
 * Checks jumps through a sequence tree, both by calling JumpTo on a manager and by entries that
 * jump when they are entered. Each test builds a tree, activates it, lets the manager start and
 * then looks at which probe is in progress, how often probes were entered and what was logged.
 * Probes that do not finish by themselves mark the place where a run has come to rest. The last
 * tests cover the delicate case of a jump made while a collection is still in the middle of
 * entering an entry.
 */
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer.Tests;

public class JumpTests : SequencerFixture
{
    [Fact]
    public void Jump_across_collections_leaves_the_common_parent_and_forces_the_path()
    {
        // Manager > [A > [a1, a2], B > [b1 (not ready), b2 (not ready), b3]]
        var m = Manager();
        var A = Add<SCO_SubSequence>(m, "A");
        var a1 = P(A, "a1", p => p.FinishAfterUpdates = -1);
        P(A, "a2");
        var B = Add<SCO_SubSequence>(m, "B");
        var b1 = P(B, "b1", p => p.Ready = false);
        P(B, "b2", p => p.Ready = false);
        var b3 = P(B, "b3", p => p.FinishAfterUpdates = -1);
        Watch(A, B, a1, b1);
        Activate(m.GameObject);
        Step();
        // B is entered at b1 by the path even though nothing of B but b3 is ready.
        B.GetComponent<SCO_SubSequence>()!._bbCondition = IsEqual(Blackboard(), BoolProp("never"), true);
        Journal.Clear();

        // Given just a target, the jump sets out from the entry that is running, a1. The common
        // parent is the manager, so A is left and B is entered with b1 as its start; b1 and b2 are
        // not ready, and the mode moves on to b3.
        m.JumpTo(b1, CollectionForceStartMode.FirstReadyItemAtOrAfterIndex);

        // The source is left from the inside out, a1 before A, and both are cancelled because a1
        // had not finished. Events of the manager are filtered out, since this test is about the
        // two collections.
        Assert.Equal(["cancel a1", "canceled a1", "canceled A", "entered B", "enter b3"],
            Journal.Where(j => !j.StartsWith("exited M", StringComparison.Ordinal) && !j.StartsWith("entered M", StringComparison.Ordinal)).ToList());
        Assert.True(b3.IsInProgress);
        Assert.Equal(0, b1.Entries);
    }

    [Fact]
    public void Jump_at_manager_level_ends_the_run_and_starts_a_new_one()
    {
        var m = Manager();
        var a = P(m, "a", p => p.FinishAfterUpdates = -1);
        var b = P(m, "b", p => p.FinishAfterUpdates = -1);
        var c = P(m, "c", p => p.FinishAfterUpdates = -1);
        int started = 0, ended = 0;
        m.OnSequenceStarted.AddListener(() => started++);
        m.OnSequenceEnded.AddListener(() => ended++);
        Activate(m.GameObject);
        Step();
        var firstRun = m.RunArgs;
        m.JumpTo(c, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        // The automatic start gives one start; the jump ends that run and starts another, which
        // makes two starts and one end.
        Assert.Equal((2, 1), (started, ended));
        Assert.NotSame(firstRun, m.RunArgs);
        Assert.True(c.IsInProgress);
        Assert.Equal(0, b.Entries);
        // The first run's own stack must have been unwound, not carried over into the second run.
        Assert.Empty(firstRun!.CallStack);
    }

    [Theory]
    [InlineData(CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady, "b")]
    [InlineData(CollectionForceStartMode.FirstReadyItemAtOrAfterIndex, "c")]
    [InlineData(CollectionForceStartMode.None, "a")]
    public void The_requested_mode_decides_where_the_targets_parent_starts(CollectionForceStartMode mode, string expected)
    {
        var m = Manager();
        var sub = Add<SCO_SubSequence>(m, "sub");
        var items = new Dictionary<string, Probe>();
        foreach (var n in new[] { "a", "b", "c" })
            items[n] = P(sub, n, p => p.FinishAfterUpdates = -1);
        var from = P(m, "from", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        m.StartSequence(false);
        // Moves the run out of sub first, so that the jump under test has to enter sub anew and
        // the mode can decide its starting entry.
        m.JumpTo(sub, from, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.True(from.IsInProgress);

        // With b not ready the modes part: the hard one enters b regardless, the first-ready one
        // goes on to c, and None ignores the target's index and starts at a.
        items["b"].Ready = false;
        m.JumpTo(items["b"], mode);
        Assert.True(items[expected].IsInProgress);
    }

    [Fact]
    public void Jump_errors_are_logged_with_their_texts_and_leave_the_tree_as_it_was()
    {
        var m = Manager();
        var a = P(m, "a", p => p.FinishAfterUpdates = -1);
        // Nested below a probe, which is not a collection; this child and "deep" further down
        // provide the invalid parents for the errors below.
        var child = P(a, "child of a");
        var sub = Add<SCO_SubSequence>(m, "sub");
        var plain = P(sub, "plain");
        var deep = P(plain, "deep");
        var outside = new GameObject("outside").AddComponent<Probe>();
        Activate(m.GameObject);
        Step();

        m.JumpTo(a, a, CollectionForceStartMode.None);
        Assert.Equal("Jump to source and target should never be the same!", Errors.Last());

        // The outside probe shares no ancestor with a, which is reported twice: once for not
        // belonging to the manager and once for the missing common parent.
        m.JumpTo(a, outside, CollectionForceStartMode.None);
        Assert.Equal(["Source and target have to be a (grand)child of this manager", "Unable to find any shared parent between SequenceItems!"], Errors.TakeLast(2));

        // The common parent of a and its child is a itself, a plain probe that cannot be told
        // where to start.
        m.JumpTo(a, child, CollectionForceStartMode.None);
        Assert.Equal("Faled jump to, as common parent of source and target is not a sequence collection!", Errors.Last());
        Assert.True(a.IsInProgress);

        // Here the common parent is the manager and valid, but the way down leads through "plain",
        // which is not a collection.
        m.JumpTo(a, deep, CollectionForceStartMode.None);
        Assert.Equal("SequenceItem with SequenceItem as children always has to inherit form SequenceCollection MB", Errors.Last());

        // The arguments are given parent first, the reverse of what the method expects; it logs
        // and returns an empty path.
        Assert.Empty(m.GetSequencePathFromChildToParent(m, a));
        Assert.Equal("Invalid arguments: 'from' is not a child of 'to'", Errors.Last());
    }

    [Fact]
    public void JumpTo_the_ancestor_of_the_source_restarts_it_at_its_first_ready_entry()
    {
        var m = Manager();
        var sub = Add<SCO_SubSequence>(m, "sub");
        var a = P(sub, "a", p => p.FinishAfterUpdates = -1);
        var b = P(sub, "b", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step();
        m.JumpTo(a, b, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.True(b.IsInProgress);
        // The target contains the source. The mode applies to where sub sits in the manager, not
        // to the entries within sub, so sub starts again at a, which counts its second entry.
        m.JumpTo(b, sub, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.True(a.IsInProgress);
        Assert.Equal(2, a.Entries);
    }

    [Fact]
    public void A_jump_item_sees_exited_and_warns_about_mode_none_at_every_entry()
    {
        var m = Manager();
        var first = P(m, "first", p => p.FinishAfterUpdates = -1);
        var jump = Add<SI_JumpTo>(m, "jump");
        var target = P(m, "target", p => p.FinishAfterUpdates = -1);
        jump.target = target;
        jump._forceStartIndexMode = CollectionForceStartMode.None;
        Watch(jump);
        Activate(m.GameObject);
        Step();
        // Finishing the first probe by hand makes the manager advance into the jump entry in the
        // next frame.
        first.Finished = true;
        Step();
        // The jump entry must be reported as exited, not cancelled, although it leaves in the
        // middle of its own entry.
        Assert.Equal(["entered jump", "exited jump"], Journal.Where(j => j.EndsWith("jump", StringComparison.Ordinal)));
        // Mode None restarts the target's parent (the manager) at its first ready entry, not at the target.
        Assert.Equal(2, first.Entries);
        Assert.True(first.IsInProgress);
        Assert.Single(Warnings, w => w.StartsWith("Are you sure you want to use CollectionForceStartMode.None", StringComparison.Ordinal));
        first.Finished = true;
        Step();
        // The run came back to the first probe, so finishing that one again leads through the jump
        // a second time and adds a second warning.
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("Are you sure", StringComparison.Ordinal)));
        Assert.Equal(0, target.Entries);
    }

    [Fact]
    public void Labels_jump_by_text_and_the_later_of_two_equal_labels_wins()
    {
        var m = Manager();
        var jump = Add<SI_JumpToLabel>(m, "jump", j => j._label = "end");
        var skipped = P(m, "skipped", p => p.FinishAfterUpdates = -1);
        var first = P(m, "first end", p => p.FinishAfterUpdates = -1);
        first.GameObject.AddComponent<SequenceLabel>()._label = "end";
        var second = P(m, "second end", p => p.FinishAfterUpdates = -1);
        var secondLabel = second.GameObject.AddComponent<SequenceLabel>();
        secondLabel._label = "end";
        // Activation registers both labels under the same text for this manager, and the second
        // replaces the first.
        Activate(m.GameObject);
        Assert.True(SequenceLabel.TryGetSequenceLabel(m, "end", out var found));
        Assert.Same(second, found!.Item);
        Step();
        Assert.True(second.IsInProgress);
        Assert.Equal(0, skipped.Entries);

        // Destroying either label removes the entry under that text.
        EngineObject.DestroyImmediate(first.GetComponent<SequenceLabel>()!);
        Assert.False(SequenceLabel.TryGetSequenceLabel(m, "end", out _));
    }

    [Fact]
    public void An_unregistered_label_is_not_ready_and_its_jump_item_is_passed_over()
    {
        var m = Manager();
        var jump = Add<SI_JumpToLabel>(m, "jump", j => j._label = "nowhere");
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step();
        // Readiness depends on the label being registered, so the normal search goes past this
        // entry without an error.
        Assert.False(jump.ShouldExecute());
        Assert.True(next.IsInProgress);
    }

    [Fact]
    public void A_forced_label_jump_without_its_label_logs_and_finishes()
    {
        var m = Manager();
        var jump = Add<SI_JumpToLabel>(m, "jump", j => j._label = "nowhere");
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        // The hard mode skips the readiness check that would have passed the entry over, so its
        // OnEnter runs and has to cope with the missing label.
        m.ForceStartIndex(0, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        m.StartSequence(false);
        // Logged during the start call itself. The entry then counts as finished, and the next
        // frame moves on to the following one.
        Assert.Equal("Failed to retrive Label target!", Errors.Last());
        Step();
        Assert.True(next.IsInProgress);
    }

    [Fact]
    public void A_label_jump_without_a_manager_deactivates_itself_and_a_label_without_one_is_not_registered()
    {
        var root = Root();
        // The root is a plain sub-sequence, so neither the jump nor the label finds a manager
        // above it when the tree is activated.
        var sub = root.AddComponent<SCO_SubSequence>();
        var jump = Add<SI_JumpToLabel>(sub, "jump", j => j._label = "x");
        var label = Add<SequenceLabel>(sub, "label");
        Activate(root);
        Assert.Contains("Missing Sequence Manager in parent!", Errors);
        Assert.Contains("[SequenceLabel:AddSequenceLabel]: Invalid label", Errors);
        Assert.False(jump.GameObject.ActiveSelf);
        // Returns false because there is nothing to remove: the label was rejected when it tried
        // to register.
        Assert.False(SequenceLabel.UnRegisterSequenceLabel(label));
    }

    [Fact]
    public void Multi_condition_jump_takes_the_first_holding_entry_only()
    {
        var bb = Blackboard();
        var flag = BoolProp("flag", true);
        var m = Manager();
        var multi = Add<SI_JumpToBBCondtionMulti>(m, "multi");
        var notTaken = P(m, "not taken", p => p.FinishAfterUpdates = -1);
        var t1 = P(m, "t1", p => p.FinishAfterUpdates = -1);
        var t2 = P(m, "t2", p => p.FinishAfterUpdates = -1);
        // With the flag true the first condition fails and the other two hold. The target t2 is
        // listed before t1 but comes after it in the tree, so the result shows that the order of
        // this list decides.
        multi._jumpToTargets =
        [
            new(IsEqual(bb, flag, false), notTaken, CollectionForceStartMode.FirstReadyItemAtOrAfterIndex),
            new(IsEqual(bb, flag, true), t2, CollectionForceStartMode.FirstReadyItemAtOrAfterIndex),
            new(IsEqual(bb, flag, true), t1, CollectionForceStartMode.FirstReadyItemAtOrAfterIndex),
        ];
        Activate(m.GameObject);
        Step();
        Assert.True(t2.IsInProgress);
        Assert.Equal(0, t1.Entries);

        // With no condition holding it finishes without jumping.
        bb.SetValue(flag, false);
        // The removed condition would now hold and jump to "not taken". That probe also follows
        // the jump entry directly, so without the removal a jump could not be told from the
        // ordinary advance expected here.
        multi._jumpToTargets.RemoveAt(0);
        m.StartSequence(true);
        Step();
        Assert.True(notTaken.IsInProgress);
    }

    [Fact]
    public void Jump_items_without_a_manager_log_their_own_texts()
    {
        var root = Root();
        var sub = root.AddComponent<SCO_SubSequence>();
        var target = P(sub, "target");
        var jump = Add<SI_JumpTo>(sub, "jump", j => j.target = target);
        var conditional = Add<SI_JumpToOnBBCondition>(sub, "conditional", j => j.target = target);
        var multi = Add<SI_JumpToBBCondtionMulti>(sub, "multi");
        Activate(root);
        var args = new SequenceCallStackArgs(sub);
        // The entries are entered and left by hand, since there is no manager to do it. Each logs
        // its own wording, so the expected texts follow the order of this array, and the paired
        // calls must leave the shared stack empty.
        foreach (var item in new SequenceItemMB[] { jump, conditional, multi })
        {
            item.OnEnter(args);
            item.OnExit();
        }
        Assert.Equal(["No sequence Manager in parent", "No Sequence Manager in parent", "Failed to get reference to seuqence manager!"], Errors);
        Assert.Empty(args.CallStack);
    }

    [Fact]
    public void A_jump_on_an_idle_manager_starts_its_run_at_the_target()
    {
        var m = Manager(fill: x => x.autoStart = false);
        var first = P(m, "first", p => p.FinishAfterUpdates = -1);
        var sub = Add<SCO_SubSequence>(m, "sub");
        var target = P(sub, "target", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step();
        Assert.Null(m.GetCurrentlyExecutedSequenceItem());
        // Nothing is running, so there is no source to leave; the jump starts a run whose path
        // leads straight to the target, and the first probe is not touched.
        m.JumpTo(target, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.True(target.IsInProgress);
        Assert.Equal(0, first.Entries);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Condition_jump_jumps_only_while_its_condition_holds()
    {
        var bb = Blackboard();
        var flag = BoolProp("flag");
        var m = Manager();
        var jump = Add<SI_JumpToOnBBCondition>(m, "jump");
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        var target = P(m, "target", p => p.FinishAfterUpdates = -1);
        jump.target = target;
        jump._condition = IsEqual(bb, flag, true);
        Activate(m.GameObject);
        // The flag starts out false, so the jump entry lets the run go on to the next probe.
        Step(2);
        Assert.True(next.IsInProgress);
        bb.SetValue(flag, true);
        m.StartSequence(true);
        // Checked right after the restart without another frame: the jump happens inside the start
        // call.
        Assert.True(target.IsInProgress);
    }

    /// <summary>
    /// Runs the test with and without the immediate-start chain. With it, the jump is entered in
    /// the same step as the entry before it; without it, in a later one.
    /// </summary>
    public static TheoryData<bool> Chains => new() { false, true };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_jump_from_inside_OnEnter_neither_reenters_the_jump_item_nor_raises_stale_events(bool chain)
    {
        // Manager > sub (chain?) > [first (done at once), jump -> target, skipped, target]
        var m = Manager();
        var sub = Add<SCO_SubSequence>(m, "sub", s => s._startItemImmideatlyWithoutFrameDelay = chain);
        var first = P(sub, "first", p => p.FinishAfterUpdates = 0);
        var jump = Add<SI_JumpTo>(sub, "jump");
        // Sits between the jump and its target and would finish at once, so any advance made by
        // the interrupted step shows up in its entry count.
        var skipped = P(sub, "skipped", p => p.FinishAfterUpdates = 0);
        var target = P(sub, "target", p => p.FinishAfterUpdates = -1);
        jump.target = target;
        Watch(jump);
        Activate(m.GameObject);
        WatchEvents(sub.Sequence);
        Step(3);
        Assert.Equal(["entered jump", "exited jump"], Journal.Where(j => j.EndsWith(" jump", StringComparison.Ordinal)));
        Assert.Equal(0, skipped.Entries);
        Assert.Equal(1, target.Entries);
        Assert.True(target.IsInProgress);
        // After the jump re-entered the collection at the target, the interrupted step raises nothing more.
        int reentry = Journal.IndexOf("enter target");
        // The target is index 3 of the collection. Apart from updates, nothing may follow its
        // enter and this one index change; a leftover of the interrupted step would add a further
        // event here.
        Assert.Equal(["enter target", "index 2>3"], Journal.Skip(reentry).Where(j => !j.StartsWith("update", StringComparison.Ordinal)));
        Assert.Empty(Errors);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_jump_from_inside_OnEnter_across_collections_leaves_the_interrupted_step_alone()
    {
        var m = Manager();
        // With the chain on, "first" and the jump are handled within the single call that enters
        // sub, so sub is left while that call is still under way.
        var sub = Add<SCO_SubSequence>(m, "sub", s => s._startItemImmideatlyWithoutFrameDelay = true);
        P(sub, "first", p => p.FinishAfterUpdates = 0);
        var jump = Add<SI_JumpTo>(sub, "jump");
        P(sub, "after jump", p => p.FinishAfterUpdates = 0);
        var other = Add<SCO_SubSequence>(m, "other");
        var target = P(other, "target", p => p.FinishAfterUpdates = -1);
        jump.target = target;
        Activate(m.GameObject);
        Step(3);
        Assert.True(target.IsInProgress);
        Assert.DoesNotContain("enter after jump", Journal);
        // A count of one shows that sub was not started over when the interrupted call resumed.
        Assert.Equal(1, Journal.Count(j => j == "enter first"));
        Assert.Empty(Exceptions);
        Assert.False(sub.IsInProgress);
        Assert.Single(m.RunArgs!.CallStack, i => ReferenceEquals(i, target));
        // Two items each for the manager and "other", and one for the target. Anything left behind
        // by sub or by the jump entry would raise the count.
        Assert.Equal(5, m.RunArgs!.CallStack.Count);
    }
}
