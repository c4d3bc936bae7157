/*
 * Checks that the LVS check action stays unfinished over plain frames, ends with Success once its
 * action has been simulated and the source is in group check range, and evaluates to Error when no
 * source is assigned.
 */
using Varnu.Sequencer;

namespace Game.Tests.Sequencer;

public class CheckLvsTests : GameFixture
{
    [Fact]
    public void The_check_waits_until_the_source_is_in_group_check_range_and_errors_without_one()
    {
        var source = Add<LVSSignalSource>("BuriedTransceiver");
        var task = Add<GameAction_CheckLVS>("Check", t => t._lvsToCheck = source);
        var results = new List<GameAction.ActionResult>();
        task.ActionEnded += (_, e) => results.Add(e.Result);
        task.StartAction(true);
        Step(3);
        Assert.Empty(results);
        task.SimulateAction();
        Step();
        Assert.Equal([GameAction.ActionResult.Success], results);
        Assert.True(LVSGroupCheck.IsSignalInRange(source));

        // Added without a callback, so _lvsToCheck stays unset.
        var unset = Add<GameAction_CheckLVS>("Unset");
        Assert.Equal(GameAction.ActionResult.Error, unset.EvaluateActionResult());
    }
}
