/*
 * Checks what step components do when their step is entered, finished or cancelled, from toggling
 * objects and writing blackboard values to timers, lerps and trackers. Most tests call the generic
 * Step, which builds a manager around a probe carrying the component, and then drive it with
 * StartSequence, frames from the fixture's Step(n), and Finished or StopSequence. A probe clears
 * Finished on entry, so a test has to set it after the start, and a further frame lets the manager
 * act on it. Results are read from the blackboard, the objects, the journal and the fixture's
 * logged errors, warnings and exceptions.
 */
using Varnu.Blackboard;
using Varnu.PrioritySystem;
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer.Tests;

public class SequenceComponentTests : SequencerFixture
{
    /// <summary>Manager > [step (with component T), after]; the step runs until the test finishes it.</summary>
    private (SequenceManager m, Probe step, T component, Probe after) Step<T>(Action<T>? fill = null) where T : SequenceComponent_Base
    {
        var m = Manager(fill: x => x.autoStart = false);
        // At -1 the probe's OnUpdate never sets Finished, so the step stays in progress for as
        // many frames as a test needs.
        var step = P(m, "step", p => p.FinishAfterUpdates = -1);
        var c = step.GameObject.AddComponent<T>();
        // Without a fill the component keeps its default fields, which is how the tests for a
        // missing collection or a missing ID provoke their errors.
        fill?.Invoke(c);
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        // Activation comes last, so the component wakes with its fields filled and both items in
        // place. Its start-up effects and errors are already visible when this helper returns,
        // before any StartSequence.
        Activate(m.GameObject);
        return (m, step, c, after);
    }

    private static GameObject Thing(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void Enable_disable_applies_the_entry_state_inside_the_entry_before_the_items_own_work()
    {
        var shown = Thing("shown", true);
        var whileActive = Thing("while active", true);
        var hidden = Thing("hidden", true);
        var (m, step, _, after) = Step<SC_EnableDisable>(c =>
        {
            c.toEnable = [shown];
            c.toDisable = [hidden];
            c.toEnableDisableWhileActive = [whileActive];
        });
        // Forced start state: what the step will show is hidden when created.
        Assert.False(shown.ActiveSelf);
        Assert.False(whileActive.ActiveSelf);
        bool? seenByItem = null;
        // The probe calls OnEntered at the end of its own OnEnter, so true here means the
        // component had acted by then. The value stays null if the step is never entered, which
        // fails the assertion too.
        step.OnEntered = () => seenByItem = shown.ActiveSelf;
        m.StartSequence(false);
        Assert.True(seenByItem);
        Assert.Equal((true, true, false), (shown.ActiveSelf, whileActive.ActiveSelf, hidden.ActiveSelf));
        step.Finished = true;
        Step();
        // The exit reverts only the "while active" list.
        Assert.Equal((true, false, false), (shown.ActiveSelf, whileActive.ActiveSelf, hidden.ActiveSelf));
    }

    [Fact]
    public void Enable_disable_with_an_entry_delay_longer_than_the_step_applies_only_the_exit_state()
    {
        var whileActive = Thing("while active", false);
        var shown = Thing("shown", false);
        var (m, step, c, _) = Step<SC_EnableDisable>(x =>
        {
            x.toEnable = [shown];
            x.toEnableDisableWhileActive = [whileActive];
            // The step lives for about six frames, less than this delay, so the entry state is
            // still pending when the step ends.
            x._enterDelay = new FloatReference(2f);
            x._exitDelay = new FloatReference(0.5f);
        });
        m.StartSequence(false);
        Step(5);
        step.Finished = true;
        Step();
        // Long enough for both delays to run out: an entry routine that survived the exit would
        // have shown the two objects by now.
        Step(30);
        Assert.False(shown.ActiveSelf);
        Assert.False(whileActive.ActiveSelf);
        Assert.Null(c._delayedRoutine);
    }

    [Fact]
    public void Enable_disable_exit_delay_applies_the_exit_state_later()
    {
        var whileActive = Thing("while active", false);
        var (m, step, _, _) = Step<SC_EnableDisable>(x =>
        {
            x.toEnableDisableWhileActive = [whileActive];
            x._exitDelay = new FloatReference(0.5f);
        });
        m.StartSequence(false);
        step.Finished = true;
        Step();
        // The step has already left here, but the object stays on until the exit delay of half a
        // second is over; the six frames below take it past that.
        Assert.True(whileActive.ActiveSelf);
        Step(6);
        Assert.False(whileActive.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_step_writes_its_exit_values_and_the_off_values_of_its_toggles()
    {
        var bb = Blackboard();
        var value = IntProp("value");
        var flag = BoolProp("flag");
        var (m, _, _, _) = Step<SC_SetBlackboardData>(c =>
        {
            // The same property gets 1 on entry and 2 on exit, so the final 2 proves that the exit
            // list ran after the entry list although the step was cancelled and never finished.
            c.dataToSetOnEnter = [Set(bb, value, 1)];
            c.dataToSetOnExit = [Set(bb, value, 2)];
            c.dataToToggleEnterExit = [Toggle(bb, flag, true, false)];
        });
        m.StartSequence(false);
        Assert.Equal((1, true), (bb.GetOrCreateDefault(value), bb.GetOrCreateDefault(flag)));
        m.StopSequence();
        Assert.Equal((2, false), (bb.GetOrCreateDefault(value), bb.GetOrCreateDefault(flag)));
    }

    /// <summary>
    /// Returns the fill action for Step, which infers the component type from it. The argument
    /// defaults to 1, so a test that leaves it out adds, multiplies or divides by one.
    /// </summary>
    private static Action<SC_BlackboardMath> MathOn(BlackboardEventSystem bb, SOBlackboardProperty property, SC_BlackboardMath.Operation op,
        float argument = 1f, SC_BlackboardMath.Mode mode = SC_BlackboardMath.Mode.ExecuteOnEnter) => c =>
    {
        c._mode = mode;
        c._bbes = bb;
        c._bbProperty = property;
        c._operation = op;
        c._secondArgument = argument;
    };

    /// <summary>
    /// With the default argument of 1, Both runs the operation on entry and on exit, 3 to 4 to 5,
    /// while ExecuteOnEnter stops at 4. Negate does not use the argument: 3 becomes -3.
    /// </summary>
    [Theory]
    [InlineData(SC_BlackboardMath.Mode.Both, SC_BlackboardMath.Operation.Add, 3, 5)]
    [InlineData(SC_BlackboardMath.Mode.ExecuteOnEnter, SC_BlackboardMath.Operation.Add, 3, 4)]
    [InlineData(SC_BlackboardMath.Mode.ExecuteOnExit, SC_BlackboardMath.Operation.Negate, 3, -3)]
    [InlineData(SC_BlackboardMath.Mode.ExecuteOnEnter, SC_BlackboardMath.Operation.Divide, 3, 3)]
    [InlineData(SC_BlackboardMath.Mode.ExecuteOnEnter, SC_BlackboardMath.Operation.Multiply, 3, 3)]
    public void Blackboard_math_works_on_int_properties(SC_BlackboardMath.Mode mode, SC_BlackboardMath.Operation op, int start, int expected)
    {
        var bb = Blackboard();
        var value = IntProp("value");
        bb.SetValue(value, start);
        var (m, step, _, _) = Step(MathOn(bb, value, op, mode: mode));
        m.StartSequence(false);
        step.Finished = true;
        // The frame in which the step exits; without it the modes that work on exit would not have
        // written yet.
        Step();
        Assert.Equal(expected, bb.GetOrCreateDefault(value));
    }

    [Fact]
    public void Blackboard_math_dividing_an_int_by_zero_logs_and_keeps_the_value()
    {
        var bb = Blackboard();
        // The 7 is the property's default, read back through GetOrCreateDefault, so no SetValue is
        // needed before the start.
        var value = IntProp("value", 7);
        var (m, _, _, _) = Step(MathOn(bb, value, SC_BlackboardMath.Operation.Divide, 0f));
        m.StartSequence(false);
        Assert.Equal(7, bb.GetOrCreateDefault(value));
        Assert.Single(Errors);
        Assert.Empty(Exceptions);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the second row fails if the sum goes
    /// through single precision. 2000000000 times 2 is 4000000000, above the int maximum of
    /// 2147483647, and is clamped to it. Negating int.MinValue gives 2147483648, just one too many,
    /// and is clamped as well. The first row reaches the limit without passing it and so must not
    /// warn.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, SC_BlackboardMath.Operation.Add, 0f, int.MaxValue, false)]
    [InlineData(16777217, SC_BlackboardMath.Operation.Add, 1f, 16777218, false)]
    [InlineData(2000000000, SC_BlackboardMath.Operation.Multiply, 2f, int.MaxValue, true)]
    [InlineData(-2000000000, SC_BlackboardMath.Operation.Multiply, 2f, int.MinValue, true)]
    [InlineData(int.MinValue, SC_BlackboardMath.Operation.Negate, 0f, int.MaxValue, true)]
    [InlineData(5, SC_BlackboardMath.Operation.Multiply, 1e10f, int.MaxValue, true)]
    public void Blackboard_math_on_an_int_is_exact_and_clamps_a_result_outside_the_int_range_with_one_warning(
        int start, SC_BlackboardMath.Operation op, float argument, int expected, bool warns)
    {
        var bb = Blackboard();
        var value = IntProp("value", start);
        var (m, step, _, after) = Step(MathOn(bb, value, op, argument));
        m.StartSequence(false);
        Assert.Equal(expected, bb.GetOrCreateDefault(value));
        Assert.Equal(warns ? 1 : 0, Warnings.Count);
        Assert.Empty(Exceptions);
        // The step's own entry ran and the sequence goes on.
        Assert.Equal(1, step.Entries);
        step.Finished = true;
        Step();
        Assert.True(after.IsInProgress);
    }

    [Fact]
    public void Blackboard_math_on_a_bool_property_logs_and_writes_nothing()
    {
        var bb = Blackboard();
        // The flag starts as true, so a stray write of false would show in the last assertion.
        var flag = BoolProp("flag", true);
        var (m, _, _, _) = Step<SC_BlackboardMath>(c =>
        {
            c._bbes = bb;
            c._bbProperty = flag;
        });
        m.StartSequence(false);
        Assert.Contains("Unsupported Blackboard Property Type!", Errors);
        Assert.True(bb.GetOrCreateDefault(flag));
    }

    [Fact]
    public void Cancel_timer_jumps_when_the_time_is_up_and_not_when_the_step_ends_first()
    {
        var m = Manager(fill: x => x.autoStart = false);
        var step = P(m, "step", p => p.FinishAfterUpdates = -1);
        var next = P(m, "next", p => p.FinishAfterUpdates = -1);
        var onTimeout = P(m, "on timeout", p => p.FinishAfterUpdates = -1);
        var timer = step.GameObject.AddComponent<SC_CancelTimer>();
        timer._timeLimit = new FloatReference(1f);
        timer._jumpToTargetOnCancel = onTimeout;
        Activate(m.GameObject);
        Step();
        // The target is kept from starting on its own.
        Assert.True(m.GetIsAutoStartSuppressed(onTimeout));

        m.StartSequence(false);
        // Twelve frames take the step past its limit of one second. The jump goes straight to the
        // target, so the item in between is never entered.
        Step(12);
        Assert.True(onTimeout.IsInProgress);
        Assert.Equal(0, next.Entries);

        // Second run, with the sequence still standing at the timeout target. The step now
        // finishes at once, and the 20 frames outlast the limit, so a timer left running would
        // raise the target's entries from 1 to 2.
        m.StartSequence(true);
        step.Finished = true;
        Step(20);
        Assert.True(next.IsInProgress);
        Assert.Equal(1, onTimeout.Entries);
    }

    [Fact]
    public void Cancel_timer_with_a_condition_times_only_while_it_holds_and_starts_again_from_zero_and_tells_the_time_left()
    {
        var bb = Blackboard();
        var armed = BoolProp("armed");
        var m = Manager(fill: x => x.autoStart = false);
        var step = P(m, "step", p => p.FinishAfterUpdates = -1);
        var target = P(m, "target", p => p.FinishAfterUpdates = -1);
        var timer = step.GameObject.AddComponent<SC_CancelTimer>();
        timer._timeLimit = new FloatReference(1f);
        timer._timeMode = SC_CancelTimer.TimeMode.ScaledTime;
        timer._conditionToStartTimer = IsEqual(bb, armed, true);
        timer._jumpToTargetOnCancel = target;
        Activate(m.GameObject);
        Step();
        m.StartSequence(false);
        Assert.False(timer.IsTiming);
        Assert.Equal(0f, timer.SecondsLeft);
        // The change of the property starts the timer at once; no frame runs between this write
        // and the checks.
        bb.SetValue(armed, true);
        Assert.True(timer.IsTiming);
        Assert.Equal(1f, timer.SecondsLeft, 3);
        Step(6);
        Assert.Equal(1f - 6 * FrameDelta, timer.SecondsLeft, 3);
        bb.SetValue(armed, false);
        Assert.False(timer.IsTiming);
        Assert.Equal(0f, timer.SecondsLeft);
        bb.SetValue(armed, true);
        // The full second is back, not the part that was left when the condition broke.
        Assert.Equal(1f, timer.SecondsLeft, 3);
        // Twelve timed frames have now passed since the first arming, but only six since the
        // second. A timer that kept its earlier time would have jumped by now.
        Step(6);
        Assert.Equal(0, target.Entries);
        Step(6);
        Assert.True(target.IsInProgress);
    }

    [Fact]
    public void CancelHandler_enters_and_leaves_every_item_of_its_collection_once_in_order()
    {
        var cleanupRoot = Root("cleanup");
        var cleanup = cleanupRoot.AddComponent<SCO_SubSequence>();
        // This item is never ready, yet the journal below expects it to be entered: the cancel
        // handler runs the items whatever their readiness.
        P(cleanup, "undo a", p => p.Ready = false);
        P(cleanup, "undo b");
        Activate(cleanupRoot);
        var (m, step, _, after) = Step<SC_CancelHandler>(c => c._executeOnCancel = cleanup);
        m.StartSequence(false);
        // Drops the step's own entry, so the journal holds only what the jump causes.
        Journal.Clear();
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        // The probe writes its cancel line before calling the base method, so it comes first. The
        // cleanup items are entered and left without any update, and all of them are done before
        // the jump target is entered.
        Assert.Equal(["cancel step", "enter undo a", "exit undo a", "enter undo b", "exit undo b", "enter after"], Journal);

        // An exit does not run it.
        Journal.Clear();
        // Goes back to the step so that it can end normally this time; the handler must react to a
        // cancel only.
        m.JumpTo(step, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        step.Finished = true;
        Step();
        Assert.DoesNotContain("enter undo a", Journal);
    }

    [Fact]
    public void CancelHandler_without_collection_logs_and_stays_out_of_its_step()
    {
        var (m, _, handler, _) = Step<SC_CancelHandler>();
        // Logged on activation already, before the sequence starts.
        Assert.Contains("Missing SequenceCollection to execute on cancel!", Errors);
        Assert.False(handler.Enabled);
        m.StartSequence(false);
        // Cancels the step, the moment at which the handler would otherwise use its missing
        // collection.
        m.StopSequence();
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void Progress_trackers_list_running_steps_by_id_and_keep_the_empty_set()
    {
        // Both trackers share this ID although their steps sit under different roots, so they must
        // land in the same set.
        var id = ScriptableObject.Create<SOEnumEntry>("tracked");
        var m = Manager(fill: x => x.autoStart = false);
        var sub = Add<SCO_SubSequence>(m, "both");
        var first = P(sub, "first", p => p.FinishAfterUpdates = -1);
        first.GameObject.AddComponent<SC_ProgressTracker>()._trackerID = id;
        Activate(m.GameObject);
        var secondRoot = Root("second");
        var second = P(secondRoot.AddComponent<SCO_SubSequence>(), "second", p => p.FinishAfterUpdates = -1);
        second.GameObject.AddComponent<SC_ProgressTracker>()._trackerID = id;
        Activate(secondRoot);
        var events = new List<string>();
        SC_ProgressTracker.SequenceEntered += t => events.Add("entered " + t.Name);
        SC_ProgressTracker.SequenceExited += t => events.Add("exited " + t.Name);
        SC_ProgressTracker.SequenceCancled += t => events.Add("cancelled " + t.Name);

        m.StartSequence(false);
        // The second step has no manager, so the test calls its OnEnter and OnExit by hand.
        second.OnEnter(new SequenceCallStackArgs(second));
        Assert.Equal(2, SC_ProgressTracker.ActiveSequenceItemTrackers[id].Count);
        m.StopSequence();
        second.Finished = true;
        second.OnExit();
        // The lookup by ID still succeeds after the last step has left: the set is emptied but
        // stays registered.
        Assert.Empty(SC_ProgressTracker.ActiveSequenceItemTrackers[id]);
        Assert.Equal(["entered first", "entered second", "cancelled first", "exited second"], events);
    }

    [Fact]
    public void Progress_tracker_without_id_logs()
    {
        Step<SC_ProgressTracker>();
        Assert.Contains("Missing Tracker ID!", Errors);
    }

    [Fact]
    public void BlackboardLerp_without_duration_writes_the_exit_value_at_once_and_runs_to_its_end_otherwise()
    {
        var bb = Blackboard();
        var value = FloatProp("value");
        var (m, step, lerp, _) = Step<SC_BBLerpValue>(c =>
        {
            c._bbes = bb;
            c._bbpValue = value;
            c._onExitValue = new FloatReference(4f);
            c._duration = new FloatReference(0f);
        });
        // No frame runs before the check, so with a duration of zero the exit value has to be
        // written during the entry itself.
        m.StartSequence(false);
        Assert.Equal(4f, bb.GetOrCreateDefault(value));

        // Changed on the live component; the next entry picks up the new duration and start value.
        lerp._duration = new FloatReference(1f);
        lerp._onEnterValue = new FloatReference(2f);
        m.StartSequence(true);
        Step(3);
        float mid = bb.GetOrCreateDefault(value);
        // The bounds leave out both ends, 2 and 4, so the value must really be on its way between
        // them.
        Assert.InRange(mid, 2.1f, 3.9f);
        // The step ends before the lerp: the lerp goes on to its end.
        m.StopSequence();
        Step(12);
        Assert.Equal(4f, bb.GetOrCreateDefault(value));
    }

    [Fact]
    public void A_BlackboardLerp_entered_again_stops_the_lerp_of_the_earlier_entry()
    {
        var bb = Blackboard();
        var value = FloatProp("value");
        var (m, _, _, _) = Step<SC_BBLerpValue>(c =>
        {
            c._bbes = bb;
            c._bbpValue = value;
            c._onExitValue = new FloatReference(10f);
            c._duration = new FloatReference(2f);
        });
        m.StartSequence(false);
        Step(15);
        // Enters the step again without finishing it. Both lerps would write the same property, so
        // an earlier one still running would add a second write to each frame.
        m.StartSequence(true);
        // Only the new lerp writes: one write per frame.
        int writes = 0;
        // Registered after the restart, so writes made during the entry are not counted.
        bb.RegisterListener(value, _ => writes++);
        Step(5);
        Assert.Equal(5, writes);
    }

    [Fact]
    public void BlackboardLerp_can_start_from_the_current_value()
    {
        var bb = Blackboard();
        var value = FloatProp("value", 10f);
        var (m, _, lerp, _) = Step<SC_BBLerpValue>(c =>
        {
            c._bbes = bb;
            c._bbpValue = value;
            c._useCurrentBbpValueAsInitialValue = new BoolReference(true);
            c._duration = new FloatReference(1f);
        });
        m.StartSequence(false);
        // The current 10 is copied into the component's own start value on entry.
        Assert.Equal(10f, lerp._onEnterValue.Value);
        Step(12);
        // The exit value was left unset and counts as 0, so the lerp runs from 10 down to 0.
        Assert.Equal(0f, bb.GetOrCreateDefault(value));
    }

    [Fact]
    public void Sequence_tracker_holds_its_step_in_the_priority_tracker_while_it_runs()
    {
        var tracker = ScriptableObject.Create<SOPriorityTracker_Basic>("tracker");
        var (m, step, c, _) = Step<SC_SequenceTracker>(x =>
        {
            x._priorityTracker = tracker;
            x.priority = 3;
        });
        m.StartSequence(false);
        // The component itself is the tracked entry, and it shows the name of its step. Cancelling
        // the step must take it out again, which leaves the tracker empty and its highest entry
        // null.
        Assert.Same(c, tracker.HighestPriority);
        Assert.Equal("step", c.DisplayName);
        m.StopSequence();
        Assert.Null(tracker.HighestPriority);
    }

    [Fact]
    public void Animation_trigger_without_animator_logs_and_goes_on()
    {
        var animatorGo = new GameObject("animated");
        var animator = animatorGo.AddComponent<Animator>();
        // The entry without an animator stands before the valid one, so the error has to be logged
        // without an exception breaking off the list.
        var (m, _, _, _) = Step<SC_SetAnimationTrigger>(c => c._data =
        [
            new SC_SetAnimationTrigger.AnimationData(null, SC_SetAnimationTrigger.AnimationData.Mode.Trigger, "go"),
            new SC_SetAnimationTrigger.AnimationData(animator, SC_SetAnimationTrigger.AnimationData.Mode.Trigger, "go"),
        ]);
        m.StartSequence(false);
        Assert.Contains("Missing animator!", Errors);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void AudioSource_component_plays_while_the_step_runs()
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("tone", 48000, 1, 48000);
        var (m, step, _, _) = Step<SC_AudioSource>(c => c.audioSource = source);
        m.StartSequence(false);
        Assert.True(source.IsPlaying);
        m.StopSequence();
        // No frame has run since the start, so the silence comes from the cancel and not from the
        // clip reaching its end.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_component_without_SequenceItem_logs_and_switches_itself_off()
    {
        var go = new GameObject("lonely");
        // A new object is active at once, so the component wakes inside AddComponent and the
        // result can be checked without Activate or a frame.
        var c = go.AddComponent<SC_SetBlackboardData>();
        Assert.False(c.Enabled);
        Assert.Single(Errors);
    }
}
