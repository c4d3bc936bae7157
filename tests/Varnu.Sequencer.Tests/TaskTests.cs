/*
 * Covers the life of a single task: start, per-frame evaluation, reopening after an end, stop,
 * cancel, reset, restart and simulation, then the data record and the ready-made wait, look-at and
 * select tasks. Most tests create a ScriptedTask through Task, start it, and steer it by writing
 * Next, which the following Step evaluates. Frames last 0.1 s, so times are counted in steps.
 * Calls such as disabling, stopping and cancelling act at once and are checked without a Step.
 */
using static Varnu.Sequencer.GameAction;

namespace Varnu.Sequencer.Tests;

public class TaskTests : SequencerFixture
{
    /// <summary>
    /// The object is inactive while fill runs, so the settings are in place before the creation
    /// hooks see them.
    /// </summary>
    private static ScriptedTask Task(string name = "task", Action<ScriptedTask>? fill = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var t = go.AddComponent<ScriptedTask>();
        fill?.Invoke(t);
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void Starting_a_running_task_warns_and_changes_nothing()
    {
        var t = Task();
        Step();
        t.StartAction(true);
        var guid = t.ActionGUID;
        float start = t.StartTime;
        // Two frames pass before the second start, so a real restart would show up as a later
        // start time as well as a new GUID.
        Step(2);
        t.StartAction(true);
        Assert.Contains("Trying to start GameAction that is already in progress", Warnings);
        Assert.Equal((guid, start, 0, ActionResult.None), (t.ActionGUID, t.StartTime, t.NumCorrections, t.Result));
    }

    [Fact]
    public void A_result_ends_the_task_in_the_frame_it_is_evaluated_with_its_duration()
    {
        var t = Task();
        var states = new List<(ActionState, ActionState, float)>();
        // The handler records StartTime at the moment of the event, which shows the order in which
        // the task updates its fields.
        t.StateChange += (_, e) => states.Add((e.OldState, e.NewState, t.StartTime));
        // One frame before the start moves the clock off zero, so the new start time differs from
        // the 0 that the handler sees.
        Step();
        t.StartAction(false);
        Assert.Equal(Time.TimeSinceStart, t.StartTime);
        // Handlers of the start still see the previous start time.
        Assert.Equal((ActionState.PreStart, ActionState.Inprogress, 0f), states[0]);
        Step(3);
        t.Next = ActionResult.Success;
        Step();
        Assert.Equal((ActionState.Ended, ActionResult.Success), (t.State, t.Result));
        // Three idle frames and the one that evaluates the result make 4 x 0.1 s.
        Assert.Equal(0.4f, t.Duration, 4);
    }

    /// <summary>
    /// The first reopening counts in both cases. The second comes the pause plus two frames later:
    /// 0.6 s falls within the two-second limit and is not counted, 2.7 s lies beyond it and is.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(2.5f, 2)]
    public void Undoing_an_ended_task_reopens_it_and_counts_corrections_at_most_every_two_seconds(float pause, int corrections)
    {
        var t = Task();
        t.StartAction(false);
        for (int round = 0; round < 2; round++)
        {
            t.Next = ActionResult.Success;
            Step();
            Assert.Equal(ActionState.Ended, t.State);
            t.Next = ActionResult.None;
            Step();
            Assert.Equal((ActionState.Inprogress, ActionResult.None), (t.State, t.Result));
            // Rounding guards the frame count against float division: 2.5 / 0.1 has to give 25
            // steps, not 24.
            Step((int)MathF.Round(pause / Dt));
        }
        Assert.Equal(corrections, t.NumCorrections);
    }

    [Fact]
    public void Without_evaluation_after_the_end_an_ended_task_stays_ended()
    {
        var t = Task(fill: x => x.allowEvaluationAfterEnded = false);
        t.StartAction(false);
        t.Next = ActionResult.Failure;
        Step();
        t.Next = ActionResult.None;
        Step(3);
        Assert.Equal((ActionState.Ended, ActionResult.Failure, 0), (t.State, t.Result, t.NumCorrections));
    }

    [Theory]
    [InlineData(ActionResult.None, ActionResult.Cancled)]
    [InlineData(ActionResult.Success, ActionResult.Success)]
    public void Disabling_a_running_task_evaluates_once_more_and_cancels_it_when_undecided(ActionResult last, ActionResult expected)
    {
        var t = Task();
        t.StartAction(false);
        Step();
        t.Next = last;
        // Disabling evaluates inside the call. A pending Success is kept as the result, while None
        // turns into a cancel, so no task stays running on a disabled object.
        t.GameObject.SetActive(false);
        Assert.Equal((ActionState.Ended, expected), (t.State, t.Result));
    }

    [Fact]
    public void Stop_raises_the_end_with_the_old_result_and_state_back_at_pre_start()
    {
        var t = Task();
        var ended = new List<(ActionResult, ActionState)>();
        t.ActionEnded += (_, e) => ended.Add((e.Result, e.State));
        t.StartAction(false);
        t.Next = ActionResult.Failure;
        Step();
        t.StopGameAction();
        // The end is raised twice: first by the evaluation with the state at Ended, then by the
        // stop, which has already set PreStart but still passes on the old result.
        Assert.Equal([(ActionResult.Failure, ActionState.Ended), (ActionResult.Failure, ActionState.PreStart)], ended);
        Assert.Equal(ActionState.PreStart, t.State);
    }

    [Fact]
    public void A_restart_result_ends_the_task_with_a_fresh_start_and_no_duration()
    {
        var t = Task();
        t.StartAction(false);
        Step(3);
        t.Next = ActionResult.Restart;
        Step();
        // The task ran for four frames, yet its duration is 0 because the restart result moves the
        // start time to the current frame.
        Assert.Equal((ActionState.Ended, ActionResult.Restart, 0f), (t.State, t.Result, t.Duration));
        Assert.Equal(Time.TimeSinceStart, t.StartTime);
        // A task ended with Restart is not reopened.
        t.Next = ActionResult.None;
        Step();
        Assert.Equal(ActionState.Ended, t.State);
    }

    [Fact]
    public void A_ValidationExtension_that_ignores_failures_keeps_the_task_running()
    {
        var go = new GameObject("task");
        go.SetActive(false);
        var t = go.AddComponent<ScriptedTask>();
        // The extension has to be on the task's own object. It turns Failure into None, so the
        // task sees an undecided result each frame.
        go.AddComponent<IgnoreFailures>();
        go.SetActive(true);
        t.StartAction(false);
        t.Next = ActionResult.Failure;
        Step(3);
        Assert.Equal(ActionState.Inprogress, t.State);
    }

    [Fact]
    public void Reset_and_cancel_change_state_and_result_as_specified()
    {
        var t = Task();
        t.StartAction(false);
        t.CancelAction(true);
        Assert.Equal((ActionState.Ended, ActionResult.Cancled), (t.State, t.Result));
        t.ResetAction();
        Assert.Equal((ActionState.PreStart, ActionResult.None), (t.State, t.Result));
        // A lower bound is used because other calls besides ResetAction reset the task too, and
        // their exact number is not fixed here.
        Assert.True(t.Resets >= 3);
    }

    [Fact]
    public void Simulation_plays_the_task_through_and_any_end_stops_it()
    {
        var t = Task(fill: x => x.SimulationFrames = 3);
        t.StartAction(false);
        t.SimulateAction();
        Assert.True(t.IsBeingSimulated);
        Step(5);
        Assert.Equal(ActionResult.Success, t.Result);
        Assert.False(t.IsBeingSimulated);

        // A reset does not touch Next, so it is cleared by hand. Otherwise the old Success would
        // end the task again and hide what the simulation does.
        t.Next = ActionResult.None;
        t.RestartAction(false);
        t.SimulateAction();
        t.CancelAction(false);
        Assert.False(t.IsBeingSimulated);
        Step(5);
        // The routine would set Next to Success after three frames. Next is still None after five,
        // so the cancel stopped the routine itself and not just the flag.
        Assert.Equal(ActionResult.None, t.Next);
    }

    [Fact]
    public void The_registry_holds_every_task_from_creation_to_destruction()
    {
        var t = Task();
        Assert.Contains(t, AllGameActions);
        t.StartAction(false);
        OnEndPlay();
        Assert.Equal(ActionState.PreStart, t.State);
        // Immediate destruction lets the registry be checked without waiting for a frame.
        EngineObject.DestroyImmediate(t.GameObject);
        Assert.DoesNotContain(t, AllGameActions);
    }

    [Fact]
    public void Debug_log_writes_state_changes_and_results()
    {
        var t = Task("logged", x => x.debugLog = true);
        t.StartAction(false);
        t.Next = ActionResult.Success;
        Step();
        var infos = Logs.Where(l => l.Type == LogType.Log).Select(l => l.Message).ToList();
        // Both messages are matched in full, spelling and object name included, so any change to
        // the log text has to be made here as well.
        Assert.Contains("logged: Chage State: PreStart to Inprogress", infos);
        Assert.Contains("logged: Action result: Success", infos);
    }

    [Fact]
    public void Data_record_carries_the_attempt_and_writes_its_DisplayName_under_its_own_key()
    {
        var t = Task();
        t.StartAction(true);
        t.Next = ActionResult.Success;
        Step();
        var data = t.GetData();
        Assert.Equal((ActionResult.Success, t.ActionGUID, t.GameObject.InstanceId), (data.result, data.actionGUID, data.objectID));
        data.DisplayName = "Check";
        string json = PlainJson.ToJson(data);
        // The JSON key is "displaName", which differs from the property name, so renaming it
        // changes the written data.
        Assert.Contains("\"displaName\":\"Check\"", json, StringComparison.Ordinal);
        Assert.Equal("Check | R: Success | M: ", data.GetResultSummary());

        var fresh = new GameActionData();
        // A new record uses -1 for start time and object id, which keeps "not set" apart from a
        // real value of 0.
        Assert.Equal((ActionResult.None, -1f, -1, Guid.Empty, ""), (fresh.result, fresh.startTime, fresh.objectID, fresh.actionGUID, fresh.message));
    }

    [Fact]
    public void Randomised_data_draws_every_result_the_last_one_included()
    {
        var seen = new HashSet<ActionResult>();
        // With six results drawn evenly, the chance of missing a given one in 300 draws is
        // (5/6)^300, practically zero.
        for (int i = 0; i < 300; i++)
        {
            var d = new GameActionData();
            d.Randomize();
            seen.Add(d.result);
            Assert.InRange(d.numCorrections, 0, 9);
            Assert.InRange(d.startTime, 0f, 999f);
        }
        Assert.Contains(ActionResult.Error, seen);
        Assert.Equal(6, seen.Count);
    }

    [Theory]
    [InlineData(GameAction_WaitForSeconds.TimeScaleMode.ScaledGameTime, false)]
    [InlineData(GameAction_WaitForSeconds.TimeScaleMode.RealTime, true)]
    public void Wait_task_follows_its_time_base(GameAction_WaitForSeconds.TimeScaleMode mode, bool succeeds)
    {
        var go = new GameObject("wait");
        go.SetActive(false);
        var w = go.AddComponent<GameAction_WaitForSeconds>();
        w.timeMode = mode;
        go.SetActive(true);
        w.StartAction(false);
        // Scaled time stands still from here on, so the wait on game time cannot end, while real
        // time runs on for 12 x 0.1 s.
        Time.TimeScale = 0f;
        Step(12);
        Assert.Equal(succeeds, w.Result == ActionResult.Success);
    }

    [Fact]
    public void Wait_task_ends_one_frame_after_its_time_is_reached()
    {
        var go = new GameObject("wait");
        go.SetActive(false);
        var w = go.AddComponent<GameAction_WaitForSeconds>();
        w.waitDuration = 0.3f;
        go.SetActive(true);
        w.StartAction(false);
        // Three frames add up to the 0.3 s duration, but the task is still in progress at that
        // point. The fourth frame is the one that ends it.
        Step(3);
        Assert.True(w._triggered || w.IsInProgress);
        Assert.Equal(ActionState.Inprogress, w.State);
        Step();
        Assert.Equal(ActionResult.Success, w.Result);
    }

    /// <summary>
    /// Tolerance 1 accepts the off-centre 0.45, while tolerance 0 demands the exact centre. The
    /// last row has the same tolerance and position as the first but lies behind the camera, so
    /// depth alone makes it fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.5f, true)]
    [InlineData(0f, 0.5f, 0.5f, true)]
    [InlineData(0f, 0.45f, 0.5f, false)]
    [InlineData(1f, 0.45f, -1f, false)]
    public void LookAt_task_succeeds_inside_its_tolerance_in_front_of_the_camera(float tolerance, float vx, float depth, bool succeeds)
    {
        var camGo = new GameObject("camera");
        var cam = camGo.AddComponent<Camera>();
        // A point at the wanted viewport x in front of (or behind) the camera.
        var target = new GameObject("target");
        // A depth of 0.5 puts the target 5 units in front of the camera, and -1 puts it 10 units
        // behind.
        float z = MathF.Abs(depth) * 10f * MathF.Sign(depth);
        var viewport = cam.WorldToViewportPoint(new Vector3(0, 0, z));
        Assert.Equal(0.5f, viewport.X, 3);
        // Half the width of the view at depth z. Viewport x is 0.5 + x / (2 * span), so the
        // position below inverts that: 0.45 gives x = -0.1 * span. Height stays at the centre,
        // which leaves the horizontal offset as the one thing tested.
        float span = z * MathF.Tan(float.DegreesToRadians(cam.FieldOfView) / 2f) * cam.Aspect;
        target.Transform.Position = new Vector3((vx - 0.5f) * 2f * span, 0, z);
        var go = new GameObject("look");
        go.SetActive(false);
        var look = go.AddComponent<GameAction_LookAt>();
        look._camera = cam;
        look._target = target;
        look._tolerance = new FloatReference(tolerance);
        go.SetActive(true);
        look.StartAction(false);
        Step();
        Assert.Equal(succeeds, look.Result == ActionResult.Success);
    }

    [Fact]
    public void LookAt_task_without_a_camera_is_an_error()
    {
        var go = new GameObject("look");
        var look = go.AddComponent<GameAction_LookAt>();
        // No camera is assigned, so the first evaluation has to report Error instead of waiting.
        look.StartAction(false);
        Step();
        Assert.Equal(ActionResult.Error, look.Result);
    }

    [Fact]
    public void Select_task_succeeds_on_a_click_or_a_toggle_switched_on_and_its_simulation_presses()
    {
        var buttonGo = new GameObject("button");
        var button = buttonGo.AddComponent<Button>();
        var go = new GameObject("select");
        go.SetActive(false);
        var select = go.AddComponent<GameActionSelectUIElement>();
        select.button = button;
        go.SetActive(true);
        select.StartAction(false);
        Step();
        Assert.Equal(ActionState.Inprogress, select.State);
        // The click is raised between frames and must be remembered until the next evaluation
        // picks it up.
        button.OnClick.Invoke();
        Step();
        Assert.Equal(ActionResult.Success, select.Result);

        select.allowEvaluationAfterEnded = false;
        // The restart has to forget the earlier click, so the Success checked below comes from the
        // button press made by the simulation.
        select.RestartAction(false);
        select.SimulateAction();
        Step();
        Assert.Equal(ActionResult.Success, select.Result);

        // With nothing to select the task could never succeed, so it ends in Error at its first
        // evaluation.
        var none = new GameObject("none").AddComponent<GameActionSelectUIElement>();
        none.StartAction(false);
        Step();
        Assert.Equal(ActionResult.Error, none.Result);
    }
}
