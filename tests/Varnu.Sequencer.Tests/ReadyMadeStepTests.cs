/*
 * Runs the ready-made steps for moving, lerping, switching objects, animation, timelines and
 * waiting inside a small sequence, and checks their effect, their end and what a cancel leaves
 * behind. The Step helper puts the tested step before an endless probe, and can make the run a
 * debug run. StartSequence enters the step at once and Step passes frames of about 0.1 s, from
 * which the frame counts in the tests follow. JumpTo with the hard mode leaves an unfinished step
 * by cancel, and jumping back enters it again.
 */
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer.Tests;

public class ReadyMadeStepTests : SequencerFixture
{
    private (SequenceManager m, T step, Probe after) Step<T>(Action<T>? fill = null, bool debug = false) where T : SequenceItemMB
    {
        var bb = Blackboard();
        // The debug mode comes from a blackboard condition, so the flag has to hold its value
        // before the run starts.
        var debugFlag = BoolProp("debug", debug);
        var m = Manager(fill: x =>
        {
            x.autoStart = false;
            x._bbConditionUseDebugMode = IsEqual(bb, debugFlag, true);
        });
        var step = Add(m, "step", fill);
        // As this probe never finishes, after.IsInProgress stays true once the tested step has
        // been left, and a check may come some frames late.
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        return (m, step, after);
    }

    [Fact]
    public void Lerp_transform_without_duration_jumps_to_the_target_and_finishes_at_once()
    {
        var mover = new GameObject("mover").Transform;
        var target = new GameObject("target").Transform;
        target.LocalPosition = new Vector3(1, 2, 3);
        target.LocalScale = new Vector3(2, 2, 2);
        var (m, step, _) = Step<SI_LerpTransform>(s =>
        {
            s._objectToMove = mover;
            s._targetTransform = target;
            s._duration = new FloatReference(0f);
        });
        m.StartSequence(false);
        Assert.True(step.IsFinished());
        Assert.Equal(new Vector3(1, 2, 3), mover.LocalPosition);
        // The target's scale of 2 is not taken over: unless told otherwise, the step leaves the
        // scale as it was.
        Assert.Equal(Vector3.One, mover.LocalScale);
    }

    [Fact]
    public void Lerp_transform_moves_over_its_duration_and_follows_a_moving_target()
    {
        var mover = new GameObject("mover").Transform;
        var target = new GameObject("target").Transform;
        target.LocalPosition = new Vector3(10, 0, 0);
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var (m, step, after) = Step<SI_LerpTransform>(s =>
        {
            s._objectToMove = mover;
            s._targetTransform = target;
        });
        m.StartSequence(false);
        Step(5);
        // The range only shows that the move is under way, neither still at 0 nor already at 10.
        Assert.InRange(mover.LocalPosition.X, 3f, 7f);
        // The target moves during the lerp. Ending at 20 instead of 10 shows that the step reads
        // the target while it runs and not just on entry.
        target.LocalPosition = new Vector3(20, 0, 0);
        Step(8);
        Assert.True(after.IsInProgress);
        Assert.Equal(20f, mover.LocalPosition.X, 3);
        // A dot product close to 1 means that both quaternions describe the same rotation, here a
        // quarter turn about the Y axis.
        Assert.True(Quaternion.Dot(target.LocalRotation, mover.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void BlackboardLerp_step_without_duration_writes_the_exit_value_on_entry_and_finishes_at_the_first_check()
    {
        var bb = Blackboard();
        var value = FloatProp("value");
        var (m, step, after) = Step<SI_BBLerpValue>(s =>
        {
            s._bbes = bb;
            s._bbpValue = value;
            s._onExitValue = new FloatReference(3f);
            s._duration = new FloatReference(0f);
        });
        m.StartSequence(false);
        Assert.Equal(3f, bb.GetOrCreateDefault(value));
        // The value is written and the step finished within StartSequence, but the manager moves
        // on to the next item only in the following frame.
        Assert.True(step.IsFinished());
        Step();
        Assert.True(after.IsInProgress);
    }

    [Fact]
    public void BlackboardLerp_step_left_early_writes_its_exit_value()
    {
        var bb = Blackboard();
        var value = FloatProp("value");
        var (m, step, after) = Step<SI_BBLerpValue>(s =>
        {
            s._bbes = bb;
            s._bbpValue = value;
            s._onExitValue = new FloatReference(3f);
            // Five seconds are about 50 frames. Three frames leave the value near its start, well
            // under 1, and the 60 frames after the jump are enough for the lerp to reach 3.
            s._duration = new FloatReference(5f);
        });
        m.StartSequence(false);
        Step(3);
        Assert.True(bb.GetOrCreateDefault(value) < 1f);
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        // A cancel stops nothing: the lerp runs on to the exit value.
        Step(60);
        Assert.Equal(3f, bb.GetOrCreateDefault(value));
    }

    [Theory]
    [InlineData(2f, 21)]
    [InlineData(0f, 1)]
    public void Enable_disable_step_finishes_when_its_entry_state_is_applied(float delay, int framesToFinish)
    {
        var shown = new GameObject("shown");
        var (m, step, after) = Step<SI_EnableDisableObjects>(s =>
        {
            s.toEnable = [shown];
            s._enterDelay = new FloatReference(delay);
        });
        // A new object is active, so finding it inactive here means that the step has already
        // applied its exit state during activation, before it was ever entered.
        Assert.False(shown.ActiveSelf);
        m.StartSequence(false);
        int frames = 0;
        // The cap of 50 frames makes a step that never finishes fail the count below and not hang
        // the test.
        while (!step.IsFinished() && frames < 50)
        {
            Step();
            frames++;
        }
        // The expected number counts the entry as the first frame. A delay of 2 s gives 21, so 20
        // calls of Step at 0.1 s each; no delay gives 1, so the step is finished before any call.
        Assert.Equal(framesToFinish == 1 ? 0 : framesToFinish - 1, frames);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void Enable_disable_step_cancelled_during_its_entry_delay_applies_the_exit_state_and_never_the_entry_state()
    {
        var whileActive = new GameObject("while active");
        var shown = new GameObject("shown");
        var (m, step, after) = Step<SI_EnableDisableObjects>(s =>
        {
            s.toEnable = [shown];
            s.toEnableDisableWhileActive = [whileActive];
            s.toDisableEnableWhileActive = [];
            // The delay lasts about 10 frames. The jump comes after 3, and the 20 frames that
            // follow would show an entry state applied late by a delayed routine that was still
            // running.
            s._enterDelay = new FloatReference(1f);
        });
        m.StartSequence(false);
        Step(3);
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Step(20);
        Assert.False(shown.ActiveSelf);
        Assert.False(whileActive.ActiveSelf);
        Assert.Null(step._delayedRoutine);
    }

    [Fact]
    public void Enable_disable_step_reverts_its_WhileActive_lists_OnCancel()
    {
        var whileActive = new GameObject("while active");
        var hiddenWhileActive = new GameObject("hidden while active");
        var (m, step, after) = Step<SI_EnableDisableObjects>(s =>
        {
            s.toEnableDisableWhileActive = [whileActive];
            s.toDisableEnableWhileActive = [hiddenWhileActive];
            s.waitForAnimations = true;
        });
        m.StartSequence(false);
        // One list is switched on and the other off for as long as the step is active. With no
        // delay set this happens on entry, and StopSequence turns both round.
        Assert.Equal((true, false), (whileActive.ActiveSelf, hiddenWhileActive.ActiveSelf));
        m.StopSequence();
        Assert.Equal((false, true), (whileActive.ActiveSelf, hiddenWhileActive.ActiveSelf));
    }

    [Fact]
    public void WaitFor_progress_tracker_without_the_start_event_finishes_at_once_when_none_runs()
    {
        var id = ScriptableObject.Create<SOEnumEntry>("id");
        var (m, step, _) = Step<SI_WaitForProgressTracker>(s =>
        {
            s._trackerIDToWaitFor = id;
            s._waitForSequenceStartedEvent = false;
        });
        m.StartSequence(false);
        // With the start event not required and no tracker running under this id, there is nothing
        // to wait for, so the step does not block the sequence.
        Assert.True(step.IsFinished());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WaitFor_progress_tracker_takes_a_cancelled_tracked_step_only_when_asked_to(bool acceptCancel, bool finishes)
    {
        var id = ScriptableObject.Create<SOEnumEntry>("id");
        var (m, step, _) = Step<SI_WaitForProgressTracker>(s =>
        {
            s._trackerIDToWaitFor = id;
            s._acceptCancelAsSuccess = acceptCancel;
        });
        var trackedRoot = Root("tracked");
        // The tracked item lives in a tree of its own without a manager, so the test calls its
        // OnEnter, OnCancel and OnExit by hand.
        var tracked = P(trackedRoot.AddComponent<SCO_SubSequence>(), "tracked", p => p.FinishAfterUpdates = -1);
        tracked.GameObject.AddComponent<SC_ProgressTracker>()._trackerID = id;
        Activate(trackedRoot);
        // The waiting step must be entered before the tracked item, because here it also waits for
        // the tracker's start.
        m.StartSequence(false);
        tracked.OnEnter(new SequenceCallStackArgs(tracked));
        tracked.OnCancel();
        Assert.Equal(finishes, step.IsFinished());
        // A second pass that ends normally finishes the step in both cases. For acceptCancel
        // false, this shows that the cancel did not end its listening.
        tracked.OnEnter(new SequenceCallStackArgs(tracked));
        tracked.Finished = true;
        tracked.OnExit();
        Assert.True(step.IsFinished());
    }

    [Fact]
    public void WaitFor_progress_tracker_without_id_logs_and_is_never_ready()
    {
        var (_, step, _) = Step<SI_WaitForProgressTracker>();
        // The error is logged while the tree is set up, as this test never starts the sequence.
        Assert.Contains("Missing Tracker ID!", Errors);
        Assert.False(step.ShouldExecute());
    }

    [Fact]
    public void Parent_to_target_keeps_the_world_pose()
    {
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var (m, _, _) = Step<SI_ParentToTarget>(s =>
        {
            s.target = child;
            s.newParent = parent;
        });
        m.StartSequence(false);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The world position stays at (1, 2, 3), so under a parent at (5, 0, 0) the local position
        // becomes (-4, 2, 3). Keeping the local position would have moved the child to (6, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 5.0)]
    public void Timeline_step_plays_its_timeline_five_times_as_fast_in_a_debug_run(bool debug, double speed)
    {
        var timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        // The timeline has no clips from which a length could follow, so it is given a fixed one
        // of 1 second.
        timeline.DurationMode = TimelineAsset.DurationModeKind.FixedLength;
        timeline.FixedDuration = 1;
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        // The director must not play by itself, so that the playback checked here comes from the
        // step.
        director.PlayOnAwake = false;
        director.PlayableAsset = timeline;
        var (m, step, after) = Step<SI_PlayTimeline>(s =>
        {
            s._playableDirector = director;
            s._waitForTimeLineToFinish = true;
        }, debug);
        m.StartSequence(false);
        Assert.Equal(speed, step._rootPlayable.GetSpeed());
        // At normal speed 13 frames cover about 1.3 s, past the 1 s timeline. At five times the
        // speed it needs about 0.2 s, so 4 frames are enough.
        Step(debug ? 4 : 13);
        Assert.True(after.IsInProgress);
    }

    [Fact]
    public void Animation_trigger_step_without_waiting_finishes_at_once_and_sets_the_DebugSpeed_back()
    {
        var animator = new GameObject("animated").AddComponent<Animator>();
        var (m, step, after) = Step<SI_SetAnimationTrigger>(s =>
        {
            s._data = [new SI_SetAnimationTrigger.AnimationData(animator, SI_SetAnimationTrigger.AnimationData.Mode.Boolean, "on", true)];
            s._waitForEndOfAnimation = false;
        }, debug: true);
        m.StartSequence(false);
        Assert.True(step.IsFinished());
        // The step is finished but not yet left, so the animator still runs at the debug speed.
        // Leaving it in the next frame sets the speed back to 1.
        Assert.Equal(5f, animator.Speed);
        Step();
        Assert.True(after.IsInProgress);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void Animation_trigger_step_with_skip_and_wait_finishes_at_its_first_update()
    {
        var animator = new GameObject("animated").AddComponent<Animator>();
        var (m, step, _) = Step<SI_SetAnimationTrigger>(s =>
        {
            s._data = [new SI_SetAnimationTrigger.AnimationData(animator, SI_SetAnimationTrigger.AnimationData.Mode.Trigger, "go")];
            s._skipToEndOfAnimation = true;
        });
        m.StartSequence(false);
        Assert.False(step.IsFinished());
        Step();
        // The manager may leave the step in the same frame in which it finishes, so a step no
        // longer in progress counts as well.
        Assert.True(step.IsFinished() || !step.IsInProgress);
        Assert.False(new GameObject("empty").AddComponent<SI_SetAnimationTrigger>().ShouldExecute());
    }

    [Fact]
    public void An_animation_trigger_step_cancelled_in_a_debug_run_sets_its_animators_back_to_normal_speed()
    {
        var animator = new GameObject("animated").AddComponent<Animator>();
        var (m, _, after) = Step<SI_SetAnimationTrigger>(s =>
            s._data = [new SI_SetAnimationTrigger.AnimationData(animator, SI_SetAnimationTrigger.AnimationData.Mode.Trigger, "go")], debug: true);
        m.StartSequence(false);
        Assert.Equal(5f, animator.Speed);
        // The jump leaves the step by cancel, so the speed has to be restored on this path too and
        // not only on a normal exit.
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void A_LerpStep_entered_again_after_a_cancel_stops_the_old_lerp()
    {
        var bb = Blackboard();
        var value = FloatProp("value");
        var (m, step, after) = Step<SI_BBLerpValue>(s =>
        {
            s._bbes = bb;
            s._bbpValue = value;
            s._onEnterValue = new FloatReference(0f);
            s._onExitValue = new FloatReference(10f);
            s._duration = new FloatReference(2f);
        });
        m.StartSequence(false);
        // After 15 frames the 2 s lerp still has about 5 to go, so an old lerp left running would
        // still be writing during the frames counted below.
        Step(15);
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        m.JumpTo(step, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        // Only the new lerp writes: the values rise from 0 steadily, never back to the old lerp's.
        // Only the new lerp writes: one write per frame.
        int writes = 0;
        // The listener is added after both jumps, so writes made on entry are not counted. Two
        // lerps side by side would give about 10 writes in 5 frames, not 5.
        bb.RegisterListener(value, _ => writes++);
        Step(5);
        Assert.Equal(5, writes);
    }

    [Fact]
    public void A_move_entered_again_after_a_cancel_stops_the_old_move()
    {
        var mover = new GameObject("mover").Transform;
        var target = new GameObject("target").Transform;
        target.LocalPosition = new Vector3(10, 0, 0);
        var (m, step, after) = Step<SI_LerpTransform>(s =>
        {
            s._objectToMove = mover;
            s._targetTransform = target;
            s._duration = new FloatReference(2f);
        });
        m.StartSequence(false);
        Step(5);
        // The handle is taken before the jumps, so the last check looks at the first move whatever
        // the step stores when it is entered again. A null Coroutine shows that this move no
        // longer runs.
        var first = step._handle!;
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        m.JumpTo(step, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.Null(first.Coroutine);
    }

    [Fact]
    public void Selectable_properties_change_only_what_is_marked_to_overwrite()
    {
        var button = new GameObject("button").AddComponent<Button>();
        var (m, _, _) = Step<SI_SelectableProperties>(s =>
        {
            // The null entry has to be passed over without disturbing the change to the button.
            s._selectables = [button, null];
            s.interactable.Overwrite = true;
            s.interactable.Property = false;
            // A value is given here but Overwrite is not set, so the button must keep its
            // transition; interactable has both and is changed.
            s.transistion.Property = Selectable.Transition.None;
        });
        var before = button.TransitionMode;
        m.StartSequence(false);
        Assert.False(button.Interactable);
        Assert.Equal(before, button.TransitionMode);
    }
}
