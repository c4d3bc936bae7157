/*
 * Runs the gaze selection task against a real target component and reads its result after engine
 * frames. Build wires a task to a fresh target while the task is still inactive, and Run starts
 * the task once, advances one frame and returns the result. The tests cover a selection before and
 * after the start, a simulated selection, and a task that has no target.
 */
using Varnu.Sequencer;

namespace Varnu.Kelvo.Tests;

/// <summary>The trainee task that waits for a gaze target to be selected.</summary>
public class SelectionTaskTests : KelvoFixture
{
    private static (GameAction_SelectionRayTarget task, SelectionRayTarget target) Build()
    {
        var target = new GameObject("Target").AddComponent<SelectionRayTarget>();
        var go = new GameObject("Task");
        // The target must be in place before activation, because a task that wakes without one
        // disables itself, as the last test shows.
        go.SetActive(false);
        var task = go.AddComponent<GameAction_SelectionRayTarget>();
        task._selectionTarget = target;
        go.SetActive(true);
        return (task, target);
    }

    private static GameAction.ActionResult Run(GameAction task)
    {
        // Only the first call starts the task; later calls just run a frame, so they do not clear
        // a selection made in between.
        if (task.State == GameAction.ActionState.PreStart) task.StartAction(false);
        EngineLoop.RunFrames(1, 1f / 90f);
        return task.Result;
    }

    [Fact]
    public void A_selection_ends_the_task_with_success_and_the_start_clears_an_earlier_one()
    {
        var (task, target) = Build();
        target.Select(null);
        // The base resets the task on its start (its default), so the earlier selection is gone.
        Assert.Equal(GameAction.ActionResult.None, Run(task));
        Assert.Equal(GameAction.ActionResult.None, Run(task));
        target.Select(null);
        Assert.Equal(GameAction.ActionResult.Success, Run(task));
    }

    [Fact]
    public void The_simulation_selects_the_target_without_a_ray()
    {
        var (task, target) = Build();
        SelectionRay? seen = null;
        // A null ray is both the initial value and the expected one, so this flag is what proves
        // that the event was raised.
        bool selected = false;
        target.OnSelect += (_, ray) => { selected = true; seen = ray; };
        task.StartAction(false);
        task.SimulateAction();
        EngineLoop.RunFrames(2, 1f / 90f);
        Assert.True(selected);
        Assert.Null(seen);
        Assert.Equal(GameAction.ActionResult.Success, task.Result);
    }

    [Fact]
    public void Without_its_target_the_task_switches_itself_off()
    {
        var go = new GameObject("Task");
        go.SetActive(false);
        var task = go.AddComponent<GameAction_SelectionRayTarget>();
        go.SetActive(true);
        Assert.False(task.Enabled);
        Assert.Contains("Missing selection target!", Logs.Select(l => l.Message));
    }
}
