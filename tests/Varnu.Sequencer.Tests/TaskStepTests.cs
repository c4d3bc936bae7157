/*
 * Exercises a sequence step that starts a task, waits until the task's state matches an accepted
 * set of flags, and then moves to a success branch, a failure branch or the next step. Build lays
 * out the manager, the step, its branches and a following probe, and leaves the manager inactive.
 * A test then calls Activate and one Step to get the task running, sets _task.Next, and steps
 * again to see where the sequence goes. The task, _success and _failure are fields that Build
 * assigns, so it has to run before they are used.
 */
using static Varnu.Sequencer.GameAction;
using static Varnu.Sequencer.SequenceItem_GameAction;

namespace Varnu.Sequencer.Tests;

public class TaskStepTests : SequencerFixture
{
    private ScriptedTask _task = null!;
    /// <summary>
    /// Both branch probes stay null when Build is called without branches.
    /// </summary>
    private Probe? _success;
    private Probe? _failure;

    /// <summary>Manager > [step (task, branches as children or elsewhere), after]; the task lives outside the tree.</summary>
    private (SequenceManager m, SI_GameAction step, Probe after) Build(GameActionResult accepted, bool branchesAsChildren = true,
        bool withBranches = true, Action<SI_GameAction>? fill = null)
    {
        // The task sits on its own active object, so leaving or stopping the step does not disable
        // it. Any change in its state comes from the step's own handling.
        var taskGo = new GameObject("task");
        _task = taskGo.AddComponent<ScriptedTask>();
        var m = Manager();
        var step = Add<SI_GameAction>(m, "step", s =>
        {
            s.gameActionToExecute = _task;
            s.acceptedGameActionResult = accepted;
        });
        if (withBranches)
        {
            // Branches elsewhere sit in a sub-sequence that its own parent never starts (its condition is false).
            var branchParent = branchesAsChildren
                ? (Component)step
                : Add<SCO_SubSequence>(m, "elsewhere", e => e._bbCondition = IsEqual(Blackboard(), BoolProp("never"), true));
            // With -1 the probes stay in progress until a test sets Finished, so a branch that was
            // taken can still be observed several frames later.
            _success = P(branchParent, "success", p => p.FinishAfterUpdates = -1);
            _failure = P(branchParent, "failure", p => p.FinishAfterUpdates = -1);
            step.successSequence = _success;
            step.failureSequence = _failure;
        }
        // The extra settings are applied last, so they can override everything set above, and
        // still before activation.
        fill?.Invoke(step);
        // Added as the last child, this probe is where the manager arrives once the step is done.
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        return (m, step, after);
    }

    [Fact]
    public void With_the_default_accepted_set_a_failed_task_never_finishes_the_step()
    {
        var (m, step, _) = Build(GameActionResult.Success);
        Activate(m.GameObject);
        Step();
        Assert.Equal(ActionState.Inprogress, _task.State);
        // Keeps the failure final, so the five frames below test the step's waiting and not a
        // reopened task.
        _task.allowEvaluationAfterEnded = false;
        _task.Next = ActionResult.Failure;
        Step(5);
        Assert.True(step.IsInProgress);
        // Neither branch may have been entered, because branching comes after the step accepts a
        // result.
        Assert.Equal(0, _success!.Entries + _failure!.Entries);
    }

    [Theory]
    [InlineData(ActionResult.Success, "success")]
    [InlineData(ActionResult.Failure, "failure")]
    public void An_accepted_result_branches_to_the_matching_step(ActionResult result, string branch)
    {
        var (m, step, after) = Build(GameActionResult.Success | GameActionResult.Failure);
        Activate(m.GameObject);
        Step();
        _task.Next = result;
        Step(3);
        var taken = branch == "success" ? _success! : _failure!;
        var other = branch == "success" ? _failure! : _success!;
        Assert.True(taken.IsInProgress);
        Assert.Equal(0, other.Entries);
        // The branch holds the sequence until it finishes, and then the manager goes on to the
        // next step without entering the other branch.
        taken.Finished = true;
        Step(2);
        Assert.True(after.IsInProgress);
    }

    /// <summary>
    /// InProgress matches as soon as the task runs, so the step finishes with no result to judge.
    /// Anything other than success leads to the failure branch, and the task carries on meanwhile.
    /// </summary>
    [Fact]
    public void Accepting_in_progress_finishes_the_step_while_the_task_runs_and_takes_the_failure_branch()
    {
        var (m, step, _) = Build(GameActionResult.InProgress);
        Activate(m.GameObject);
        Step(2);
        Assert.Equal(ActionState.Inprogress, _task.State);
        Assert.True(_failure!.IsInProgress);
    }

    [Fact]
    public void A_branch_outside_the_step_is_reached_by_a_hard_jump_even_when_it_is_not_ready()
    {
        // The branches lie in a sub-sequence whose condition never holds, so normal progress would
        // skip it. Reaching the probe shows that the jump ignores readiness.
        var (m, step, _) = Build(GameActionResult.Success, branchesAsChildren: false);
        Activate(m.GameObject);
        Step();
        _task.Next = ActionResult.Success;
        Step(3);
        Assert.True(_success!.IsInProgress);
        Assert.False(step.IsInProgress);
    }

    [Fact]
    public void Without_branches_the_step_finishes_when_the_task_is_accepted()
    {
        var (m, step, after) = Build(GameActionResult.Success, withBranches: false);
        Activate(m.GameObject);
        Step();
        _task.Next = ActionResult.Success;
        Step(3);
        Assert.True(after.IsInProgress);
    }

    private void WatchStep(SI_GameAction step)
    {
        step.GameStepStarted += () => Journal.Add("step started");
        step.GameStepEnded += () => Journal.Add("step ended");
        step.GameActionPreStart += () => Journal.Add("prestart");
        step.GameActionStarted += () => Journal.Add("started");
        step.GameActionEnded += () => Journal.Add("ended");
    }

    /// <summary>
    /// Filters the journal down to the step's own entries, since the probes write to the same list.
    /// </summary>
    private static readonly string[] StepEvents = ["step started", "step ended", "prestart", "started", "ended"];

    [Fact]
    public void Step_events_fire_once_per_entry()
    {
        var (m, step, after) = Build(GameActionResult.Success | GameActionResult.InProgress, withBranches: false);
        WatchStep(step);
        Activate(m.GameObject);
        // The second round enters the same step again, which would expose handlers or flags left
        // over from the first. In each round the task's start events come before the step's own.
        for (int run = 0; run < 2; run++)
        {
            Journal.Clear();
            m.StartSequence(true);
            Step(3);
            Assert.True(after.IsInProgress);
            // Accepting InProgress leaves the step before the task ended: the events still come once each.
            Assert.Equal(["prestart", "started", "step started", "ended", "step ended"], Journal.Where(StepEvents.Contains));
        }
    }

    [Fact]
    public void A_step_left_by_a_jump_before_its_task_ended_raises_the_task_end_but_no_step_end()
    {
        var (m, step, after) = Build(GameActionResult.Success);
        WatchStep(step);
        Activate(m.GameObject);
        Step();
        // Drops the start events, so the journal holds just what the jump causes.
        Journal.Clear();
        // The jump takes effect within the call, so the check needs no frame. The task end is
        // raised although the task has no result, while the step end is not, because the step
        // never finished.
        m.JumpTo(after, SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.Equal(["ended"], Journal.Where(StepEvents.Contains));
    }

    [Fact]
    public void A_cancelled_step_raises_no_step_events()
    {
        var (m, step, after) = Build(GameActionResult.Success);
        int ended = 0;
        // Stopping while the task is undecided must not count as the end of the step, so this
        // counter has to stay at 0.
        step.GameStepEnded += () => ended++;
        Activate(m.GameObject);
        Step();
        m.StopSequence();
        Assert.Equal(0, ended);
    }

    [Theory]
    [InlineData(true, ActionState.Ended)]
    [InlineData(false, ActionState.Inprogress)]
    public void Leaving_the_step_cancels_the_running_task_only_when_asked_to(bool cancel, ActionState expected)
    {
        // The flag is passed through fill so that it is in place before the step is created.
        var (m, step, after) = Build(GameActionResult.Success, fill: s => s._cancelGameActionOnExit = new BoolReference(cancel));
        Activate(m.GameObject);
        Step();
        m.JumpTo(after, SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Assert.Equal(expected, _task.State);
    }

    [Fact]
    public void A_step_without_task_is_not_ready_and_an_entry_without_task_logs_and_counts_as_finished()
    {
        var m = Manager();
        var step = Add<SI_GameAction>(m, "step");
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        // One frame is enough to pass over the step that is not ready and enter the next one.
        Step();
        Assert.False(step.ShouldExecute());
        Assert.True(after.IsInProgress);

        var entry = new SequenceItem_GameAction(null, GameActionResult.Success, true, false);
        Assert.False(entry.ShouldExecute());
        // Counting as finished keeps a sequence from waiting forever on an entry that has no task
        // to end it.
        Assert.True(entry.IsFinished());
        Assert.Contains("Missing gameaction!", Errors);
    }

    /// <summary>
    /// A running task maps to InProgress whatever its result, an ended one to the flag of its
    /// result, and a task not yet started to no flag at all, so no accepted set can match it.
    /// </summary>
    [Theory]
    [InlineData(ActionState.Inprogress, ActionResult.None, GameActionResult.InProgress)]
    [InlineData(ActionState.Ended, ActionResult.Success, GameActionResult.Success)]
    [InlineData(ActionState.Ended, ActionResult.Failure, GameActionResult.Failure)]
    [InlineData(ActionState.Ended, ActionResult.Restart, GameActionResult.Restart)]
    [InlineData(ActionState.Ended, ActionResult.Cancled, GameActionResult.Cancled)]
    [InlineData(ActionState.Ended, ActionResult.Error, GameActionResult.Error)]
    [InlineData(ActionState.PreStart, ActionResult.None, (GameActionResult)0)]
    public void Task_state_and_result_map_to_the_steps_flags(ActionState state, ActionResult result, GameActionResult expected)
    {
        var t = new GameObject("t").AddComponent<ScriptedTask>();
        t.allowEvaluationAfterEnded = false;
        if (state != ActionState.PreStart) t.StartAction(false);
        if (state == ActionState.Ended)
        {
            // An ended state is reached through evaluation: Next supplies the result and one frame
            // applies it.
            t.Next = result;
            Step();
        }
        Assert.Equal(expected, ToStepResult(t));
    }
}
